namespace Skyraise.Platform.Rendering;

/// <summary>
/// A colour as four floats from 0 to 1, alpha last. Plain floats rather than bytes so a front
/// end can hand them to a shader unchanged and the game can blend them without rounding.
/// </summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static Rgba White => new(1f, 1f, 1f);

    public static Rgba Black => new(0f, 0f, 0f);

    public static Rgba Clear => new(0f, 0f, 0f, 0f);

    /// <summary>From 0..255 channels, as colour pickers write them.</summary>
    public static Rgba FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public Rgba WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>Channel by channel from <paramref name="from"/> (t = 0) to <paramref name="to"/> (t = 1); t is not clamped.</summary>
    public static Rgba Lerp(Rgba from, Rgba to, float t) => new(
        from.R + (to.R - from.R) * t,
        from.G + (to.G - from.G) * t,
        from.B + (to.B - from.B) * t,
        from.A + (to.A - from.A) * t);
}
