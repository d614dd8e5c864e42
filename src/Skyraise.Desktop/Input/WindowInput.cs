using System.Numerics;
using Skyraise.Desktop.Play;
using Skyraise.Desktop.Widgets;
using Skyraise.Platform.Input;

namespace Skyraise.Desktop.Input;

/// <summary>The player at the window: the mouse (or the first touch), the keys and any gamepad.</summary>
internal sealed class WindowInput : IInputSource
{
    private readonly PointerInput _pointer = new();
    private readonly KeyboardInput _keys = new();
    private readonly GamepadInput _pads = new();

    public void Poll(InputState input, Vector2 screenSize, double playedSeconds, float frameSeconds)
    {
        _pointer.Poll(input);
        _keys.Poll(input);
        _pads.Poll(input, frameSeconds);
    }
}
