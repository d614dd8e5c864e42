/*
 * Checks how amounts become text: Shrink shortens them with a suffix, Format writes each digit in
 * groups, and SmoothShrink counts a label up to its amount over time. Separators come from the
 * current culture, so the tests that compare text set one through CultureScope first. SmoothShrink
 * needs a running scene, so a HeadlessHost steps the frames while the test watches the label. The
 * two text forms round halves differently, and the tests keep them apart.
 */
using System.Globalization;
using Corvantis.Numbers;
using Skyraise.Platform;
using Skyraise.Platform.Animation;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.UI;

namespace Skyraise.Game.Tests.Corvantis.Numbers;

public sealed class xShrinkTests
{
    /// <summary>
    /// The band is chosen before rounding, so 999,999 shows 1000K and not 1M. K and M keep two
    /// decimals below 100 and one from there on, while B, T and Qa drop to one from 10: 12,345
    /// gives 12.35K but 12,345,678,901 gives 12.3B. Halves go away from zero, as 1.005 to 1.01.
    /// 999,999,999,999,999,999 shows 1Qi, in line with its nearest double, 1e18. Negative amounts
    /// are not shortened.
    /// </summary>
    [Theory]
    [InlineData(0L, "0")]
    [InlineData(999L, "999")]
    [InlineData(1_000L, "1K")]
    [InlineData(1_005L, "1.01K")]
    [InlineData(1_234L, "1.23K")]
    [InlineData(1_500L, "1.5K")]
    [InlineData(12_345L, "12.35K")]
    [InlineData(99_999L, "100K")]
    [InlineData(100_050L, "100.1K")]
    [InlineData(123_456L, "123.5K")]
    [InlineData(999_999L, "1000K")]
    [InlineData(1_000_000L, "1M")]
    [InlineData(12_345_678L, "12.35M")]
    [InlineData(99_999_999L, "100M")]
    [InlineData(123_456_789L, "123.5M")]
    [InlineData(999_999_999L, "1000M")]
    [InlineData(1_234_567_890L, "1.23B")]
    [InlineData(9_999_999_999L, "10B")]
    [InlineData(10_050_000_000L, "10.1B")]
    [InlineData(12_345_678_901L, "12.3B")]
    [InlineData(1_234_567_890_123L, "1.23T")]
    [InlineData(12_345_678_901_234L, "12.3T")]
    [InlineData(1_234_567_890_123_456L, "1.23Qa")]
    [InlineData(12_345_678_901_234_567L, "12.3Qa")]
    [InlineData(999_999_999_999_999_000L, "1000Qa")]
    [InlineData(999_999_999_999_999_999L, "1Qi")]
    [InlineData(long.MaxValue, "9.22Qi")]
    [InlineData(-1_500L, "-1,500")]
    [InlineData(-999_999_999L, "-999,999,999")]
    [InlineData(long.MinValue, "-9,223,372,036,854,775,808")]
    public void AmountsShrinkToTheirBandWithItsDecimals(long value, string text)
    {
        using var culture = new CultureScope("en-US");

        Assert.Equal(text, xShrink.ShrinkWorker(value));
        Assert.Equal(text, xShrink.Shrink(value));
    }

    /// <summary>
    /// In German text the comma marks decimals and the point groups digits, so the negative amount
    /// reads -1.500.
    /// </summary>
    [Theory]
    [InlineData(1_500L, "1,5K")]
    [InlineData(12_345_678L, "12,35M")]
    [InlineData(-1_500L, "-1.500")]
    public void ADecimalCommaCultureWritesItsOwnSeparators(long value, string text)
    {
        using var culture = new CultureScope("de-DE");

        Assert.Equal(text, xShrink.Shrink(value));
    }

    /// <summary>
    /// The amount becomes a whole number before its band is chosen: 999.5 rounds to 1,000 and shows
    /// 1K, while 998.5 goes to the even 998.
    /// </summary>
    [Theory]
    [InlineData(2.5, "2")]
    [InlineData(3.5, "4")]
    [InlineData(-2.5, "-2")]
    [InlineData(998.5, "998")]
    [InlineData(999.5, "1K")]
    [InlineData(999.49, "999")]
    [InlineData(1_499.5, "1.5K")]
    public void FractionalAmountsRoundToTheNearestWholeTiesToEven(double value, string text)
    {
        using var culture = new CultureScope("en-US");

        Assert.Equal(text, xShrink.Shrink(value));
        Assert.Equal(text, xShrink.Shrink((float)value));
        Assert.Equal(text, xShrink.Shrink((decimal)value));
    }

    [Fact]
    public void AnAmountOutsideTheSixtyFourBitRangeIsRefused()
    {
        // The largest long is about 9.22e18, so 1e19 does not fit; NaN has no whole value and is
        // refused in the same way.
        Assert.Throws<OverflowException>(() => xShrink.Shrink(1e19));
        Assert.Throws<OverflowException>(() => xShrink.Shrink(double.NaN));
    }

