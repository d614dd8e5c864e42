using System.Numerics;
using Skyraise.Desktop.Play;
using Skyraise.Platform.Input;

namespace Skyraise.Desktop.Input;

/// <summary>
/// The window's keys beside a source that owns the pointer (the autoplayer): the player watching
/// it can still press Escape, the shortcuts, the wheel and a gamepad, while the pointer stays the autoplayer's.
/// </summary>
internal sealed class KeysBeside(IInputSource pointer) : IInputSource
{
    private readonly KeyboardInput _keys = new();
    private readonly GamepadInput _pads = new();

    /// <summary>The source the pointer comes from.</summary>
    public IInputSource Pointer => pointer;

    public void Poll(InputState input, Vector2 screenSize, double playedSeconds, float frameSeconds)
    {
        pointer.Poll(input, screenSize, playedSeconds, frameSeconds);
        _keys.Poll(input);
        _pads.Poll(input, frameSeconds);
    }
}
