using Skyraise.Desktop.Windowing;

namespace Skyraise.Desktop.Tests.Windowing;

public sealed class WindowPlacementTests
{
    [Theory]
    [InlineData(0, 0, 1366, 768)]
    [InlineData(0, 0, 1920, 1080)]
    [InlineData(1920, 0, 2560, 1440)]
    [InlineData(0, 0, 1080, 1920)] // a portrait monitor: the height is what limits
    [InlineData(0, 0, 800, 480)]
    public void TheFirstFitIsPortraitInsideTheMonitorLessItsPanelsAndCentredAcross(int x, int y, int width, int height)
    {
        var monitor = new MonitorArea(x, y, width, height);
        var fit = WindowPlacement.FirstFit(monitor);

        Assert.InRange(fit.Width * 16, (fit.Height - 16) * 9, fit.Height * 9);
        Assert.InRange(fit.Height, 0.8 * (height - 72), 0.9 * (height - 72) + 1);
        Assert.InRange(fit.X, x, x + width - fit.Width);
        Assert.InRange(fit.Y, y, y + height - fit.Height);
        var leftGap = fit.X - x;
        var rightGap = x + width - fit.X - fit.Width;
        Assert.InRange(leftGap - rightGap, -1, 1);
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

            File.WriteAllText(file, "{\"X\": 12, \"Wid");
            Assert.Null(WindowPlacement.Load(file));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Theory]
    [InlineData("540x960", true)]
    [InlineData("1080X1920", true)]
    [InlineData("540", false)]
    [InlineData("-540x960", false)]
    [InlineData("10x10", false)]
    [InlineData("540x960x2", false)]
    public void TheWindowFlagTakesAPlainSize(string text, bool valid) =>
        Assert.Equal(valid, WindowSize.TryParse(text, out _));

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
        string? Environment(string name) => name switch
        {
            "LIBGL_ALWAYS_SOFTWARE" => alwaysSoftware,
            "GALLIUM_DRIVER" => gallium,
            _ => null,
        };

        Assert.Equal(wanted, Antialiasing.Wanted(setting, lastSoftware, Environment, gpuDevice));
    }

    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    public void TheRendererNameTellsSoftwareFromHardware(string renderer, bool software) =>
        Assert.Equal(software, Antialiasing.IsSoftware(renderer));
}
