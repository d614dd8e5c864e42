/*
 * Exercises the static ad boosters through buying, hiding, saving and restarting, mostly in a
 * small hand-built scene and once in the whole game. The nested fixture begins a game session over
 * a scratch preference file and builds the controllers and buttons; the tests then tap, script the
 * ad network, play frames and take seconds off by hand. While a game runs, the time left is read
 * from BoostersController, and it reaches the file on leaving the game or changing building, so
 * tests compare the two. A restart builds a second fixture over the same folder, and the session
 * statics then belong to that newer one.
 */
using Skyraise.Platform;
using Skyraise.Platform.Diagnostics;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.Services;
using Skyraise.Platform.Storage;
using Skyraise.Platform.UI;
using BoosterType = Skyraise.Game.BoostersController.BoosterType;

namespace Skyraise.Game.Tests;

public sealed class BoosterStaticTests
{
    /// <summary>
    /// The smallest scene a static booster lives in: the boosters' store, the ad controller over
    /// a scripted network, the interface its checks run on and the boosters asked for, over a
    /// preference file in a scratch folder that a later start reads again.
    /// </summary>
    private sealed class Boosters : IDisposable
    {
        /// <summary>
        /// True for the instance that made the scratch folder and false for those from Restart, so
        /// a restarted game does not delete files the first one still owns.
        /// </summary>
        private readonly bool _ownsFolder;

        /// <summary>
        /// A new GUID in the path keeps runs apart: no start reads preferences left by another
        /// test.
        /// </summary>
        public Boosters(params BoosterType[] types)
            : this(Path.Combine(Path.GetTempPath(), "skyraise-static-boosters", Guid.NewGuid().ToString("N")), true, types)
        {
        }

        /// <summary>
        /// Shared by first start and restart. Property initialisers such as Log, Scene and Network
        /// have already run when this body begins, so they can be handed straight to the session.
        /// </summary>
        private Boosters(string folder, bool ownsFolder, BoosterType[] types)
        {
            _ownsFolder = ownsFolder;
            Directory.CreateDirectory(folder);
            Folder = new DataFolder(folder);
            Types = types;
            // The session begins before any component is created, so components start with this
            // instance's services in the statics. The new PreferenceStore over the same folder is
            // what lets a restart see the saved time.
            GameSession.Begin(new RuntimeServices(Log, new GlobalRandom(5), new PreferenceStore(Folder, Log), Folder, new ManualWallClock())
            {
                Ads = Network,
                Reachability = Reachability,
            });

            var services = Scene.CreateObject("Services");
            Scene.CreateObject("ApplicationStatus", services.Transform).AddComponent<ApplicationStatus>();
            Scene.CreateObject("BoostersController", services.Transform).AddComponent<BoostersController>();
            var ads = Scene.CreateObject("AdsController", services.Transform);
            // The object is inactive while the controller is added, so the ad unit id is in place
            // before activation.
            ads.SetActive(false);
            ads.AddComponent<AdsController>().RewardAdUnitId = "rewarded";
            ads.SetActive(true);
            // Starting the network and loading one ad here gives the buttons a rewarded ad to
            // offer from the first frame.
            Network.Start();
            Network.Loaded();

            var hud = Scene.CreateObject("Interface");
            // Inactive until the loop below has given the boosters their type and label, so none
            // is activated half set up.
            hud.SetActive(false);
            hud.AddComponent<Interface>();
            foreach (var type in types)
            {
                var button = Scene.CreateObject($"{type} Static Booster", hud.Transform);
                var booster = button.AddComponent<BoosterStatic>();
                booster._myType = type;
                booster._timeLabel = Scene.CreateObject("Time", button.Transform).AddComponent<TextLabel>();
                Buttons.Add(booster);
            }

            hud.SetActive(true);
            Scene.Frame(GameRun.FrameSeconds);
        }

        public Scene Scene { get; } = new();

        public MemoryLog Log { get; } = new();

        public ScriptedAdNetwork Network { get; } = new();

        public FixedReachability Reachability { get; } = new();

        public DataFolder Folder { get; }

        public BoosterType[] Types { get; }

        public List<BoosterStatic> Buttons { get; } = [];

        /// <summary>
        /// Read from a static and not from this scene, so after a restart ask the newest Boosters
        /// for it.
        /// </summary>
        public BoostersController Controller => BoostersController.Instance!;

        /// <summary>
        /// Throws when the scene has no button of that type, or two of them.
        /// </summary>
        public BoosterStatic this[BoosterType type] => Buttons.Single(b => b._myType == type);

        /// <summary>What is on disk, as the next start would read it; null where the key is absent.</summary>
        public int? Stored(BoosterType type, int mapLevel)
        {
            // A separate store reads the file itself, so values set in Runtime.Prefs but not
            // flushed do not show up here.
            var store = new PreferenceStore(Folder, new MemoryLog());
            var key = BoosterStatic.Key(type, mapLevel);
            return store.HasKey(key) ? store.GetInt(key, -1) : null;
        }

