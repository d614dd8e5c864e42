namespace Skyraise.Desktop.Tests;

public sealed class KeyboardOnlyWindowTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skyraise-keyboard-tests", Guid.NewGuid().ToString("N"));

    public KeyboardOnlyWindowTests() => Directory.CreateDirectory(_folder);

    [WindowFact]
    public void ReturnAloneTakesTheLastFloorsRewardAndMovesThePlayerToTheNextSite()
    {
        // No pointer at all: Return twice a second answers whichever window is on top.
        var steps = new System.Text.StringBuilder();
        for (var half = 6; half <= 20; half++)
        {
            steps.AppendLine(System.Globalization.CultureInfo.InvariantCulture, $"{half / 2f:0.0} key return");
        }

        PlaysToTheNextSite(steps.ToString());
    }

    [WindowTheory]
    [InlineData("key down", "key space")]
    [InlineData("pad down", "pad a")]
    public void MovingTheFocusDownAndPressingItTakesTheRewardsAndMovesThePlayerToTheNextSite(string move, string press)
    {
        // In a window, down leaves the focus on its main button, at the bottom; on the finished
        // site's HUD it goes from the site to NEXT SITE, under the middle of the screen. Space
        // and the pad's A press only what the focus is on, so nothing here works without it.
        var steps = new System.Text.StringBuilder();
        for (var half = 6; half <= 20; half++)
        {
            steps.AppendLine(System.Globalization.CultureInfo.InvariantCulture, $"{half / 2f:0.0} {move}");
            steps.AppendLine(System.Globalization.CultureInfo.InvariantCulture, $"{half / 2f + 0.25f:0.00} {press}");
        }

        PlaysToTheNextSite(steps.ToString());
    }

    private void PlaysToTheNextSite(string steps)
    {
        // The same start as the clicking player's: the ninth floor, filled by a well-paid crew headless.
        var data = GameProcess.NinthFloorFilled(Path.Combine(_folder, "data"));
        var script = Path.Combine(_folder, "input.script");
        File.WriteAllText(script, steps);

        // 21 s of game time, as for the clicks: the reward, then NEXT SITE, then the map's flight of some nine seconds.
        var (exitCode, output) = GameProcess.Run(TimeSpan.FromMinutes(3), "--data-dir", data, "--script", script, "--seed", "1", "--frames", "1260");

        Assert.True(exitCode == 0, output);
        var store = File.ReadAllText(Path.Combine(data, "prefs.json"));
        var level = int.Parse(System.Text.RegularExpressions.Regex.Match(store, "\"Level\": (\\d+)").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(store.Contains("\"MapLevel\": 1", StringComparison.Ordinal) && level >= 9, store);
        Assert.True(File.Exists(Path.Combine(data, "Level_1.save")));
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
