using System.Globalization;
using System.Numerics;
using Skyraise.Platform.Input;

namespace Skyraise.Desktop.Input;

/// <summary>
/// A timed list of clicks, drags and key presses for playing the game through the real window.
/// One step a line: seconds since start, then "click X Y", "drag X1 Y1 X2 Y2 SECONDS",
/// "move X Y" (the pointer goes there without pressing, to hover), "key NAME" with NAME one of
/// return, escape, space, 1 to 5, p, l, v, s, a, b, tab, shift-tab, up, down, left, right, pause, - and +, or
/// "pad NAME" for a gamepad's button with NAME one of up, down, left, right (the d-pad or the
/// stick), a, b, x, y, start. Coordinates are in the 1080 × 1920 reference screen with the origin at the
/// top-left, as read off a screenshot scaled to that size. Blank lines and "#" comments are skipped.
/// </summary>
internal sealed class InputScript
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    private InputScript(IReadOnlyList<ScriptStep> steps)
    {
        Steps = steps;
    }

    public IReadOnlyList<ScriptStep> Steps { get; }

    public static InputScript Parse(string text)
    {
        var steps = new List<ScriptStep>();
        var lines = text.Split('\n');
        for (var n = 0; n < lines.Length; n++)
        {
            var line = lines[n];
            var comment = line.IndexOf('#', StringComparison.Ordinal);
            if (comment >= 0)
            {
                line = line[..comment];
            }

            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0)
            {
                continue;
            }

            steps.Add(ParseStep(words, n + 1));
        }

        steps.Sort((a, b) => a.At.CompareTo(b.At));
        return new InputScript(steps);
    }

    private static ScriptStep ParseStep(string[] words, int line)
    {
        if (words.Length < 2)
        {
            throw new FormatException($"line {line}: a step needs a time and an action");
        }

        var at = Number(words[0], line);
        return words[1].ToLowerInvariant() switch
        {
            "click" when words.Length == 4 => new ScriptStep(at, ScriptAction.Click, new Vector2(Number(words[2], line), Number(words[3], line)), default, 0f),
            "drag" when words.Length == 7 => new ScriptStep(at, ScriptAction.Drag,
                new Vector2(Number(words[2], line), Number(words[3], line)), new Vector2(Number(words[4], line), Number(words[5], line)), Number(words[6], line)),
            "move" when words.Length == 4 => new ScriptStep(at, ScriptAction.Move, new Vector2(Number(words[2], line), Number(words[3], line)), default, 0f),
            "key" when words.Length == 3 && KeyNamed(words[2]) is { } key => new ScriptStep(at, ScriptAction.Key, default, default, 0f, key),
            "pad" when words.Length == 3 && PadNamed(words[2]) is { } pad => new ScriptStep(at, ScriptAction.Pad, default, default, 0f, Pad: pad),
            _ => throw new FormatException($"line {line}: \"{string.Join(' ', words)}\" is not click X Y, drag X1 Y1 X2 Y2 SECONDS, move X Y, key NAME or pad NAME"),
        };
    }

    private static Key? KeyNamed(string word) => word.ToLowerInvariant() switch
    {
        "return" => Key.Return,
        "escape" => Key.Escape,
        "space" => Key.Space,
        "1" => Key.Digit1,
        "2" => Key.Digit2,
        "3" => Key.Digit3,
        "4" => Key.Digit4,
        "5" => Key.Digit5,
        "p" => Key.P,
        "l" => Key.L,
        "v" => Key.V,
        "s" => Key.S,
        "a" => Key.A,
        "pause" => Key.Pause,
        "-" => Key.Minus,
        "+" => Key.Plus,
        "b" => Key.B,
        "tab" => Key.Tab,
        "shift-tab" => Key.BackTab,
        "up" => Key.Up,
        "down" => Key.Down,
        "left" => Key.Left,
        "right" => Key.Right,
        _ => null,
    };

    private static PadButton? PadNamed(string word) => word.ToLowerInvariant() switch
    {
        "up" => PadButton.Up,
        "down" => PadButton.Down,
        "left" => PadButton.Left,
        "right" => PadButton.Right,
        "a" => PadButton.A,
        "b" => PadButton.B,
        "x" => PadButton.X,
        "y" => PadButton.Y,
        "start" => PadButton.Start,
        _ => null,
    };

    private static float Number(string word, int line)
    {
        if (!float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value) || value < 0f)
        {
            throw new FormatException($"line {line}: \"{word}\" is not a number of zero or more");
        }

        return value;
    }
}
