using System.Numerics;

namespace Skyraise.Platform.Input;

/// <summary>
/// What the player did this frame: keys and gamepad buttons that went down, the pointer (first mouse button or
/// touch) and the horizontal pointer movement ("Mouse X"). The front end writes it before each
/// frame; the game only reads it.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _keysDown = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _padDown = new bool[Enum.GetValues<PadButton>().Length];

    public bool PointerHeld { get; private set; }

    /// <summary>The pointer went down this frame.</summary>
    public bool PointerDown { get; private set; }

    /// <summary>The pointer came up this frame; a tap shorter than a frame has both this and <see cref="PointerDown"/>.</summary>
    public bool PointerUp { get; private set; }

    /// <summary>
    /// The pointer is over the screen: a mouse always is; a finger only while it touches or has
    /// just lifted. A finger off the glass hovers over nothing, so there is nothing to route.
    /// </summary>
    public bool PointerOnScreen { get; private set; } = true;

    /// <summary>In pixels from the screen's bottom-left corner, y up, as the widgets' rectangles and camera projections are.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>The pointer is over a widget that takes it, so a press now is not a tap on the site. Written by <see cref="UI.UiInput"/>.</summary>
    public bool PointerOverUi { get; internal set; }

    /// <summary>The horizontal pointer movement since the last frame, in the units the "Mouse X" axis reports.</summary>
    public float MouseX { get; private set; }

    /// <summary>
    /// How far two fingers moved apart this frame, in pixels (negative when they closed); a
    /// desktop turns the mouse wheel into it.
    /// </summary>
    public float PinchDelta { get; private set; }

    public bool GetKeyDown(Key key) => _keysDown[(int)key];

    /// <summary>Whether <paramref name="key"/> went down this frame; a key taken here is not seen again by anyone later in the frame.</summary>
    public bool TakeKeyDown(Key key)
    {
        var down = _keysDown[(int)key];
        _keysDown[(int)key] = false;
        return down;
    }

    /// <summary>The pad's button went down this frame, on any pad connected.</summary>
    public bool GetPadDown(PadButton button) => _padDown[(int)button];

    public void SetPinch(float pixelsApart) => PinchDelta = pixelsApart;

    /// <summary>Starts a new frame: nothing went down yet and the pointer has not moved.</summary>
    public void BeginFrame()
    {
        Array.Clear(_keysDown);
        Array.Clear(_padDown);
        MouseX = 0f;
        PinchDelta = 0f;
        PointerDown = false;
        PointerUp = false;
    }

    /// <summary>
    /// Something drawn over the game (a full-screen ad, the banner) took this frame's input: the
    /// game sees no key, no movement, and a pointer that is up. A press the game saw begin ends
    /// here, as if the finger had left the screen; one that began this frame never reaches it.
    /// </summary>
    public void Withhold()
    {
        Array.Clear(_keysDown);
        Array.Clear(_padDown);
        MouseX = 0f;
        PinchDelta = 0f;
        PointerUp = PointerHeld && !PointerDown;
        PointerDown = false;
        PointerHeld = false;
    }

    public void PressKey(Key key) => _keysDown[(int)key] = true;

    public void PressPad(PadButton button) => _padDown[(int)button] = true;

    /// <summary>A finger leaves the screen where it was: it comes up if it was down, and hovers over nothing after.</summary>
    public void LiftOff()
    {
        SetPointer(false, PointerPosition, 0f);
        PointerOnScreen = false;
    }

    /// <summary>Sets the pointer, on the screen; a change of <paramref name="held"/> marks it as gone down or up this frame.</summary>
    public void SetPointer(bool held, Vector2 position, float mouseX)
    {
        PointerOnScreen = true;
        PointerDown |= held && !PointerHeld;
        PointerUp |= !held && PointerHeld;
        PointerHeld = held;
        PointerPosition = position;
        MouseX = mouseX;
    }
}
