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