        public void Play(float seconds)
        {
            // Adds whole frames until the sum reaches the time, so play rounds up to a full frame;
            // zero seconds play none.
            for (var played = 0f; played < seconds; played += GameRun.FrameSeconds)
            {
                Scene.Frame(GameRun.FrameSeconds);
            }
        }

        /// <summary>The player taps the button and watches the ad to the end; the next ad loads at once.</summary>
        public void WatchAd(BoosterType type)
        {
            // The order is one full cycle: the tap shows the loaded ad, watching it grants the
            // time, and loading another makes the next call possible.
            this[type].LaunchBooster();
            Network.WatchedToTheEnd();
            Network.Loaded();
        }

        /// <summary>The booster's countdown, by hand: this scene has no timers.</summary>
        public void CountDown(BoosterType type, int seconds)
        {
            for (var i = 0; i < seconds; i++)
            {
                // One call takes one second off, so 20 calls turn 420 into 400.
                Controller.TakeTime(type);
            }
        }

        /// <summary>The process ends where it stands, with no further notice, and a new one starts over the same files.</summary>
        public Boosters Restart() => new(Folder.Path, false, Types);

        /// <summary>A restart whose scene has these boosters.</summary>
        public Boosters Restart(params BoosterType[] types) => new(Folder.Path, false, types);

        public void Dispose()
        {
            if (_ownsFolder)
            {
                Directory.Delete(Folder.Path, recursive: true);
            }
        }
    }

    /// <summary>
    /// Reads the button's own flag and ignores its parents, so it shows what was decided for this
    /// booster alone.
    /// </summary>
    private static bool Shown(BoosterStatic booster) => booster.GameObject.ActiveSelf;

    [Fact]
    public void AFreshInstallOffersTwoMinutesAndStoresNothingYet()
    {
        using var game = new Boosters(BoosterType.Price);
        var booster = game[BoosterType.Price];
        // A little over a second gives the repeating checks time to run before the label and
        // visibility are read, here and in the tests below.
        game.Play(1.1f);

        Assert.Equal(0, game.Controller.GetLeftTime(BoosterType.Price));
        Assert.Equal("For 2 min", booster._timeLabel.Text);
        Assert.True(Shown(booster));
        // Null means the key is absent, which a stored 0 would not satisfy.
        Assert.Null(game.Stored(BoosterType.Price, 0));
        Assert.Equal("StaticBooster_Price_level_0", BoosterStatic.Key(BoosterType.Price, 0));
    }

    /// <summary>
    /// The first ad adds 120 seconds and the second 300, making 420. The two-minute offer returns
    /// when the count reaches 0, which takes the 419 seconds and then the last one.
    /// </summary>
    [Fact]
    public void AdsSellTwoMinutesThenFiveMoreThenNothingUntilTheBoosterHasRunOut()
    {
        using var game = new Boosters(BoosterType.Price);
        var booster = game[BoosterType.Price];
        game.Play(1.1f);

        game.WatchAd(BoosterType.Price);
        Assert.Equal(120, game.Controller.GetLeftTime(BoosterType.Price));
        Assert.Equal("For 5 min", booster._timeLabel.Text);
        game.Play(1.1f);
        Assert.True(Shown(booster));

        game.WatchAd(BoosterType.Price);
        Assert.Equal(420, game.Controller.GetLeftTime(BoosterType.Price));
        game.Play(1.1f);
        Assert.False(Shown(booster));
        // An ad is ready here, so the button is hidden because both offers are sold, not for want
        // of an ad.
        Assert.True(AdsController.Instance!.IsRewardedReady);

        // Still running with one second left: the button stays away.
        game.CountDown(BoosterType.Price, 419);
        game.Play(2f);
        Assert.False(Shown(booster));
        Assert.Equal("For 5 min", booster._timeLabel.Text);

        game.CountDown(BoosterType.Price, 1);
        game.Play(0.5f);
        Assert.Equal("For 2 min", booster._timeLabel.Text);
        game.Play(1f);
        Assert.True(Shown(booster));

        game.WatchAd(BoosterType.Price);
        Assert.Equal(120, game.Controller.GetLeftTime(BoosterType.Price));
    }

