/*
 * Pins down how a number of seconds becomes minute and second text, under a fixed culture so the
 * machine's settings play no part.
 */
using Corvantis.Interface;

namespace Skyraise.Game.Tests.Corvantis.Interface;

public sealed class xFormatsTests
{
    /// <summary>
    /// Whole hours drop out: 3,725 is 1 h 2 min 5 s and shows 02:05. Each nonzero part carries its
    /// own sign, so -65 splits into -1 and -5.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(59, "00:59")]
    [InlineData(60, "01:00")]
    [InlineData(3_599, "59:59")]
    [InlineData(3_600, "00:00")]
    [InlineData(3_725, "02:05")]
    [InlineData(90_061, "01:01")]
    [InlineData(-5, "00:-05")]
    [InlineData(-65, "-01:-05")]
    public void SecondsShowAsMinutesAndSecondsWithoutHours(int seconds, string text)
    {
        using var culture = new CultureScope("en-US");

        Assert.Equal(text, xFormats.ToTime(seconds));
    }

    /// <summary>
    /// 59.5 goes up to 60, while 60.5 comes down to it.
    /// </summary>
    [Theory]
    [InlineData(58.5, "00:58")]
    [InlineData(59.5, "01:00")]
    [InlineData(60.5, "01:00")]
    [InlineData(59.6, "01:00")]
    public void FractionalSecondsRoundToTheNearestSecondTiesToEven(double seconds, string text)
    {
        using var culture = new CultureScope("en-US");

        Assert.Equal(text, xFormats.ToTime(seconds));
    }

    [Fact]
    public void ATimeBeyondThirtyTwoBitsIsRefused() =>
        Assert.Throws<OverflowException>(() => xFormats.ToTime(int.MaxValue + 1L));
}
