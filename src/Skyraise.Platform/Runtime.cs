using Skyraise.Platform.Diagnostics;
using Skyraise.Platform.Input;
using Skyraise.Platform.Services;
using Skyraise.Platform.Services.Ads;
using Skyraise.Platform.Services.Net;
using Skyraise.Platform.Storage;

namespace Skyraise.Platform;

/// <summary>
/// What the engine offers every part of the game at once, as a phone engine does: the log, the
/// global random generator, the preference store, the data folder and the wall clock. A host
/// installs them with <see cref="Boot"/> before it builds the scene; game time is not here, it
/// belongs to the scene.
/// </summary>
public static class Runtime
{
    /// <summary>The app's package identifier, as the stores and the revenue server know it.</summary>
    public const string PackageIdentifier = "com.skyraise.game";

    public static ILog Log { get; private set; } = new ConsoleLog();

    public static GlobalRandom Random { get; private set; } = new();

    public static IPreferenceStore Prefs { get; private set; } = new MemoryPreferenceStore();

    public static DataFolder Files { get; private set; } = new(System.IO.Path.Combine(System.IO.Path.GetTempPath(), "skyraise-unbooted"));

    public static IWallClock Clock { get; private set; } = new SystemWallClock();

    private static readonly System.Numerics.Vector2 PhoneScreen = new(540f, 960f);

    // Kept per flow of execution rather than per process. The game has one flow, its loop, which
    // sets the size and reads it; each test runs in a flow of its own, so a test that sizes the
    // screen never resizes it under another running beside it, and its size ends with it.
    private static readonly AsyncLocal<System.Numerics.Vector2?> Screen = new();

    /// <summary>
    /// The size in pixels of the screen the game is shown on; headless runs keep the phone-shaped
    /// default. Set it from the loop that reads it: a value set inside an async method is gone
    /// once that method returns.
    /// </summary>
    public static System.Numerics.Vector2 ScreenSize
    {
        get => Screen.Value ?? PhoneScreen;
        set
        {
            // The front end sets it every frame; an unchanged size must not box a new value each time.
            if (value != ScreenSize)
            {
                Screen.Value = value;
            }
        }
    }

    /// <summary>Haptic feedback; a front end with a way to shake plugs its own in with <see cref="UseHaptics"/>.</summary>
    public static IHaptics Haptics { get; private set; } = new NoHaptics();

    /// <summary>The clipboard; a front end with one plugs it in with <see cref="UseClipboard"/>.</summary>
    public static IClipboard Clipboard { get; private set; } = new NoClipboard();

    /// <summary>Notifications, the rate prompt and native dialogs; the desktop logs them.</summary>
    public static IDeviceServices Device { get; private set; } = new LoggedDeviceServices(new ConsoleLog());

    /// <summary>This frame's keys and pointer; headless runs leave it untouched.</summary>
    public static InputState Input { get; private set; } = new();

    /// <summary>Work finished elsewhere that runs on the game's thread at the start of the next frame.</summary>
    public static MainThreadQueue MainThread { get; private set; } = new();

    /// <summary>The ad network; a host with no ads keeps the offline one, where no ad is ever ready.</summary>
    public static AdNetwork Ads { get; private set; } = new OfflineAdNetwork();

    /// <summary>HTTP requests; a host with no network keeps the one where every request fails.</summary>
    public static IHttpClient Http { get; private set; } = new NoHttpClient(MainThread);

    public static IAdvertisingId AdvertisingId { get; private set; } = new NoAdvertisingId();

    /// <summary>Whether a network can be reached; a host that does not say counts as online.</summary>
    public static INetworkReachability Reachability { get; private set; } = new FixedReachability();

    public static void Boot(RuntimeServices services)
    {
        Log = services.Log;
        Random = services.Random;
        Prefs = services.Prefs;
        Files = services.Files;
        Clock = services.Clock;
        Input = new InputState();
        Haptics = new NoHaptics();
        Clipboard = new NoClipboard();
        Device = new LoggedDeviceServices(services.Log);
        MainThread = services.MainThread;
        Ads = services.Ads ?? new OfflineAdNetwork();
        Http = services.Http ?? new NoHttpClient(MainThread);
        AdvertisingId = services.AdvertisingId ?? new NoAdvertisingId();
        Reachability = services.Reachability ?? new FixedReachability();
    }

    public static void UseDevice(IDeviceServices device) => Device = device;

    public static void UseHaptics(IHaptics haptics) => Haptics = haptics;

    public static void UseClipboard(IClipboard clipboard) => Clipboard = clipboard;

    /// <summary>
    /// Points the rest of this run at a store in memory and a folder that keeps nothing, so
    /// whatever it saves on its way out cannot overwrite files that were just put in the data
    /// folder from outside.
    /// </summary>
    public static void DetachStorage()
    {
        Prefs = new MemoryPreferenceStore();
        Files = Files.Detached();
    }
}

/// <summary>The engine services one run of the game uses.</summary>
public sealed record RuntimeServices(ILog Log, GlobalRandom Random, IPreferenceStore Prefs, DataFolder Files, IWallClock Clock)
{
    /// <summary>Where replies from other threads wait for the game's thread; give the HTTP client the same queue.</summary>
    public MainThreadQueue MainThread { get; init; } = new();

    /// <summary>The ad network; none means no ads (no banner, no ad ever ready).</summary>
    public AdNetwork? Ads { get; init; }

    /// <summary>HTTP; none means no network (every request fails).</summary>
    public IHttpClient? Http { get; init; }

    public IAdvertisingId? AdvertisingId { get; init; }

    /// <summary>Network reachability; none means always reachable.</summary>
    public INetworkReachability? Reachability { get; init; }

    /// <summary>The services of a real run: console log, the store in <paramref name="folder"/>, the system clock.</summary>
    public static RuntimeServices ForFolder(DataFolder folder, ILog? log = null, int? seed = null)
    {
        log ??= new ConsoleLog();
        return new RuntimeServices(log, new GlobalRandom(seed), new PreferenceStore(folder, log), folder, new SystemWallClock());
    }
}
