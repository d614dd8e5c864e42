using System.Diagnostics;
using System.Globalization;
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Bench;

/// <summary>
/// Frame times gathered one frame at a time, possibly over several sites; the site's load is
/// counted between frames, outside the clock and outside the allocation count.
/// </summary>
internal sealed class FrameSample(int capacity)
{
    private readonly double[] _times = new double[capacity];
    private long _libraryTicks;
    private long _steps;
    private long _skipped;

    public int Capacity => capacity;

    public int Count { get; private set; }

    public double Median
    {
        get
        {
            var sorted = _times[..Count];
            Array.Sort(sorted);
            return sorted[Count / 2];
        }
    }

    /// <summary>How much of the timed frames went into Jitter2's step, and how many fixed steps it ran or was spared.</summary>
    public string PhysicsShare
    {
        get
        {
            var total = 0.0;
            for (var i = 0; i < Count; i++)
            {
                total += _times[i];
            }

            var library = _libraryTicks * 1000.0 / Stopwatch.Frequency;
            return string.Create(CultureInfo.InvariantCulture, $"Jitter2's step {library / Count:F4} ms of the mean {total / Count:F4} ms, {_steps} steps run and {_skipped} skipped");
        }
    }

    /// <summary>The frame time below which <paramref name="share"/> of the frames fall (0.99: the 99th percentile).</summary>
    public double Percentile(double share)
    {
        var sorted = _times[..Count];
        Array.Sort(sorted);
        return sorted[(int)Math.Min(Count - 1, Math.Ceiling(share * Count) - 1)];
    }

    public double Max
    {
        get
        {
            var max = 0.0;
            for (var i = 0; i < Count; i++)
            {
                max = Math.Max(max, _times[i]);
            }

            return max;
        }
    }

    /// <summary>Times <paramref name="frames"/> frames of <paramref name="site"/>; returns the bytes they allocated, all and Jitter2's.</summary>
    public (long Bytes, long LibraryBytes, int Frames) Take(BenchSite site, int frames, SiteLoad load) =>
        Take(site.Host.Scene, () => site.Host.Frame(BenchSite.FrameSeconds), frames, until: null, load);

    /// <summary>Times <paramref name="frames"/> frames of the played run.</summary>
    public (long Bytes, long LibraryBytes, int Frames) Take(PlayedRun run, int frames, SiteLoad load) =>
        Take(run.Scene, run.Frame, frames, until: null, load);

    /// <summary>Times the played run's frames until <paramref name="until"/> holds, or the sample is full.</summary>
    public (long Bytes, long LibraryBytes, int Frames) Take(PlayedRun run, Func<bool> until, SiteLoad load) =>
        Take(run.Scene, run.Frame, Capacity - Count, until, load);

    private (long Bytes, long LibraryBytes, int Frames) Take(Scene scene, Action frame, int frames, Func<bool>? until, SiteLoad load)
    {
        var physics = scene.Physics.Stats;
        physics.Measuring = true;
        var libraryBytes = physics.LibraryBytes;
        var libraryTicks = physics.LibraryTicks;
        var steps = physics.Steps;
        var skipped = physics.Skipped;
        long bytes = 0;
        var taken = 0;
        for (; taken < frames && until?.Invoke() != true; taken++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            frame();
            _times[Count++] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            load.Count(scene);
        }

        physics.Measuring = false;
        _libraryTicks += physics.LibraryTicks - libraryTicks;
        _steps += physics.Steps - steps;
        _skipped += physics.Skipped - skipped;
        return (bytes, physics.LibraryBytes - libraryBytes, taken);
    }
}
