using System.Diagnostics;
using System.Globalization;

namespace Skyraise.Report.Sweep;

/// <summary>--sweep: plays a sweep file's runs, then writes and prints their comparison and draws them in one set of charts.</summary>
internal static class SweepCommand
{
    public const string ChartPrefix = "sweep-";

    /// <param name="into">The sweep's folder: --report, or one named after the sweep file in the current folder.</param>
    /// <returns>0; 1 when a run failed (the others are still compared); 2 for a sweep file that cannot be run.</returns>
    public static int Run(string sweepFile, DirectoryInfo? into, TextWriter output, TextWriter errors)
    {
        if (SweepPlan.Read(sweepFile, out var problem) is not { } plan)
        {
            errors.WriteLine("--sweep: " + problem);
            return 2;
        }

        var folder = into?.FullName ?? Path.Combine(Directory.GetCurrentDirectory(), Path.GetFileNameWithoutExtension(sweepFile) + "-sweep");
        Directory.CreateDirectory(folder);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"sweep: {plan.Runs.Count} runs of {plan.GameTime.TotalHours:0.##} h each, {Math.Min(plan.Workers, plan.Runs.Count)} at a time, into {folder}"));
        var clock = Stopwatch.StartNew();
        var failures = new SweepRunner(plan, folder, output).RunAll().GetAwaiter().GetResult();
        var wall = clock.Elapsed;
        foreach (var failure in failures)
        {
            errors.WriteLine("--sweep: " + failure);
        }

        var results = new List<SweepResult>();
        foreach (var run in plan.Runs)
        {
            var report = Path.Combine(SweepRunner.RunFolder(folder, run), "report");
            try
            {
                results.Add(SweepResult.Read(run, report));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                errors.WriteLine($"--sweep: {run.Name} left no report that can be read: {e.Message}");
            }
        }

        File.WriteAllText(Path.Combine(folder, SweepTable.CsvFile), SweepTable.Csv(results));
        var table = SweepTable.Text(results);
        File.WriteAllText(Path.Combine(folder, "sweep.txt"), table);
        if (results.Count > 0)
        {
            ReportCharts.Draw([.. results.Select(r => r.Data)], folder, ChartPrefix);
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"sweep: {results.Count} of {plan.Runs.Count} runs compared in {wall:h\\:mm\\:ss}: {SweepTable.CsvFile}, sweep.txt and {ChartPrefix}*.png in {folder}"));
        output.Write(table);
        return failures.Count == 0 && results.Count == plan.Runs.Count ? 0 : 1;
    }
}
