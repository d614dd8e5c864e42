using Skyraise.Platform.Diagnostics;
using Skyraise.Platform.Services;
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
    public static ILog Log { get; private set; } = new ConsoleLog();

    public static GlobalRandom Random { get; private set; } = new();

    public static IPreferenceStore Prefs { get; private set; } = new MemoryPreferenceStore();

    public static DataFolder Files { get; private set; } = new(System.IO.Path.Combine(System.IO.Path.GetTempPath(), "skyraise-unbooted"));

    public static IWallClock Clock { get; private set; } = new SystemWallClock();

    public static void Boot(RuntimeServices services)
    {
        Log = services.Log;
        Random = services.Random;
        Prefs = services.Prefs;
        Files = services.Files;
        Clock = services.Clock;
    }
}

/// <summary>The engine services one run of the game uses.</summary>
public sealed record RuntimeServices(ILog Log, GlobalRandom Random, IPreferenceStore Prefs, DataFolder Files, IWallClock Clock)
{
    /// <summary>The services of a real run: console log, the store in <paramref name="folder"/>, the system clock.</summary>
    public static RuntimeServices ForFolder(DataFolder folder, ILog? log = null, int? seed = null)
    {
        log ??= new ConsoleLog();
        return new RuntimeServices(log, new GlobalRandom(seed), new PreferenceStore(folder, log), folder, new SystemWallClock());
    }
}
