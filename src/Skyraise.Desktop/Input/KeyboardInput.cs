using Raylib_cs;
using Skyraise.Platform.Input;

namespace Skyraise.Desktop.Input;

/// <summary>
/// The keys the game listens to, and two fingers or the mouse wheel as a pinch, from the window.
/// Tab and the arrows repeat while held, as they do in any list; Shift turns Tab back.
/// </summary>
internal sealed class KeyboardInput
{
    private readonly TouchPinch _fingers = new();

    private readonly (KeyboardKey From, Key To)[] _keys =
    [
        (KeyboardKey.Enter, Key.Return),
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.Space, Key.Space),
        (KeyboardKey.One, Key.Digit1),
        (KeyboardKey.Two, Key.Digit2),
        (KeyboardKey.Three, Key.Digit3),
        (KeyboardKey.Four, Key.Digit4),
        (KeyboardKey.Five, Key.Digit5),
        (KeyboardKey.P, Key.P),
        (KeyboardKey.L, Key.L),
        (KeyboardKey.V, Key.V),
        (KeyboardKey.S, Key.S),
        (KeyboardKey.A, Key.A),
        (KeyboardKey.B, Key.B),
        (KeyboardKey.KpEnter, Key.Return),

        // Not every keyboard has a Pause key; F9 is on all of them.
        (KeyboardKey.Pause, Key.Pause),
        (KeyboardKey.F9, Key.Pause),
        (KeyboardKey.Minus, Key.Minus),
        (KeyboardKey.KpSubtract, Key.Minus),

        // + shares its key with = on most layouts, where it needs no Shift.
        (KeyboardKey.Equal, Key.Plus),
        (KeyboardKey.KpAdd, Key.Plus),
    ];

    private readonly (KeyboardKey From, Key To)[] _moves =
    [
        (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
    ];

    /// <summary>One notch of the wheel counts as fingers moving this many pixels apart.</summary>
    private const float PinchPerNotch = 40f;

    public void Poll(InputState input)
    {
        input.SetPinch(_fingers.Poll() + Raylib.GetMouseWheelMove() * PinchPerNotch);
        for (var i = 0; i < _keys.Length; i++)
        {
            if (Raylib.IsKeyPressed(_keys[i].From))
            {
                input.PressKey(_keys[i].To);
            }
        }

        for (var i = 0; i < _moves.Length; i++)
        {
            if (Pressed(_moves[i].From))
            {
                input.PressKey(_moves[i].To);
            }
        }

        if (Pressed(KeyboardKey.Tab))
        {
            var shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
            input.PressKey(shift ? Key.BackTab : Key.Tab);
        }
    }

    private static bool Pressed(KeyboardKey key) => Raylib.IsKeyPressed(key) || Raylib.IsKeyPressedRepeat(key);
}
