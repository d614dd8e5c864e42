using System.Numerics;
using Skyraise.Platform.Animation;
using Skyraise.Platform.Rendering;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.UI;
using static Skyraise.Game.HudPieces;
using static Skyraise.Game.Anchors;

namespace Skyraise.Game;

/// <summary>
/// The heads-up display as the scene editor would lay it out: panels on top, the upgrade row at the
/// bottom, windows over everything. On a landscape screen the site fills the middle and the HUD
/// stands at its sides: the top panels in a column from the top-left corner, the upgrades in a
/// column at the right edge with the buttons and the offers beside them.
/// </summary>
internal static class HudLayout
{
    public static void Build(Scene scene)
    {
        var root = scene.CreateObject("Interface");
        root.SetActive(false);
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1080f, 1920f);
        canvas.ScaleMode = CanvasScaleMode.ScaleWithShortSide;
        var hud = root.AddComponent<Interface>();
        root.AddComponent<Corvantis.MyCanvasSetting>();
        var tutorial = root.AddComponent<Tutorial>();
        var foreman = root.AddComponent<Foreman>();
        var t = root.Transform;

        // The site behind every widget: a tap that no widget takes boosts the crew.
        var tapArea = Fill(scene, t, "Tap Area");
        var tapImage = tapArea.AddComponent<Image>();
        tapImage.Color = Rgba.Clear;
        tapArea.AddComponent<SiteTouchArea>()._area = tapArea.AddComponent<Button>();
        hud._tapEffectZone = tapArea.Transform;
        hud._tapEffectPrefab = Effect("Tap Effect", Rgba.FromBytes(255, 255, 255, 170), 90f, Interface.TapEffectSeconds);
        hud.UpgradeEffect = Effect("Upgrade Effect", Green.WithAlpha(0.6f), 70f, UpgradeItems.EffectSeconds);

        var top = Fill(scene, t, "Top Bar");
        top.GetComponent<WidgetRect>()!.Stretch();
        MoneyPanel(scene, top.Transform);
        LevelPanel(scene, top.Transform);
        BuildingPanel(scene, top.Transform);
        StaticBoosterHud.Build(scene, top.Transform);
        BoosterHud.Build(scene, top.Transform);

        // The bottom row stands clear of the banner strip; with no ads it drops to the edge.
        var bottom = Fill(scene, t, "Upgrades");
        bottom.GetComponent<WidgetRect>()!.AnchoredPosition = new Vector2(0f, Platform.Services.Ads.BannerStrip.Height);
        var adapter = bottom.AddComponent<Corvantis.ScreenAdapter>();
        adapter.NoAdsHeight = 0f;
        Upgrade(scene, bottom.Transform, Storage.Enums.UpgradeType.Price, "PAY", -350f, 2, Gold);
        Upgrade(scene, bottom.Transform, Storage.Enums.UpgradeType.Speed, "SPEED", 0f, 1, Blue);
        Upgrade(scene, bottom.Transform, Storage.Enums.UpgradeType.Builders, "CREW", 350f, 0, Green);
        var environmentButton = Button(scene, bottom.Transform, "Environment Button", BottomRight, BottomRight, new Vector2(-36f, 330f), new Vector2(240f, 110f), Rgba.FromBytes(89, 127, 67), "PARK", 46f, out _);
        Landscape(environmentButton, BottomRight, BottomRight, ButtonColumnAt(0));
        Tag(environmentButton, ControlRole.OpenPark).OnClick += hud.ShowEnviromentUpgrades;
        hud._openEnvironmentsButton = environmentButton;
        Hint(scene, environmentButton, "[P]");
        var viewButton = Button(scene, bottom.Transform, "View Button", BottomLeft, BottomLeft, new Vector2(36f, 330f), new Vector2(240f, 110f), Rgba.FromBytes(107, 116, 146), "VIEW", 46f, out _);
        Landscape(viewButton, BottomRight, BottomRight, ButtonColumnAt(2));
        viewButton.OnClick += hud.SwitchCameraType;

        SaveNoticeHud.Build(scene, t);
        hud.TuningNotice = TuningNoticeHud.Build(scene, t);

