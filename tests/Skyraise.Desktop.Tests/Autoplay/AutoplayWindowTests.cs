using System.Text.RegularExpressions;

namespace Skyraise.Desktop.Tests.Autoplay;

public sealed class AutoplayWindowTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skyraise-autoplay-window-tests", Guid.NewGuid().ToString("N"));

    public AutoplayWindowTests() => Directory.CreateDirectory(_folder);

    [WindowFact]
    public void TheWindowPlaysByItselfOnRealTimeAndBuysWhatItCanAfford()
    {
        var data = Path.Combine(_folder, "data");
        var shot = Path.Combine(_folder, "shot.png");

        // No script: the frames step the display's real time, as a player watching the window sees it.
        var (exitCode, output) = GameProcess.Run(TimeSpan.FromMinutes(3), "--data-dir", data, "--autoplay", "--policy", "greedy", "--seed", "2", "--screenshot", shot, "--frames", "480");

        Assert.True(exitCode == 0, output);
        Assert.Contains("autoplay: policy greedy, seed 2, ad rate 0", output, StringComparison.Ordinal);
        var bought = Regex.Match(output, @"autoplay bought (\d+) upgrade levels");
        Assert.True(bought.Success && bought.Groups[1].Value != "0", output);

        // The first 20 of the 50 it starts with buys Pay at once, and its card shows the new level.
        var save = File.ReadAllText(Path.Combine(data, "Level_0.save"));
        var pay = int.Parse(Regex.Match(save, "\"Price\":(\\d+)").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(pay >= 2, save);
        var image = PngImage.Read(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
