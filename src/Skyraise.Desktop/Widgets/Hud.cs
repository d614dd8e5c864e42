/*
 * Draws two rounded panels straight through raylib, reading the saved money and level afresh on
 * each call. Draw derives one scale from the window's width and multiplies every position and size
 * by it, then paints each panel before its contents, because later shapes cover earlier ones. It
 * must run inside raylib's drawing phase.
 */
using System.Globalization;
using System.Numerics;
using Corvantis.Numbers;
using Raylib_cs;
using Skyraise.Desktop.Rendering;
using Skyraise.Game;

namespace Skyraise.Desktop.Widgets;

/// <summary>The money counter and the player level at the top of the screen, laid out for a 540-wide reference and scaled to the window.</summary>
internal sealed class Hud(FontSet fonts)
{
    /// <summary>
    /// A window 1080 wide gives a scale of 2; the height plays no part.
    /// </summary>
    private const float ReferenceWidth = 540f;

    private static readonly Color Panel = new(255, 255, 255, 210);
    private static readonly Color Ink = new(44, 52, 70, 255);
    private static readonly Color Gold = new(222, 160, 30, 255);

    private readonly CachedText _money = new();
    private readonly CachedText _level = new();

    public void Draw()
    {
        var scale = Raylib.GetScreenWidth() / ReferenceWidth;
        var money = _money.For(Storage.Saves.Money.Value, static v => xShrink.Shrink(v));
        // The stored level counts from zero, so 0 is shown as 1.
        var level = _level.For(Storage.Saves.Level.Value + 1L, static v => v.ToString(CultureInfo.InvariantCulture));

        DrawPanel(new Rectangle(16 * scale, 16 * scale, 250 * scale, 64 * scale));
        Raylib.DrawCircleV(new Vector2(48 * scale, 48 * scale), 18 * scale, Gold);
        DrawText("$", new Vector2(40 * scale, 32 * scale), 32 * scale, Color.White);
        DrawText(money, new Vector2(78 * scale, 28 * scale), 40 * scale, Ink);

        // The left edge is 540 - 16 - 96 = 428, leaving the same 16 margin as the money panel.
        var levelBox = new Rectangle((ReferenceWidth - 16 - 96) * scale, 16 * scale, 96 * scale, 64 * scale);
        DrawPanel(levelBox);
        DrawText("LEVEL", new Vector2(levelBox.X + 10 * scale, levelBox.Y + 6 * scale), 18 * scale, Ink);
        DrawText(level, new Vector2(levelBox.X + 10 * scale, levelBox.Y + 24 * scale), 36 * scale, Ink);
    }

    private static void DrawPanel(Rectangle box) => Raylib.DrawRectangleRounded(box, 0.35f, 8, Panel);

    private void DrawText(string text, Vector2 position, float size, Color color) =>
        Raylib.DrawTextEx(fonts.Font, text, position, size, 1f, color);

    /// <summary>Keeps a label's text until its value changes, so a steady frame makes no new strings.</summary>
    private sealed class CachedText
    {
        private long _value = long.MinValue;
        private string _text = string.Empty;

        public string For(long value, Func<long, string> format)
        {
            // The empty-text test makes the first call format even when the value equals the
            // initial long.MinValue. Only the value is compared, so each label needs its own
            // instance and an unchanging format.
            if (value != _value || _text.Length == 0)
            {
                _value = value;
                _text = format(value);
            }

            return _text;
        }
    }
}
