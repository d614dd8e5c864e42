/*
 * Pins down the ratio helper at its edges: lost precision, division by zero and values above the
 * maximum.
 */
using Corvantis.Numbers;

namespace Skyraise.Game.Tests.Corvantis.Numbers;

public sealed class xMathfTests
{
    /// <summary>
    /// Despite its name, clampToOne selects the scale: true gives the bare ratio, 1.5 for 150 of
    /// 100, and false multiplies it by 100, so 50 of 200 gives 25.
    /// </summary>
    [Theory]
    [InlineData(150.0, 100.0, true, 1.5f)]
    [InlineData(150.0, 100.0, false, 150f)]
    [InlineData(50.0, 200.0, false, 25f)]
    [InlineData(1.0, 3.0, true, 1f / 3f)]
    // Both sides become floats before the division, so the odd unit is lost with them.
    [InlineData(16_777_217.0, 16_777_216.0, true, 1f)]
    [InlineData(1.0, 0.0, true, float.PositiveInfinity)]
    [InlineData(-1.0, 0.0, false, float.NegativeInfinity)]
    public void TheRatioIsTakenInSinglePrecisionAndNeverClamped(double value, double maxNumber, bool clampToOne, float expected) =>
        Assert.Equal(expected, xMathf.PercentageFromNumber(value, maxNumber, clampToOne));

    [Fact]
    public void NothingOverNothingIsNotANumber() =>
        Assert.True(float.IsNaN(xMathf.PercentageFromNumber(0.0, 0.0, true)));
}
