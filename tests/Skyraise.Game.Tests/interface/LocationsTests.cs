using System.Numerics;
using Skyraise.Platform;
using Skyraise.Platform.Diagnostics;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.Services;
using Skyraise.Platform.Storage;
using Skyraise.Platform.UI;

namespace Skyraise.Game.Tests;

public sealed class LocationsTests
{
    private static LocationsWindow Window() => Interface.Instance!.Locations!;

    private static Button HudButton(string name) =>
        Interface.Instance!.GameObject.GetComponentsInChildrenList<Button>().Single(b => b.GameObject.Name == name);

    private static BuildedScreen FinishedScreen() =>
        Interface.Instance!.GameObject.GetComponentInChildren<BuildedScreen>(includeInactive: true)!;

    /// <summary>A lone entry with a threshold, its looks and its label, enabled once as the window's opening would.</summary>
    private static LocationsItem Entry(SiteFixture site, int levelToOpen)
    {
        var root = site.Scene.CreateObject("Entry");
        root.SetActive(false);
        var item = root.AddComponent<LocationsItem>();
        item._levelToOpen = levelToOpen;
        item._openedContainer = site.Scene.CreateObject("Opened", root.Transform);
        item._lockedContainer = site.Scene.CreateObject("Locked", root.Transform);
        item._needLevelLabel = site.Scene.CreateObject("Need", item._lockedContainer.Transform).AddComponent<TextLabel>();
        root.SetActive(true);
        return item;
    }

    [Theory]
    [InlineData(4, 5, true, "")]
    [InlineData(4, 6, false, "Lv.6")]
    [InlineData(0, 1, true, "")]
    [InlineData(0, 0, true, "")]
    [InlineData(0, 2, false, "Lv.2")]
    [InlineData(9, 10, true, "")]
    [InlineData(8, 10, false, "Lv.10")]
    public void AnEntryOpensWhenTheLevelTheHudShowsReachesItsThreshold(int playerLevel, int levelToOpen, bool opened, string label)
    {
        using var site = SiteFixture.Empty(store => store.SetInt("Level", playerLevel));
        var item = Entry(site, levelToOpen);

        Assert.Equal(opened, item.Opened);
        Assert.Equal((opened, !opened), (item._openedContainer.ActiveSelf, item._lockedContainer.ActiveSelf));
        Assert.Equal(label, item._needLevelLabel.Text);
    }

    /// <summary>
    /// Each open entry wears one mark: HERE on the current site (with a check once it is built),
    /// BUILT on another finished one, NEW on one never visited, GO on one left half-built.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "", "HERE|.|.|.|.")]
    [InlineData(9, 0, "", "✓ HERE|NEW|.|.|.")]
    [InlineData(18, 1, "0", "✓ BUILT|✓ HERE|NEW|.|.")]
    [InlineData(12, 0, "1", "✓ HERE|GO|.|.|.")]
    [InlineData(12, 1, "0", "✓ BUILT|HERE|.|.|.")]
    [InlineData(45, 2, "0134", "✓ BUILT|✓ BUILT|✓ HERE|✓ BUILT|✓ BUILT")]
    public void EachOpenSiteIsMarkedFinishedCurrentNewOrHalfBuilt(int playerLevel, int mapLevel, string visited, string marks)
    {
        var store = $"{{\"ints\":{{\"Level\":{playerLevel},\"MapLevel\":{mapLevel}}}}}";
        using var run = GameRun.FreshWithStore(store);
        foreach (var k in visited)
        {
            File.WriteAllText(run.SaveFile(k - '0'), "{}");
        }

        run.Play(0.1f);
        Interface.Instance!.ShowLocationsWindow();
        run.Play(0.05f);

        Assert.Equal(marks, string.Join("|", Window().Items.Select(Mark)));
    }

