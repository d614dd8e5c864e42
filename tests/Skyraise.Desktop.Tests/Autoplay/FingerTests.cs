using Skyraise.Desktop.Autoplay;

namespace Skyraise.Desktop.Tests.Autoplay;

public sealed class FingerTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void TapsAndPurchasesNeverExceedFiveInAnySecondAndTheTapsComeInBurstsWithPauses(int seed)
    {
        // Twenty minutes of frames; in every other minute the shop takes the finger whenever it can,
        // as a run that has just come into money does, so presses come as close as the finger allows.
        var finger = new Finger(new Random(seed));
        var shop = new Random(seed + 100);
        var presses = new List<double>();
        var taps = new List<double>();
        for (var frame = 0; frame < 20 * 60 * 60; frame++)
        {
            finger.Advance(1.0 / 60.0);
            var spending = frame / 3600 % 2 == 1;
            if (spending && finger.Ready && shop.NextDouble() < 0.5)
            {
                finger.Pressed();
                presses.Add(finger.Clock);
            }
            else if (finger.TapDue)
            {
                finger.Tapped();
                presses.Add(finger.Clock);
                taps.Add(finger.Clock);
            }
        }

        for (var i = 0; i + 5 < presses.Count; i++)
        {
            Assert.True(presses[i + 5] - presses[i] > 1.0, $"six presses within a second, from {presses[i]:F3} s to {presses[i + 5]:F3} s");
        }

        var quickGaps = 0;
        var pauses = 0;
        for (var i = 1; i < taps.Count; i++)
        {
            var gap = taps[i] - taps[i - 1];
            quickGaps += gap < 0.5 ? 1 : 0;
            pauses += gap >= 1.5 ? 1 : 0;
        }

        Assert.True(quickGaps > taps.Count / 4, $"{quickGaps} of {taps.Count} taps came in a burst");
        Assert.True(pauses > taps.Count / 8, $"{pauses} of {taps.Count} taps came after a pause");
    }
}
