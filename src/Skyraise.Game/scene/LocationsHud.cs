using System.Globalization;
using System.Numerics;
using Skyraise.Platform.Rendering;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.UI;
using static Skyraise.Game.HudPieces;
using static Skyraise.Game.Anchors;

namespace Skyraise.Game;

/// <summary>
/// The sites: the SITES button in the bottom row, the screen a finished site shows in place of
/// the HUD, and the window that lists every location and switches between them.
/// </summary>
internal static class LocationsHud
{
    private const float EntryHeight = 170f;
    private const float EntrySpacing = 190f;
    private const float EntryWidth = 800f;

    private static readonly Rgba SitesColour = Rgba.FromBytes(107, 116, 146);
    private static readonly Rgba Muted = Rgba.FromBytes(89, 103, 121);
    private static readonly Rgba LockedCard = Rgba.FromBytes(226, 230, 236);
    private static readonly Rgba LockedBadge = Rgba.FromBytes(150, 156, 170);

    /// <summary>
    /// Location k opens as the building before it is finished: its ninth floor's reward lifts the
    /// player to level 9k, which the HUD shows as 9k + 1.
    /// </summary>
    public static int LevelToOpen(int location) => Level.FloorCount * location + 1;

    /// <summary>Built over the HUD panels and under the other windows, which cover the finished-site screen when they open.</summary>
    public static void Build(Scene scene, Transform parent, Transform bottomRow, Interface hud)
    {
        var sites = Button(scene, bottomRow, "Sites Button", BottomCentre, BottomCentre, new Vector2(0f, 330f), new Vector2(240f, 110f), SitesColour, "SITES", 46f, out _);
        Landscape(sites, BottomRight, BottomRight, HudLayout.ButtonColumnAt(1));
        Tag(sites, ControlRole.Sites).OnClick += hud.ShowLocationsWindow;
        Hint(scene, sites, "[L]");
        hud._buildedScreen = FinishedScreen(scene, parent, hud);
        hud.Locations = Window(scene, parent);
    }

    /// <summary>The site's name on a banner at the top, and the ways on at the bottom, clear of the banner strip.</summary>
    private static BuildedScreen FinishedScreen(Scene scene, Transform parent, Interface hud)
    {
        var screen = Fill(scene, parent, "Finished Site Screen");
        var component = screen.AddComponent<BuildedScreen>();

        // On a wide screen the tower stands in the middle from top to bottom, so the banner and the
        // buttons move to its sides, where the HUD's panels and buttons stood while it was built.
        var banner = Panel(scene, screen.Transform, "Banner", TopCentre, TopCentre, new Vector2(0f, -40f), new Vector2(760f, 200f), PanelColour);
        Landscape(banner, TopLeft, TopLeft, new Vector2(30f, -30f));
        component._nameLabel = Label(scene, banner.Transform, "Name", TopCentre, TopCentre, new Vector2(0f, -22f), new Vector2(700f, 90f), 68f);
        component._captionLabel = Label(scene, banner.Transform, "Caption", BottomCentre, BottomCentre, new Vector2(0f, 26f), new Vector2(700f, 60f), 44f, TextAlignment.Center, Amber);

        var ways = Fill(scene, screen.Transform, "Ways On");
        ways.GetComponent<WidgetRect>()!.AnchoredPosition = new Vector2(0f, Platform.Services.Ads.BannerStrip.Height);
        ways.AddComponent<Corvantis.ScreenAdapter>().NoAdsHeight = 0f;
        var next = Button(scene, ways.Transform, "Next Site", BottomCentre, BottomCentre, new Vector2(0f, 230f), new Vector2(560f, 140f), Blue, "NEXT SITE", 60f, out _);
        Landscape(next, BottomRight, BottomRight, new Vector2(-30f, 230f));
        Tag(next, ControlRole.NextSite).OnClick += hud.LaunchPreviewMap;
        component._nextSiteButton = next.GameObject;
        var sites = Button(scene, ways.Transform, "Sites", BottomCentre, BottomCentre, new Vector2(0f, 70f), new Vector2(560f, 130f), SitesColour, "SITES", 56f, out _);
        Landscape(sites, BottomRight, BottomRight, new Vector2(-30f, 70f));
        Tag(sites, ControlRole.Sites).OnClick += hud.ShowLocationsWindow;

        screen.SetActive(false);
        return component;
    }

