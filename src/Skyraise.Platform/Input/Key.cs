namespace Skyraise.Platform.Input;

/// <summary>The keys the game listens to.</summary>
public enum Key
{
    Return,
    Escape,
    Space,
    Digit1,
    Digit2,
    Digit3,
    Digit4,
    Digit5,
    P,
    L,
    V,
    S,
    A,

    /// <summary>Stops the game and starts it again; the window's Pause and F9 keys.</summary>
    Pause,

    /// <summary>Turns the sound down one step while the settings window is open.</summary>
    Minus,

    /// <summary>Turns the sound up one step while the settings window is open.</summary>
    Plus,

    B,

    /// <summary>Tab: the focus goes to the next button in reading order.</summary>
    Tab,

    /// <summary>Shift and Tab together: the focus goes back one button.</summary>
    BackTab,
    Up,
    Down,
    Left,
    Right,
}
