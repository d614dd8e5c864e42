namespace Skyraise.Desktop.Windowing;

/// <summary>
/// The desktop's scaling (a 150 % or 200 % display, Xft.dpi, a Retina screen) between the three
/// kinds of pixel the window deals in: logical pixels, what a 100 % display shows, in which the
/// --window size and the smallest window are given; window units, raylib's screen size, the
/// pointer and every 2D draw call, which the widgets and the cameras work in; and framebuffer
/// pixels, what is filled, the screenshot's size and the size text is rasterised at.
/// <para>
/// On X11 and Windows a window unit is a framebuffer pixel and a logical pixel is
/// <see cref="Content"/> of them: the window is opened that much larger and draws at full
/// resolution with nothing scaled. On macOS a window unit is a logical pixel (a point) and the
/// Retina framebuffer holds <see cref="Content"/> pixels for each, which raylib's viewport fills.
/// The HUD scales with the window, so in either case it is the same size to the eye at any scale.
/// </para>
/// </summary>
internal readonly record struct DisplayScale
{
    public static readonly DisplayScale None = new(1f, framebufferScaled: false);

    /// <param name="content">The window's content scale as the system reports it; anything unusable counts as 1.</param>
    /// <param name="framebufferScaled">Whether the framebuffer is larger than the window (macOS), not the window larger than asked.</param>
    public DisplayScale(float content, bool framebufferScaled)
    {
        Content = float.IsFinite(content) && content > 0f ? Math.Clamp(content, 0.5f, 8f) : 1f;
        FramebufferScaled = framebufferScaled;
    }

    /// <summary>Framebuffer pixels per logical pixel.</summary>
    public float Content { get; }

    public bool FramebufferScaled { get; }

    public float WindowPerLogical => FramebufferScaled ? 1f : Content;

    public float PixelsPerWindow => FramebufferScaled ? Content : 1f;

    /// <summary>A size in logical pixels as the window units to ask the window for.</summary>
    public WindowSize ToWindow(WindowSize logical) =>
        new((int)MathF.Round(logical.Width * WindowPerLogical), (int)MathF.Round(logical.Height * WindowPerLogical));

    /// <summary>The framebuffer behind a window of this many window units.</summary>
    public WindowSize Framebuffer(int windowWidth, int windowHeight) =>
        new((int)MathF.Round(windowWidth * PixelsPerWindow), (int)MathF.Round(windowHeight * PixelsPerWindow));

    /// <summary>A distance the pointer moved, in window units, as logical pixels: a drag turns the building as far for the same hand movement at any scale.</summary>
    public float ToLogical(float windowDistance) => windowDistance / WindowPerLogical;

    /// <summary>A length drawn in window units as the framebuffer pixels it covers.</summary>
    public float ToPixels(float windowLength) => windowLength * PixelsPerWindow;
}
