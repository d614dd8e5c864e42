using System.Globalization;
using System.Text.RegularExpressions;

namespace Skyraise.Desktop.Tests;

public sealed class PauseWindowTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skyraise-pause-tests", Guid.NewGuid().ToString("N"));

    public PauseWindowTests() => Directory.CreateDirectory(_folder);

    private static long Money(string store) => long.Parse(Regex.Match(store, "\"Money\": \"(\\d+)\"").Groups[1].Value, CultureInfo.InvariantCulture);

    private static int Luminance((byte R, byte G, byte B) pixel) => (pixel.R * 2126 + pixel.G * 7152 + pixel.B * 722) / 10000;

    [WindowFact]
    public void TheKeysTurnTheVolumeDownInTheSettingsAndPauseTheGameUnderAScreenThatSaysSo()
    {
        // Two steps down in the settings window, then the pause key over it, and seven and a half seconds paused.
        var data = Path.Combine(_folder, "data");
        var script = Path.Combine(_folder, "pause.script");
        var shot = Path.Combine(_folder, "paused.png");
        File.WriteAllText(script, "1 key s\n1.5 key -\n2 key -\n2.5 key pause\n");
        var (exitCode, output) = GameProcess.Run(TimeSpan.FromMinutes(2), "--data-dir", data, "--script", script, "--seed", "1", "--frames", "600", "--screenshot", shot);

        Assert.True(exitCode == 0, output);
        var store = File.ReadAllText(Path.Combine(data, "prefs.json"));
        Assert.Contains("\"Volume\": 80", store, StringComparison.Ordinal);

        // 50 to start and 20 a second at the most for the 2.5 s played; ten seconds unpaused earn well over 300.
        Assert.InRange(Money(store), 50, 100);

        // The sky over the building goes dark under the veil; the card in the middle stays white.
        var picture = PngImage.Read(shot);
        Assert.True(Luminance(picture[270, 230]) < 90, $"the sky under the pause screen reads {picture[270, 230]}");
        Assert.True(Luminance(picture[270, 510]) > 235, $"the pause card reads {picture[270, 510]}");
    }

    [WindowFact]
    public void APauseDuringAFullScreenAdIsDrawnOverTheAd()
    {
        // A floor already full: WATCH AD on the level-up once the ad has loaded, the pause a second into it.
        var data = Path.Combine(_folder, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"strings\":{\"Progress\":\"333\"}}");
        var script = Path.Combine(_folder, "ad.script");
        var shot = Path.Combine(_folder, "paused-ad.png");
        File.WriteAllText(script, "3.0 click 540 1020\n4.0 key pause\n");
        var (exitCode, output) = GameProcess.Run(TimeSpan.FromMinutes(2), "--data-dir", data, "--script", script, "--seed", "1", "--frames", "600", "--screenshot", shot);

        Assert.True(exitCode == 0, output);

        // The ad's purple card under the veil, the pause card white over it.
        var picture = PngImage.Read(shot);
        Assert.True(Luminance(picture[270, 690]) < 90, $"the ad under the pause screen reads {picture[270, 690]}");
        Assert.True(Luminance(picture[270, 510]) > 235, $"the pause card reads {picture[270, 510]}");
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
