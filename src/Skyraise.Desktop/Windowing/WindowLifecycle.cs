using Raylib_cs;
using Skyraise.Game;

namespace Skyraise.Desktop.Windowing;

/// <summary>Turns the window gaining or losing focus and being minimised or restored into the app's focus and pause notices.</summary>
internal sealed class WindowLifecycle(GameHost host)
{
    private bool _focused = true;
    private bool _paused;

    public void Poll()
    {
        var focused = Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            host.Focus(focused);
        }

        var paused = Raylib.IsWindowMinimized();
        if (paused != _paused)
        {
            _paused = paused;
            host.Pause(paused);
        }
    }
}
