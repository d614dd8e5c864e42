using System.Diagnostics;

namespace Skyraise.Platform.Physics;

/// <summary>
/// What the physics steps cost inside Jitter2 itself, kept apart from our own code so a
/// benchmark can say which side of the line time and bytes fall on. Counting costs two clock
/// reads and two allocation-counter reads per step; nothing is allocated.
/// </summary>
internal sealed class PhysicsStepStats
{
    private long _startTicks;
    private long _startBytes;

    /// <summary>Fixed steps that ran Jitter2's step.</summary>
    public long Steps { get; private set; }

    /// <summary>Fixed steps in which nothing dynamic was awake, so Jitter2 was not asked to step.</summary>
    public long Skipped { get; private set; }

    /// <summary>Managed bytes Jitter2's steps allocated on this thread.</summary>
    public long LibraryBytes { get; private set; }

    /// <summary>Time spent inside Jitter2's steps, in <see cref="Stopwatch"/> ticks.</summary>
    public long LibraryTicks { get; private set; }

    public void BeginLibraryStep()
    {
        _startBytes = GC.GetAllocatedBytesForCurrentThread();
        _startTicks = Stopwatch.GetTimestamp();
    }

    public void EndLibraryStep()
    {
        LibraryTicks += Stopwatch.GetTimestamp() - _startTicks;
        LibraryBytes += GC.GetAllocatedBytesForCurrentThread() - _startBytes;
        Steps++;
    }

    public void CountSkipped() => Skipped++;
}
