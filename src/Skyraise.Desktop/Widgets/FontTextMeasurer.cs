using System.Numerics;
using Raylib_cs;
using Skyraise.Desktop.Rendering;
using Skyraise.Platform.UI;

namespace Skyraise.Desktop.Widgets;

/// <summary>Measures labels with the HUD's font exactly as <see cref="WidgetRenderer"/> draws them.</summary>
internal sealed class FontTextMeasurer(FontSet fonts) : ITextMeasurer
{
    // Raylib's own font is drawn with a tenth of the size between letters; a real typeface
    // carries its spacing in its advances.
    private readonly float _spacingShare = fonts.Font.Texture.Id == Raylib.GetFontDefault().Texture.Id ? 0.1f : 0f;

    /// <summary>The atlas a text of <paramref name="fontSize"/> window units is measured and drawn with: one close to its size on this display.</summary>
    public Font FontFor(float fontSize) => fonts.For(fontSize);

    public float Spacing(float fontSize) => fontSize * _spacingShare;

    public Vector2 Measure(string text, float fontSize) =>
        text.Length == 0 ? Vector2.Zero : Raylib.MeasureTextEx(fonts.For(fontSize), text, fontSize, Spacing(fontSize));
}
