using Raylib_cs;
using Skyraise.Platform.Input;

namespace Skyraise.Desktop.Input;

/// <summary>The keys the game listens to, and two fingers or the mouse wheel as a pinch, from the window.</summary>
internal sealed class KeyboardInput
{
    private readonly TouchPinch _fingers = new();

    /// <summary>One notch of the wheel counts as fingers moving this many pixels apart.</summary>
    private const float PinchPerNotch = 40f;

    public void Poll(InputState input)
    {
        input.SetPinch(_fingers.Poll() + Raylib.GetMouseWheelMove() * PinchPerNotch);
        if (Raylib.IsKeyPressed(KeyboardKey.Enter))
        {
            input.PressKey(Key.Return);
        }

        if (Raylib.IsKeyPressed(KeyboardKey.Escape))
        {
            input.PressKey(Key.Escape);
        }
    }
}
