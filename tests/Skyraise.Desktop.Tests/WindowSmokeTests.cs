namespace Skyraise.Desktop.Tests;

public sealed class WindowSmokeTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skyraise-window-tests", Guid.NewGuid().ToString("N"));

    public WindowSmokeTests() => Directory.CreateDirectory(_folder);

    [Fact]
    public void TheWindowDrawsASceneAndClosingItWritesTheStore()
    {
        var data = Path.Combine(_folder, "data");
        var shot = Path.Combine(_folder, "shot.png");

        var (exitCode, output) = GameProcess.Run(TimeSpan.FromMinutes(2), "--data-dir", data, "--screenshot", shot, "--frames", "30");

        Assert.True(exitCode == 0, output);
        var image = PngImage.Read(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));
        Assert.True(DistinctColours(image) >= 16, "the screenshot is blank or nearly one colour");
        Assert.NotEqual(image[270, 40], image[270, 900]);

        var store = File.ReadAllText(Path.Combine(data, "prefs.json"));
        Assert.Contains("\"Money\": \"50\"", store, StringComparison.Ordinal);
        Assert.Contains("\"Level\": 0", store, StringComparison.Ordinal);
    }

    [Fact]
    public void TheStoredMoneyAndLevelAreWhatTheNextRunStartsFrom()
    {
        var data = Path.Combine(_folder, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"ints\":{\"Level\":4,\"MapLevel\":1},\"strings\":{\"Money\":\"123456\"}}");

        var (exitCode, output) = GameProcess.Run(TimeSpan.FromMinutes(2), "--data-dir", data, "--frames", "5");

        Assert.True(exitCode == 0, output);
        var store = File.ReadAllText(Path.Combine(data, "prefs.json"));
        Assert.Contains("\"Money\": \"123456\"", store, StringComparison.Ordinal);
        Assert.Contains("\"Level\": 4", store, StringComparison.Ordinal);
        Assert.Contains("\"MapLevel\": 1", store, StringComparison.Ordinal);
    }

    [Fact]
    public void AScriptedClickOnThePayButtonBuysAPriceLevel()
    {
        var data = Path.Combine(_folder, "data");
        var script = Path.Combine(_folder, "buy.script");
        File.WriteAllText(script, "# the PAY button, then a tap on the site\n1.0 click 190 1655\n1.5 click 540 900\n");

        var (exitCode, output) = GameProcess.Run(TimeSpan.FromMinutes(2), "--data-dir", data, "--script", script, "--frames", "150");

        Assert.True(exitCode == 0, output);
        var save = File.ReadAllText(Path.Combine(data, "Level_0.save"));
        Assert.Contains("\"Upgrades\":{\"Price\":2,", save, StringComparison.Ordinal);
    }

    [Fact]
    public void EscapeAsksAndLeavingClosesTheGameWithEverythingSaved()
    {
        var data = Path.Combine(_folder, "data");
        var script = Path.Combine(_folder, "leave.script");
        File.WriteAllText(script, "1.0 key escape\n1.5 click 760 1070\n");

        // Far more frames than the script needs: the game must close on the answer, not on the count.
        var (exitCode, output) = GameProcess.Run(TimeSpan.FromMinutes(2), "--data-dir", data, "--script", script, "--frames", "100000");

        Assert.True(exitCode == 0, output);
        Assert.True(File.Exists(Path.Combine(data, "prefs.json")));
        Assert.True(File.Exists(Path.Combine(data, "Level_0.save")));
    }

    [Fact]
    public void AFreshPlayerBuysAnUpgradeTakesTheFirstFloorsRewardAndTheCrewMovesUp()
    {
        var data = Path.Combine(_folder, "data");
        var steps = new System.Text.StringBuilder("1.0 click 190 1655\n1.5 click 540 900\n");
        for (var second = 8.0; second <= 18.0; second += 0.5)
        {
            steps.AppendLine(System.FormattableString.Invariant($"{second:F1} click 540 1215"));
        }

        var script = Path.Combine(_folder, "first-floor.script");
        File.WriteAllText(script, steps.ToString());

        var (exitCode, output) = GameProcess.Run(TimeSpan.FromMinutes(3), "--data-dir", data, "--script", script, "--frames", "1920");

        Assert.True(exitCode == 0, output);
        var store = File.ReadAllText(Path.Combine(data, "prefs.json"));
        var level = int.Parse(System.Text.RegularExpressions.Regex.Match(store, "\"Level\": (\\d+)").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(level >= 1, store);

        // Floors are built from the last entry up: each one whose reward was taken is hidden, and the
        // crew works on the next (the clicks stop long enough before the end for it to be loaded).
        var save = File.ReadAllText(Path.Combine(data, "Level_0.save"));
        Assert.Contains("\"Upgrades\":{\"Price\":2,", save, StringComparison.Ordinal);
        var floors = System.Text.RegularExpressions.Regex.Matches(save, "\"Opened\":(true|false)").Select(m => m.Groups[1].Value).ToArray();
        Assert.All(floors[(9 - level)..], opened => Assert.Equal("true", opened));
        Assert.Equal("false", floors[8 - level]);
    }

    [Fact]
    public void TheLastFloorsRewardEndsTheBuildingAndNextSiteMovesThePlayerOn()
    {
        // A store on the ninth floor with a well-paid crew, made by the game itself headless.
        var data = Path.Combine(_folder, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"ints\":{\"Level\":8}}");
        var (seeded, seedOutput) = GameProcess.RunHeadless(TimeSpan.FromMinutes(1), "--headless", "--simulate", "1s", "--data-dir", data);
        Assert.True(seeded == 0, seedOutput);
        var save = Path.Combine(data, "Level_0.save");
        File.WriteAllText(save, File.ReadAllText(save).Replace("\"Price\":1,", "\"Price\":100,", StringComparison.Ordinal));

        // Take the reward whenever the level-up window shows, then go to the next site.
        var steps = new System.Text.StringBuilder();
        for (var second = 3; second <= 40; second++)
        {
            steps.AppendLine($"{second}.0 click 540 1215");
            steps.AppendLine($"{second}.5 click 540 1155");
        }

        var script = Path.Combine(_folder, "finish.script");
        File.WriteAllText(script, steps.ToString());
        var (exitCode, output) = GameProcess.Run(TimeSpan.FromMinutes(3), "--data-dir", data, "--script", script, "--frames", "2520");

        Assert.True(exitCode == 0, output);
        var store = File.ReadAllText(Path.Combine(data, "prefs.json"));
        // On the new site the clicks go on taking its floors' rewards, so the level may be past 9.
        var level = int.Parse(System.Text.RegularExpressions.Regex.Match(store, "\"Level\": (\\d+)").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(store.Contains("\"MapLevel\": 1", StringComparison.Ordinal) && level >= 9, store);
        Assert.True(File.Exists(Path.Combine(data, "Level_1.save")));
    }

    [Fact]
    public void WatchingTheLevelUpAdToTheEndPaysTheMultipliedRewardAndMovesUp()
    {
        // A floor already full: the level-up window is open from the first frame.
        var data = Path.Combine(_folder, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"strings\":{\"Progress\":\"333\"}}");

        // WATCH AD once the ad has loaded, REWARD EARNED after its countdown, then leave.
        var script = Path.Combine(_folder, "ad.script");
        File.WriteAllText(script, "3.0 click 540 1020\n9.5 click 540 1560\n10.0 key escape\n10.5 click 760 1070\n");
        var (exitCode, output) = GameProcess.Run(TimeSpan.FromMinutes(2), "--data-dir", data, "--script", script, "--frames", "100000");

        Assert.True(exitCode == 0, output);
        var store = File.ReadAllText(Path.Combine(data, "prefs.json"));
        Assert.Contains("\"Level\": 1", store, StringComparison.Ordinal);

        // 50 to start, a few seconds of the crew's 20 a second, and 100 × 3 at the least; a plain
        // take would have left well under 350.
        var money = long.Parse(System.Text.RegularExpressions.Regex.Match(store, "\"Money\": \"(\\d+)\"").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(money >= 350, store);
        Assert.Contains("Ads: the ad network has been initialised.", output, StringComparison.Ordinal);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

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
