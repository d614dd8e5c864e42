using Skyraise.Desktop.Haptics;

namespace Skyraise.Desktop.Tests.Haptics;

public sealed class ScreenShakeTests
{
    /// <summary>The largest offset over a second of 60 fps frames after one impact, and whether the view is still at the end.</summary>
    private static (float Largest, bool StillAfter) Shake(ScreenShake shake, int strength)
    {
        shake.Impact(strength);
        var largest = 0f;
        for (var frame = 0; frame < 60; frame++)
        {
            shake.Advance(1f / 60f);
            largest = MathF.Max(largest, shake.Offset.Length());
        }

        return (largest, shake.Offset == System.Numerics.Vector2.Zero);
    }

    [Fact]
    public void HeavierImpactsShakeFurtherAndEveryShakeSettles()
    {
        var light = Shake(new ScreenShake(), 0);
        var medium = Shake(new ScreenShake(), 1);
        var heavy = Shake(new ScreenShake(), 2);

        Assert.True(light.Largest > 0f && light.Largest < medium.Largest && medium.Largest < heavy.Largest, $"{light} {medium} {heavy}");
        Assert.True(heavy.Largest < 0.05f, $"a heavy shake moves the view by {heavy.Largest} of its distance");
        Assert.True(light.StillAfter && medium.StillAfter && heavy.StillAfter);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void AStrengthOutsideTheThreeDoesNothing(int strength) =>
        Assert.Equal((0f, true), Shake(new ScreenShake(), strength));

    [Fact]
    public void ALightTapDoesNotCutAHeavyShakeShort()
    {
        var shake = new ScreenShake();
        shake.Impact(2);
        shake.Advance(0.05f);
        shake.Impact(0);

        // A light shake alone is over by a fifth of a second; the heavy one still runs.
        shake.Advance(0.15f);
        Assert.NotEqual(System.Numerics.Vector2.Zero, shake.Offset);
    }
}
