using System.Numerics;
using Skyraise.Platform.Input;

namespace Skyraise.Desktop.Input;

/// <summary>
/// Turns a held direction (the left stick, or the d-pad) into presses of one direction: one at
/// once, then, while it is held, a pause and a steady repeat, as a held key repeats. A stick
/// inside its dead zone is let go; a tilt between two directions goes the way it leans most.
/// </summary>
internal sealed class StickRepeat
{
    /// <summary>A worn stick rests a little off its middle; less tilt than this is no tilt.</summary>
    public const float DeadZone = 0.5f;

    public const float FirstRepeatSeconds = 0.4f;
    public const float RepeatSeconds = 0.12f;

    private PadButton? _held;
    private float _heldFor;
    private float _nextAt;

    /// <summary>The direction pressed this frame, if any, from the tilt now (y up) after <paramref name="frameSeconds"/>.</summary>
    public PadButton? Step(Vector2 tilt, float frameSeconds)
    {
        var direction = DirectionOf(tilt);
        if (direction != _held)
        {
            _held = direction;
            _heldFor = 0f;
            _nextAt = FirstRepeatSeconds;
            return direction;
        }

        if (direction is null)
        {
            return null;
        }

        _heldFor += frameSeconds;
        if (_heldFor < _nextAt)
        {
            return null;
        }

        _nextAt += RepeatSeconds;
        return direction;
    }

    private static PadButton? DirectionOf(Vector2 tilt)
    {
        if (MathF.Max(MathF.Abs(tilt.X), MathF.Abs(tilt.Y)) < DeadZone)
        {
            return null;
        }

        if (MathF.Abs(tilt.X) > MathF.Abs(tilt.Y))
        {
            return tilt.X > 0f ? PadButton.Right : PadButton.Left;
        }

        return tilt.Y > 0f ? PadButton.Up : PadButton.Down;
    }
}
