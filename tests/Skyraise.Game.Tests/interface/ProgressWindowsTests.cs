/*
 * Follows a site's progress from the level bar through the level-up window to the completion
 * window and the next site. Tests of single panels build a small scene with SiteFixture, and Hud
 * where they need the bars; the longer ones play the game through GameRun until a window opens,
 * then take its reward or close it. Both kinds read and write the shared Storage.Saves, so the
 * fixture has to be created before any value is set. Saved levels count from zero and floors are
 * built from the highest index down, so level 1 works on Floors[7] and level 8 on Floors[0].
 */
using System.Globalization;
using Skyraise.Platform;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.UI;

namespace Skyraise.Game.Tests;

public sealed class ProgressWindowsTests
{
    /// <summary>
    /// Hands a test the components that Hud wired up, so it can read their labels and bars without
    /// searching the scene.
    /// </summary>
    private sealed class Panels
    {
        public required LevelProgress Progress { get; init; }

        public required LevelUpWindow Window { get; init; }

        public required BuildingProgress Building { get; init; }
    }

    /// <summary>The level bar, the level-up window and the building bar over a nine-floor location.</summary>
    private static Panels Hud(SiteFixture site)
    {
        var hud = site.Scene.CreateObject("Interface");
        // The root stays inactive while components are added and their fields filled in, so that
        // nothing under it starts with a label or bar still missing.
        hud.SetActive(false);
        var ui = hud.AddComponent<Interface>();
        var window = site.Scene.CreateObject("Level Up", hud.Transform);
        ui.LevelUp = window.AddComponent<LevelUpWindow>();
        ui.LevelUp._rewardLabel = site.Scene.CreateObject("Reward", window.Transform).AddComponent<TextLabel>();
        ui.LevelUp._multLabel = site.Scene.CreateObject("Mult", window.Transform).AddComponent<TextLabel>();
        // Switched off on its own account, so activating the root leaves it hidden and a test can
        // see the level bar open it.
        window.SetActive(false);

        var bar = site.Scene.CreateObject("Level Progress", hud.Transform);
        var progress = bar.AddComponent<LevelProgress>();
        progress.ProgressBar = site.Scene.CreateObject("Bar", bar.Transform).AddComponent<Image>();
        progress.LevelLabel = site.Scene.CreateObject("Level", bar.Transform).AddComponent<TextLabel>();

        var whole = site.Scene.CreateObject("Building Progress", hud.Transform);
        var building = whole.AddComponent<BuildingProgress>();
        building._value = site.Scene.CreateObject("Bar", whole.Transform).AddComponent<Image>();
        building._percentsLabel = site.Scene.CreateObject("Percent", whole.Transform).AddComponent<TextLabel>();

        hud.SetActive(true);
        // One frame lets the newly active components start and draw before a test reads them.
        site.Scene.Frame(1f / 60f);
        return new Panels { Progress = progress, Window = ui.LevelUp, Building = building };
    }

    [Fact]
    public void AFullBarOpensTheLevelUpWindowAndTheFirstLevelReadsOne()
    {
        using var site = SiteFixture.Location();
        var panels = Hud(site);
        Assert.Equal("1", panels.Progress.LevelLabel.Text);
        Assert.False(panels.Window.GameObject.ActiveSelf);

        // 333 is enough to fill the first level's bar. The money event is raised by hand, in place
        // of a payment, to have the panels look at the new progress.
        Storage.Saves.Progress.Value = 333;
        Storage.Actions.RaiseOnMoneyChanged(false);

        Assert.Equal(1f, panels.Progress.ProgressBar.FillAmount);
        Assert.True(panels.Window.GameObject.ActiveSelf);
        Assert.Equal("$100", panels.Window._rewardLabel.Text);
        // The multiplier differs from one showing to the next, so each of the three values has to
        // pass.
        Assert.Contains(panels.Window._multLabel.Text, new[] { "x3", "x5", "x7" });
    }

