using System.Numerics;
using Skyraise.Desktop.Input;
using Skyraise.Platform.Input;

namespace Skyraise.Desktop.Tests.Input;

public sealed class StickRepeatTests
{
    private const float Frame = 1f / 60f;

    public static TheoryData<float, float, PadButton?> Tilts => new()
    {
        { 0f, 0f, null },
        // A stick resting a little off its middle is no tilt.
        { 0.3f, -0.4f, null },
        { 0f, 0.9f, PadButton.Up },
        { 0f, -0.9f, PadButton.Down },
        { -0.6f, 0f, PadButton.Left },
        // Between two directions, the way it leans most.
        { 0.8f, 0.6f, PadButton.Right },
        { 0.6f, -0.8f, PadButton.Down },
    };

    [Theory]
    [MemberData(nameof(Tilts))]
    public void ATiltPressesTheWayItLeansMostAndNothingInsideTheDeadZone(float x, float y, PadButton? expected)
    {
        Assert.Equal(expected, new StickRepeat().Step(new Vector2(x, y), Frame));
    }

    [Fact]
    public void AHeldTiltPressesOnceThenAfterAPauseRepeatsSteadilyAndLettingGoStopsIt()
    {
        var stick = new StickRepeat();
        var up = new Vector2(0f, 1f);
        var presses = new List<int>();

        // Two seconds held: at once, after the pause, then at the steady rate.
        for (var frame = 0; frame < 120; frame++)
        {
            if (stick.Step(up, Frame) is not null)
            {
                presses.Add(frame);
            }
        }

        Assert.Equal(0, presses[0]);
        Assert.InRange(presses[1], 23, 25);
        Assert.All(presses.Skip(2).Zip(presses.Skip(1)), pair => Assert.InRange(pair.First - pair.Second, 7, 8));
        Assert.Equal(1 + 1 + (int)((2f - StickRepeat.FirstRepeatSeconds) / StickRepeat.RepeatSeconds), presses.Count);

        // Let go, the next tilt presses at once again; turned another way, it presses that way at once.
        Assert.Null(stick.Step(Vector2.Zero, Frame));
        Assert.Equal(PadButton.Up, stick.Step(up, Frame));
        Assert.Equal(PadButton.Left, stick.Step(-Vector2.UnitX, Frame));
        Assert.Null(stick.Step(-Vector2.UnitX, Frame));
    }
}
