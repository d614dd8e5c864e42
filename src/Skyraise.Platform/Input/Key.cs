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
}
