using System.Numerics;

namespace Skyraise.Platform.UI;

/// <summary>
/// Measures text as the front end will draw it, so a label can shrink its font to fit its box
/// without the platform knowing any font. The measurer must grow with the font size (a larger
/// size is never narrower), which any real font does.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Width and height in pixels of <paramref name="text"/> drawn at <paramref name="fontSize"/> pixels; line breaks start new lines.</summary>
    Vector2 Measure(string text, float fontSize);
}
