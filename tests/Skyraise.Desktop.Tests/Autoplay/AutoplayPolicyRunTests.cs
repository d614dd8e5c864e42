/*
 * Plays three simulated minutes headless under each autoplay policy with the same seed, then
 * compares the runs. For each policy the test keeps the console output, the upgrades record cut
 * from the save file and the number of upgrades bought. The first checks hold for each run alone;
 * those after the loop need all three, because they show that the policies lead to different play.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Skyraise.Desktop.Tests.Autoplay;

public sealed partial class AutoplayPolicyRunTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skyraise-policy-tests", Guid.NewGuid().ToString("N"));

    [Fact]
    public void EachPolicyFinishesFloorsAndTheThreePlayDifferently()
    {
        var runs = new Dictionary<string, (string Output, string Upgrades, int Bought)>();
        foreach (var policy in (string[])["greedy", "thrifty", "idle"])
        {
            // Each policy gets its own data folder, so no run continues from another's save. The
            // game creates it, as nothing here does.
            var data = Path.Combine(_folder, policy);
            var (exitCode, output) = GameProcess.RunHeadless(TimeSpan.FromMinutes(2),
                "--headless", "--simulate", "3m", "--autoplay", "--policy", policy, "--seed", "4", "--data-dir", data);
            Assert.True(exitCode == 0, output);
            Assert.StartsWith($"autoplay: policy {policy}, seed 4, ad rate 0", output, StringComparison.Ordinal);
            Assert.Contains("floor 3 of location 0 finished", output, StringComparison.Ordinal);

            var pressed = PressedLine().Match(output);
            Assert.True(pressed.Success, output);
            // Taps are expected under idle as well: that policy only refrains from buying.
            Assert.True(int.Parse(pressed.Groups["taps"].Value, CultureInfo.InvariantCulture) > 0, output);
            var save = File.ReadAllText(Path.Combine(data, "Level_0.save"));
            runs[policy] = (output, UpgradesRecord().Match(save).Value, int.Parse(pressed.Groups["bought"].Value, CultureInfo.InvariantCulture));
        }

        Assert.Equal(0, runs["idle"].Bought);
        // With nothing bought, the record must still hold these starting values exactly.
        Assert.Equal("\"Upgrades\":{\"Price\":1,\"Speed\":1,\"Builders\":10},\"EnvironmentUpgrades\":{\"Visitors\":0,\"Ornament\":0}", runs["idle"].Upgrades);
        Assert.True(runs["greedy"].Bought > 0 && runs["thrifty"].Bought > 0);

        // Buying finishes the first site within three minutes; the crew on its first upgrades does not.
        Assert.Contains("arrived at location 1", runs["greedy"].Output, StringComparison.Ordinal);
        Assert.Contains("arrived at location 1", runs["thrifty"].Output, StringComparison.Ordinal);
        Assert.DoesNotContain("arrived at location 1", runs["idle"].Output, StringComparison.Ordinal);
        Assert.NotEqual(runs["greedy"].Upgrades, runs["thrifty"].Upgrades);
        // The finish lines carry the money at that moment, so they differ when floors are finished
        // at other times or with other sums.
        Assert.NotEqual(Floors(runs["greedy"].Output), Floors(runs["thrifty"].Output));
    }

    public void Dispose()
    {
        // If the game fails before making its folder there is nothing to delete, and Delete would
        // throw over the real failure.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    private static string[] Floors(string output) =>
        output.Split('\n').Where(line => line.Contains(" finished, money ", StringComparison.Ordinal)).ToArray();

    [GeneratedRegex(@"autoplay bought (?<bought>\d+) upgrade levels and tapped the site (?<taps>\d+) times")]
    private static partial Regex PressedLine();

    /// <summary>
    /// Each [^}]* stops at the first closing brace, which works only while both records are flat; a
    /// nested object would break the match.
    /// </summary>
    [GeneratedRegex(@"""Upgrades"":\{[^}]*\},""EnvironmentUpgrades"":\{[^}]*\}")]
    private static partial Regex UpgradesRecord();
}