    private static LocationsWindow Window(Scene scene, Transform parent)
    {
        var count = BuildingBlueprint.Locations.Length;
        var window = Fill(scene, parent, "Locations Window");
        window.AddComponent<Image>().Color = Shade;
        var listHeight = count * EntrySpacing;
        var panel = Panel(scene, window.Transform, "Panel", Middle, Middle, Vector2.Zero, new Vector2(900f, listHeight + 320f), WindowColour);
        Label(scene, panel.Transform, "Title", TopCentre, TopCentre, new Vector2(0f, -30f), new Vector2(800f, 90f), 64f).Text = "SITES";
        var component = window.AddComponent<LocationsWindow>();

        // Behind the entries, a little larger than one: a gold frame round the current site.
        var selector = Panel(scene, panel.Transform, "Selector", Middle, Middle, Vector2.Zero, new Vector2(EntryWidth + 24f, EntryHeight + 24f), Gold, 40f);
        selector.RaycastTarget = false;
        component._selectorObject = selector.Transform;

        // The entries alone under one parent: an entry's place among them is its location.
        var list = Rect(scene, panel.Transform, "Entries", TopCentre, TopCentre, new Vector2(0f, -140f), new Vector2(EntryWidth, listHeight));
        component._locationsItems = new LocationsItem[count];
        for (var k = 0; k < count; k++)
        {
            component._locationsItems[k] = Entry(scene, list.Transform, k);
        }

        Tag(Button(scene, panel.Transform, "Close", BottomCentre, BottomCentre, new Vector2(0f, 36f), new Vector2(300f, 100f), Rgba.FromBytes(116, 116, 124), "CLOSE", 44f, out _), ControlRole.Plain).OnClick += component.Hide;
        window.SetActive(false);
        return component;
    }

    private static LocationsItem Entry(Scene scene, Transform parent, int location)
    {
        var name = BuildingBlueprint.Locations[location].Name;
        var number = (location + 1).ToString(CultureInfo.InvariantCulture);
        var entry = Rect(scene, parent, $"Location {location}", TopCentre, TopCentre, new Vector2(0f, -location * EntrySpacing), new Vector2(EntryWidth, EntryHeight));
        entry.AddComponent<Image>().Color = Rgba.Clear;
        var item = entry.AddComponent<LocationsItem>();
        item._levelToOpen = LevelToOpen(location);
        entry.AddComponent<Button>().OnClick += item.Select;

        var opened = Card(scene, entry.Transform, "Opened", Rgba.White, Blue, number, name, Ink);
        // GO and NEW are both white on their pill, HERE and BUILT both read on the white card.
        var go = Panel(scene, opened.Transform, "Go", RightMiddle, RightMiddle, new Vector2(-28f, 0f), new Vector2(170f, 84f), Green, 26f);
        go.RaycastTarget = false;
        item._goCaption = Label(scene, go.Transform, "Go Caption", Middle, Middle, Vector2.Zero, new Vector2(160f, 70f), 40f, TextAlignment.Center, TextOn(Green));
        item._goCaption.Text = LocationsItem.GoText;
        item._goPill = go;
        item._goMark = go.GameObject;
        var here = Label(scene, opened.Transform, "Here", RightMiddle, RightMiddle, new Vector2(-28f, 0f), new Vector2(220f, 84f), 44f, TextAlignment.Right, Amber);
        here.Text = LocationsItem.HereText;
        item._hereMark = here.GameObject;
        item._hereLabel = here;
        item._markColours = (Green, Violet, Amber, Green);
        item._openedContainer = opened;

        var locked = Card(scene, entry.Transform, "Locked", LockedCard, LockedBadge, string.Empty, name, Muted);
        Lock(scene, locked.Transform.GetChild(0));
        item._needLevelLabel = Label(scene, locked.Transform, "Need Level", RightMiddle, RightMiddle, new Vector2(-28f, 0f), new Vector2(220f, 84f), 52f, TextAlignment.Right, Muted);
        item._lockedContainer = locked;
        locked.SetActive(false);
        return item;
    }

    /// <summary>One look of an entry: a rounded card with the site's round badge and its name.</summary>
    private static GameObject Card(Scene scene, Transform parent, string look, Rgba card, Rgba badgeColour, string number, string name, Rgba ink)
    {
        var body = Panel(scene, parent, look, Middle, Middle, Vector2.Zero, new Vector2(EntryWidth, EntryHeight), card, 32f);
        body.RaycastTarget = false;
        var badge = Panel(scene, body.Transform, "Badge", LeftMiddle, LeftMiddle, new Vector2(24f, 0f), new Vector2(120f, 120f), badgeColour, 60f);
        badge.RaycastTarget = false;
        // A locked site's badge carries a padlock, not a number.
        if (number.Length > 0)
        {
            Label(scene, badge.Transform, "Number", Middle, Middle, Vector2.Zero, new Vector2(110f, 100f), 64f, TextAlignment.Center, TextOn(badgeColour)).Text = number;
        }
        Label(scene, body.Transform, "Name", LeftMiddle, LeftMiddle, new Vector2(170f, 0f), new Vector2(420f, 90f), 50f, TextAlignment.Left, ink).Text = name;
        return body.GameObject;
    }

    /// <summary>A padlock of two rounded panels drawn in the locked badge.</summary>
    private static void Lock(Scene scene, Transform badge)
    {
        Panel(scene, badge, "Shackle", Middle, BottomCentre, new Vector2(0f, -4f), new Vector2(52f, 54f), Rgba.White, 24f).RaycastTarget = false;
        Panel(scene, badge, "Shackle Hole", Middle, BottomCentre, new Vector2(0f, -4f), new Vector2(28f, 40f), LockedBadge, 14f).RaycastTarget = false;
        Panel(scene, badge, "Body", Middle, Middle, new Vector2(0f, -18f), new Vector2(72f, 54f), Rgba.White, 12f).RaycastTarget = false;
    }
}
