using System.Numerics;
using Skyraise.Desktop.Play;
using Skyraise.Desktop.Widgets;
using Skyraise.Desktop.Windowing;
using Skyraise.Platform.Input;

namespace Skyraise.Desktop.Input;

/// <summary>The player at the window: the mouse (or the first touch), the keys and any gamepad.</summary>
/// <param name="scale">The display's scale this frame, which the pointer's drag distances are measured by.</param>
internal sealed class WindowInput(Func<DisplayScale> scale) : IInputSource
{
    private readonly PointerInput _pointer = new();
    private readonly KeyboardInput _keys = new();
    private readonly GamepadInput _pads = new();

    public void Poll(InputState input, Vector2 screenSize, double playedSeconds, float frameSeconds)
    {
        _pointer.Poll(input, scale());
        _keys.Poll(input);
        _pads.Poll(input, frameSeconds);
    }
}
