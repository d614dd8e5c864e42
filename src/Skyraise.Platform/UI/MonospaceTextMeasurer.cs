using System.Numerics;

namespace Skyraise.Platform.UI;

/// <summary>
/// Measures as if every character had the same advance: the fit of headless runs and tests,
/// and close enough for a bold sans-serif to lay out before a font is loaded.
/// </summary>
public sealed class MonospaceTextMeasurer(float advance = 0.6f, float lineHeight = 1f) : ITextMeasurer
{
    public static MonospaceTextMeasurer Default { get; } = new();

    /// <summary>Width of one character as a share of the font size.</summary>
    public float Advance { get; } = advance;

    /// <summary>Height of one line as a share of the font size.</summary>
    public float LineHeight { get; } = lineHeight;

    public Vector2 Measure(string text, float fontSize)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length == 0)
        {
            return Vector2.Zero;
        }

        var lines = 1;
        var widest = 0;
        var current = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                lines++;
                current = 0;
                continue;
            }

            current++;
            widest = Math.Max(widest, current);
        }

        return new Vector2(widest * Advance * fontSize, lines * LineHeight * fontSize);
    }
}
