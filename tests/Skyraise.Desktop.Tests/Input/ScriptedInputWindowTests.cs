/*
 * Plays input scripts in the real game window and judges the result by the exit code and the files
 * left in the data folder. Each test writes a script into its own temporary folder, runs the game
 * on it through GameProcess.Run and then reads the saves.
 */
namespace Skyraise.Desktop.Tests.Input;

public sealed class ScriptedInputWindowTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skyraise-input-tests", Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The script is written before the game runs, so the folder must already exist.
    /// </summary>
    public ScriptedInputWindowTests() => Directory.CreateDirectory(_folder);

    /// <summary>
    /// The frame count ends these runs, so it has to leave room for the last step to act.
    /// </summary>
    [WindowTheory]
    [InlineData("# the PAY button, then a tap on the site\n1.0 click 190 1655\n1.5 click 540 900\n", 150)] // a click
    [InlineData("1.0 key 1\n", 120)] // the 1 key does what the PAY button does
    public void AScriptedPressOfPayBuysAPriceLevel(string steps, int frames)
    {
        var data = Path.Combine(_folder, "data");
        var script = Path.Combine(_folder, "buy.script");
        File.WriteAllText(script, steps);

        var (exitCode, output) = GameProcess.Run(TimeSpan.FromMinutes(2), "--data-dir", data, "--script", script, "--seed", "1", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture));

        Assert.True(exitCode == 0, output);
        var save = File.ReadAllText(Path.Combine(data, "Level_0.save"));
        // A new game starts with Price at 1, so 2 means exactly one level was bought.
        Assert.Contains("\"Upgrades\":{\"Price\":2,", save, StringComparison.Ordinal);
    }

    [WindowFact]
    public void EscapeAsksAndLeavingClosesTheGameWithEverythingSaved()
    {
        var data = Path.Combine(_folder, "data");
        var script = Path.Combine(_folder, "leave.script");
        // Escape opens the question, and half a second later the click lands on the answer that
        // leaves.
        File.WriteAllText(script, "1.0 key escape\n1.5 click 760 1070\n");

        // Far more frames than the script needs: the game must close on the answer, not on the count.
        var (exitCode, output) = GameProcess.Run(TimeSpan.FromMinutes(2), "--data-dir", data, "--script", script, "--seed", "1", "--frames", "100000");

        Assert.True(exitCode == 0, output);
        Assert.True(File.Exists(Path.Combine(data, "prefs.json")));
        Assert.True(File.Exists(Path.Combine(data, "Level_0.save")));
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
