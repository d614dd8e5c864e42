/*
 * Checks the conversions between window coordinates, whose y runs down from the top, and UI
 * coordinates, whose y runs up from the bottom, along with corner roundness and colour bytes.
 */
using System.Numerics;
using Skyraise.Desktop.Widgets;
using Skyraise.Platform.Rendering;
using Skyraise.Platform.UI;

namespace Skyraise.Desktop.Tests.Widgets;

public class UiSpaceTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, 960f)]
    [InlineData(100f, 960f, 100f, 0f)]
    [InlineData(270f, 200f, 270f, 760f)]
    public void AWindowPointIsMeasuredFromTheBottomLeft(float x, float y, float expectedX, float expectedY)
    {
        Assert.Equal(new Vector2(expectedX, expectedY), UiSpace.FromWindow(new Vector2(x, y), 960f));
    }

    [Fact]
    public void AWidgetAtTheTopOfTheScreenIsDrawnAtTheWindowsTop()
    {
        // The widget's top edge is at 860 + 100 = 960, the full window height, so its drawn y is
        // 0.
        var rect = UiSpace.ToWindow(new ScreenRect(20f, 860f, 200f, 100f), 960f);

        Assert.Equal((20f, 0f, 200f, 100f), (rect.X, rect.Y, rect.Width, rect.Height));
    }

    [Fact]
    public void ThePointerAndTheWidgetItTouchesAgreeAfterBothConversions()
    {
        var widget = new ScreenRect(40f, 100f, 300f, 80f);
        var drawn = UiSpace.ToWindow(widget, 960f);
        // The widget spans y 100 to 180 and is drawn from 960 - 180 = 780. Window y 781 converts
        // back to 179, inside; 779 gives 181, outside.
        var insideTopEdge = new Vector2(drawn.X + 1f, drawn.Y + 1f);
        var aboveTopEdge = new Vector2(drawn.X + 1f, drawn.Y - 1f);

        Assert.True(widget.Contains(UiSpace.FromWindow(insideTopEdge, 960f)));
        Assert.False(widget.Contains(UiSpace.FromWindow(aboveTopEdge, 960f)));
    }

    /// <summary>
    /// Roundness is twice the radius over the shorter side: 25 gives 50 / 100 = 0.5, 80 would give
    /// 1.6 and is held at 1, and a zero width gives 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 200f, 100f, 0f)]
    [InlineData(25f, 200f, 100f, 0.5f)]
    [InlineData(80f, 200f, 100f, 1f)]
    [InlineData(10f, 0f, 100f, 0f)]
    public void ACornerRadiusBecomesRaylibsRoundness(float radius, float width, float height, float roundness)
    {
        Assert.Equal(roundness, UiSpace.Roundness(radius, width, height));
    }

    [Fact]
    public void ColoursRoundToBytesAndClamp()
    {
        // 127.5 rounds to 128 and 254.7 to 255, where truncation would give 127 and 254.
        var color = UiSpace.ToColor(new Rgba(1.2f, 0.5f, -0.1f, 0.999f));

        Assert.Equal((255, 128, 0, 255), (color.R, color.G, color.B, color.A));
    }
}