    /// <summary>What an entry wears: one mark exactly on an open one, its words in their own colour.</summary>
    private static string Mark(LocationsItem item)
    {
        if (!item.Opened)
        {
            return ".";
        }

        Assert.NotEqual(item._goMark!.ActiveInHierarchy, item._hereMark!.ActiveInHierarchy);
        if (item._goMark.ActiveInHierarchy)
        {
            Assert.Equal(item._goCaption!.Text == LocationsItem.NewText ? item._markColours.New : item._markColours.Go, item._goPill!.Color);
            return item._goCaption.Text;
        }

        Assert.Equal(item._hereLabel!.Text == LocationsItem.BuiltText ? item._markColours.Built : item._markColours.Here, item._hereLabel.Color);
        return item._hereLabel.Text;
    }

    /// <summary>The game's own window: a site opens exactly when the one before it has taken its ninth floor's reward.</summary>
    [Theory]
    [InlineData(0, "1....")]
    [InlineData(8, "1....")]
    [InlineData(9, "11...")]
    [InlineData(17, "11...")]
    [InlineData(18, "111..")]
    [InlineData(35, "1111.")]
    [InlineData(36, "11111")]
    public void EachSiteOpensAsTheBuildingBeforeItIsFinished(int playerLevel, string open)
    {
        using var run = GameRun.FreshAt(playerLevel);
        run.Play(0.1f);
        Interface.Instance!.ShowLocationsWindow();
        run.Play(0.05f);

        var items = Window().Items;
        Assert.Equal(BuildingBlueprint.Locations.Length, items.Count);
        Assert.Equal(open, string.Concat(items.Select(i => i._openedContainer.ActiveInHierarchy ? "1" : ".")));
        for (var k = 0; k < items.Count; k++)
        {
            Assert.Equal(k, items[k].Index);
            Assert.NotEqual(items[k]._openedContainer.ActiveSelf, items[k]._lockedContainer.ActiveSelf);
            if (!items[k].Opened)
            {
                Assert.Equal($"Lv.{(9 * k) + 1}", items[k]._needLevelLabel.Text);
            }
        }
    }

    [Fact]
    public void ChoosingALockedOrTheCurrentSiteDoesNothingAndAnotherOpenOneSwitchesKeepingTheMoney()
    {
        using var run = GameRun.FreshAt(playerLevel: 9);
        run.Play(0.1f);
        var window = Window();
        window.Show();
        Storage.Saves.Money.Value = 4321;
        var shown = new List<int>();
        Storage.Actions.OnConstructionCompleted += shown.Add;

        window.Items[0].Select();
        window.Items[2].Select();
        Assert.Empty(shown);
        Assert.True(window.GameObject.ActiveSelf);

        window.Items[1].Select();
        run.Play(0.1f);

        Assert.Equal([1], shown);
        Assert.False(window.GameObject.ActiveSelf);
        Assert.Equal((1, 1, 4321L), (Storage.Saves.MapLevel.Value, run.Level.MapIndex, Storage.Saves.Money.Value));
        Assert.Single(run.Level.Transform.Parent!.GameObject.GetComponentsInChildrenList<Level>());
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(4, 4)]
    [InlineData(9, 4)]
    [InlineData(-3, 0)]
    public void TheSelectorFramesTheCurrentSiteAndAMapLevelPastTheListTheLastEntry(int mapLevel, int framed)
    {
        using var run = GameRun.FreshWithStore($"{{\"ints\":{{\"Level\":40,\"MapLevel\":{Math.Clamp(mapLevel, 0, 4)}}}}}");
        run.Play(0.1f);
        var window = Window();
        window.Show();
        Storage.Saves.MapLevel.Value = mapLevel;
        run.Play(0.05f);

        var selector = window._selectorObject.GameObject.GetComponent<WidgetRect>()!.ScreenRect.Center;
        var entry = window.Items[framed].GameObject.GetComponent<WidgetRect>()!.ScreenRect.Center;
        Assert.True(Vector2Close(selector, entry), $"selector at {selector}, entry {framed} at {entry}");
    }

