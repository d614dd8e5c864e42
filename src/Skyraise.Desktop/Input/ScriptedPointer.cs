using System.Numerics;
using Skyraise.Desktop.Play;
using Skyraise.Platform.Input;

namespace Skyraise.Desktop.Input;

/// <summary>
/// Plays an input script into the frame's input in place of the mouse: a click holds the pointer
/// down for one frame and lifts it on the next, a drag moves it in a straight line while held, a
/// move puts it down nowhere and leaves it there, hovering. Key and pad steps press for one frame.
/// </summary>
internal sealed class ScriptedPointer(InputScript script) : IInputSource
{
    private const float MouseXPerPixel = 0.1f;

    private int _next;
    private ScriptStep? _active;
    private bool _releaseNext;
    private Vector2 _position;
    private float _clock;

    public bool Finished => _next >= script.Steps.Count && _active is null && !_releaseNext;

    /// <summary>Writes this frame's pointer and keys at the game time played before it: a scripted run's times are game time.</summary>
    public void Poll(InputState input, Vector2 screenSize, double playedSeconds, float frameSeconds)
    {
        // Counted in the script's own float, frame by frame, so a step lands on the frame it always has.
        Poll(input, _clock, screenSize);
        _clock += frameSeconds;
    }

    /// <summary>Writes this frame's pointer and keys for <paramref name="seconds"/> of play.</summary>
    public void Poll(InputState input, float seconds, Vector2 screenSize)
    {
        input.BeginFrame();
        if (_releaseNext)
        {
            _releaseNext = false;
            input.SetPointer(false, _position, 0f);
            return;
        }

        if (_active is { } drag)
        {
            var t = drag.Seconds <= 0f ? 1f : Math.Clamp((seconds - drag.At) / drag.Seconds, 0f, 1f);
            var next = ToScreen(Vector2.Lerp(drag.From, drag.To, t), screenSize);
            var moved = (next.X - _position.X) * MouseXPerPixel;
            _position = next;
            if (t >= 1f)
            {
                _active = null;
                input.SetPointer(false, _position, moved);
            }
            else
            {
                input.SetPointer(true, _position, moved);
            }

            return;
        }

        input.SetPointer(false, _position, 0f);
        while (_next < script.Steps.Count && script.Steps[_next].At <= seconds)
        {
            var step = script.Steps[_next++];
            switch (step.Action)
            {
                case ScriptAction.Click:
                    _position = ToScreen(step.From, screenSize);
                    input.SetPointer(true, _position, 0f);
                    _releaseNext = true;
                    return;
                case ScriptAction.Drag:
                    _position = ToScreen(step.From, screenSize);
                    input.SetPointer(true, _position, 0f);
                    _active = step;
                    return;
                case ScriptAction.Move:
                    _position = ToScreen(step.From, screenSize);
                    input.SetPointer(false, _position, 0f);
                    break;
                case ScriptAction.Key:
                    input.PressKey(step.Key);
                    break;
                case ScriptAction.Pad:
                    input.PressPad(step.Pad);
                    break;
            }
        }
    }

    /// <summary>Reference coordinates (top-left origin) to screen pixels from the bottom-left.</summary>
    public static Vector2 ToScreen(Vector2 reference, Vector2 screenSize) => new(
        reference.X / InputScript.ReferenceWidth * screenSize.X,
        (1f - reference.Y / InputScript.ReferenceHeight) * screenSize.Y);
}
