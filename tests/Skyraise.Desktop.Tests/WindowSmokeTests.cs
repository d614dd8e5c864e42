namespace Skyraise.Desktop.Tests;

public sealed class WindowSmokeTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skyraise-window-tests", Guid.NewGuid().ToString("N"));

    public WindowSmokeTests() => Directory.CreateDirectory(_folder);

    [WindowFact]
    public void TheWindowDrawsASceneAndClosingItWritesTheStore()
    {
        var data = Path.Combine(_folder, "data");
        var shot = Path.Combine(_folder, "shot.png");

        // Scripted, so the 30 frames are half a second of game time however slow the machine is:
        // on real frame time a loaded machine let the crew earn before the window closed.
        var script = Path.Combine(_folder, "idle.script");
        File.WriteAllText(script, "# no input: the game plays on its own\n");

        var (exitCode, output) = GameProcess.Run(TimeSpan.FromMinutes(2), "--data-dir", data, "--script", script, "--seed", "1", "--screenshot", shot, "--frames", "30");

        Assert.True(exitCode == 0, output);
        var image = PngImage.Read(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));
        // A window that opened but drew nothing would still give a PNG of the right size, so the
        // content is checked too.
        Assert.True(DistinctColours(image) >= 16, "the screenshot is blank or nearly one colour");
        // Two points in the middle column, far apart in height, must differ, which a single flat
        // fill would fail.
        Assert.NotEqual(image[270, 40], image[270, 900]);

        var store = File.ReadAllText(Path.Combine(data, "prefs.json"));
        // With no input and half a second of play, the store must still hold the money and level
        // of a new game.
        Assert.Contains("\"Money\": \"50\"", store, StringComparison.Ordinal);
        Assert.Contains("\"Level\": 0", store, StringComparison.Ordinal);
    }

    [WindowFact]
    public void TheStoredMoneyAndLevelAreWhatTheNextRunStartsFrom()
    {
        var data = Path.Combine(_folder, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"ints\":{\"Level\":13,\"MapLevel\":1},\"strings\":{\"Money\":\"123456\"}}");

        var (exitCode, output) = GameProcess.Run(TimeSpan.FromMinutes(2), "--data-dir", data, "--frames", "5");

        Assert.True(exitCode == 0, output);
        var store = File.ReadAllText(Path.Combine(data, "prefs.json"));

        // A builder created on the planks beside a wall may take a step or two in five frames.
        var money = long.Parse(System.Text.RegularExpressions.Regex.Match(store, "\"Money\": \"(\\d+)\"").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(money, 123456L, 123456L + 1000L);
        Assert.Contains("\"Level\": 13", store, StringComparison.Ordinal);
        Assert.Contains("\"MapLevel\": 1", store, StringComparison.Ordinal);
    }

    [WindowFact]
    public void AFrameThatThrowsStillSavesAsTheCloseButtonWouldAndTheProcessReportsIt()
    {
        var data = Path.Combine(_folder, "data");
        var script = Path.Combine(_folder, "buy.script");
        File.WriteAllText(script, "# the PAY button; the frame throws half a second later\n1.0 click 190 1655\n");

        var (exitCode, output) = GameProcess.Run(TimeSpan.FromMinutes(1), "--data-dir", data, "--script", script, "--seed", "1", "--throw-at-frame", "90");

        Assert.True(exitCode != 0, output);
        Assert.Contains("fails on purpose", output, StringComparison.Ordinal);
        Assert.Contains("error the run ends on a fault: System.InvalidOperationException: frame 90 fails on purpose", File.ReadAllText(Path.Combine(data, "skyraise.log")), StringComparison.Ordinal);

        // The level file is written at the start and then, this early, only by leaving: the purchase is on disk
        // only if the quit ran after the throw.
        var save = File.ReadAllText(Path.Combine(data, "Level_0.save"));
        Assert.Contains("\"Upgrades\":{\"Price\":2,", save, StringComparison.Ordinal);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Counts the different colours on a grid of every eighth pixel, which for 540x960 is 68 by 120
    /// samples. A colour found only between grid points is missed, so the result is a lower bound.
    /// </summary>
    private static int DistinctColours(PngImage image)
    {
        var colours = new HashSet<(byte, byte, byte)>();
        for (var y = 0; y < image.Height; y += 8)
        {
            for (var x = 0; x < image.Width; x += 8)
            {
                colours.Add(image[x, y]);
            }
        }

        return colours.Count;
    }
}