    [Fact]
    public void GoingToAnotherSiteAndBackRestoresBothSitesExactlyAsTheyWereLeft()
    {
        // On the third site, the first one finished long ago.
        using var run = GameRun.FreshWithStore("{\"ints\":{\"Level\":18,\"MapLevel\":2}}");

        // Some of the floor built and an upgrade bought, so a misapplied record shows.
        run.Level.Upgrades!.Price = 7;
        run.Play(4f);
        Assert.Contains(run.Level.FloorModules, m => m.Fill is > 0f and < 1f);

        Switch(run, 0);
        var leftThird = File.ReadAllBytes(run.SaveFile(2));
        run.Level.Upgrades!.Speed = 3;
        run.Play(3f);

        Switch(run, 2);
        var leftFirst = File.ReadAllBytes(run.SaveFile(0));
        Assert.Equal(leftThird, RestoredRecord(run, 2));
        Assert.Equal(7, run.Level.Upgrades!.Price);

        // Back at the third site, its crew goes on; the first site waits as it was left.
        run.Play(2f);
        Switch(run, 0);
        Assert.Equal(leftFirst, RestoredRecord(run, 0));
        Assert.Equal(3, run.Level.Upgrades!.Speed);
    }

    /// <summary>The location just placed, written straight back: the bytes it was restored from, if nothing was lost.</summary>
    private static byte[] RestoredRecord(GameRun run, int mapIndex)
    {
        Assert.Equal(mapIndex, run.Level.MapIndex);
        Storage.Saves.SaveLevel(run.Level);
        return File.ReadAllBytes(run.SaveFile(mapIndex));
    }

    /// <summary>
    /// Through the SITES button the player sees (the finished site's own, or the HUD's) and the
    /// entry; the old building goes at the end of the entry's frame.
    /// </summary>
    private static void Switch(GameRun run, int to)
    {
        run.Tap(HudButton(FinishedScreen().GameObject.ActiveInHierarchy ? "Sites" : "Sites Button").GameObject);
        Assert.True(Window().GameObject.ActiveSelf, "SITES opened the list");
        run.Tap(Window().Items[to].GameObject);
        Assert.Equal(to, run.Level.MapIndex);
    }

    [Fact]
    public void StartingOnTheFinishedFirstSiteOffersBothWaysOnAndNextSiteMovesThePlayerOn()
    {
        using var run = GameRun.FreshAt(playerLevel: 8);
        FinishTheSite(run);

        // Quit at the completion window, before NEXT SITE.
        run.QuitAndRestart();
        run.Play(0.1f);

        Assert.True(run.Level.Builded);
        Assert.True(FinishedScreen().GameObject.ActiveInHierarchy);
        Assert.All(Interface.Instance!._objectsToHide, piece => Assert.False(piece.ActiveSelf));
        Assert.True(HudButton("Sites").IsInteractable);

        // The reward affords the park, but its button is under the screen: the hand waits unseen.
        Assert.True(Tutorial.Instance!.TutorialStarted);
        Assert.False(Tutorial.Instance._hand.GameObject.ActiveSelf);
        run.Tap(HudButton("Next Site").GameObject);

        // The flight over the map takes its few seconds before the player lands.
        run.Until(() => Storage.Saves.MapLevel.Value == 1 && MapPreview.Instance is null, 15f, "the flight to the second site");
        run.Play(0.1f);

        Assert.Equal((1, 1, 250L), (run.Level.MapIndex, Storage.Saves.MapLevel.Value, Storage.Saves.Money.Value));
        Assert.False(FinishedScreen().GameObject.ActiveInHierarchy);
        Assert.All(Interface.Instance!._objectsToHide, piece => Assert.True(piece.ActiveSelf));

        // Back on the finished first site, the second is no longer new: moving on again would
        // reset the money to its start money, so only the list leads on.
        Storage.Saves.Money.Value = 9000;
        Switch(run, 0);
        run.Play(0.1f);
        Assert.True(FinishedScreen().GameObject.ActiveInHierarchy);
        Assert.False(HudButton("Next Site").GameObject.ActiveSelf);
        Assert.True(HudButton("Sites").IsInteractable);
        Assert.Equal(9000L, Storage.Saves.Money.Value);
    }

