/*
 * Checks how sweep files are read into plans of runs, which ones are refused, and that a small
 * sweep really plays and compares its runs. The reading tests call SweepPlan.Read directly, which
 * returns a plan or else null with the problem in words; only the last test starts the tool as a
 * process. The constructor writes two tunings, one usable and one with a bad value, beside the
 * sweep files that Write adds, because sweeps name their tunings by bare file name.
 */
using System.Globalization;
using Skyraise.Report.Sweep;

namespace Skyraise.Report.Tests;

public sealed class SweepTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skyraise-sweep-tests", Guid.NewGuid().ToString("N"));

    public SweepTests()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, "dear.json"), "{ \"upgrades\": { \"payPerLevel\": 200 } }");
        File.WriteAllText(Path.Combine(_folder, "bad.json"), "{ \"upgrades\": {\n \"payPerLevel\": 0 } }");
    }

    private string Write(string name, string text)
    {
        var path = Path.Combine(_folder, name);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void AGridRunsEveryCombinationAndAListItsRunsEachWithTheTuningReadOnce()
    {
        var grid = SweepPlan.Read(Write("grid.json", """
            // two tunings, three policies, two seeds, two ad rates
            { "simulate": "1h", "tunings": ["defaults", "dear.json"], "policies": ["greedy", "thrifty", "idle"], "seeds": [1, 2], "adRates": [0, 0.5] }
            """), out var problem)!;
        Assert.Null(problem);
        // 2 tunings x 3 policies x 2 seeds x 2 ad rates = 24.
        Assert.Equal(24, grid.Runs.Count);
        // The last test finds each run's files in a folder with the run's name, so two runs of one
        // name would share a folder.
        Assert.Equal(24, grid.Runs.Select(r => r.Name).Distinct().Count());
        // Half of the grid uses dear.json. A run without a tuning of its own gives null here,
        // which is not equal to 200 and so is not counted.
        Assert.Equal(12, grid.Runs.Count(r => r.Tuning?.Tuning.Upgrades.PayPerLevel == 200));
        // 24 runs in groups of exactly two make 12, as one group for each tuning, policy and ad
        // rate gives with its two seeds inside.
        Assert.Equal(12, grid.Runs.GroupBy(r => r.Group).Count(g => g.Count() == 2));
        Assert.Equal(TimeSpan.FromHours(1), grid.GameTime);

        var list = SweepPlan.Read(Write("list.json", """{ "simulate": "10m", "workers": 1, "runs": [ { "policy": "idle" }, { "tuning": "dear.json", "seed": 4, "adRate": 1 } ] }"""), out _)!;
        // The keys each run leaves out show the defaults: the first names only its policy and gets
        // tuning "defaults", seed 1 and ad rate 0, the second gets policy "greedy". The order of
        // the list is kept.
        Assert.Equal([("defaults", "idle", 1, 0.0), ("dear", "greedy", 4, 1.0)], list.Runs.Select(r => (r.TuningName, r.Policy, r.Seed, r.AdRate)));
        Assert.Equal(1, list.Workers);
    }

    [Theory]
    [InlineData("two-hours.sweep.json", 12)]
    [InlineData("timing.sweep.json", 24)]
    public void TheShippedSweepsRead(string name, int runs)
    {
        var plan = SweepPlan.Read(Path.Combine(Skyraise.Tests.RepositoryRoot.Path, "tuning", name), out var problem);
        Assert.True(plan is not null, problem);
        // The counts in the rows mirror the files in the tuning folder, so adding a policy or seed
        // there means changing the row as well.
        Assert.Equal(runs, plan.Runs.Count);
    }

    [Theory]
    [InlineData("""{ "simulate": "1h", "seed": [1] }""", "sweep.json: \"seed\" is not a key of a sweep")]
    [InlineData("""{ "tunings": ["defaults"] }""", "\"simulate\" takes the game time each run plays")]
    [InlineData("""{ "simulate": "forever" }""", "\"simulate\" takes the game time each run plays")]
    [InlineData("""{ "simulate": "1h", "policies": ["lavish"] }""", "\"lavish\" is no policy; they are greedy, thrifty, idle.")]
    [InlineData("""{ "simulate": "1h", "policies": [] }""", "\"policies\" takes a list with at least one entry.")]
    [InlineData("""{ "simulate": "1h", "seeds": [1.5] }""", "a seed is a whole number, not 1.5.")]
    [InlineData("""{ "simulate": "1h", "seeds": ["one"] }""", "\"seeds\" holds an entry of the wrong kind.")]
    [InlineData("""{ "simulate": "1h", "adRates": [2] }""", "an ad rate is a chance from 0 to 1, not 2.")]
    [InlineData("""{ "simulate": "1h", "tunings": ["bad.json"] }""", "sweep.json: tuning \"bad.json\": bad.json:2: \"upgrades.payPerLevel\" takes a whole number")]
    [InlineData("""{ "simulate": "1h", "tunings": ["missing.json"] }""", "missing.json: no such file")]
    [InlineData("""{ "simulate": "1h", "runs": [], "seeds": [1] }""", "\"runs\" lists the runs themselves, so \"seeds\" cannot be beside it.")]
    [InlineData("""{ "simulate": "1h", "runs": [] }""", "a sweep runs 1 to 1000 runs, and this one has 0.")]
    [InlineData("""{ "simulate": "1h", "workers": 0 }""", "\"workers\" takes how many runs play at once")]
    [InlineData("{ \"simulate\": \n \"1h\" ", "sweep.json:2: not JSON.")]
    [InlineData("[]", "a sweep is one object")]
    public void ASweepFileThatCannotRunIsRefusedBeforeAnyRun(string text, string refusal)
    {
        // The text is saved as sweep.json in every case, which is why the expected messages start
        // with that name. A fault inside a tuning names both files, the sweep first and then the
        // tuning with its line.
        Assert.Null(SweepPlan.Read(Write("sweep.json", text), out var problem));
        Assert.Contains(refusal, problem, StringComparison.Ordinal);
    }

    [Fact]
    public void ASweepPlaysEachRunAsItsOwnProcessAndComparesThem()
    {
        // Two tunings and one policy, with seed and ad rate left to their defaults of 1 and 0,
        // make the two runs whose names end in s1-a0.
        var sweep = Write("pay.json", """{ "simulate": "3m", "tunings": ["defaults", "dear.json"], "policies": ["greedy"], "workers": 2 }""");
        var into = Path.Combine(_folder, "out");

        // The three minutes here limit real time for the whole sweep, while "3m" in the file is
        // the game time of each run.
        var (exitCode, output) = ReportProcess.Run(TimeSpan.FromMinutes(3), "--sweep", sweep, "--report", into);

        Assert.True(exitCode == 0, output);
        Assert.Contains("sweep [##############################] 2/2 runs", output, StringComparison.Ordinal);
        var rows = File.ReadAllLines(Path.Combine(into, SweepTable.CsvFile)).Skip(1).Select(line => line.Split(',')).ToList();
        // Rows must stand in the plan's order, although two workers play at once and either run
        // may end first.
        Assert.Equal(["01-defaults-greedy-s1-a0", "02-dear-greedy-s1-a0"], rows.Select(r => r[0]));

        // PAY at ten times its price: the same player finishes fewer floors in the same three minutes.
        int Floors(string[] row) => int.Parse(row[6], CultureInfo.InvariantCulture);
        // Only the order of the two counts is checked, not their values, so retuning the game does
        // not break the test while dear PAY still slows the player.
        Assert.True(Floors(rows[0]) > Floors(rows[1]), $"{Floors(rows[0])} floors with the defaults against {Floors(rows[1])} with dear PAY");
        // Each run keeps a full report under runs/<name>/report, apart from the sweep's own table
        // and charts.
        Assert.True(File.Exists(Path.Combine(into, "runs", "02-dear-greedy-s1-a0", "report", ReportCsv.FloorsFile)));
        Assert.All(ReportCharts.Charts, chart => Assert.True(File.Exists(Path.Combine(into, SweepCommand.ChartPrefix + chart)), chart));
        Assert.Contains("dear greedy ads 0", File.ReadAllText(Path.Combine(into, "sweep.txt")), StringComparison.Ordinal);
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }
}
