namespace Skyraise.Platform.Tests;

/// <summary>
/// Tests that count what a stretch of frames allocates run alone, after every parallel test, with
/// the collector settled first. Their count is the test thread's own, yet a collection that another
/// test's allocations start while the frames run still puts bytes on it: a trace of a failing run
/// showed no object made on the thread, only the collector's pause in one frame, and that frame
/// alone a few hundred bytes to a few KB up.
/// </summary>
[CollectionDefinition(nameof(AllocationCollection), DisableParallelization = true)]
public sealed class AllocationCollection
{
    /// <summary>Finishes what earlier tests left for the collector, so no collection falls inside the measured frames.</summary>
    public static void SettleCollector()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }
}
