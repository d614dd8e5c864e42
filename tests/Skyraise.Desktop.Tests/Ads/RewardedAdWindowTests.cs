namespace Skyraise.Desktop.Tests.Ads;

public sealed class RewardedAdWindowTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skyraise-ad-tests", Guid.NewGuid().ToString("N"));

    public RewardedAdWindowTests() => Directory.CreateDirectory(_folder);

    [WindowFact]
    public void WatchingTheLevelUpAdToTheEndPaysTheMultipliedRewardAndMovesUp()
    {
        // A floor already full: the level-up window is open from the first frame.
        var data = Path.Combine(_folder, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"strings\":{\"Progress\":\"333\"}}");

        // WATCH AD once the ad has loaded, REWARD EARNED after its countdown, then leave.
        var script = Path.Combine(_folder, "ad.script");
        File.WriteAllText(script, "3.0 click 540 1020\n8.5 click 540 1560\n9.0 key escape\n9.5 click 760 1070\n");
        var (exitCode, output) = GameProcess.Run(TimeSpan.FromMinutes(2), "--data-dir", data, "--script", script, "--seed", "1", "--frames", "100000");

        Assert.True(exitCode == 0, output);
        var store = File.ReadAllText(Path.Combine(data, "prefs.json"));
        Assert.Contains("\"Level\": 1", store, StringComparison.Ordinal);

        // 50 to start, a few seconds of the crew's 20 a second, and 100 × 3 at the least; a plain
        // take would have left well under 350.
        var money = long.Parse(System.Text.RegularExpressions.Regex.Match(store, "\"Money\": \"(\\d+)\"").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(money >= 350, store);
        Assert.Contains("Ads: the ad network has been initialised.", File.ReadAllText(Path.Combine(data, "skyraise.log")), StringComparison.Ordinal);
    }

    [WindowFact]
    public void AShownAdPaintsEveryPixelAroundItsCardWithItsOpaqueBackdrop()
    {
        // The window leaves the site and the HUD undrawn under a shown ad, which is right only while
        // the ad's backdrop covers the whole window: its four edges must be the backdrop to the pixel.
        var data = Path.Combine(_folder, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"strings\":{\"Progress\":\"333\"}}");
        var script = Path.Combine(_folder, "ad.script");
        File.WriteAllText(script, "3.0 click 540 1020\n");
        var shot = Path.Combine(_folder, "ad.png");
        var (exitCode, output) = GameProcess.Run(TimeSpan.FromMinutes(2), "--data-dir", data, "--script", script, "--seed", "1", "--frames", "240", "--screenshot", shot);

        Assert.True(exitCode == 0, output);
        var picture = PngImage.Read(shot);
        var backdrop = ((byte)18, (byte)22, (byte)38);
        var centre = picture[picture.Width / 2, picture.Height / 2];
        Assert.NotEqual(backdrop, centre);
        for (var x = 0; x < picture.Width; x++)
        {
            Assert.Equal(backdrop, picture[x, 0]);
            Assert.Equal(backdrop, picture[x, picture.Height - 1]);
        }

        for (var y = 0; y < picture.Height; y++)
        {
            Assert.Equal(backdrop, picture[0, y]);
            Assert.Equal(backdrop, picture[picture.Width - 1, y]);
        }
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
