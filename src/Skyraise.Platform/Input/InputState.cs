using System.Numerics;

namespace Skyraise.Platform.Input;

/// <summary>
/// What the player did this frame: keys that went down, the pointer (first mouse button or
/// touch) and the horizontal pointer movement ("Mouse X"). The front end writes it before each
/// frame; the game only reads it.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _keysDown = new bool[Enum.GetValues<Key>().Length];

    public bool PointerHeld { get; private set; }

    public Vector2 PointerPosition { get; private set; }

    /// <summary>The horizontal pointer movement since the last frame, in the units the "Mouse X" axis reports.</summary>
    public float MouseX { get; private set; }

    public bool GetKeyDown(Key key) => _keysDown[(int)key];

    /// <summary>Starts a new frame: nothing went down yet and the pointer has not moved.</summary>
    public void BeginFrame()
    {
        Array.Clear(_keysDown);
        MouseX = 0f;
    }

    public void PressKey(Key key) => _keysDown[(int)key] = true;

    public void SetPointer(bool held, Vector2 position, float mouseX)
    {
        PointerHeld = held;
        PointerPosition = position;
        MouseX = mouseX;
    }
}
