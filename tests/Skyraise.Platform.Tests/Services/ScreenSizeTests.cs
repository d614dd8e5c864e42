/*
 * Checks that a size put in Runtime.ScreenSize lasts across an await but stays inside the async
 * flow that set it, and that setting an unchanged size allocates nothing.
 */
using System.Numerics;

namespace Skyraise.Platform.Tests.Services;

[Collection(nameof(AllocationCollection))]
public sealed class ScreenSizeTests
{
    /// <summary>Sizes the screen and reads it back after an await, as a test of widgets does over its frames.</summary>
    private static async Task<Vector2> ATestThatSizesTheScreen(Vector2 size)
    {
        Runtime.ScreenSize = size;
        await Task.Yield();
        return Runtime.ScreenSize;
    }

    [Fact]
    public async Task ASizeSetByOneTestHoldsThroughItButNeverReachesATestBesideItNorOneAfterIt()
    {
        var before = Runtime.ScreenSize;
        var sized = new TaskCompletionSource();
        // Starts before the size is set, so it runs in a flow that branched off earlier; it waits
        // for the signal so that its read surely comes after the set.
        var beside = Task.Run(async () =>
        {
            await sized.Task;
            return Runtime.ScreenSize;
        });

        var seen = await ATestThatSizesTheScreen(new Vector2(1280f, 720f));
        sized.SetResult();

        Assert.Equal(new Vector2(1280f, 720f), seen);
        Assert.Equal(before, await beside);
        Assert.Equal(before, Runtime.ScreenSize);
    }

    [Fact]
    public void TheLoopSettingTheSameSizeEveryFrameAllocatesNothingAndItsReadsSeeIt()
    {
        var window = new Vector2(1024f, 768f);
        // Sets the size once before measuring, so that any cost of a new value stays out of the
        // count.
        Runtime.ScreenSize = window;

        AllocationCollection.SettleCollector();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 100; frame++)
        {
            Runtime.ScreenSize = window;
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(window, Runtime.ScreenSize);
    }
}
