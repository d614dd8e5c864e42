using System.Numerics;
using Skyraise.Platform.Rendering;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.UI;
using static Skyraise.Game.HudPieces;
using static Skyraise.Game.Anchors;

namespace Skyraise.Game;

/// <summary>The flying reward over the site and the bonus builder offer it opens.</summary>
internal static class BonusHud
{
    private static readonly Rgba HelmetShade = Rgba.FromBytes(200, 140, 20);

    /// <summary>
    /// Built after the site's tap area and the HUD panels, so the icon is drawn over them and a tap
    /// on it is the icon's, never a boosting tap; the windows built later cover it.
    /// </summary>
    public static void Build(Scene scene, Transform parent, Interface hud)
    {
        // The controller sits on a holder that never hides: hiding the icon must not end its cycle.
        var holder = Fill(scene, parent, "Flying Reward");
        var booster = holder.AddComponent<FlyedBooster>();
        booster._icon = Icon(scene, holder.Transform, booster);
        hud.BonusBuilder = Window(scene, parent);
    }

    /// <summary>A round gold badge with a hard hat and "+1": one more builder.</summary>
    private static WidgetRect Icon(Scene scene, Transform parent, FlyedBooster booster)
    {
        var icon = Panel(scene, parent, "Flying Icon", Middle, Middle, Vector2.Zero, new Vector2(190f, 190f), Rgba.White, 95f);
        var button = icon.GameObject.AddComponent<Button>();
        button.OnClick += booster.CatchBooster;
        Panel(scene, icon.Transform, "Badge", Middle, Middle, Vector2.Zero, new Vector2(166f, 166f), Gold, 83f).RaycastTarget = false;
        Helmet(scene, icon.Transform, new Vector2(0f, 26f), 1f);
        Label(scene, icon.Transform, "Plus One", Middle, Middle, new Vector2(0f, -42f), new Vector2(150f, 64f), 56f, TextAlignment.Center, TextOn(Gold)).Text = "+1";
        icon.GameObject.SetActive(false);
        return icon.GameObject.GetComponent<WidgetRect>()!;
    }

    /// <summary>A builder's hard hat of rounded panels: dome, band and brim.</summary>
    private static void Helmet(Scene scene, Transform parent, Vector2 at, float scale)
    {
        Panel(scene, parent, "Helmet Dome", Middle, BottomCentre, at + new Vector2(0f, -8f) * scale, new Vector2(84f, 56f) * scale, Rgba.White, 34f * scale).RaycastTarget = false;
        Panel(scene, parent, "Helmet Ridge", Middle, BottomCentre, at + new Vector2(0f, 18f) * scale, new Vector2(16f, 30f) * scale, Rgba.FromBytes(226, 232, 240), 6f * scale).RaycastTarget = false;
        Panel(scene, parent, "Helmet Brim", Middle, Middle, at + new Vector2(0f, -10f) * scale, new Vector2(112f, 18f) * scale, HelmetShade, 9f * scale).RaycastTarget = false;
    }

    private static BonusBuilderWindow Window(Scene scene, Transform parent)
    {
        var window = Fill(scene, parent, "Bonus Builder Window");
        window.AddComponent<Image>().Color = Shade;
        var panel = Panel(scene, window.Transform, "Panel", Middle, Middle, Vector2.Zero, new Vector2(860f, 820f), WindowColour);
        Label(scene, panel.Transform, "Title", TopCentre, TopCentre, new Vector2(0f, -36f), new Vector2(800f, 100f), 70f).Text = "BONUS BUILDER!";

        var badge = Panel(scene, panel.Transform, "Badge", TopCentre, TopCentre, new Vector2(0f, -150f), new Vector2(200f, 200f), Gold, 100f);
        badge.RaycastTarget = false;
        Helmet(scene, badge.Transform, new Vector2(0f, 12f), 1.3f);
        Label(scene, badge.Transform, "Plus One", Middle, Middle, new Vector2(0f, -52f), new Vector2(160f, 70f), 60f, TextAlignment.Center, TextOn(Gold)).Text = "+1";
        Label(scene, panel.Transform, "Offer", TopCentre, TopCentre, new Vector2(0f, -370f), new Vector2(780f, 70f), 44f, TextAlignment.Center, Rgba.FromBytes(96, 110, 130)).Text = "One more builder joins the crew";

        var component = window.AddComponent<BonusBuilderWindow>();
        var watch = Button(scene, panel.Transform, "Watch Ad", BottomCentre, BottomCentre, new Vector2(0f, 180f), new Vector2(560f, 150f), Violet, "WATCH AD", 60f, out var caption);
        Tag(watch, ControlRole.WatchAd).OnClick += component.WatchAd;
        var adButton = watch.GameObject.AddComponent<RewardedAdButton>();
        adButton._button = watch;
        adButton._caption = caption;
        Tag(Button(scene, panel.Transform, "Close", BottomCentre, BottomCentre, new Vector2(0f, 40f), new Vector2(300f, 100f), Rgba.FromBytes(116, 116, 124), "NO, THANKS", 40f, out _), ControlRole.Plain).OnClick += component.Hide;
        window.SetActive(false);
        return component;
    }
}
