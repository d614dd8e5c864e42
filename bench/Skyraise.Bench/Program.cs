using System.Diagnostics;
using Skyraise.Game;
using Skyraise.Platform;
using Skyraise.Platform.Diagnostics;
using Skyraise.Platform.Storage;

namespace Skyraise.Bench;

/// <summary>
/// Headless frame benchmarks: each scenario is warmed up, then timed frame by frame; the median
/// frame time and the managed bytes allocated per frame on this thread are printed.
/// </summary>
public static class Program
{
    private const int WarmUpFrames = 600;
    private const int MeasuredFrames = 1000;

    public static int Main(string[] args)
    {
        var folder = new DataFolder(Path.Combine(Path.GetTempPath(), "skyraise-bench", Guid.NewGuid().ToString("N")));
        Directory.CreateDirectory(folder.Path);
        try
        {
            var host = GameHost.Start(RuntimeServices.ForFolder(folder, new MemoryLog(), seed: 1));
            Report("first floor under construction", Measure(host));
            return 0;
        }
        finally
        {
            Directory.Delete(folder.Path, recursive: true);
        }
    }

    private static (double MedianMs, double BytesPerFrame) Measure(GameHost host)
    {
        for (var i = 0; i < WarmUpFrames; i++)
        {
            host.Frame(1f / 60f);
        }

        var times = new double[MeasuredFrames];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            host.Frame(1f / 60f);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        return (times[MeasuredFrames / 2], (double)bytes / MeasuredFrames);
    }

    private static void Report(string scenario, (double MedianMs, double BytesPerFrame) result) =>
        Console.WriteLine($"{scenario}: median {result.MedianMs:F4} ms per frame, {result.BytesPerFrame:F1} bytes allocated per frame");
}
