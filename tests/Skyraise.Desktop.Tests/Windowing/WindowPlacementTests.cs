/*
 * Checks how a window's first size and place follow from a monitor's rectangle, when a stored
 * place may be used again, and when antialiasing is wanted. The tests call WindowPlacement,
 * WindowSize and Antialiasing directly with plain values, so they need no display. The fits are
 * held to ranges instead of exact pixels, which leaves room for rounding. Only the save and load
 * test touches the disk, and it removes its file afterwards.
 */
using Skyraise.Desktop.Windowing;

namespace Skyraise.Desktop.Tests.Windowing;

public sealed class WindowPlacementTests
{
    /// <summary>
    /// On the square monitor the bounds below allow a wide window of 1728x972, about 1.68 million
    /// pixels, but a tall one of only about 935x1663, some 1.55 million, because the panels take
    /// from the height alone.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1366, 768, false)] // a laptop: a tall window there would be a quarter of the screen
    [InlineData(0, 0, 1920, 1080, false)]
    [InlineData(1920, 0, 2560, 1440, false)] // the second monitor of two
    [InlineData(0, 0, 3840, 2160, false)]
    [InlineData(0, 0, 1080, 1920, true)] // a monitor turned upright
    [InlineData(0, 0, 1200, 1920, true)]
    [InlineData(0, 0, 1920, 1920, false)] // square: the wide window has the more pixels
    public void TheFirstFitTakesTheShapeWithTheLargerPlayfieldInsideTheMonitorLessItsPanelsAndCentredAcross(int x, int y, int width, int height, bool tall)
    {
        var monitor = new MonitorArea(x, y, width, height);
        var fit = WindowPlacement.FirstFit(monitor);

        // Naming the sides by length lets one 16:9 check serve both shapes.
        var (shortSide, longSide) = tall ? (fit.Width, fit.Height) : (fit.Height, fit.Width);
        Assert.True(tall == fit.Height > fit.Width, $"{fit.Width}x{fit.Height} on {width}x{height}");
        Assert.InRange(longSide * 9, shortSide * 16 - 16, shortSide * 16);
        // The test takes 72 off the height for panels and allows 90 % of the rest: 0.9 * (768 -
        // 72) is 626.4 on the laptop. The extra 1 is for rounding.
        Assert.InRange(fit.Height, 0, 0.9 * (height - 72) + 1);
        Assert.InRange(fit.Width, 0, 0.9 * width + 1);
        // The side that limits is filled to within a few pixels of the 90 %.
        Assert.True(fit.Height >= 0.9 * (height - 72) - 16 || fit.Width >= 0.9 * width - 16, $"{fit.Width}x{fit.Height} on {width}x{height}");
        // The range starts at the monitor's own origin, so a fit on the second monitor that forgot
        // its x of 1920 would fail.
        Assert.InRange(fit.X, x, x + width - fit.Width);
        Assert.InRange(fit.Y, y, y + height - fit.Height);
        var leftGap = fit.X - x;
        var rightGap = x + width - fit.X - fit.Width;
        // An odd number of spare pixels cannot be halved, so the gaps may differ by one.
        Assert.InRange(leftGap - rightGap, -1, 1);
    }

