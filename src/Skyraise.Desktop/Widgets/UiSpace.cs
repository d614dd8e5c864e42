using System.Numerics;
using Raylib_cs;
using Skyraise.Platform.UI;

namespace Skyraise.Desktop.Widgets;

/// <summary>
/// Between raylib's window coordinates (top-left origin, y down) and the widgets' and the
/// pointer's screen coordinates (bottom-left origin, y up, as camera projections give them).
/// </summary>
internal static class UiSpace
{
    public static Vector2 FromWindow(Vector2 window, float screenHeight) => new(window.X, screenHeight - window.Y);

    /// <summary>A point in the widgets' pixels (from the bottom-left) as the window's (from the top-left).</summary>
    public static Vector2 ToWindow(Vector2 point, float screenHeight) => new(point.X, screenHeight - point.Y);

    public static Rectangle ToWindow(ScreenRect rect, float screenHeight) =>
        new(rect.X, screenHeight - rect.Y - rect.Height, rect.Width, rect.Height);

    /// <summary>Raylib's roundness for a corner radius in pixels: the share of half the shorter side, at most 1.</summary>
    public static float Roundness(float radius, float width, float height)
    {
        var shorter = Math.Min(width, height);
        return shorter <= 0f ? 0f : Math.Clamp(radius * 2f / shorter, 0f, 1f);
    }

    public static Color ToColor(Platform.Rendering.Rgba rgba) => new(
        (byte)Math.Clamp(MathF.Round(rgba.R * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(rgba.G * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(rgba.B * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(rgba.A * 255f), 0f, 255f));

    /// <summary>The colour moved <paramref name="amount"/> of the way to white, its alpha kept.</summary>
    public static Platform.Rendering.Rgba Lighten(Platform.Rendering.Rgba c, float amount) =>
        new(c.R + (1f - c.R) * amount, c.G + (1f - c.G) * amount, c.B + (1f - c.B) * amount, c.A);

    /// <summary>
    /// A hovered button's colour, moved away from its caption so the caption reads better, never
    /// worse: a colour dark enough to carry white text (4.5:1 or more leaves it a relative
    /// luminance of 0.18 at most) darkens, a light one, carrying dark text, lightens.
    /// </summary>
    public static Platform.Rendering.Rgba Hovered(Platform.Rendering.Rgba c, float amount) =>
        Luminance(Linear(c.R), Linear(c.G), Linear(c.B)) <= 0.18f ? new(c.R * (1f - amount), c.G * (1f - amount), c.B * (1f - amount), c.A) : Lighten(c, amount);

    /// <summary>
    /// The colour moved <paramref name="amount"/> of the way to the grey of the same luminance,
    /// mixed in linear light, so text drawn on it keeps exactly the contrast it had.
    /// </summary>
    public static Platform.Rendering.Rgba Desaturate(Platform.Rendering.Rgba c, float amount)
    {
        var (r, g, b) = (Linear(c.R), Linear(c.G), Linear(c.B));
        var grey = Luminance(r, g, b);
        return new(Encoded(r + (grey - r) * amount), Encoded(g + (grey - g) * amount), Encoded(b + (grey - b) * amount), c.A);
    }

    /// <summary>Relative luminance, as contrast ratios are reckoned, from linear-light channels.</summary>
    private static float Luminance(float r, float g, float b) => 0.2126f * r + 0.7152f * g + 0.0722f * b;

    private static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);

    private static float Encoded(float v) => v <= 0.0031308f ? v * 12.92f : 1.055f * MathF.Pow(v, 1f / 2.4f) - 0.055f;

    public static Platform.Rendering.Rgba Multiply(Platform.Rendering.Rgba a, Platform.Rendering.Rgba b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
