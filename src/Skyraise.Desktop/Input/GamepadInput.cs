using System.Numerics;
using Raylib_cs;
using Skyraise.Platform.Input;

namespace Skyraise.Desktop.Input;

/// <summary>
/// Every gamepad raylib sees, asked afresh each frame, so a pad plugged in mid-game works at once
/// and one pulled out simply stops answering. The d-pad and the left stick move the focus, with
/// one repeat between them; the face buttons and Start go to the frame's input by their place.
/// </summary>
internal sealed class GamepadInput
{
    /// <summary>raylib's own limit on the pads it follows.</summary>
    private const int MaxPads = 4;

    private readonly (GamepadButton From, PadButton To)[] _buttons =
    [
        (GamepadButton.RightFaceDown, PadButton.A),
        (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.RightFaceLeft, PadButton.X),
        (GamepadButton.RightFaceUp, PadButton.Y),
        (GamepadButton.MiddleRight, PadButton.Start),
    ];

    private readonly StickRepeat _direction = new();

    public void Poll(InputState input, float frameSeconds)
    {
        var tilt = Vector2.Zero;
        for (var pad = 0; pad < MaxPads; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad))
            {
                continue;
            }

            for (var i = 0; i < _buttons.Length; i++)
            {
                if (Raylib.IsGamepadButtonPressed(pad, _buttons[i].From))
                {
                    input.PressPad(_buttons[i].To);
                }
            }

            var held = Held(pad);
            if (held.LengthSquared() > tilt.LengthSquared())
            {
                tilt = held;
            }
        }

        if (_direction.Step(tilt, frameSeconds) is { } direction)
        {
            input.PressPad(direction);
        }
    }

    /// <summary>The pad's d-pad as a full tilt, else its left stick, y up.</summary>
    private static Vector2 Held(int pad)
    {
        var dpad = new Vector2(
            (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceRight) ? 1f : 0f) - (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceLeft) ? 1f : 0f),
            (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceUp) ? 1f : 0f) - (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceDown) ? 1f : 0f));
        if (dpad != Vector2.Zero)
        {
            return dpad;
        }

        // raylib's stick reads y down, as the screen does.
        return new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
    }
}
