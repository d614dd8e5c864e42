using System.Globalization;
using System.Text;

namespace Skyraise.Report;

/// <summary>
/// Several report folders drawn in one set of charts, a colour and a legend entry for each run,
/// and a line each in a table. The charts are named compare-money.png and so on, in the folder
/// --report names or else the current one, so a comparison never overwrites a run's own charts.
/// </summary>
internal static class RunComparison
{
    public const string Prefix = "compare-";

    /// <returns>0, or 2 with one line when a folder holds no readable report.</returns>
    public static int Run(IReadOnlyList<string> folders, DirectoryInfo? into, TextWriter output, TextWriter errors)
    {
        var runs = new List<RunData>(folders.Count);
        foreach (var folder in folders)
        {
            try
            {
                runs.Add(ReportCsv.Read(folder, NameOf(folder, folders)));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                errors.WriteLine($"--compare: {folder} holds no report that can be read: {e.Message}");
                return 2;
            }
        }

        var target = into?.FullName ?? Directory.GetCurrentDirectory();
        IReadOnlyList<string> charts;
        try
        {
            Directory.CreateDirectory(target);
            charts = ReportCharts.Draw(runs, target, Prefix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"--compare: the charts could not be written to {target}: {e.Message}");
            return 1;
        }

        output.WriteLine($"compared {runs.Count} runs in {target}: {string.Join(", ", charts.Select(Path.GetFileName))}");
        if (ReportCharts.MissingFont() is { } missing)
        {
            output.WriteLine(missing);
        }

        output.Write(Table(runs));
        return 0;
    }

    public static string Table(IReadOnlyList<RunData> runs)
    {
        var text = new StringBuilder();
        text.AppendLine(Invariant($"{"run",-20} {"hours",6} {"floors",6} {"per hour",8} {"level",5} {"location",8} {"money",16} {"buildings done",14}"));
        foreach (var run in runs)
        {
            var last = run.Samples.Length == 0 ? default : run.Samples[^1];
            var done = 0;
            foreach (var building in run.Buildings)
            {
                done += building.Finished ? 1 : 0;
            }

            text.AppendLine(Invariant($"{run.Name,-20} {run.Hours,6:0.00} {run.Floors.Length,6} {run.FloorsPerHour,8:0.0} {last.PlayerLevel,5} {last.MapLevel,8} {last.Money,16} {done,14}"));
        }

        return text.ToString();
    }

    /// <summary>A folder's own name, or the path as given where two folders share a name.</summary>
    private static string NameOf(string folder, IReadOnlyList<string> all)
    {
        var name = Path.GetFileName(Path.TrimEndingDirectorySeparator(folder));
        var same = 0;
        foreach (var other in all)
        {
            same += Path.GetFileName(Path.TrimEndingDirectorySeparator(other)) == name ? 1 : 0;
        }

        return same > 1 || name.Length == 0 ? folder : name;
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
