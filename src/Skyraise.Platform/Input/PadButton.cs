namespace Skyraise.Platform.Input;

/// <summary>
/// The gamepad's buttons the game listens to, by their place on the pad rather than their print:
/// A is the lower face button, B the right one, X the left, Y the upper. A tilted stick arrives
/// as the d-pad's direction.
/// </summary>
public enum PadButton
{
    Up,
    Down,
    Left,
    Right,
    A,
    B,
    X,
    Y,
    Start,
}