    /// <summary>
    /// The 90 % rule gives about 1112x626 here, 696,112 pixels against the 524,544 that make half
    /// the screen. A tall window of that height would have only about 220,000.
    /// </summary>
    [Fact]
    public void TheFirstStartOnALaptopScreenFillsAtLeastHalfOfIt()
    {
        var fit = WindowPlacement.FirstFit(new MonitorArea(0, 0, 1366, 768));

        Assert.True(2L * fit.Width * fit.Height >= 1366L * 768, $"{fit.Width}x{fit.Height}");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void AMonitorTooSmallForTheGameStillGetsTheSmallestReadableWindow(float windowPerLogical)
    {
        var fit = WindowPlacement.FirstFit(new MonitorArea(0, 0, (int)(800 * windowPerLogical), (int)(480 * windowPerLogical)), windowPerLogical);

        // The shorter side is measured, so the check holds for a wide window and a tall one alike,
        // and the minimum grows with the scale.
        Assert.True(Math.Min(fit.Width, fit.Height) >= WindowSize.Minimum.Height * windowPerLogical, $"{fit.Width}x{fit.Height}");
    }

    [Theory]
    [InlineData(1.5f)]
    [InlineData(2f)]
    public void AScaledMonitorGetsTheFirstWindowOfItsLogicalSizeScaled(float windowPerLogical)
    {
        var plain = WindowPlacement.FirstFit(new MonitorArea(0, 0, 1366, 768));
        // The panel allowance has to scale too. At 2 the height is 0.9 * (1536 - 144) = 1252.8,
        // about twice the plain 626; an unscaled 72 would give 1317.6.
        var scaled = WindowPlacement.FirstFit(new MonitorArea(0, 0, (int)(1366 * windowPerLogical), (int)(768 * windowPerLogical)), windowPerLogical);

        // One pixel of rounding in the plain fit becomes two at a scale of 2, hence the tolerance.
        Assert.InRange(scaled.Width, plain.Width * windowPerLogical - 2, plain.Width * windowPerLogical + 2);
        Assert.InRange(scaled.Height, plain.Height * windowPerLogical - 2, plain.Height * windowPerLogical + 2);
        Assert.InRange(scaled.Y, plain.Y * windowPerLogical - 2, plain.Y * windowPerLogical + 2);
    }

    [Theory]
    [InlineData(100, 50, 400, 700, true)]
    [InlineData(2000, 100, 400, 700, true)] // on the second monitor
    [InlineData(-380, 50, 400, 700, false)] // a sliver left of the first: nothing to grab
    [InlineData(100, -10, 400, 700, false)] // the title strip above every screen
    [InlineData(5000, 5000, 400, 700, false)]
    [InlineData(100, 50, 0, 0, false)]
    [InlineData(int.MaxValue - 100, 50, 400, 700, false)] // its right edge past int.MaxValue
    [InlineData(100, int.MaxValue - 10, 400, 700, false)] // its title strip past int.MaxValue
    public void AStoredPlaceCountsOnlyWhileItsTitleStripIsOnAMonitor(int x, int y, int width, int height, bool kept)
    {
        // The monitors stand side by side and cover x from 0 to 3286. Near int.MaxValue a 32-bit x
        // + width would wrap to a negative number, and such a place must still be refused.
        MonitorArea[] monitors = [new(0, 0, 1920, 1080), new(1920, 0, 1366, 768)];

        Assert.Equal(kept, new WindowPlacement(x, y, width, height).IsOnAnyMonitor(monitors));
    }

    [Fact]
    public void APlaceSurvivesTheFileAndATornFileIsNoPlace()
    {
        var file = Path.Combine(Path.GetTempPath(), $"skyraise-window-{Guid.NewGuid():N}.json");
        try
        {
            var place = new WindowPlacement(12, 34, 400, 711, Maximised: true, SoftwareRenderer: false);
            place.Save(file);
            Assert.Equal(place, WindowPlacement.Load(file));

            // JSON cut off in the middle of a key must load as null and not throw.
            File.WriteAllText(file, "{\"X\": 12, \"Wid");
            Assert.Null(WindowPlacement.Load(file));
        }
        finally
        {
            // File.Delete ignores a missing file, so a failed Save keeps its own error.
            File.Delete(file);
        }
    }

    /// <summary>
    /// Either case of x separates exactly two numbers. 10x10 is well formed and is refused for its
    /// size.
    /// </summary>
    [Theory]
    [InlineData("540x960", true)]
    [InlineData("1080X1920", true)]
    [InlineData("540", false)]
    [InlineData("-540x960", false)]
    [InlineData("10x10", false)]
    [InlineData("540x960x2", false)]
    public void TheWindowFlagTakesAPlainSize(string text, bool valid) =>
        Assert.Equal(valid, WindowSize.TryParse(text, out _));

    /// <summary>
    /// The rows fix an order of precedence: "on" or "off" decides alone. Under "auto" a software
    /// driver named in the environment beats a stored hardware result, and a stored result beats
    /// the guess from the graphics device.
    /// </summary>
    [Theory]
    [InlineData("auto", null, null, null, true, true)]
    [InlineData("auto", true, null, null, true, false)] // the last run saw llvmpipe
    [InlineData("auto", null, "1", null, true, false)]
    [InlineData("auto", null, "0", null, true, true)]
    [InlineData("auto", false, null, "softpipe", true, false)]
    [InlineData("auto", null, null, null, false, false)] // no graphics device: a first run is software too
    [InlineData("auto", false, null, null, false, true)] // a hardware renderer seen before wins over the guess
    [InlineData("on", true, "1", null, false, true)]
    [InlineData("off", false, null, null, true, false)]
    public void SmoothEdgesAreOnUnlessTheRendererIsSoftwareOrTheSettingSaysSo(string setting, bool? lastSoftware, string? alwaysSoftware, string? gallium, bool gpuDevice, bool wanted)
    {
        // Replaces the real environment, so variables set on the test machine cannot change the
        // result.
        string? Environment(string name) => name switch
        {
            "LIBGL_ALWAYS_SOFTWARE" => alwaysSoftware,
            "GALLIUM_DRIVER" => gallium,
            _ => null,
        };

        Assert.Equal(wanted, Antialiasing.Wanted(setting, lastSoftware, Environment, gpuDevice));
    }

    /// <summary>
    /// The name is not compared whole: llvmpipe counts even with its version text behind it, and
    /// "Mesa" alone does not mean software.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    public void TheRendererNameTellsSoftwareFromHardware(string renderer, bool software) =>
        Assert.Equal(software, Antialiasing.IsSoftware(renderer));
}