        // The hand points at things on the HUD; a window opened over them covers it too.
        tutorial._hand = TutorialHand(scene, t);
        BonusHud.Build(scene, t, hud);
        LocationsHud.Build(scene, t, bottom.Transform, hud);

        hud.EnvironmentsWindow = EnvironmentWindow(scene, t, environmentButton.Transform);
        hud.LevelUp = LevelUpWindow(scene, t);
        hud.Congrats = CongratsWindow(scene, t);
        hud.OfflineIncome = OfflineHud.Build(scene, t);
        foreman._window = ForemanWindow(scene, t, foreman);
        hud.ForemanWindow = foreman;
        SettingsWindow(scene, t, top.Transform);

        // The question to leave is drawn last, over every window and the map flight alike.
        hud.Quit = QuitWindow(scene, t);

        hud._objectsToHide = [top, bottom];
        MapPreviewLayout.Build(hud, t, FirstWindow(t));
        ShrinkWindowsToFit(t);
        root.SetActive(true);
    }

    /// <summary>The first window in drawing order: the map flight goes in just under it, over the HUD's panels and the flying reward.</summary>
    private static int FirstWindow(Transform root)
    {
        for (var i = 0; i < root.ChildCount; i++)
        {
            if (root.GetChild(i).GameObject.Name.EndsWith(" Window", StringComparison.Ordinal))
            {
                return i;
            }
        }

        return root.ChildCount;
    }

    /// <summary>A window keeps this far from the screen's edges, top and bottom alike so it stays centred: the banner is drawn over the bottom.</summary>
    private const float WindowMargin = Platform.Services.Ads.BannerStrip.Height + 20f;

    /// <summary>Every window's panel is made for the tall screen; on a wide one the tallest shrink to its height.</summary>
    private static void ShrinkWindowsToFit(Transform parent)
    {
        // The walk goes through the whole tree and not just the root's children, because a window
        // may sit deeper: "Settings Window" is a child of "Settings".
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            // The match is by name, case-sensitive and with the space before "Window". "Level Up
            // Window" passes, "Settings" does not, and a window named otherwise is skipped without
            // an error.
            if (child.GameObject.Name.EndsWith(" Window", StringComparison.Ordinal))
            {
                for (var j = 0; j < child.ChildCount; j++)
                {
                    // Only a direct child named exactly "Panel" that has a WidgetRect is changed.
                    // A renamed or more deeply nested panel is silently left at full size.
                    if (child.GetChild(j).GameObject.Name == "Panel" && child.GetChild(j).GameObject.GetComponent<WidgetRect>() is { } panel)
                    {
                        panel.ShrinkToFit = true;
                        panel.FitMargin = WindowMargin;
                    }
                }
            }

            ShrinkWindowsToFit(child);
        }
    }

    /// <summary>
    /// What the HUD covers along each edge of the site, in reference pixels: upright, the top panels
    /// with the settings button under them and the row of buttons over the upgrade cards; on its
    /// side, the building bar at the top, the banner strip, and the columns at the left and right.
    /// A view of the whole tower may reach under the settings button and the buttons' row, which
    /// stand apart with the site showing between them: upright it keeps clear of the panels only.
    /// </summary>
    public static ViewFraming.Margins SiteMargins(Vector2 screen, float scale, bool wholeTower)
    {
        var (left, right, top, bottom) = screen.X > screen.Y
            ? (640f, 640f, 110f, Platform.Services.Ads.BannerStrip.Height + 40f)
            : wholeTower ? (60f, 60f, 200f, 420f) : (0f, 0f, 410f, 600f);
        var width = MathF.Max(screen.X, 1f) / scale;
        var height = MathF.Max(screen.Y, 1f) / scale;
        return new(left / width, right / width, top / height, bottom / height);
    }

    /// <summary>The landscape spot of the <paramref name="row"/>th button from the bottom of the column left of the upgrades.</summary>
    public static Vector2 ButtonColumnAt(int row) => new(-UpgradeSize.X - 60f, 40f + row * 130f);

    /// <summary>
    /// A white glove pointing up, its fingertip on the spot the tutorial places it at, the same
    /// glove upside down standing over the spot, and a left hand's upside down, its thumb on the
    /// other side, for a button at the screen's right edge; it never takes a tap.
    /// </summary>
    private static Animator TutorialHand(Scene scene, Transform parent)
    {
        var hand = Rect(scene, parent, "Tutorial Hand", BottomLeft, new Vector2(0.4f, 1f), Vector2.Zero, GloveSize);
        var bob = hand.AddComponent<HandBob>();
        bob._glove = Glove(scene, hand.Transform, "Glove", pointingDown: false, leftHand: false);
        bob._downGlove = Glove(scene, hand.Transform, "Glove Down", pointingDown: true, leftHand: false);
        bob._downGlove.GameObject.SetActive(false);
        bob._leftDownGlove = Glove(scene, hand.Transform, "Left Glove Down", pointingDown: true, leftHand: true);
        bob._leftDownGlove.GameObject.SetActive(false);
        var animator = hand.AddComponent<Animator>();
        hand.SetActive(false);
        return animator;
    }

    private static readonly Vector2 GloveSize = new(104f, 146f);

    /// <summary>The glove's parts, measured down from its top with the finger up; pointing down, each is mirrored top to bottom and the glove stands above the hand's spot; a left hand's, left to right too.</summary>
    private static WidgetRect Glove(Scene scene, Transform hand, string name, bool pointingDown, bool leftHand)
    {
        var glove = Rect(scene, hand, name, TopLeft, TopLeft, new Vector2(0f, pointingDown ? GloveSize.Y : 0f), GloveSize);
        var outline = Rgba.FromBytes(44, 52, 70);
        (string Name, Vector2 At, Vector2 Size, float Corner)[] parts =
        [
            ("Thumb", new Vector2(0f, 70f), new Vector2(34f, 46f), 17f),
            ("Palm", new Vector2(10f, 54f), new Vector2(92f, 78f), 26f),
            ("Finger", new Vector2(28f, 0f), new Vector2(34f, 80f), 17f),
        ];
        float Down(float at, float height) => pointingDown ? GloveSize.Y - at - height : at;
        float Across(float at, float width) => leftHand ? GloveSize.X - at - width : at;
        foreach (var part in parts)
        {
            Panel(scene, glove.Transform, part.Name + " Outline", TopLeft, TopLeft, new Vector2(Across(part.At.X, part.Size.X), -Down(part.At.Y, part.Size.Y)), part.Size, outline, part.Corner).RaycastTarget = false;
        }

        foreach (var part in parts)
        {
            Panel(scene, glove.Transform, part.Name, TopLeft, TopLeft, new Vector2(Across(part.At.X + 4f, part.Size.X - 8f), -Down(part.At.Y + 4f, part.Size.Y - 8f)), part.Size - new Vector2(8f, 8f), Rgba.White, part.Corner - 4f).RaycastTarget = false;
        }

        Panel(scene, glove.Transform, "Cuff", TopLeft, TopLeft, new Vector2(Across(18f, 76f), -Down(126f, 20f)), new Vector2(76f, 20f), Gold, 6f).RaycastTarget = false;
        return glove.GetComponent<WidgetRect>()!;
    }

    private static void MoneyPanel(Scene scene, Transform parent)
    {
        var panel = Panel(scene, parent, "Money Panel", TopLeft, TopLeft, new Vector2(30f, -30f), new Vector2(520f, 170f), PanelColour);
        Coin(scene, panel.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(26f, 12f), 96f);
        var counter = panel.GameObject.AddComponent<MoneyCounter>();
        counter.ValueLabel = Label(scene, panel.Transform, "Money", TopLeft, TopLeft, new Vector2(140f, -18f), new Vector2(360f, 90f), 72f, TextAlignment.Left);
        counter._incomeLabel = Label(scene, panel.Transform, "Income", TopLeft, TopLeft, new Vector2(142f, -106f), new Vector2(360f, 50f), 38f, TextAlignment.Left, Rgba.FromBytes(96, 110, 130));
    }

    private static void LevelPanel(Scene scene, Transform parent)
    {
        var panel = Panel(scene, parent, "Level Panel", TopRight, TopRight, new Vector2(-30f, -30f), new Vector2(440f, 170f), PanelColour);
        // The money panel starts 30 from the top and is 170 high, so it ends at 200; 216 puts this
        // panel 16 below it in the landscape column.
        Landscape(panel, TopLeft, TopLeft, new Vector2(30f, -216f));
        Label(scene, panel.Transform, "Level Caption", TopLeft, TopLeft, new Vector2(28f, -16f), new Vector2(180f, 50f), 38f, TextAlignment.Left).Text = "LEVEL";
        var progress = panel.GameObject.AddComponent<LevelProgress>();
        progress.LevelLabel = Label(scene, panel.Transform, "Level", TopRight, TopRight, new Vector2(-28f, -8f), new Vector2(200f, 90f), 76f, TextAlignment.Right);
        // Bar returns the fill image and not its track, so the component holds the part that
        // grows.
        progress.ProgressBar = Bar(scene, panel.Transform, "Level Bar", BottomCentre, BottomCentre, new Vector2(0f, 26f), new Vector2(384f, 36f), Green);
    }

    private static void BuildingPanel(Scene scene, Transform parent)
    {
        var holder = Rect(scene, parent, "Building Progress", TopCentre, TopCentre, new Vector2(0f, -230f), new Vector2(720f, 70f));
        Landscape(holder.GetComponent<WidgetRect>()!, TopCentre, TopCentre, new Vector2(0f, -24f));
        var building = holder.AddComponent<BuildingProgress>();
        // The percentage sits across the fill's edge, so it has to read on the grey track and on the
        // fill alike: Ink on a light blue does both, where white on the track could not.
        building._value = Bar(scene, holder.Transform, "Building Bar", Middle, Middle, Vector2.Zero, new Vector2(720f, 44f), Rgba.FromBytes(116, 161, 221));
        building._percentsLabel = Label(scene, holder.Transform, "Percent", Middle, Middle, Vector2.Zero, new Vector2(300f, 60f), 36f, TextAlignment.Center, Ink);
    }

    /// <summary>
    /// ButtonColumnAt also uses the width, so a wider card pushes the landscape button column
    /// further left by itself.
    /// </summary>
    private static readonly Vector2 UpgradeSize = new(320f, 270f);

    /// <summary>An upgrade card: at <paramref name="x"/> from the middle of the row upright, <paramref name="row"/>th from the bottom of the right-hand column on its side.</summary>
    private static void Upgrade(Scene scene, Transform parent, Storage.Enums.UpgradeType type, string title, float x, int row, Rgba colour)
    {
        var panel = Panel(scene, parent, $"{type} Upgrade", BottomCentre, BottomCentre, new Vector2(x, 40f), UpgradeSize, PanelColour);
        // Each row is 270 + 20 = 290 higher than the last, so rows 0, 1 and 2 start at 40, 330 and
        // 620.
        Landscape(panel, BottomRight, BottomRight, new Vector2(-30f, 40f + row * (UpgradeSize.Y + 20f)));
        // The card is off while UpgradeItem is added and filled, so the item cannot wake before it
        // has its type, labels and button.
        panel.GameObject.SetActive(false);
        Label(scene, panel.Transform, "Title", TopCentre, TopCentre, new Vector2(0f, -14f), new Vector2(290f, 56f), 46f).Text = title;
        var item = panel.GameObject.AddComponent<UpgradeItem>();
        item.UpgradeType = type;
        item.LevelLabel = Label(scene, panel.Transform, "Level", TopCentre, TopCentre, new Vector2(0f, -74f), new Vector2(290f, 48f), 36f, TextAlignment.Center, Rgba.FromBytes(96, 110, 130));
        // The caption starts empty because it is the cost label: the out argument writes it
        // straight into the item, which therefore has to exist before the button.
        item.UpgradeButton = Button(scene, panel.Transform, "Buy", BottomCentre, BottomCentre, new Vector2(0f, 20f), new Vector2(280f, 110f), colour, string.Empty, 46f, out item.CostLabel);
        // The digit comes from the enum's value and not from the card's position: a value of 0
        // shows "[1]". Reordering the enum changes the tags, which must agree with the keys that
        // are handled.
        Hint(scene, item.UpgradeButton, $"[{(int)type + 1}]");
        panel.GameObject.SetActive(true);
    }

    private static EnvironmentUpgradesWindow EnvironmentWindow(Scene scene, Transform parent, Transform openButton)
    {
        var window = Backdrop(scene, parent, "Environment Upgrades Window");
        var panel = Panel(scene, window.Transform, "Panel", Middle, Middle, Vector2.Zero, new Vector2(900f, 760f), WindowColour);
        Label(scene, panel.Transform, "Title", TopCentre, TopCentre, new Vector2(0f, -30f), new Vector2(800f, 90f), 64f).Text = "THE PARK";
        EnvironmentItem(scene, panel.Transform, Storage.Enums.EnvironmentUpgradeType.Visitors, "VISITORS", 130f);
        EnvironmentItem(scene, panel.Transform, Storage.Enums.EnvironmentUpgradeType.Ornament, "GARDEN", -110f);
        var component = window.AddComponent<EnvironmentUpgradesWindow>();
        component._openButton = openButton;
        Tag(Button(scene, panel.Transform, "Close", BottomCentre, BottomCentre, new Vector2(0f, 30f), new Vector2(300f, 100f), Rgba.FromBytes(116, 116, 124), "CLOSE", 44f, out _), ControlRole.Plain).OnClick += component.Hide;
        window.SetActive(false);
        return component;
    }

    private static void EnvironmentItem(Scene scene, Transform parent, Storage.Enums.EnvironmentUpgradeType type, string title, float y)
    {
        var row = Rect(scene, parent, $"{type} Item", Middle, Middle, new Vector2(0f, y), new Vector2(820f, 200f));
        Label(scene, row.Transform, "Title", new Vector2(0f, 1f), TopLeft, new Vector2(10f, -10f), new Vector2(420f, 70f), 52f, TextAlignment.Left).Text = title;
        var item = row.AddComponent<EnvironmentUpgradeItem>();
        item._upgradeType = type;
        item._incrementLabel = Label(scene, row.Transform, "Level", new Vector2(0f, 0f), BottomLeft, new Vector2(10f, 30f), new Vector2(460f, 60f), 36f, TextAlignment.Left, Rgba.FromBytes(96, 110, 130));
        item._upgradeButton = Button(scene, row.Transform, "Buy", new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-10f, 0f), new Vector2(300f, 120f), Green, string.Empty, 46f, out item._costLabel);
    }

    private static LevelUpWindow LevelUpWindow(Scene scene, Transform parent)
    {
        var window = Backdrop(scene, parent, "Level Up Window");
        var panel = Panel(scene, window.Transform, "Panel", Middle, Middle, Vector2.Zero, new Vector2(860f, 720f), WindowColour);
        Label(scene, panel.Transform, "Title", TopCentre, TopCentre, new Vector2(0f, -36f), new Vector2(800f, 100f), 70f).Text = "FLOOR COMPLETE!";
        var component = window.AddComponent<LevelUpWindow>();
        component._rewardLabel = Label(scene, panel.Transform, "Reward", TopCentre, TopCentre, new Vector2(0f, -150f), new Vector2(700f, 150f), 120f, TextAlignment.Center, Amber);

        // The ad button carries the multiplier itself: the offer is the number on it.
        var watch = Button(scene, panel.Transform, "Watch Ad", Middle, Middle, new Vector2(0f, -60f), new Vector2(560f, 170f), Violet, string.Empty, 76f, out component._multLabel);
        var caption = Label(scene, watch.Transform, "Caption", TopCentre, TopCentre, new Vector2(0f, -10f), new Vector2(500f, 50f), 36f, TextAlignment.Center, Rgba.White);
        caption.Text = "WATCH AD";
        component._multLabel.GameObject.GetComponent<WidgetRect>()!.AnchoredPosition = new Vector2(0f, -22f);
        Tag(watch, ControlRole.WatchAd).OnClick += component.MultiplyIncome;
        var adButton = watch.GameObject.AddComponent<RewardedAdButton>();
        adButton._button = watch;
        adButton._caption = caption;

        Tag(Button(scene, panel.Transform, "Take", BottomCentre, BottomCentre, new Vector2(0f, 40f), new Vector2(420f, 110f), Green, "TAKE", 56f, out _), ControlRole.Plain).OnClick += component.Hide;
        window.SetActive(false);
        return component;
    }

    private static CongratsWindow CongratsWindow(Scene scene, Transform parent)
    {
        var window = Backdrop(scene, parent, "Congrats Window");
        var panel = Panel(scene, window.Transform, "Panel", Middle, Middle, Vector2.Zero, new Vector2(860f, 940f), WindowColour);
        var component = window.AddComponent<CongratsWindow>();
        component._titleLabel = Label(scene, panel.Transform, "Title", TopCentre, TopCentre, new Vector2(0f, -40f), new Vector2(800f, 200f), 76f);
        component._titleLabel.Text = "BUILDING\nCOMPLETE!";
        component._nameLabel = Label(scene, panel.Transform, "Name", TopCentre, TopCentre, new Vector2(0f, -250f), new Vector2(780f, 70f), 52f, TextAlignment.Center, Amber);

        // The building's story, a figure a row.
        component._timeLabel = StoryRow(scene, panel.Transform, "Time", "TIME", -350f, out _);
        component._floorsLabel = StoryRow(scene, panel.Transform, "Floors", "FLOORS", -440f, out _);
        component._earnedLabel = StoryRow(scene, panel.Transform, "Earned", "EARNED", -530f, out _);
        component._nextLabel = StoryRow(scene, panel.Transform, "Next Site", "NEXT", -620f, out component._nextRow);
        component._endNote = Label(scene, panel.Transform, "End Note", TopCentre, TopCentre, new Vector2(0f, -620f), new Vector2(720f, 80f), 38f, TextAlignment.Center, Rgba.FromBytes(96, 110, 130)).GameObject;
        component._endNote.GetComponent<TextLabel>()!.Text = "Every building stays open to visit";
        component._endNote.SetActive(false);
        Tag(Button(scene, panel.Transform, "Next", BottomCentre, BottomCentre, new Vector2(0f, 50f), new Vector2(460f, 130f), Blue, "NEXT SITE", 56f, out component._buttonLabel), ControlRole.Plain).OnClick += component.Hide;
        window.SetActive(false);
        return component;
    }

    /// <summary>One line of a story: its caption at the left, its figure at the right.</summary>
    private static TextLabel StoryRow(Scene scene, Transform panel, string name, string caption, float y, out GameObject row)
    {
        row = Rect(scene, panel, name + " Row", TopCentre, TopCentre, new Vector2(0f, y), new Vector2(720f, 80f));
        Label(scene, row.Transform, "Caption", LeftMiddle, LeftMiddle, Vector2.Zero, new Vector2(260f, 70f), 40f, TextAlignment.Left, Rgba.FromBytes(96, 110, 130)).Text = caption;
        return Label(scene, row.Transform, "Figure", RightMiddle, RightMiddle, Vector2.Zero, new Vector2(460f, 70f), 48f, TextAlignment.Right);
    }

    private static GameObject ForemanWindow(Scene scene, Transform parent, Foreman foreman)
    {
        var window = Backdrop(scene, parent, "Foreman Window");
        var panel = Panel(scene, window.Transform, "Panel", Middle, Middle, Vector2.Zero, new Vector2(860f, 520f), WindowColour);
        // The foreman component sits on the interface root and not on this window, so it stays
        // active while the window is hidden. That is also why the method returns the plain object
        // and not a component.
        foreman._messageLabel = Label(scene, panel.Transform, "Message", Middle, Middle, new Vector2(0f, 60f), new Vector2(780f, 260f), 48f);
        Button(scene, panel.Transform, "Close", BottomCentre, BottomCentre, new Vector2(0f, 40f), new Vector2(300f, 100f), Blue, "OK", 48f, out _).OnClick += foreman.Hide;
        window.SetActive(false);
        return window;
    }

    /// <summary>The settings button under the building bar, and the window it opens: the sound and vibration toggles, the volume, the save export, import and restore, and the pause.</summary>
    private static void SettingsWindow(Scene scene, Transform parent, Transform buttonParent)
    {
        var holder = Fill(scene, parent, "Settings");
        var animator = holder.AddComponent<Animator>();
        animator.AddState("Hide");
        animator.AddState("Show");
        var window = Backdrop(scene, holder.Transform, "Settings Window");
        var panel = Panel(scene, window.Transform, "Panel", Middle, Middle, Vector2.Zero, new Vector2(860f, 1240f), WindowColour);
        Label(scene, panel.Transform, "Title", TopCentre, TopCentre, new Vector2(0f, -40f), new Vector2(800f, 90f), 64f).Text = "SETTINGS";
        var component = holder.AddComponent<SettingsWindow>();
        component._panel = window;
        component._soundButtons = SettingsToggle(scene, panel.Transform, "Sound", "SOUND", 150f, component, 0);
        component._vibroButtons = SettingsToggle(scene, panel.Transform, "Vibration", "VIBRATION", 20f, component, 1);
        VolumeRow(scene, panel.Transform, -110f, component);
        Button(scene, panel.Transform, "Export", Middle, Middle, new Vector2(-270f, -240f), new Vector2(250f, 100f), Blue, "EXPORT", 44f, out _).OnClick += component.ExportSave;
        Button(scene, panel.Transform, "Import", Middle, Middle, new Vector2(0f, -240f), new Vector2(250f, 100f), Blue, "IMPORT", 44f, out _).OnClick += component.ImportSave;
        Button(scene, panel.Transform, "Restore", Middle, Middle, new Vector2(270f, -240f), new Vector2(250f, 100f), Blue, "RESTORE", 44f, out _).OnClick += component.RestoreSave;
        component._transferMessage = Label(scene, panel.Transform, "Save Message", Middle, Middle, new Vector2(0f, -325f), new Vector2(780f, 70f), 30f);
        component._logLabel = Label(scene, panel.Transform, "Log File", Middle, Middle, new Vector2(0f, -425f), new Vector2(800f, 110f), 28f, TextAlignment.Center, Rgba.FromBytes(96, 110, 130));
        Label(scene, panel.Transform, "Keys", Middle, Middle, new Vector2(0f, 310f), new Vector2(800f, 190f), 30f, TextAlignment.Center, Rgba.FromBytes(96, 110, 130)).Text = Interface.KeysHelp;
        var pause = Button(scene, panel.Transform, "Pause", BottomCentre, BottomCentre, new Vector2(-170f, 40f), new Vector2(300f, 100f), Gold, "PAUSE", 44f, out _);
        pause.OnClick += component.PauseGame;
        Hint(scene, pause, "F9");
        Button(scene, panel.Transform, "Close", BottomCentre, BottomCentre, new Vector2(170f, 40f), new Vector2(300f, 100f), Rgba.FromBytes(116, 116, 124), "CLOSE", 44f, out _).OnClick += component.Show;
        window.SetActive(false);

        var button = Button(scene, buttonParent, "Settings Button", TopCentre, TopCentre, new Vector2(0f, -320f), new Vector2(260f, 80f), Rgba.FromBytes(107, 116, 146), "SETTINGS", 36f, out _);
        Landscape(button, TopLeft, TopLeft, new Vector2(376f, -402f));
        button.OnClick += component.Show;
    }

    /// <summary>One setting's row: a caption and, in the same place, the ON button shown while it is on and the OFF button shown while it is off.</summary>
    private static Corvantis.Modules.Settings.xSettings.SettingsButtonPreset SettingsToggle(Scene scene, Transform parent, string name, string caption, float y, SettingsWindow window, int type)
    {
        var row = Rect(scene, parent, name + " Row", Middle, Middle, new Vector2(0f, y), new Vector2(760f, 120f));
        Label(scene, row.Transform, "Caption", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(420f, 90f), 52f, TextAlignment.Left).Text = caption;
        var on = Button(scene, row.Transform, name + " On", new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(240f, 110f), Green, "ON", 48f, out _);
        var off = Button(scene, row.Transform, name + " Off", new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(240f, 110f), Rgba.FromBytes(116, 116, 124), "OFF", 48f, out _);
        on.OnClick += () => window.Change(type);
        off.OnClick += () => window.Change(type);
        return new([on.GameObject], [off.GameObject]);
    }

    /// <summary>The volume's row: its caption and figure, then - and + either side of a bar that fills with it.</summary>
    private static void VolumeRow(Scene scene, Transform parent, float y, SettingsWindow window)
    {
        var row = Rect(scene, parent, "Volume Row", Middle, Middle, new Vector2(0f, y), new Vector2(760f, 120f));
        Label(scene, row.Transform, "Caption", LeftMiddle, LeftMiddle, Vector2.Zero, new Vector2(240f, 90f), 52f, TextAlignment.Left).Text = "VOLUME";
        window._volumeLabel = Label(scene, row.Transform, "Figure", LeftMiddle, LeftMiddle, new Vector2(245f, 0f), new Vector2(135f, 90f), 40f, TextAlignment.Left);
        window._volumeDown = Button(scene, row.Transform, "Volume Down", LeftMiddle, LeftMiddle, new Vector2(386f, 0f), new Vector2(100f, 100f), Blue, "-", 64f, out _);
        window._volumeFill = Bar(scene, row.Transform, "Volume Bar", LeftMiddle, LeftMiddle, new Vector2(498f, 0f), new Vector2(150f, 36f), Blue);
        window._volumeUp = Button(scene, row.Transform, "Volume Up", LeftMiddle, LeftMiddle, new Vector2(660f, 0f), new Vector2(100f, 100f), Blue, "+", 64f, out _);
        window._volumeDown.OnClick += () => window.ChangeVolume(-1);
        window._volumeUp.OnClick += () => window.ChangeVolume(1);
        Hint(scene, window._volumeDown, "-");
        Hint(scene, window._volumeUp, "+");
    }

    private static QuitWindow QuitWindow(Scene scene, Transform parent)
    {
        var window = Backdrop(scene, parent, "Quit Window");
        var panel = Panel(scene, window.Transform, "Panel", Middle, Middle, Vector2.Zero, new Vector2(820f, 480f), WindowColour);
        Label(scene, panel.Transform, "Question", TopCentre, TopCentre, new Vector2(0f, -60f), new Vector2(760f, 120f), 64f).Text = "LEAVE THE SITE?";

        // What leaving costs, so the question is not a worry: nothing, and the time away pays.
        Label(scene, panel.Transform, "Reassurance", TopCentre, TopCentre, new Vector2(0f, -178f), new Vector2(760f, 60f), 34f, TextAlignment.Center, Rgba.FromBytes(96, 110, 130)).Text = "Everything is saved, and time away still pays.";
        var component = window.AddComponent<QuitWindow>();
        Button(scene, panel.Transform, "Stay", BottomLeft, BottomLeft, new Vector2(60f, 50f), new Vector2(320f, 120f), Green, "STAY", 52f, out _).OnClick += component.Hide;
        Button(scene, panel.Transform, "Leave", BottomRight, BottomRight, new Vector2(-60f, 50f), new Vector2(320f, 120f), Rgba.FromBytes(188, 85, 75), "LEAVE", 52f, out _).OnClick += component.Confirm;
        window.SetActive(false);
        return component;
    }

    /// <summary>A window's dimmed full-screen backdrop; it takes every tap so nothing behind it is pressed.</summary>
    private static GameObject Backdrop(Scene scene, Transform parent, string name)
    {
        var window = Fill(scene, parent, name);
        window.AddComponent<Image>().Color = Shade;
        return window;
    }

    /// <summary>A round flash where the player tapped or bought: it grows and fades in <paramref name="seconds"/>, then is gone.</summary>
    private static Template Effect(string name, Rgba colour, float size, float seconds) => new(name, root =>
    {
        var rect = root.AddComponent<WidgetRect>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        var image = root.AddComponent<Image>();
        image.Color = colour;
        image.RaycastTarget = false;
        var pulse = root.AddComponent<EffectPulse>();
        pulse.Size = size;
        pulse.Alpha = colour.A;
        pulse.Seconds = seconds;
        pulse.Apply();
    });
}
