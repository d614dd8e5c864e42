using Skyraise.Platform;
using Skyraise.Platform.Diagnostics;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.Services;
using Skyraise.Platform.Storage;
using Skyraise.Platform.UI;

namespace Skyraise.Game.Tests;

/// <summary>
/// The whole game, headless, over a scratch data folder: start it, play seconds of game time
/// frame by frame, take the level-up as the player would, quit and start again.
/// </summary>
internal sealed class GameRun : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    private GameRun(string folder, Action<string, string>? write = null)
    {
        Folder = new DataFolder(folder, write: write);
        Host = Start();
    }

    public DataFolder Folder { get; }

    public MemoryLog Log { get; } = new();

    /// <summary>The ad network the game runs over; it reports nothing until the test makes it.</summary>
    public ScriptedAdNetwork Ads { get; } = new();

    /// <summary>Whether the game sees a network; online until the test says otherwise.</summary>
    public FixedReachability Reachability { get; } = new();

    public GameHost Host { get; private set; }

    /// <summary>The player's own clock, which the autosave counts on; it stands still until the test moves it.</summary>
    public ManualTimeProvider RealTime { get; } = new();

    public Level Level => Level.Instance!;

    /// <summary>A first start from an empty data folder, with the real preference store file.</summary>
    public static GameRun Fresh() => FreshAt(playerLevel: 0);

    /// <summary>A start whose store already holds a player level, and nothing else.</summary>
    public static GameRun FreshAt(int playerLevel)
    {
        var folder = Path.Combine(Path.GetTempPath(), "skyraise-game-runs", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        if (playerLevel != 0)
        {
            File.WriteAllText(Path.Combine(folder, PreferenceStore.FileName), $"{{\"ints\":{{\"Level\":{playerLevel}}}}}");
        }

        return new GameRun(folder);
    }

    /// <summary>A start over a preference store whose JSON text is <paramref name="store"/>.</summary>
    public static GameRun FreshWithStore(string store)
    {
        var folder = Path.Combine(Path.GetTempPath(), "skyraise-game-runs", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, PreferenceStore.FileName), store);
        return new GameRun(folder);
    }

    /// <summary>A start over a data folder the test has filled, or damaged, itself; <paramref name="write"/>, when given, stands in for the disk's writes.</summary>
    public static GameRun InFolder(string folder, Action<string, string>? write = null) => new(folder, write);

    /// <summary>The current floor is loaded and every module of it is full.</summary>
    public bool FloorComplete() => Level.FloorModules.Length > 0 && Level.FloorModules.All(m => m.Fill >= 1f);

    public string SaveFile(int mapIndex) => Folder.Combine($"Level_{mapIndex}.save");

    /// <summary>Plays frames until <paramref name="condition"/> holds; fails after <paramref name="limitSeconds"/> of game time.</summary>
    public float Until(Func<bool> condition, float limitSeconds, string what)
    {
        var played = 0f;
        while (!condition())
        {
            Assert.True(played < limitSeconds, $"{what} did not happen within {limitSeconds} s of game time");
            Host.Frame(FrameSeconds);
            played += FrameSeconds;
        }

        return played;
    }

    public void Play(float seconds)
    {
        for (var played = 0f; played < seconds; played += FrameSeconds)
        {
            Host.Frame(FrameSeconds);
        }
    }

    /// <summary>
    /// Waits for the level-up window, then taps its TAKE button as the player would: the game's
    /// own handler pays the reward, raises the level, moves the site on and saves.
    /// </summary>
    public void TakeLevelUp(float limitSeconds = 600f)
    {
        var window = Interface.Instance!.LevelUp!;
        Until(() => window.GameObject.ActiveSelf, limitSeconds, "the level-up window");
        Tap(ButtonIn(window.GameObject, "Take").GameObject);
        Assert.False(window.GameObject.ActiveSelf, "the tap on TAKE closed the level-up window");
    }

    /// <summary>
    /// A press and release on the middle of a widget, routed as the window routes the pointer, a
    /// frame apiece: whatever is drawn over the widget takes the tap instead.
    /// </summary>
    public void Tap(GameObject widget)
    {
        var ui = new UiInput(Host.Scene);
        var at = widget.GetComponent<WidgetRect>()!.ScreenRect.Center;
        foreach (var held in (ReadOnlySpan<bool>)[false, true, false])
        {
            Runtime.Input.BeginFrame();
            Runtime.Input.SetPointer(held, at, 0f);
            ui.Route(Runtime.Input);
            Host.Frame(FrameSeconds);
        }
    }

    /// <summary>The one button of that name under <paramref name="root"/>, hidden or not.</summary>
    public static Button ButtonIn(GameObject root, string name) =>
        root.GetComponentsInChildrenList<Button>().Single(b => b.GameObject.Name == name);

    public void QuitAndRestart()
    {
        Host.Quit();
        Host = Start();
    }

    /// <summary>The process dies without a word: nothing is saved, and the next start reads what is on disk.</summary>
    public void CrashAndRestart() => Host = Start();

    public void Dispose() => Directory.Delete(Folder.Path, recursive: true);

    private GameHost Start()
    {
        var store = new PreferenceStore(Folder, Log);
        return GameHost.Start(new RuntimeServices(Log, new GlobalRandom(11), store, Folder, new ManualWallClock()) { Ads = Ads, Reachability = Reachability }, realTime: RealTime);
    }
}
