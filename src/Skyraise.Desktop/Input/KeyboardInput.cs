using Raylib_cs;
using Skyraise.Platform.Input;

namespace Skyraise.Desktop.Input;

/// <summary>The keys the game listens to, and the mouse wheel as a pinch, from the window.</summary>
internal static class KeyboardInput
{
    /// <summary>One notch of the wheel counts as fingers moving this many pixels apart.</summary>
    private const float PinchPerNotch = 40f;

    public static void Poll(InputState input)
    {
        input.SetPinch(Raylib.GetMouseWheelMove() * PinchPerNotch);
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
