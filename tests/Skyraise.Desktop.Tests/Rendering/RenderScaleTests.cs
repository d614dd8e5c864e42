using System.Globalization;
using Skyraise.Desktop.Rendering;

namespace Skyraise.Desktop.Tests.Rendering;

public sealed class RenderScaleTests
{
    /// <summary>
    /// Frames as "COUNTxMS", in order: "20x30 60x5" is twenty frames of 30 ms, then sixty of 5 ms;
    /// the fixed scale, or 0 for the automatic one at a budget of 1/60 s, its frames held to the
    /// display's sync or not; the scale after them.
    /// </summary>
    public static TheoryData<string, string, double, bool, float> Cases => new()
    {
        { "frames that keep up leave the site at full scale", "600x10", 0, false, 1f },
        { "a display a little slower than 60 Hz holds synced frames a little over the budget: not long", "600x16.9", 0, true, 1f },
        { "unsynced, frames so near the budget are long", "20x16.2", 0, false, 0.875f },
        { "a hitch or two in every window is not a slow renderer", "18x10 2x200 18x10 2x200 18x10 2x200", 0, false, 1f },
        { "not yet a whole window: nothing is judged", "19x100", 0, false, 1f },
        { "a little long: one step down", "20x16.5", 0, false, 0.875f },
        { "twice too long: straight down as far as the pixels must go", "20x30", 0, false, 0.625f },
        { "synced and twice too long: the same", "20x33.3", 0, true, 0.625f },
        { "however long, never below the floor", "600x100", 0, false, 0.5f },
        { "room to spare: up a step after three windows", "20x100 60x5", 0, false, 0.625f },
        { "a window short of that: not yet", "20x100 59x5", 0, false, 0.5f },
        { "up a step at a time back to full scale, and never past it", "20x100 2000x1", 0, false, 1f },
        { "room for the frames but not for a step up: it stays", "20x30 600x13", 0, false, 0.625f },
        { "a fixed scale keeps to itself through long frames", "600x100", 0.75, false, 0.75f },
        { "and through quick ones", "600x1", 0.75, false, 0.75f },
        { "a fixed full scale stays full", "600x100", 1, false, 1f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheScaleFollowsTheFramesAsTheyCome(string why, string frames, double fixedScale, bool synced, float expected)
    {
        var scale = fixedScale > 0 ? RenderScale.Fixed((float)fixedScale) : RenderScale.Automatic(synced: synced);
        foreach (var seconds in Frames(frames))
        {
            scale.Observe(seconds);
            Assert.InRange(scale.Value, RenderScale.Floor, 1f);
        }

        Assert.True(expected == scale.Value, $"{why}: {scale.Value}");
    }

    /// <summary>
    /// A renderer with a cliff: quick at half scale, far too slow at any scale above it. Each step
    /// up fails, and each failure makes the next try wait twice as long, so over a minute the
    /// picture changes a handful of times rather than every second.
    /// </summary>
    [Fact]
    public void AStepUpThatFailsWaitsLongerBeforeTheNextSoTheScaleDoesNotFlicker()
    {
        var scale = RenderScale.Automatic();
        int raises = 0, atFloor = 0;
        const int Minute = 3600;
        for (var frame = 0; frame < Minute; frame++)
        {
            var before = scale.Value;
            scale.Observe(before <= RenderScale.Floor ? 0.008 : 0.030);
            raises += scale.Value > before ? 1 : 0;
            atFloor += scale.Value <= RenderScale.Floor ? 1 : 0;
        }

        // Tries after 3, 6, 12, 24, 48, 48 windows of room: six in 180 windows. With no growing wait it would be 45.
        Assert.InRange(raises, 1, 7);
        Assert.True(atFloor > Minute * 0.9, $"only {atFloor} of {Minute} frames at the scale that keeps up");
    }

    /// <summary>A step up that holds earns the next one the short wait again, so a renderer freed of its load climbs back in seconds.</summary>
    [Fact]
    public void AStepUpThatHoldsLetsTheNextComeSoon()
    {
        var scale = RenderScale.Automatic();

        // Two failed tries from the floor (the cliff above), then the load goes.
        var frame = 0;
        for (var raises = 0; raises < 2; frame++)
        {
            var before = scale.Value;
            scale.Observe(before <= RenderScale.Floor ? 0.008 : 0.030);
            raises += scale.Value > before ? 1 : 0;
        }

        while (scale.Value > RenderScale.Floor)
        {
            scale.Observe(0.030);
        }

        // From the floor to full: four steps, the first after the lengthened wait of 12 windows, the
        // next three after three windows each.
        var frames = 0;
        while (scale.Value < 1f)
        {
            scale.Observe(0.002);
            frames++;
            Assert.True(frames < 2000, "the scale never climbed back to full");
        }

        Assert.InRange(frames, (12 + 9) * RenderScale.WindowFrames, (12 + 9 + 4) * RenderScale.WindowFrames);
    }

    private static IEnumerable<double> Frames(string runs)
    {
        foreach (var run in runs.Split(' '))
        {
            var parts = run.Split('x');
            var count = int.Parse(parts[0], CultureInfo.InvariantCulture);
            var seconds = double.Parse(parts[1], CultureInfo.InvariantCulture) / 1000;
            for (var i = 0; i < count; i++)
            {
                yield return seconds;
            }
        }
    }
}
