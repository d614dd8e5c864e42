using Raylib_cs;
using Skyraise.Desktop.Windowing;
using Skyraise.Platform.Input;

namespace Skyraise.Desktop.Widgets;

/// <summary>
/// Writes the window's pointer into the frame's <see cref="InputState"/> before the widgets and
/// the scene read it. Raylib reports the first touch as the mouse, so one path serves both.
/// The position is turned to the bottom-left origin the widgets and cameras use, in window units
/// as the widgets are laid out in; a drag's distance is counted in logical pixels.
/// </summary>
internal sealed class PointerInput
{
    /// <summary>"Mouse X" reports a tenth of the logical pixels moved, the sensitivity the drag code is tuned for.</summary>
    private const float MouseXPerPixel = 0.1f;

    public void Poll(InputState input, DisplayScale scale)
    {
        input.BeginFrame();
        var position = UiSpace.FromWindow(Raylib.GetMousePosition(), Raylib.GetScreenHeight());
        var mouseX = scale.ToLogical(Raylib.GetMouseDelta().X) * MouseXPerPixel;
        var held = Raylib.IsMouseButtonDown(MouseButton.Left);

        // A click quicker than a frame still goes down before it comes up.
        if (!held && Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            input.SetPointer(true, position, mouseX);
        }

        input.SetPointer(held, position, mouseX);
    }
}