    /// <summary>
    /// The button needs both conditions, so the last column is the first two combined with "and".
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void TheButtonIsThereOnlyWhileAnAdIsReadyAndTheNetworkReachable(bool adReady, bool reachable, bool shown)
    {
        using var game = new Boosters(BoosterType.Price);
        var booster = game[BoosterType.Price];
        game.Play(1.1f);
        Assert.True(Shown(booster));

        game.Reachability.IsReachable = reachable;
        if (!adReady)
        {
            // Another window takes the loaded ad.
            AdsController.Instance!.ShowRewardedAd(() => { });
        }

        game.Play(1.1f);
        Assert.Equal(shown, Shown(booster));

        // A tap that arrives all the same (the button was still on screen) shows nothing and grants nothing without an ad.
        var shows = game.Network.Shows;
        // Called directly, so it works on a hidden button too. In the unreachable row the ad is
        // still loaded, and the tap shows it and grants 120 seconds: the launch depends on the ad
        // alone.
        booster.LaunchBooster();
        Assert.Equal(adReady, game.Network.Shows > shows);
        if (adReady)
        {
            game.Network.WatchedToTheEnd();
        }

        Assert.Equal(adReady ? 120 : 0, game.Controller.GetLeftTime(BoosterType.Price));
    }

    /// <summary>
    /// Price gets one ad, 120 seconds; Speed gets two, 420, and loses 20, leaving 400.
    /// </summary>
    [Fact]
    public void TwoBoostersOnOneBuildingKeepTheirOwnTimeAcrossARestart()
    {
        using var game = new Boosters(BoosterType.Price, BoosterType.Speed);
        game.Play(1.1f);
        game.WatchAd(BoosterType.Price);
        game.WatchAd(BoosterType.Speed);
        game.WatchAd(BoosterType.Speed);
        game.CountDown(BoosterType.Speed, 20);
        // These frames let the half-second check pick up the countdown; a notice sent straight
        // after it could store an older time.
        game.Play(1f);
        game.Scene.NotifyFocus(false);

        Assert.Equal((120, 400), (game.Stored(BoosterType.Price, 0), game.Stored(BoosterType.Speed, 0)));
        // Builders has no button in this scene, so nothing writes its key and the restart reads 0.
        Assert.Null(game.Stored(BoosterType.Builders, 0));

        var again = game.Restart();
        Assert.Equal(120, again.Controller.GetLeftTime(BoosterType.Price));
        Assert.Equal(400, again.Controller.GetLeftTime(BoosterType.Speed));
        Assert.Equal(0, again.Controller.GetLeftTime(BoosterType.Builders));

        // The offer starts over at two minutes on each button; they do not share it either.
        again.Play(1.1f);
        Assert.Equal("For 2 min", again[BoosterType.Price]._timeLabel.Text);
        again.WatchAd(BoosterType.Speed);
        // The 400 seconds are restored but the count of ads sold is not, so the next ad adds 120
        // and not 300.
        Assert.Equal((120, 520), (again.Controller.GetLeftTime(BoosterType.Price), again.Controller.GetLeftTime(BoosterType.Speed)));
        Assert.Equal(("For 2 min", "For 5 min"), (again[BoosterType.Price]._timeLabel.Text, again[BoosterType.Speed]._timeLabel.Text));
    }

    /// <summary>
    /// All three ways out must store 120 - 25 = 95 seconds.
    /// </summary>
    [Theory]
    [InlineData("pause")]
    [InlineData("focus")]
    [InlineData("destroy")]
    public void LeavingTheGameWritesTheTimeLeftEvenWhileTheButtonIsHidden(string moment)
    {
        using var game = new Boosters(BoosterType.Price);
        var booster = game[BoosterType.Price];
        game.Play(1.1f);
        game.WatchAd(BoosterType.Price);
        game.CountDown(BoosterType.Price, 25);
        game.Reachability.IsReachable = false;
        game.Play(1.1f);
        Assert.False(Shown(booster));
        // Nothing is on disk yet, so the 95 found below can come only from the way of leaving.
        Assert.Null(game.Stored(BoosterType.Price, 0));

        switch (moment)
        {
            case "pause":
                game.Scene.NotifyPause(true);
                break;
            case "focus":
                game.Scene.NotifyFocus(false);
                break;
            default:
                // Unlike the two notices, the destruction is given frames to take effect before
                // the file is read.
                game.Scene.Destroy(booster.GameObject);
                game.Play(1.1f);
                break;
        }

        Assert.Equal(95, game.Stored(BoosterType.Price, 0));

        // The countdown stood still while the app was closed.
        var again = game.Restart();
        Assert.Equal(95, again.Controller.GetLeftTime(BoosterType.Price));
    }

    /// <summary>
    /// The arguments are those of a return, pause off and focus on. With 120 seconds running there
    /// is something to store, so the absent key shows that coming back does not save.
    /// </summary>
    [Fact]
    public void ComingBackToTheGameWritesNothingNew()
    {
        using var game = new Boosters(BoosterType.Price);
        game.Play(1.1f);
        game.WatchAd(BoosterType.Price);
        game.Scene.NotifyPause(false);
        game.Scene.NotifyFocus(true);

        Assert.Null(game.Stored(BoosterType.Price, 0));
    }

