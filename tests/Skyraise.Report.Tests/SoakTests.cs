using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Skyraise.Desktop.Tests;
using Xunit.Abstractions;

namespace Skyraise.Report.Tests;

/// <summary>
/// Hours of autoplay through every location in one headless process. CI plays two hours; set
/// SKYRAISE_SOAK_HOURS=10 for the full soak. The first simulated hour is warm-up: the locations'
/// scenes, pools and caches fill then.
/// </summary>
public sealed partial class SoakTests(ITestOutputHelper log) : IDisposable
{
    public const string HoursVariable = "SKYRAISE_SOAK_HOURS";

    private const double WarmUpSeconds = 3600;

    /// <summary>How much the managed heap may grow from the first half of the run after warm-up to the second.</summary>
    private const double MostGrowth = 0.05;

    private readonly string _root = Path.Combine(Path.GetTempPath(), "skyraise-soak", Guid.NewGuid().ToString("N"));

    [Fact]
    public void HoursOfAutoplayThroughTheLocationsThrowNothingGrowNoMemoryAndLeaveFilesThatHoldTogether()
    {
        var hours = Hours();
        var folder = new ReportFolder(Path.Combine(_root, "data"), Path.Combine(_root, "report"));
        var (exitCode, output) = ReportProcess.Run(TimeSpan.FromMinutes(5 + 3 * hours),
            "--headless", "--simulate", Invariant($"{hours}h"), "--autoplay", "--ad-rate", "0.3", "--data-dir", folder.Data, "--report", folder.Path, "--memory-every", "10m");

        Assert.True(exitCode == 0, output);
        Assert.DoesNotContain("Exception", output, StringComparison.Ordinal);

        // The heap's floor, not its peaks: a second crew or an ad on screen holds a few hundred
        // kilobytes for a while, and a leak shows as the lowest samples creeping up.
        var samples = MemoryLine().Matches(output).Select(m => (Seconds: double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), Bytes: long.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture))).Where(s => s.Seconds > WarmUpSeconds).ToArray();
        Assert.True(samples.Length >= 4, output);
        var half = samples.Length / 2;
        var firstHalf = samples[..half].Min(s => s.Bytes);
        var secondHalf = samples[half..].Min(s => s.Bytes);
        log.WriteLine(Invariant($"{hours} h soaked; memory after warm-up: {samples.Min(s => s.Bytes)} to {samples.Max(s => s.Bytes)} bytes over {samples.Length} samples; lowest {firstHalf} in the first half, {secondHalf} in the second ({100.0 * (secondHalf - firstHalf) / firstHalf:+0.0;-0.0} %)"));
        Assert.True(secondHalf <= firstHalf * (1 + MostGrowth), Invariant($"the managed heap grew from {firstHalf} to {secondHalf} bytes"));

        var run = folder.CheckConsistent();
        Assert.Equal(5, run.Buildings.Select(b => b.Location).Distinct().Count());
        AssertEveryFileHoldsTogether(folder);
    }

    public void Dispose()
    {
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    /// <summary>Every saved file parses, none is left half written or set aside, and a new start reads them all and goes on with the saved money.</summary>
    private static void AssertEveryFileHoldsTogether(ReportFolder folder)
    {
        var files = Directory.GetFiles(folder.Data);
        Assert.DoesNotContain(files, file => file.EndsWith(".tmp", StringComparison.Ordinal) || file.EndsWith(".bad", StringComparison.Ordinal));
        // The lock file is empty: it holds no state, only the lock; the logs are lines of text.
        foreach (var file in files.Where(f => Path.GetFileName(f) != Skyraise.Platform.Storage.FolderLock.FileName && !f.EndsWith(".log", StringComparison.Ordinal)))
        {
            using var parsed = JsonDocument.Parse(File.ReadAllText(file));
        }

        var (money, level) = folder.Saved();
        var (exitCode, output) = ReportProcess.Run(TimeSpan.FromMinutes(1), "--headless", "--simulate", "1s", "--data-dir", folder.Data);
        Assert.True(exitCode == 0, output);
        Assert.Contains(Invariant($"money {money} -> "), output, StringComparison.Ordinal);
        Assert.Contains(Invariant($"player level {level + 1},"), output, StringComparison.Ordinal);
        Assert.DoesNotContain(Directory.GetFiles(folder.Data), file => file.EndsWith(".bad", StringComparison.Ordinal));
    }

    private static double Hours()
    {
        var text = Environment.GetEnvironmentVariable(HoursVariable);
        if (string.IsNullOrEmpty(text))
        {
            return 2;
        }

        Assert.True(double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var hours) && hours > 1, $"{HoursVariable} takes a number of hours above the one of warm-up, not \"{text}\"");
        return hours;
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    [GeneratedRegex(@"memory at (\d+) s: (\d+) bytes")]
    private static partial Regex MemoryLine();
}
