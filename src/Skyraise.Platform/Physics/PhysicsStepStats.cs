using System.Diagnostics;

namespace Skyraise.Platform.Physics;

/// <summary>
/// What the physics steps cost inside Jitter2 itself, kept apart from our own code so a
/// benchmark can say which side of the line time and bytes fall on. The steps are always
/// counted; their time and bytes only while <see cref="Measuring"/>, since that costs two clock
/// reads and two allocation-counter reads per step, which a player's hour need not pay for.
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

    /// <summary>Whether <see cref="LibraryTicks"/> and <see cref="LibraryBytes"/> are counted; a benchmark turns it on for its sample.</summary>
    public bool Measuring { get; set; }

    public void BeginLibraryStep()
    {
        if (!Measuring)
        {
            return;
        }

        _startBytes = GC.GetAllocatedBytesForCurrentThread();
        _startTicks = Stopwatch.GetTimestamp();
    }

    public void EndLibraryStep()
    {
        Steps++;
        if (!Measuring)
        {
            return;
        }

        LibraryTicks += Stopwatch.GetTimestamp() - _startTicks;
        LibraryBytes += GC.GetAllocatedBytesForCurrentThread() - _startBytes;
    }

    public void CountSkipped() => Skipped++;
}
