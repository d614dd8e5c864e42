using Skyraise.Game;
using Skyraise.Platform;
using Skyraise.Platform.Diagnostics;
using Skyraise.Platform.Physics;
using Skyraise.Platform.Storage;

namespace Skyraise.Bench;

/// <summary>
/// The real game scene in a fresh data folder, set up on a floor big enough that its crew works
/// it for the whole of a sample, stepped in frames of 1/60 s; the folder goes with it.
/// </summary>
internal sealed class BenchSite : IDisposable
{
    public const float FrameSeconds = Skyraise.Platform.HeadlessHost.DefaultFrameSeconds;

    // The last floor of the first location needs 22,500 in progress, more than any floor before
    // it, at one money a build step, over 20 modules (the others have 16): eighty builders take
    // minutes over it, so no sample ends it.
    private const int BigFloorPlayerLevel = 8;

    private readonly DataFolder _folder;

    private BenchSite(DataFolder folder, GameHost host)
    {
        _folder = folder;
        Host = host;
    }

    public GameHost Host { get; }

    public PhysicsStepStats Physics => Host.Scene.Physics.Stats;

    /// <param name="builders">The permanent crew; the booster crew, when there is one, is as large again.</param>
    public static BenchSite Open(int builders, bool boosterCrew, int visitors)
    {
        var folder = new DataFolder(Path.Combine(Path.GetTempPath(), "skyraise-bench", Guid.NewGuid().ToString("N")));
        Directory.CreateDirectory(folder.Path);
        File.WriteAllText(folder.Combine(PreferenceStore.FileName), $"{{\"ints\":{{\"Level\":{BigFloorPlayerLevel}}}}}");
        var site = new BenchSite(folder, GameHost.Start(RuntimeServices.ForFolder(folder, new MemoryLog(), seed: 1)));
        var level = Level.Instance!;
        level.Upgrades!.Builders = builders;
        level.EnvironmentsUpgrades!.Visitors = visitors;
        if (boosterCrew)
        {
            // After the first frame: the booster timers' start clears the crew booster.
            site.Step(1);
            BoostersController.Instance!.SetTime(BoostersController.BoosterType.Builders, 1_000_000);
        }

        return site;
    }

    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.Frame(FrameSeconds);
        }
    }

    /// <summary>Completes <paramref name="count"/> modules no one has finished, so they tumble off the building together.</summary>
    public int DropModules(int count)
    {
        var level = Level.Instance!;
        var need = Storage.Formulas.NeedToBuildModule(Storage.Saves.Level.Value, level.FloorModules.Length);
        var sent = 0;
        foreach (var module in level.FloorModules)
        {
            if (sent < count && module.Unfinished)
            {
                module.AddProgress(need);
                sent++;
            }
        }

        return sent;
    }

    public void Dispose() => Directory.Delete(_folder.Path, recursive: true);
}