    [Theory]
    [InlineData(false, 100)]
    [InlineData(true, 700)]
    public void TakingTheRewardPaysItOnceAndMovesTheSiteOn(bool multiplied, long paid)
    {
        using var run = GameRun.Fresh();
        var window = Interface.Instance!.LevelUp!;
        run.Until(() => window.GameObject.ActiveSelf, 120f, "the level-up window");
        var money = Storage.Saves.Money.Value;
        // Shows the window again, with the same reward and callback, until the multiplier comes
        // out as 7. That fixes the second case's sum at 100 x 7 = 700, and passing the level bar's
        // callback keeps the level moving on when the reward is taken.
        while (window.LastRewardMult != 7)
        {
            window.Show(window.LastReward, FindProgress().Callback_LevelUp);
        }

        if (multiplied)
        {
            run.Ads.Start();
            run.Ads.Loaded();
            run.Tap(GameRun.ButtonIn(window.GameObject, "Watch Ad").GameObject);
            run.Ads.WatchedToTheEnd();
        }
        else
        {
            run.Tap(GameRun.ButtonIn(window.GameObject, "Take").GameObject);
        }

        // An exact sum, so a reward paid twice would fail: it would add 200 or 1,400.
        Assert.Equal(money + paid, Storage.Saves.Money.Value);
        Assert.Equal((1, 0.0), (Storage.Saves.Level.Value, Storage.Saves.Progress.Value));
        Assert.False(window.GameObject.ActiveSelf);
        Assert.False(run.Level.Floors[Level.LastFloor].FloorObject.ActiveSelf);
        // The new level must have reached the preferences as well as the value in memory.
        Assert.Equal(1, Runtime.Prefs.GetInt("Level", 0));
        // The next floor takes over after a short change, so it is looked for once that time has
        // passed.
        run.Play(2.6f);
        Assert.Same(run.Level.Floors[7].FloorObject, run.Level.CurrentFloor.FloorObject);
        Assert.Equal(1, run.Level.CurrentProgress);
    }

    [Fact]
    public void ARewardTakenBeforeTheFloorIsDoneLeavesItsRestAndTheCrewBuildsTheNextFloor()
    {
        // A stored progress already at the requirement: the window opens while the crew works.
        using var run = GameRun.FreshWithStore("{\"strings\":{\"Progress\":\"333\"}}");
        var window = Interface.Instance!.LevelUp!;
        run.Play(3f);
        Assert.True(window.GameObject.ActiveSelf);
        var firstFloor = run.Level.FloorModules;
        // Makes sure of the case under test: at least one module of the floor is still unfinished
        // when the window is open.
        Assert.Contains(firstFloor, m => m.Fill < 1f);

        window.Hide();
        // ToArray takes a copy of the fills now. Left as a lazy query, it would be read again
        // after the ten seconds and compared with itself.
        var left = firstFloor.Select(m => m.Fill).ToArray();
        run.Play(10f);

        Assert.Equal(left, firstFloor.Select(m => m.Fill));
        Assert.Same(run.Level.Floors[7].FloorObject, run.Level.CurrentFloor.FloorObject);
        // Filling on the new floor shows that the builders moved to it and did not just stop on
        // the old one.
        Assert.Contains(run.Level.FloorModules, m => m.Fill > 0f);
    }

    /// <summary>The ad button says LOADING… greyed until an ad is ready, and again once the one it showed is used up.</summary>
    [Fact]
    public void WithNoAdReadyOrAnAdLeftEarlyTheMultiplyButtonLeavesTheWindowOpen()
    {
        using var run = GameRun.Fresh();
        var window = Interface.Instance!.LevelUp!;
        run.Until(() => window.GameObject.ActiveSelf, 120f, "the level-up window");
        var money = Storage.Saves.Money.Value;

        var ad = window.GameObject.GetComponentInChildren<RewardedAdButton>()!;
        var watch = ad._button;
        // Called directly, past the greyed button, to show that the method itself starts no ad and
        // pays nothing while none is ready.
        window.MultiplyIncome();
        Assert.Equal(0, run.Ads.Shows);
        Assert.Equal((false, RewardedAdButton.LoadingCaption), (watch.Interactable, ad._caption!.Text));

        run.Ads.Start();
        run.Ads.Loaded();
        // The button takes up the ad's state as frames run, so one is played before its caption is
        // read.
        run.Play(GameRun.FrameSeconds);
        Assert.Equal((true, "WATCH AD"), (watch.Interactable, ad._caption.Text));
        Assert.True(watch.Click());
        run.Ads.ClosedEarly();
        run.Play(GameRun.FrameSeconds);
        Assert.Equal((false, RewardedAdButton.LoadingCaption), (watch.Interactable, ad._caption.Text));

        Assert.Equal(1, run.Ads.Shows);
        Assert.True(window.GameObject.ActiveSelf);
        // Neither the call without an ad nor the ad closed early may pay or raise the level; the
        // reward is still there to be taken.
        Assert.Equal((money, 0), (Storage.Saves.Money.Value, Storage.Saves.Level.Value));
    }