    [Fact]
    public void ALaterFinishedSiteLeadsOnThroughTheSitesWindowAlsoAfterARestart()
    {
        using var run = GameRun.FreshWithStore("{\"ints\":{\"Level\":17,\"MapLevel\":1}}");
        FinishTheSite(run);

        // NEXT SITE cannot move on by itself here: it opens the list, where the next site is open.
        run.Tap(GameRun.ButtonIn(Interface.Instance!.Congrats!.GameObject, "Next").GameObject);
        Assert.Equal(1, Storage.Saves.MapLevel.Value);
        Assert.True(Window().GameObject.ActiveSelf);
        Assert.True(Window().Items[2].Opened);

        run.QuitAndRestart();
        run.Play(0.1f);

        Assert.True(FinishedScreen().GameObject.ActiveInHierarchy);
        Assert.False(HudButton("Next Site").GameObject.ActiveSelf);
        run.Tap(HudButton("Sites").GameObject);
        Assert.True(Window().GameObject.ActiveSelf);
        run.Tap(Window().Items[2].GameObject);
        run.Play(0.1f);

        Assert.Equal(2, run.Level.MapIndex);
        Assert.False(FinishedScreen().GameObject.ActiveInHierarchy);
        Assert.Equal(Storage.Enums.CameraType.Near, Interface.Instance!.CameraType);
    }

    [Fact]
    public void ClosingTheListOnAFinishedLaterSiteShowsTheScreenARestartShows()
    {
        using var run = GameRun.FreshWithStore("{\"ints\":{\"Level\":17,\"MapLevel\":1}}");
        FinishTheSite(run);
        run.Tap(GameRun.ButtonIn(Interface.Instance!.Congrats!.GameObject, "Next").GameObject);
        run.Tap(GameRun.ButtonIn(Window().GameObject, "Close").GameObject);

        // The last sparks of the celebration fade as they fall.
        run.Play(2f);
        var live = FinishedLook(run);

        run.QuitAndRestart();
        run.Play(0.1f);

        Assert.Equal(FinishedLook(run), live);
        Assert.Equal((true, false, false, false), live);
    }

    [Fact]
    public void ALastRewardLeftWaitingComesBackOverTheSiteAndItsTakeFinishesTheBuilding()
    {
        using var run = GameRun.FreshAt(playerLevel: 8);
        var hud = Interface.Instance!;
        run.Level.Upgrades!.Price = 100;
        run.Until(() => hud.LevelUp!.GameObject.ActiveSelf, 240f, "the ninth floor");

        // Closed with the reward still waiting: the next start shows it over the site at work.
        run.QuitAndRestart();
        run.Play(0.5f);
        hud = Interface.Instance!;
        Assert.True(hud.LevelUp!.GameObject.ActiveInHierarchy, "the waiting reward");
        Assert.False(FinishedScreen().GameObject.ActiveInHierarchy, "the finished screen behind a reward not yet taken");
        Assert.Contains(hud._objectsToHide, piece => piece.ActiveInHierarchy);

        hud.LevelUp.Hide();
        run.Until(() => hud.Congrats!.GameObject.ActiveSelf, 20f, "the completion window after TAKE");
        Assert.Equal(9, Storage.Saves.Level.Value);
    }