    /// <summary>
    /// The fixture starts without boosters, so no button writes a key while the test sets the file
    /// up by hand.
    /// </summary>
    [Fact]
    public void AStartOnAnotherBuildingReadsThatBuildingsKey()
    {
        using var seed = new Boosters();
        Runtime.Prefs.SetInt("MapLevel", 2);
        Runtime.Prefs.SetInt(BoosterStatic.Key(BoosterType.Price, 0), 50);
        Runtime.Prefs.Flush();
        // Building 0 has 50 seconds stored, but map level 2 has no key of its own, so the booster
        // starts at 0.
        var onBuilding2 = seed.Restart(BoosterType.Price);
        Assert.Equal(0, onBuilding2.Controller.GetLeftTime(BoosterType.Price));

        // Runtime.Prefs is now the restarted session's store. The flush is needed because the next
        // start reads the file, not this memory.
        Runtime.Prefs.SetInt(BoosterStatic.Key(BoosterType.Price, 2), 70);
        Runtime.Prefs.Flush();
        Assert.Equal(70, onBuilding2.Restart().Controller.GetLeftTime(BoosterType.Price));
    }

    [Fact]
    public void ASwitchOfBuildingKeepsTheBoosterRunningAndStoresItUnderTheNewBuilding()
    {
        using var game = new Boosters(BoosterType.Price);
        game.Play(1.1f);
        game.WatchAd(BoosterType.Price);
        game.CountDown(BoosterType.Price, 20);
        game.Play(0.6f);

        Storage.Saves.MapLevel.Value = 2;
        // The map level is already 2 when the notice goes out, yet the 120 - 20 = 100 seconds must
        // land under building 0, the one being left.
        Storage.Actions.RaiseOnMapChanged();
        Assert.Equal(100, game.Stored(BoosterType.Price, 0));
        Assert.Equal(100, game.Controller.GetLeftTime(BoosterType.Price));

        game.CountDown(BoosterType.Price, 10);
        game.Play(0.6f);
        game.Scene.NotifyFocus(false);
        // After ten more seconds the new key holds 90, and the old one keeps the 100 from the
        // moment of the switch.
        Assert.Equal((100, 90), (game.Stored(BoosterType.Price, 0), game.Stored(BoosterType.Price, 2)));

        var again = game.Restart();
        Assert.Equal(2, Storage.Saves.MapLevel.Value);
        Assert.Equal(90, again.Controller.GetLeftTime(BoosterType.Price));
    }

    [Fact]
    public void MovingOnFromAFinishedBuildingStoresTheTimeUnderTheNextOne()
    {
        using var game = new Boosters(BoosterType.Price);
        game.Play(1.1f);
        game.WatchAd(BoosterType.Price);
        game.Play(0.6f);

        // The completion window's own move: the next map level, and no map change notice.
        var congrats = game.Scene.CreateObject("Congrats");
        congrats.AddComponent<Economy>();
        congrats.AddComponent<CongratsWindow>().ChangeLevel();
        Assert.Equal(1, Storage.Saves.MapLevel.Value);
        game.CountDown(BoosterType.Price, 30);
        game.Play(0.6f);
        game.Scene.NotifyFocus(false);

        // Building 0 keeps the 120 seconds it was left with; the 30 counted down afterwards show
        // only under building 1.
        Assert.Equal((120, 90), (game.Stored(BoosterType.Price, 0), game.Stored(BoosterType.Price, 1)));
        Assert.Equal(90, game.Restart().Controller.GetLeftTime(BoosterType.Price));
    }

    [Fact]
    public void TheGamesPayBoosterButtonSellsTimeThatTheNextRunStartsWith()
    {
        using var run = GameRun.Fresh();
        run.Ads.Start();
        run.Ads.Loaded();
        // Single also checks that the game's interface holds exactly one static booster.
        var booster = Interface.Instance!.GameObject.GetComponentsInChildrenList<BoosterStatic>().Single();
        Assert.Equal(BoosterType.Price, booster._myType);
        run.Play(1.1f);
        Assert.True(booster.GameObject.ActiveInHierarchy);

        Assert.True(booster.GetComponent<Button>()!.Click());
        run.Ads.WatchedToTheEnd();
        Assert.Equal(120, BoostersController.Instance!.GetLeftTime(BoosterType.Price));
        Assert.Equal("For 5 min", booster._timeLabel.Text);

        run.Play(1f);
        // Read just before the quit. The stored time can lag but not lead a falling count, so with
        // 119 left the restart may show 119 or 120.
        var left = BoostersController.Instance.GetLeftTime(BoosterType.Price);
        run.QuitAndRestart();
        run.Host.Frame(GameRun.FrameSeconds);

        // The stored copy is at most one check (half a second) behind the running time.
        Assert.InRange(BoostersController.Instance!.GetLeftTime(BoosterType.Price), left, left + 1);
    }
}