    [Fact]
    public void TheNinthFloorEndsTheBuildingAndTheCompletionWindowMovesThePlayerOn()
    {
        // Level 8 is the ninth floor, as levels count from zero.
        using var run = GameRun.FreshAt(playerLevel: 8);
        var hud = Interface.Instance!;

        // A well-paid crew, so the last floor's 22,500 goes up in seconds.
        run.Level.Upgrades!.Price = 100;
        run.Until(() => hud.LevelUp!.GameObject.ActiveSelf, 240f, "the ninth floor");

        hud.LevelUp!.Hide();
        Assert.Equal(9, Storage.Saves.Level.Value);
        Assert.Equal(Storage.Enums.CameraType.Far, hud.CameraType);
        run.Until(() => hud.Congrats!.GameObject.ActiveSelf, 20f, "the completion window");
        Assert.True(run.Level.Builded);

        // From the first location the map flies the player over: some nine seconds.
        hud.Congrats!.Hide();
        run.Until(() => Storage.Saves.MapLevel.Value == 1, 15f, "the flight to the next site");

        // Read as the new site opens: a builder created in reach of a module earns at once.
        Assert.Equal((1, 250L), (Storage.Saves.MapLevel.Value, Storage.Saves.Money.Value));
        run.Play(0.1f);
        Assert.Equal(1, run.Level.MapIndex);
        Assert.True(File.Exists(run.SaveFile(1)));
        // Moving on must leave the finished site's save in place beside the new one.
        Assert.True(File.Exists(run.SaveFile(0)));
    }

    /// <summary>
    /// The completion window tells the building's own story from its record, the last floor's
    /// reward counted in; the last building's tells the whole game's and leads to the sites, and
    /// the finished site's screen under it says the same.
    /// </summary>
    [Theory]
    [InlineData(0, "BUILDING\nCOMPLETE!", "NEXT SITE", true, "BUILDING COMPLETE")]
    [InlineData(4, "EVERY SITE\nIS BUILT!", "SEE THE SITES", false, "EVERY SITE IS BUILT!")]
    public void TheCompletionWindowTellsTheBuildingsStory(int site, string title, string button, bool next, string caption)
    {
        // Gives site k a record of 600 x (k + 1) seconds and 1,000 x (k + 1) earned: 600 and 1,000
        // for the first, 3,000 and 5,000 for the fifth.
        var records = string.Join(",", Enumerable.Range(0, 5).Select(k => $"\"Site_{k}_Seconds\":\"{600 * (k + 1)}\",\"Site_{k}_Earned\":\"{1000 * (k + 1)}\""));
        // Starts on the ninth floor of the chosen site: 9 x 0 + 8 = 8 for the first, 9 x 4 + 8 =
        // 44 for the last.
        using var run = GameRun.FreshWithStore($"{{\"ints\":{{\"Level\":{9 * site + 8},\"MapLevel\":{site}}},\"strings\":{{{records}}}}}");
        var hud = Interface.Instance!;
        var window = hud.Congrats!;
        run.Level.Upgrades!.Price = 100;
        run.Until(() => hud.LevelUp!.GameObject.ActiveSelf, 240f, "the ninth floor");
        // Taken while the level-up window is open, so that the difference after Hide is the last
        // floor's reward and nothing else.
        var before = Economy.Instance!.Ledger.Earned;
        var reward = hud.LevelUp!.LastReward;
        hud.LevelUp.Hide();
        var spent = run.Until(() => window.GameObject.ActiveSelf, 20f, "the completion window");

        Assert.Equal((title, button, next), (window._titleLabel!.Text, window._buttonLabel!.Text, window._nextRow!.ActiveSelf));
        Assert.Equal(!next, window._endNote!.ActiveSelf);
        Assert.Equal(Economy.Instance.Ledger.Earned, before + reward);
        if (next)
        {
            Assert.Equal(run.Level.Name, window._nameLabel!.Text);
            // The stored 1,000 and what this run has earned are added up, so the record is carried
            // on and not started afresh.
            Assert.Equal(("9", MoneyText.Of(1000 + before + reward), "Harbour Point"), (window._floorsLabel!.Text, window._earnedLabel!.Text, window._nextLabel!.Text));
            // 600 stored seconds make the ten minutes; the seconds played in this run come on top,
            // so just the start of the text is fixed.
            Assert.StartsWith("10 min", window._timeLabel!.Text, StringComparison.Ordinal);
        }
        else
        {
            // 600 + 1,200 + ... + 3,000 s and the seconds played here: some two and a half hours.
            Assert.Equal(("45", MoneyText.Of(15_000 + before + reward), "2 h 30 min"), (window._floorsLabel!.Text, window._earnedLabel!.Text, window._timeLabel!.Text));
        }

        // The completion window must come some time after the reward is taken, not in the same
        // instant.
        Assert.True(spent > 0f);

        // A restart on the finished site shows its screen in place of the HUD.
        run.QuitAndRestart();
        run.Play(0.1f);
        var screen = Interface.Instance!._buildedScreen!;
        Assert.True(screen.GameObject.ActiveInHierarchy);
        Assert.Equal(caption, screen._captionLabel!.Text);
    }

