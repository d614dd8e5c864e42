using System.Numerics;
using Skyraise.Platform.Input;

namespace Skyraise.Desktop.Play;

/// <summary>Whoever plays: the mouse and keys, a script, or the autoplayer. Each writes the frame's input the same way, before the widgets see it.</summary>
internal interface IInputSource
{
    /// <summary>Starts the frame's input and writes this frame's pointer and keys.</summary>
    /// <param name="screenSize">The screen in pixels, as the widgets are laid out on it.</param>
    /// <param name="playedSeconds">Game time played, this frame's included: a script's clock.</param>
    /// <param name="frameSeconds">This frame's length.</param>
    void Poll(InputState input, Vector2 screenSize, double playedSeconds, float frameSeconds);
}
