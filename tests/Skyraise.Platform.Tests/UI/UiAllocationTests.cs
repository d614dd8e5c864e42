/*
 * Runs a screen of twenty rows through frames of pointer routing, tree collection, rectangle reads
 * and label fits, and requires that the frames after a warm-up allocate no managed memory.
 */
using Skyraise.Platform.UI;

namespace Skyraise.Platform.Tests.UI;

[Collection(nameof(AllocationCollection))]
public class UiAllocationTests
{
    [Fact]
    public void ASteadyFrameOfRoutingRectReadsAndLabelFitsAllocatesNothing()
    {
        using var ui = new WidgetScene(540, 960);
        var clicks = new Dictionary<string, int>();
        var labels = new List<TextLabel>();
        var rects = new List<WidgetRect>();
        for (var i = 0; i < 20; i++)
        {
            var panel = ui.Box("Panel" + i, null, 0, i * 90, 1080, 80);
            var button = ui.Button("Button" + i, panel.Transform, 700, 0, 300, 80, clicks);
            var label = ui.Box("Label" + i, button.Transform, 0, 0, 300, 80).AddComponent<TextLabel>();
            label.Text = "$" + (i * 1000);
            labels.Add(label);
            rects.Add(label.GetComponent<WidgetRect>()!);
        }

        var tree = new WidgetTree();
        var area = 0f;
        void Frame(int i)
        {
            // Press on one button, drag, release: every routing path runs.
            var y = (i / 3 % 20) * 45 + 20;
            // The screen is at half scale: rows are 45 px apart and 40 high, and buttons span x
            // 350 to 500. Three frames in a row stay on one button, held for two and released on
            // the third, so each group is a click.
            ui.Pointer(i % 3 != 2, 400 + (i % 3) * 10, y);
            tree.Collect(ui.Scene);
            for (var n = 0; n < rects.Count; n++)
            {
                area += rects[n].ScreenRect.Width;
                area += labels[n].Fit(MonospaceTextMeasurer.Default).FontSize;
            }
        }

        // Sixty frames click each of the twenty buttons once, so first-use allocations fall before
        // the count starts.
        for (var i = 0; i < 60; i++)
        {
            Frame(i);
        }

        AllocationCollection.SettleCollector();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++)
        {
            Frame(i);
        }

        // Read before the asserts, which may allocate themselves.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(clicks["Button3"] > 0);
        Assert.Equal(40, tree.Count);
        Assert.True(area > 0f);
    }
}
