using System.Diagnostics;
using System.Globalization;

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

    /// <summary>Times <paramref name="frames"/> frames of <paramref name="site"/>; returns the bytes they allocated, all and Jitter2's.</summary>
    public (long Bytes, long LibraryBytes, int Frames) Take(BenchSite site, int frames, SiteLoad load)
    {
        var physics = site.Physics;
        var libraryBytes = physics.LibraryBytes;
        var libraryTicks = physics.LibraryTicks;
        var steps = physics.Steps;
        var skipped = physics.Skipped;
        long bytes = 0;
        for (var i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            site.Host.Frame(BenchSite.FrameSeconds);
            _times[Count++] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            load.Count(site.Host.Scene);
        }

        _libraryTicks += physics.LibraryTicks - libraryTicks;
        _steps += physics.Steps - steps;
        _skipped += physics.Skipped - skipped;
        return (bytes, physics.LibraryBytes - libraryBytes, frames);
    }
}
