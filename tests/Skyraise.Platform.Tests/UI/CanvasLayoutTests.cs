/*
 * Checks how Canvas turns the screen size into a scale and how WidgetRect turns anchors, pivot,
 * offset and size into a screen rectangle. Sizes are given in reference units and multiplied by
 * the scale; Y grows upwards from the bottom edge. A rectangle is kept between reads, so several
 * tests read it, change one thing it depends on and read again: an assertion on a stale rectangle
 * fails. The last tests cover the fill of an Image, and AssertRect compares rectangles with a
 * small tolerance.
 */
using System.Numerics;
using Skyraise.Platform.UI;

namespace Skyraise.Platform.Tests.UI;

public class CanvasLayoutTests
{
    /// <summary>
    /// The reference is 1080×1920. Match 0 takes the width ratio, 1920/1080 = 1.7778, and match 1
    /// the height ratio, 1080/1920 = 0.5625. Between them the logarithms are blended, so at 0.5 the
    /// scale is the root of the product: 720×1600 gives √(0.6667 × 0.8333) = 0.7454, where a plain
    /// average would give 0.75.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(540, 960, 1f, 0.5f)]
    [InlineData(1080, 1920, 0.5f, 1f)]
    [InlineData(1920, 1080, 0f, 1.7778f)]
    [InlineData(1920, 1080, 1f, 0.5625f)]
    [InlineData(1920, 1080, 0.5f, 1f)]
    [InlineData(720, 1600, 0.5f, 0.7454f)]
    public void ScaleFollowsWidthHeightOrTheirLogBlend(float width, float height, float match, float expected)
    {
        using var ui = new WidgetScene(width, height);
        ui.Canvas.MatchWidthOrHeight = match;

        Assert.Equal(expected, ui.Canvas.ScaleFactor, 3);
        // Compared to whole units, because the expected scale is itself rounded: 1920/1.7778 is
        // 1079.99, not 1080.
        Assert.Equal(width / expected, ui.Canvas.ReferenceSize.X, 0);
    }

