using System.Numerics;
using Skyraise.Desktop.Rendering;
using Skyraise.Desktop.Windowing;
using Skyraise.Platform;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.UI;

namespace Skyraise.Desktop.Tests.Windowing;

/// <summary>
/// At any desktop scale the game is the same size to the eye as at 100 %, drawn with that many more
/// pixels: the window, the HUD, the pointer and the text all go by one scale. X11 and Windows open a
/// window of more pixels; macOS keeps the window in points over a larger framebuffer.
/// </summary>
public sealed class DisplayScaleTests
{
    public static TheoryData<float, bool> Scales() => new()
    {
        { 1f, false }, { 1.5f, false }, { 2f, false },
        { 1f, true }, { 1.5f, true }, { 2f, true },
    };

    [Theory]
    [MemberData(nameof(Scales))]
    public void TheTestWindowFillsItsLogicalSizeTimesTheScaleInFramebufferPixels(float content, bool framebufferScaled)
    {
        var scale = new DisplayScale(content, framebufferScaled);

        var window = scale.ToWindow(new WindowSize(540, 960));
        var framebuffer = scale.Framebuffer(window.Width, window.Height);

        Assert.Equal(new WindowSize((int)(540 * content), (int)(960 * content)), framebuffer);
        Assert.Equal(framebufferScaled ? new WindowSize(540, 960) : framebuffer, window);
    }

    [Theory]
    [MemberData(nameof(Scales))]
    public void AHudButtonIsTheSameLogicalSizeAndThePointerOverItHitsIt(float content, bool framebufferScaled)
    {
        var scale = new DisplayScale(content, framebufferScaled);
        var window = scale.ToWindow(new WindowSize(540, 960));
        var before = Runtime.ScreenSize;
        Runtime.ScreenSize = new Vector2(window.Width, window.Height);
        try
        {
            var scene = new Scene();
            var canvas = scene.CreateObject("Hud").AddComponent<Canvas>();
            var button = scene.CreateObject("PAY", canvas.Transform).AddComponent<WidgetRect>();
            (button.AnchorMin, button.AnchorMax, button.Pivot) = (Vector2.Zero, Vector2.Zero, Vector2.Zero);
            button.AnchoredPosition = new Vector2(60f, 240f);
            button.SizeDelta = new Vector2(300f, 120f);

            // In framebuffer pixels over the scale: what the eye sees, the same as a 100 % display's 540 × 960 window.
            var rect = button.ScreenRect;
            var logical = new Vector2(scale.ToPixels(rect.Width), scale.ToPixels(rect.Height)) / content;
            Assert.Equal(150f, logical.X, 0.01f);
            Assert.Equal(60f, logical.Y, 0.01f);

            // The pointer 10 logical pixels in from the button's corner, as the window reports it: in window units.
            var pointer = new Vector2(30f + 10f, 120f + 10f) * scale.WindowPerLogical;
            Assert.True(rect.Contains(pointer), $"{pointer} is outside {rect}");
            var beside = new Vector2(30f - 10f, 120f + 10f) * scale.WindowPerLogical;
            Assert.False(rect.Contains(beside), $"{beside} is inside {rect}");
        }
        finally
        {
            Runtime.ScreenSize = before;
        }
    }

    [Theory]
    [MemberData(nameof(Scales))]
    public void ADragTurnsAsFarForTheSameHandMovementAndTextIsRasterisedAtItsPixelSize(float content, bool framebufferScaled)
    {
        var scale = new DisplayScale(content, framebufferScaled);

        // 40 logical pixels of mouse travel, as many window units as the window counts them in.
        Assert.Equal(40f, scale.ToLogical(40f * scale.WindowPerLogical), 0.001f);

        // A 15-logical-pixel caption is drawn at 15 window units on macOS and 15 × scale on X11; either way 15 × scale pixels.
        var caption = 15f * scale.WindowPerLogical;
        var atlas = FontRaster.Sizes[FontRaster.IndexFor(scale.ToPixels(caption))];
        Assert.Equal(content switch { 1f => 16, _ => 32 }, atlas);
    }

    [Theory]
    [InlineData(0f, 16)]
    [InlineData(8f, 16)]
    [InlineData(16f, 16)]
    [InlineData(16.5f, 32)]
    [InlineData(64f, 64)]
    [InlineData(65f, 128)]
    [InlineData(256f, 256)]
    [InlineData(900f, 256)]
    public void EachTextIsDrawnFromTheSmallestAtlasAtOrAboveItsPixelSize(float pixels, int atlas) =>
        Assert.Equal(atlas, FontRaster.Sizes[FontRaster.IndexFor(pixels)]);

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void AScaleTheSystemCannotReportCountsAsOne(float reported) =>
        Assert.Equal(DisplayScale.None, new DisplayScale(reported, framebufferScaled: false));
}
