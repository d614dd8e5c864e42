using Raylib_cs;
using Skyraise.Platform.Input;

namespace Skyraise.Desktop.Input;

/// <summary>The keys the game listens to, from the window's keyboard.</summary>
internal static class KeyboardInput
{
    public static void Poll(InputState input)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.Enter))
        {
            input.PressKey(Key.Return);
        }
    }
}
