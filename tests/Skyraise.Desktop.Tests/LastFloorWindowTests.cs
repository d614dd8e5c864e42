namespace Skyraise.Desktop.Tests;

public sealed class LastFloorWindowTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skyraise-floor-tests", Guid.NewGuid().ToString("N"));

    public LastFloorWindowTests() => Directory.CreateDirectory(_folder);

    [WindowFact]
    public async Task TheLastFloorsRewardEndsTheBuildingAndNextSiteMovesThePlayerOn()
    {
        var data = GameProcess.NinthFloorFilled(Path.Combine(_folder, "data"));

        // Take the reward whenever the level-up window shows, then go to the next site.
        var steps = new System.Text.StringBuilder();
        for (var second = 3; second <= 10; second++)
        {
            steps.AppendLine($"{second}.0 click 540 1215");
            steps.AppendLine($"{second}.5 click 540 1155");
        }

        var script = Path.Combine(_folder, "finish.script");
        File.WriteAllText(script, steps.ToString());
        var flying = Path.Combine(_folder, "flying");
        Directory.CreateDirectory(flying);
        foreach (var file in Directory.GetFiles(data))
        {
            File.Copy(file, Path.Combine(flying, Path.GetFileName(file)));
        }

        // 21 s of game time: the level-up window is open from the first frame, NEXT SITE is pressed by
        // 10 s, and the map's flight of some nine seconds lands the player on the next site. A copy
        // of the same start, stopped halfway through the flight, runs beside it.
        var shot = Path.Combine(_folder, "flying.png");
        var flight = Task.Run(() => GameProcess.Run(TimeSpan.FromMinutes(3), "--data-dir", flying, "--script", script, "--seed", "1", "--frames", "880", "--screenshot", shot));
        var (exitCode, output) = GameProcess.Run(TimeSpan.FromMinutes(3), "--data-dir", data, "--script", script, "--seed", "1", "--frames", "1260");

        Assert.True(exitCode == 0, output);
        var store = File.ReadAllText(Path.Combine(data, "prefs.json"));
        // On the new site the clicks go on taking its floors' rewards, so the level may be past 9.
        var level = int.Parse(System.Text.RegularExpressions.Regex.Match(store, "\"Level\": (\\d+)").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(store.Contains("\"MapLevel\": 1", StringComparison.Ordinal) && level >= 9, store);
        Assert.True(File.Exists(Path.Combine(data, "Level_1.save")));

        // Halfway through the flight the window shows the map through its own camera, not the site.
        var (flyingExit, flyingOutput) = await flight;
        Assert.True(flyingExit == 0, flyingOutput);
        var image = PngImage.Read(shot);
        var sea = image[270, 760];
        Assert.True(sea.B > 180 && sea.B > sea.R + 80, $"the map's sea below the coast, got {sea}");
        var land = image[330, 585];
        Assert.True(land.G > land.R + 20 && land.G > land.B + 20, $"the map's green coast, got {land}");
        Assert.Contains("\"MapLevel\": 0", File.ReadAllText(Path.Combine(flying, "prefs.json")), StringComparison.Ordinal);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
