using Raylib_cs;
using Skyraise.Game;

namespace Skyraise.Desktop.Windowing;

/// <summary>
/// Turns the window gaining or losing focus and being minimised or restored into the app's focus
/// and pause notices. A player who leaves the window also finds the game paused on coming back,
/// as a game in a window is expected to do, unless a script or the autoplayer plays it.
/// </summary>
internal sealed class WindowLifecycle(GameHost host, bool pauseOnFocusLoss)
{
    private bool _focused = true;
    private bool _seenFocused;
    private bool _paused;

    public void Poll() => Follow(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized());

    /// <summary>The window's state of this frame: whether it has the focus, and whether it is minimised.</summary>
    public void Follow(bool focused, bool minimised)
    {
        // A display with no window manager may never give the window focus at all: only a focus
        // the window had and lost pauses the game.
        if (focused)
        {
            _seenFocused = true;
        }

        if (focused != _focused)
        {
            _focused = focused;
            host.Focus(focused);
            if (!focused && _seenFocused && pauseOnFocusLoss && !host.Paused)
            {
                host.TogglePause();
            }
        }

        if (minimised != _paused)
        {
            _paused = minimised;
            host.Pause(minimised);
        }
    }
}