    /// <summary>
    /// What the player sees of a finished site, and what pressing SPEED (by its key) does to it:
    /// the finished screen, any of the HUD panels that carry the upgrades and the booster offers,
    /// whether the fireworks still burst over it, and whether anything sold.
    /// </summary>
    private static (bool Finished, bool Panels, bool Sparks, bool Sold) FinishedLook(GameRun run)
    {
        var sparks = run.Level._endConstructionFireworks!.ParticleCount > 0;
        var hud = Interface.Instance!;
        var money = Storage.Saves.Money.Value;
        var speed = run.Level.Upgrades!.Speed;
        Storage.Saves.Money.Value = long.MaxValue / 4;
        Runtime.Input.BeginFrame();
        Runtime.Input.PressKey(Platform.Input.Key.Digit2);
        run.Host.Frame(GameRun.FrameSeconds);
        Runtime.Input.BeginFrame();
        var sold = run.Level.Upgrades.Speed != speed;
        Storage.Saves.Money.Value = money;
        return (FinishedScreen().GameObject.ActiveInHierarchy, hud._objectsToHide.Any(piece => piece.ActiveInHierarchy), sparks, sold);
    }

    /// <summary>A well-paid crew builds the ninth floor; the reward is taken and the completion window waits.</summary>
    private static void FinishTheSite(GameRun run)
    {
        var hud = Interface.Instance!;
        run.Level.Upgrades!.Price = 100;
        run.TakeLevelUp(limitSeconds: 240f);
        run.Until(() => hud.Congrats!.GameObject.ActiveSelf, 20f, "the completion window");
        Assert.True(run.Level.Builded);
    }

    [Fact]
    public void ASwitchWritesEveryGlobalValueInOneFlushSoACrashNeverMixesTwoSites()
    {
        var folder = Path.Combine(Path.GetTempPath(), "skyraise-game-runs", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var store = new SnapshotStore();
            store.SetInt("Level", 9);
            var host = GameHost.Start(new RuntimeServices(new MemoryLog(), new GlobalRandom(3), store, new DataFolder(folder), new ManualWallClock()));
            for (var i = 0; i < 6; i++)
            {
                host.Frame(GameRun.FrameSeconds);
            }

            Storage.Saves.Money.Value = 98765;
            Storage.Saves.Progress.Value = 12.5;
            var before = store.Flushed.Count;
            Window().Show();
            Window().Items[1].Select();

            var during = store.Flushed.Skip(before).ToList();
            var moved = during.FindIndex(s => s.MapLevel == 1);
            Assert.True(moved >= 0, "the switch never wrote the new map level");
            Assert.Equal((1, "98765", 9, "12.5"), during[moved]);
            Assert.All(during.Take(moved), s => Assert.Equal((0, "50", 9, "0"), s));

            // A crash right after the switch finds the player on the new site with the money on hand.
            Assert.Equal((1, "98765"), (store.GetInt("MapLevel", -1), store.GetString("Money", "")));
            Assert.True(File.Exists(Path.Combine(folder, "Level_0.save")));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static bool Vector2Close(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 0.5f;

    /// <summary>A store that remembers, at every flush, what the disk would then hold of the four values a switch must keep together.</summary>
    private sealed class SnapshotStore : IPreferenceStore
    {
        private readonly MemoryPreferenceStore _inner = new();

        public List<(int MapLevel, string Money, int Level, string Progress)> Flushed { get; } = [];

        public bool HasKey(string key) => _inner.HasKey(key);

        public int GetInt(string key, int defaultValue) => _inner.GetInt(key, defaultValue);

        public float GetFloat(string key, float defaultValue) => _inner.GetFloat(key, defaultValue);

        public string GetString(string key, string defaultValue) => _inner.GetString(key, defaultValue);

        public void SetInt(string key, int value) => _inner.SetInt(key, value);

        public void SetFloat(string key, float value) => _inner.SetFloat(key, value);

        public void SetString(string key, string value) => _inner.SetString(key, value);

        public void DeleteKey(string key) => _inner.DeleteKey(key);

        public void Flush() => Flushed.Add((GetInt("MapLevel", 0), GetString("Money", "50"), GetInt("Level", 0), GetString("Progress", "0")));
    }
}
