/*
 * Plays one headless game of twenty simulated minutes through the report tool and checks the
 * tables, charts and summary it leaves. xUnit builds a single ReportRun before the tests and
 * passes it to each of them, so they share its exit code, output and folders and must leave the
 * report itself unchanged. The comparison test adds its own folders under the same root and starts
 * a second process; disposing the fixture deletes everything together.
 */
using Skyraise.Desktop.Tests;
using Skyraise.Report;

namespace Skyraise.Report.Tests;

/// <summary>One twenty-minute run with ads, through a move on to the second location, shared by the report's tests.</summary>
public sealed class ReportRun : IDisposable
{
    public ReportRun()
    {
        Root = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "skyraise-report-tests", Guid.NewGuid().ToString("N"));
        Folder = new ReportFolder(System.IO.Path.Combine(Root, "data"), System.IO.Path.Combine(Root, "report"));
        (ExitCode, Output) = ReportProcess.Run(TimeSpan.FromMinutes(3),
            "--headless", "--simulate", "20m", "--autoplay", "--ad-rate", "0.5", "--data-dir", Folder.Data, "--report", Folder.Path);
    }

    public string Root { get; }

    internal ReportFolder Folder { get; }

    public int ExitCode { get; }

    public string Output { get; }

    public void Dispose() => Directory.Delete(Root, recursive: true);
}

public sealed class EconomyReportTests(ReportRun run) : IClassFixture<ReportRun>
{
    [Fact]
    public void AReportRunWritesTablesThatAgreeWithTheLedgerAndTheSavedGameAndRealCharts()
    {
        Assert.True(run.ExitCode == 0, run.Output);
        // Throws on the first broken rule, so the checks below can rely on samples that start at 0
        // s and are evenly spaced: 1200 s with 121 samples means 120 gaps of 10 s.
        var data = run.Folder.CheckConsistent();

        // Twenty minutes with half the ads taken: the first building is done and the second begun.
        Assert.Equal(121, data.Samples.Length);
        Assert.True(data.Buildings.Length >= 2 && data.Buildings[0].Finished, run.Output);
        Assert.Contains(data.Floors, floor => floor.Multiplier > 1);
        var (causes, _, _) = run.Folder.Ledger();
        // Index 0 is the earned column of ledger.csv; a cause with no row would fail here with a
        // missing key.
        Assert.True(causes["PriceBooster"][0] + causes["SpeedBooster"][0] + causes["CrewBooster"][0] > 0, "no booster share was booked");
        Assert.True(causes["LocationStartMoney"][2] != 0, "the move on booked no reset");
    }

    [Fact]
    public void TheSummaryTellsThePaceTheBuildingsAndWhereTheMoneyCameFrom()
    {
        // A buying player may finish the whole game inside the twenty minutes; the pace then counts up to the end.
        Assert.Matches(@"floors per hour: \d+\.\d \(\d+ floors(, the whole game,)? in 0\.\d\d h( of the run's 0\.33 h)?\)", run.Output);
        Assert.Matches(@"0 Maple Street +0:00:00 +0:\d\d:\d\d +0:\d\d:\d\d", run.Output);
        Assert.Matches(@"share of income from boosters: \d+\.\d %; through ads: \d+\.\d %", run.Output);
        Assert.Matches(@"ledger: start 50 \+ earned \d+ - spent \d+ \+ resets -?\d+ = \d+, the money at the end", run.Output);
    }

    [Fact]
    public void AComparisonDrawsEveryRunInOneSetOfChartsAndTablesThem()
    {
        Assert.True(run.ExitCode == 0, run.Output);
        // The comparison labels a run by the last part of its folder's path, so this copy shows up
        // as "second" beside "report".
        var other = System.IO.Path.Combine(run.Root, "copy", "second");
        Directory.CreateDirectory(other);
        // Only the tables are copied, which proves that a comparison needs no charts from the runs
        // it reads.
        foreach (var file in Directory.GetFiles(run.Folder.Path, "*.csv"))
        {
            File.Copy(file, System.IO.Path.Combine(other, System.IO.Path.GetFileName(file)));
        }

        var into = System.IO.Path.Combine(run.Root, "compared");
        var (exitCode, output) = ReportProcess.Run(TimeSpan.FromMinutes(1), "--compare", run.Folder.Path, other, "--report", into);

        Assert.True(exitCode == 0, output);
        // 0.33 is the run's length in hours, 20 / 60.
        Assert.Matches(@"(?m)^report +0\.33 +\d+", output);
        Assert.Matches(@"(?m)^second +0\.33 +\d+", output);
        foreach (var chart in ReportCharts.Charts)
        {
            var image = PngImage.Read(System.IO.Path.Combine(into, RunComparison.Prefix + chart));
            Assert.Equal((ReportCharts.Width, ReportCharts.Height), (image.Width, image.Height));
        }
    }
}