    /// <summary>
    /// Halves move away from zero here, so 2.5 gives 3 where Shrink gives 2.
    /// </summary>
    [Theory]
    [InlineData(1_234_567.0, "en-US", "1,234,567")]
    [InlineData(0.5, "en-US", "1")]
    [InlineData(2.5, "en-US", "3")]
    [InlineData(-2.5, "en-US", "-3")]
    [InlineData(1_234.5, "en-US", "1,235")]
    [InlineData(1_234.4, "en-US", "1,234")]
    [InlineData(1_234_567.0, "de-DE", "1.234.567")]
    public void FormatWritesTheWholeAmountWithDigitGroupsAndHalvesRoundedAwayFromZero(double value, string cultureName, string text)
    {
        using var culture = new CultureScope(cultureName);

        Assert.Equal(text, xShrink.Format(value));
        Assert.Equal(text, xShrink.Format((float)value));
        Assert.Equal(text, xShrink.Format((decimal)value));
    }

    [Fact]
    public void FormatOfAnIntegerKeepsEveryDigit()
    {
        using var culture = new CultureScope("en-US");

        // A detour through double would end in 808 instead of 807.
        Assert.Equal("9,223,372,036,854,775,807", xShrink.Format(long.MaxValue));
    }

    [Fact]
    public void ShrinkingAllocatesNothingButTheText()
    {
        using var culture = new CultureScope("en-US");
        // Each overload runs once before it is measured, so one-time costs such as static set-up
        // do not count against it.
        Assert.Equal("1.23M", xShrink.Shrink(1_234_567L));
        Assert.Equal("1.23M", xShrink.Shrink(1_234_567.4f));

        // A boxed amount or a LINQ step would show up as bytes beyond those of a five-letter text.
        var text = AllocatedBy(() => new string('x', 5));
        Assert.Equal(text, AllocatedBy(() => xShrink.Shrink(1_234_567L)));
        Assert.Equal(text, AllocatedBy(() => xShrink.Shrink(1_234_567.4f)));
    }

    [Theory]
    [InlineData(0.05f, true)]
    [InlineData(0.25f, false)]
    public void SmoothShrinkCountsUpInTwentyOneStepsSpeedSecondsApart(float speed, bool withAnimator)
    {
        using var culture = new CultureScope("en-US");
        var host = new HeadlessHost(new Scene());
        var counter = host.Scene.CreateObject("OfflineIncome");
        var label = counter.AddComponent<TextLabel>();
        // Added in both cases, so that the run without an animator can show that this one was left
        // alone.
        var animator = counter.AddComponent<Animator>();

        xShrink.SmoothShrink(label, label, 1_000, speed, withAnimator ? animator : null);

        // Every step writes a new text; note when each one appears and how often "Add" had played by then.
        var texts = new List<string> { label.Text };
        var times = new List<double> { host.Scene.Time.Time };
        var plays = new List<int> { animator.PlayCount };
        // 21 steps and a second to spare: 2.05 seconds at a speed of 0.05, 6.25 at 0.25.
        var end = (21 * speed) + 1;
        while (host.Scene.Time.Time < end)
        {
            host.Step();
            if (label.Text != texts[^1])
            {
                texts.Add(label.Text);
                times.Add(host.Scene.Time.Time);
                plays.Add(animator.PlayCount);
            }
        }

        // 1,000 / 20 = 50 a step: 0, 50 and so on to 950, then the full amount as 1K. The first
        // text is already there when SmoothShrink returns.
        string[] expected = [.. Enumerable.Range(0, 20).Select(k => (k * 50).ToString(CultureInfo.InvariantCulture)), "1K"];
        Assert.Equal(expected, texts);
        for (var k = 1; k < times.Count; k++)
        {
            // A wait ends on the first frame after its time is up, so a gap may run over by up to
            // one frame but must not fall short.
            Assert.InRange(times[k] - times[k - 1], speed - 1e-4, speed + host.FrameSeconds);
        }

        Assert.Equal(Enumerable.Range(1, 21).Select(k => withAnimator ? k : 0), plays);
        Assert.Equal(withAnimator ? "Add" : null, animator.CurrentState);
        Assert.Equal(0f, animator.NormalizedTime);
    }

    [Fact]
    public void SmoothShrinkOfTheLargestAmountEndsOnItInsteadOfOverflowing()
    {
        using var culture = new CultureScope("en-US");
        var host = new HeadlessHost(new Scene());
        var label = host.Scene.CreateObject("Label").AddComponent<TextLabel>();

        xShrink.SmoothShrink(label, label, long.MaxValue, 0.05f, null);
        // Longer than the 21 steps of 0.05 seconds, about 1.05 in all, so the count has finished.
        host.Run(TimeSpan.FromSeconds(2));

        Assert.Equal("9.22Qi", label.Text);
    }

    /// <summary>
    /// Counts this thread's allocations alone, so work elsewhere does not disturb the result. The
    /// delegate is created by the caller before the first reading and stays out of the count.
    /// </summary>
    private static long AllocatedBy(Func<string> make)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        _ = make();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
