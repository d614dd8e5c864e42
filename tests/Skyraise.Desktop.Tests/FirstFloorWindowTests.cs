namespace Skyraise.Desktop.Tests;

public sealed class FirstFloorWindowTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skyraise-floor-tests", Guid.NewGuid().ToString("N"));

    public FirstFloorWindowTests() => Directory.CreateDirectory(_folder);

    [WindowFact]
    public void AFreshPlayerBuysAnUpgradeTakesTheFirstFloorsRewardAndTheCrewMovesUp()
    {
        var data = Path.Combine(_folder, "data");
        var steps = new System.Text.StringBuilder("1.0 click 190 1655\n1.5 click 540 900\n");
        for (var second = 8.0; second <= 12.0; second += 0.5)
        {
            steps.AppendLine(System.FormattableString.Invariant($"{second:F1} click 540 1215"));
        }

        var script = Path.Combine(_folder, "first-floor.script");
        File.WriteAllText(script, steps.ToString());

        // 16 s of game time: the floor is full before 8 s, and the next one is loaded within 4 s of the reward.
        var (exitCode, output) = GameProcess.Run(TimeSpan.FromMinutes(3), "--data-dir", data, "--script", script, "--seed", "1", "--frames", "960");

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

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
