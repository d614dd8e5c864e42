using System.Diagnostics;
using Skyraise.Game;
using Skyraise.Platform;
using Skyraise.Platform.Diagnostics;
using Skyraise.Platform.Storage;

namespace Skyraise.Bench;

/// <summary>
/// Headless frame benchmarks of the real game scene (and, with the argument "render", the rendered
/// frame against raw raylib, <see cref="RenderBench"/>): each scenario is set up and warmed up, then
/// timed frame by frame; the median frame time and the managed bytes allocated per frame on this
/// thread are printed.
/// </summary>
public static class Program
{
    private const float FrameSeconds = 1f / 60f;

    public static int Main(string[] args)
    {
        if (args is [RenderBench.Argument])
        {
            var budgets = new Budgets(Console.Out);
            RenderBench.RunAll(budgets);
            budgets.Summary();
            return 0;
        }

        Report("first floor, crew of 10", Scenario(builders: 10, boosterCrew: false, falling: 0, visitors: 0, frames: 1000));
        Report("peak: 40 builders, 15 visitors, 10 falling modules, the bulldozer", Scenario(builders: 20, boosterCrew: true, falling: 10, visitors: 15, frames: 90));
        Report("40 builders at work, 15 visitors, the bulldozer", Scenario(builders: 20, boosterCrew: true, falling: 0, visitors: 15, frames: 1000));
        return 0;
    }

    private static (double MedianMs, double BytesPerFrame) Scenario(int builders, bool boosterCrew, int falling, int visitors, int frames)
    {
        var folder = new DataFolder(Path.Combine(Path.GetTempPath(), "skyraise-bench", Guid.NewGuid().ToString("N")));
        Directory.CreateDirectory(folder.Path);
        try
        {
            var host = GameHost.Start(RuntimeServices.ForFolder(folder, new MemoryLog(), seed: 1));
            var level = Level.Instance!;
            level.Upgrades!.Builders = builders;
            level.EnvironmentsUpgrades!.Visitors = visitors;
            if (boosterCrew)
            {
                // After the first frame: the booster timers' start clears the crew booster.
                Step(host, 1);
                BoostersController.Instance!.SetTime(BoostersController.BoosterType.Builders, 1_000_000);
            }

            // Let the crew spawn and get to work; the floor needs more than this to finish.
            Step(host, 240);
            if (falling > 0)
            {
                var need = Storage.Formulas.NeedToBuildModule(Storage.Saves.Level.Value, level.FloorModules.Length);
                var sent = 0;
                foreach (var module in level.FloorModules)
                {
                    if (sent < falling && module.Fill < 1f)
                    {
                        module.AddProgress(need);
                        sent++;
                    }
                }

                Step(host, 3);
            }

            return Measure(host, frames);
        }
        finally
        {
            Directory.Delete(folder.Path, recursive: true);
        }
    }

    private static void Step(GameHost host, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            host.Frame(FrameSeconds);
        }
    }

    private static (double MedianMs, double BytesPerFrame) Measure(GameHost host, int frames)
    {
        var times = new double[frames];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            host.Frame(FrameSeconds);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        return (times[frames / 2], (double)bytes / frames);
    }

    private static void Report(string scenario, (double MedianMs, double BytesPerFrame) result) =>
        Console.WriteLine($"{scenario}: median {result.MedianMs:F3} ms per frame, {result.BytesPerFrame:F0} bytes allocated per frame");
}
