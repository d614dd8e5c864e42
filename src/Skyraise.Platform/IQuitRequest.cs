namespace Skyraise.Platform;

/// <summary>The player asked the game itself to close (its own quit window, not the window's close button).</summary>
public interface IQuitRequest
{
    /// <summary>Once true it stays true; the front end closes as its close button would, so everything is saved.</summary>
    bool QuitRequested { get; }
}