    private static LevelProgress FindProgress() =>
        Interface.Instance!.GameObject.GetComponentInChildren<LevelProgress>()!;

    [Theory]
    [InlineData(0f, "0%")]
    [InlineData(1f / 3f, "33.3%")]
    [InlineData(0.125f, "12.5%")]
    [InlineData(1f, "100%")]
    public void TheBuildingBarShowsItsShareAsAPercentage(float fill, string text)
    {
        // The expected texts have a decimal point, which many cultures write as a comma. The
        // culture outlives the test body, so it is put back even when the assertion fails.
        var culture = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            Assert.Equal(text, BuildingProgress.PercentText(fill));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void AFinishedBuildingReadsAHundredPercentWhateverItsProgress()
    {
        using var site = SiteFixture.Location(modulesPerFloor: 1);
        var panels = Hud(site);
        Storage.Saves.Level.Value = 8;
        // Floors[0] is the floor that belongs to level 8, the last one. It holds a single module
        // here, so filling that one finishes the building.
        site.Level.FloorModules = [.. site.Level.Floors[0].FloorObject.GetComponentsInChildrenList<Module>()];
        site.Level.FloorModules[0].Fill = 1f;
        // A progress of 3 is far short of a full level, so a bar worked out from progress alone
        // would stay below 100%.
        Storage.Saves.Progress.Value = 3;

        panels.Building.Redraw(false);

        Assert.Equal(1f, panels.Building._value.FillAmount);
        Assert.Equal("100%", panels.Building._percentsLabel.Text);
    }

    [Fact]
    public void MovingOnFromTheFirstLocationWritesTheNewMapLevelWithItsMoney()
    {
        using var site = SiteFixture.Location();
        var congrats = site.Scene.CreateObject("Congrats").AddComponent<CongratsWindow>();
        var shown = new List<int>();
        Storage.Actions.OnConstructionCompleted += shown.Add;
        Storage.Saves.Money.Value = 12345;

        // The second call must change nothing: a repeat that counted would leave map level 2, a
        // second flush and a second entry in the list.
        congrats.ChangeLevel();
        congrats.ChangeLevel();

        Assert.Equal((1, 250L), (Storage.Saves.MapLevel.Value, Storage.Saves.Money.Value));
        // The old 12,345 is not carried over: the new site's 250 is stored with its map level, and
        // the single flush writes both together.
        Assert.Equal((1, "250"), (site.Prefs.GetInt("MapLevel", 0), site.Prefs.GetString("Money", "")));
        Assert.Equal(1, site.Prefs.FlushCount);
        Assert.Equal([1], shown);
    }
}