    /// <summary>
    /// The reference is turned to 1920×1080 on a wide screen, and the smaller of the two ratios
    /// wins so that all of it fits. For 900×1000 the ratios are 0.8333 and 0.5208; for 1366×768
    /// they are 0.7115 and 0.7111.
    /// </summary>
    [Theory]
    [InlineData(400, 900, 0.3704f)]
    [InlineData(1080, 1920, 1f)]
    [InlineData(900, 1000, 0.5208f)]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1366, 768, 0.7111f)]
    [InlineData(1000, 900, 0.5208f)]
    [InlineData(2560, 1080, 1f)]
    public void TheShortSideScaleFitsTheReferenceTurnedToTheScreen(float width, float height, float expected)
    {
        using var ui = new WidgetScene(width, height);
        ui.Canvas.ScaleMode = CanvasScaleMode.ScaleWithShortSide;

        Assert.Equal(expected, ui.Canvas.ScaleFactor, 3);
    }

    [Fact]
    public void ALandscapePlacementTakesOverWhileTheScreenIsWideAndKeepsTheSize()
    {
        using var ui = new WidgetScene(540, 960);
        ui.Canvas.ScaleMode = CanvasScaleMode.ScaleWithShortSide;
        var rect = ui.Scene.CreateObject("Card", ui.Root).AddComponent<WidgetRect>();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new(0.5f, 0f);
        rect.AnchoredPosition = new(0, 40);
        rect.SizeDelta = new(300, 200);
        rect.SetLandscape(Vector2.One, Vector2.One, new(-20, -30));
        // The scale is 0.5, so the card is 150×100 with its bottom 40 × 0.5 = 20 up. Anchor and
        // pivot sit at the middle, which puts the left edge at 270 - 75 = 195.
        Assert.Equal(new ScreenRect(195, 20, 150, 100), rect.ScreenRect);

        Runtime.ScreenSize = new(960, 540);
        // The landscape placement brings its own anchor, pivot and offset but no size, so 300×200
        // still applies. The screen turned without any call on the widget, and the rectangle must
        // follow on the next read.
        Assert.Equal(new ScreenRect(960 - 10 - 150, 540 - 15 - 100, 150, 100), rect.ScreenRect);

        Runtime.ScreenSize = new(540, 960);
        Assert.Equal(new ScreenRect(195, 20, 150, 100), rect.ScreenRect);
    }

    [Fact]
    public void AWidgetThatShrinksToFitScalesItselfAndItsChildrenToTheParent()
    {
        using var ui = new WidgetScene(1920, 1080);
        ui.Canvas.ScaleMode = CanvasScaleMode.ScaleWithShortSide;
        var window = ui.Scene.CreateObject("Window", ui.Root).AddComponent<WidgetRect>();
        window.SizeDelta = new(900, 1620);
        var button = ui.Scene.CreateObject("Button", window.Transform).AddComponent<WidgetRect>();
        button.SizeDelta = new(300, 100);
        Assert.Equal(1620f, window.ScreenRect.Height, 2);

        window.ShrinkToFit = true;
        // The screen is 1080 high and the window 1620, so it shrinks by 2/3 to 600×1080 and stays
        // centred: (1920 - 600) / 2 = 660.
        Assert.Equal(new ScreenRect(660, 0, 600, 1080), window.ScreenRect);
        Assert.Equal((200f, 2f / 3f), (button.ScreenRect.Width, button.Scale), new ToleranceComparer());

        // The margin is taken from both sides: 1080 - 2 × 90 = 900 units are left, and 900/1620
        // makes the width 500.
        window.FitMargin = 90;
        var fitted = window.ScreenRect;
        Assert.Equal(new ScreenRect(710, 90, 500, 900), new ScreenRect(MathF.Round(fitted.X, 2), MathF.Round(fitted.Y, 2), MathF.Round(fitted.Width, 2), MathF.Round(fitted.Height, 2)));

        // One that fits already stays as it is.
        window.SizeDelta = new(900, 700);
        // Shrinking does not turn into stretching: 700 is below the 900 available, so the scale
        // stays 1.
        Assert.Equal(new ScreenRect(510, 190, 900, 700), window.ScreenRect);
    }

    private sealed class ToleranceComparer : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 1e-3f && MathF.Abs(a.Item2 - b.Item2) < 1e-3f;

        /// <summary>
        /// Values within the tolerance count as equal and so must share a hash code; a constant is
        /// the simple way to keep that rule.
        /// </summary>
        public int GetHashCode((float, float) value) => 0;
    }

    [Fact]
    public void ConstantPixelSizeIgnoresTheScreen()
    {
        using var ui = new WidgetScene(1920, 1080);
        ui.Canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;

        Assert.Equal(1f, ui.Canvas.ScaleFactor);
    }

    /// <summary>
    /// On 1920×1080 the scale is the width ratio 1.7778, so the badge's left edge is 1920 - 20 ×
    /// 1.7778 - 355.556 = 1528.889. The child's is the bar's middle less half its own width, 960 -
    /// 88.889 = 871.111.
    /// </summary>
    public static TheoryData<float, float, ScreenRect, ScreenRect, ScreenRect> AnchoredLayouts => new()
    {
        // Screen; a 200×100 badge pinned 20, 30 in from the top-right corner; a bottom bar
        // stretched across with 40 margins and 120 high; a 100×50 child centred in the bar.
        { 540, 960, new(430, 895, 100, 50), new(20, 20, 500, 60), new(245, 37.5f, 50, 25) },
        { 1080, 1920, new(860, 1790, 200, 100), new(40, 40, 1000, 120), new(490, 75, 100, 50) },
        { 1920, 1080, new(1528.889f, 848.889f, 355.556f, 177.778f), new(71.111f, 71.111f, 1777.778f, 213.333f), new(871.111f, 133.333f, 177.778f, 88.889f) },
    };

    [Theory]
    [MemberData(nameof(AnchoredLayouts))]
    public void AnchorsPivotAndOffsetsPlaceWidgetsOnEveryScreen(float width, float height, ScreenRect badge, ScreenRect bar, ScreenRect child)
    {
        using var ui = new WidgetScene(width, height);
        var badgeRect = ui.Scene.CreateObject("Badge", ui.Root).AddComponent<WidgetRect>();
        badgeRect.AnchorMin = badgeRect.AnchorMax = badgeRect.Pivot = Vector2.One;
        badgeRect.AnchoredPosition = new(-20, -30);
        badgeRect.SizeDelta = new(200, 100);

        var barRect = ui.Scene.CreateObject("Bar", ui.Root).AddComponent<WidgetRect>();
        barRect.AnchorMin = Vector2.Zero;
        barRect.AnchorMax = new(1, 0);
        barRect.Pivot = new(0.5f, 0);
        barRect.AnchoredPosition = new(0, 40);
        // Between stretched anchors SizeDelta is added to the span, so -80 means 1080 - 80 = 1000
        // units, which the centred pivot splits into 40 on each side.
        barRect.SizeDelta = new(-80, 120);

        var childRect = ui.Scene.CreateObject("Child", barRect.Transform).AddComponent<WidgetRect>();
        // No anchors or pivot are set here, so the child relies on the defaults, which centre it
        // in its parent.
        childRect.SizeDelta = new(100, 50);

        AssertRect(badge, badgeRect.ScreenRect);
        AssertRect(bar, barRect.ScreenRect);
        AssertRect(child, childRect.ScreenRect);
    }

    [Fact]
    public void ACachedRectangleFollowsTheScreenItsParentsAndTheCanvas()
    {
        using var ui = new WidgetScene(1080, 1920);
        var panel = ui.Box("Panel", null, 100, 200, 400, 300);
        var other = ui.Box("Other", null, 600, 200, 400, 300);
        var plain = ui.Scene.CreateObject("Plain", ui.Root);
        var item = ui.Box("Item", panel.Transform, 10, 20, 50, 60).GetComponent<WidgetRect>()!;
        // This first read fills the cache; without it the changes below would have no kept
        // rectangle to make stale.
        AssertRect(new(110, 220, 50, 60), item.ScreenRect);

        panel.GetComponent<WidgetRect>()!.AnchoredPosition = new(0, 0);
        AssertRect(new(10, 20, 50, 60), item.ScreenRect);

        // With worldPositionStays false the item keeps its offset of 10, 20 and not its place on
        // screen, so it lands at 600 + 10, 200 + 20.
        item.Transform.SetParent(other.Transform, worldPositionStays: false);
        AssertRect(new(610, 220, 50, 60), item.ScreenRect);

        // A parent without a rectangle stands for the whole screen.
        item.Transform.SetParent(plain.Transform, worldPositionStays: false);
        AssertRect(new(10, 20, 50, 60), item.ScreenRect);

        Runtime.ScreenSize = new(540, 960);
        AssertRect(new(5, 10, 25, 30), item.ScreenRect);

        // The reference now equals the screen, so the scale goes from 0.5 back to 1 with the
        // screen unchanged.
        ui.Canvas.ReferenceResolution = new(540, 960);
        AssertRect(new(10, 20, 50, 60), item.ScreenRect);
    }

    [Fact]
    public void AKeptRectangleIsLaidOutAgainAfterEachChangeItHangsOn()
    {
        using var ui = new WidgetScene(1080, 1920);
        // The item hangs two levels below the panel, so a change to the panel has to reach it
        // through the group.
        var panel = ui.Box("Panel", null, 100, 200, 400, 300).GetComponent<WidgetRect>()!;
        var group = ui.Box("Group", panel.Transform, 10, 20, 200, 100).GetComponent<WidgetRect>()!;
        var other = ui.Box("Other", null, 600, 200, 400, 300);
        var plain = ui.Scene.CreateObject("Plain", ui.Root);
        var item = ui.Box("Item", group.Transform, 1, 2, 50, 60).GetComponent<WidgetRect>()!;
        AssertRect(new(111, 222, 50, 60), item.ScreenRect);

        // Each read below comes from a rectangle kept since the read before it.
        panel.AnchoredPosition = Vector2.Zero;
        AssertRect(new(11, 22, 50, 60), item.ScreenRect);

        group.AnchoredPosition = new(30, 40);
        AssertRect(new(31, 42, 50, 60), item.ScreenRect);

        group.SizeDelta = new(800, 100);
        // The group grows away from its lower left corner, where the item is anchored, so the item
        // does not move.
        AssertRect(new(31, 42, 50, 60), item.ScreenRect);
        group.ShrinkToFit = true;
        // The group is 800 wide in a 400 wide panel, so it scales by 0.5. Its own offset shrinks
        // too: 30 × 0.5 + 1 × 0.5 = 15.5.
        AssertRect(new(15.5f, 21, 25, 30), item.ScreenRect);
        Assert.Equal(0.5f, item.Scale);
        group.FitMargin = 50;
        // The margin leaves 400 - 2 × 50 = 300 for the 800 of width, a scale of 0.375: 30 × 0.375
        // + 0.375 = 11.625.
        AssertRect(new(11.625f, 15.75f, 18.75f, 22.5f), item.ScreenRect);
        group.ShrinkToFit = false;
        AssertRect(new(31, 42, 50, 60), item.ScreenRect);

        item.Transform.SetParent(other.Transform, worldPositionStays: false);
        AssertRect(new(601, 202, 50, 60), item.ScreenRect);

        item.Transform.SetParent(plain.Transform, worldPositionStays: false);
        AssertRect(new(1, 2, 50, 60), item.ScreenRect);
        var plainRect = plain.AddComponent<WidgetRect>();
        // A new WidgetRect is 100×100 and centred, so its corner is at 490, 910, and it takes over
        // from the whole screen as the item's parent area.
        AssertRect(new(491, 912, 50, 60), item.ScreenRect);
        ui.Scene.Destroy(plainRect);
        // A frame runs between the destroy and the read, so the removal is checked only after that
        // frame.
        ui.Scene.Frame(1f / 60f);
        AssertRect(new(1, 2, 50, 60), item.ScreenRect);

        ui.Canvas.ReferenceResolution = new(540, 960);
        AssertRect(new(2, 4, 100, 120), item.ScreenRect);

        Runtime.ScreenSize = new(960, 540);
        // The width sets the scale here: 960/540 = 1.7778, times the item's 1, 2, 50 and 60.
        AssertRect(new(1.7778f, 3.5556f, 88.8889f, 106.6667f), item.ScreenRect);

        // Taking a landscape placement while the screen is already wide.
        item.SetLandscape(Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // The screen does not change at this step, so SetLandscape itself has to make the kept
        // rectangle stale.
        AssertRect(new(0, 0, 88.8889f, 106.6667f), item.ScreenRect);
    }

    [Fact]
    public void TheCanvasObjectsOwnRectangleIsTheWholeScreen()
    {
        using var ui = new WidgetScene(1920, 1080);
        var own = ui.Canvas.GameObject.AddComponent<WidgetRect>();
        // A size that would show at once if the canvas object were laid out like an ordinary
        // widget.
        own.SizeDelta = new(10, 10);

        AssertRect(new(0, 0, 1920, 1080), own.ScreenRect);
    }

    /// <summary>
    /// NaN needs a rule of its own, since Math.Clamp passes it through; here it reads back as an
    /// empty bar.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.2f, 1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void FillAmountReadsBackClamped(float set, float read)
    {
        using var ui = new WidgetScene();
        var image = ui.Scene.CreateObject("Bar", ui.Root).AddComponent<Image>();
        image.FillAmount = set;

        Assert.Equal(read, image.FillAmount);
    }

    /// <summary>
    /// A quarter of 400 is 100. From the right the strip starts at 100 + 400 - 100 = 400, while a
    /// Simple image ignores the fill amount and keeps its full width.
    /// </summary>
    [Theory]
    [InlineData(ImageType.Simple, FillOrigin.Left, 100f, 400f)]
    [InlineData(ImageType.Filled, FillOrigin.Left, 100f, 100f)]
    [InlineData(ImageType.Filled, FillOrigin.Right, 400f, 100f)]
    public void AFilledImageShowsItsShareOfTheWidthFromItsOrigin(ImageType type, FillOrigin origin, float x, float width)
    {
        using var ui = new WidgetScene();
        var image = ui.Scene.CreateObject("Bar", ui.Root).AddComponent<Image>();
        image.Type = type;
        image.FillOrigin = origin;
        image.FillAmount = 0.25f;

        AssertRect(new(x, 50, width, 20), image.VisibleRect(new ScreenRect(100, 50, 400, 20)));
    }

    /// <summary>
    /// Compares each edge and size on its own, because the expected numbers are rounded and exact
    /// equality would fail. A NaN in either rectangle fails as well, since no comparison with it is
    /// true.
    /// </summary>
    internal static void AssertRect(ScreenRect expected, ScreenRect actual)
    {
        Assert.True(
            Near(expected.X, actual.X) && Near(expected.Y, actual.Y) && Near(expected.Width, actual.Width) && Near(expected.Height, actual.Height),
            $"expected {expected}, got {actual}");
    }

    private static bool Near(float a, float b) => MathF.Abs(a - b) < 0.01f;
}
