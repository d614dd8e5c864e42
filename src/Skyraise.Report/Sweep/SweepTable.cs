using System.Globalization;
using System.Text;

namespace Skyraise.Report.Sweep;

/// <summary>
/// The sweep's comparison: sweep.csv with a row per run, and a table a row per group (the runs
/// that differ only by seed, averaged), the figures a designer asks for first.
/// </summary>
internal static class SweepTable
{
    public const string CsvFile = "sweep.csv";

    public static string Csv(IReadOnlyList<SweepResult> results)
    {
        var csv = new StringBuilder("run,tuning,policy,seed,ad_rate,hours,floors,floors_per_hour,");
        csv.Append(string.Join(',', Enumerable.Range(1, Skyraise.Game.LocationsWindow.SiteCount).Select(b => $"building_{b}_done_minutes"))).Append(',');
        csv.Append(string.Join(',', SweepResult.Upgrades.Select(u => $"first_{u.ToLowerInvariant()}_minutes"))).Append(',');
        csv.AppendLine("booster_share,ad_share,hour_away_per_hour_played");
        foreach (var r in results)
        {
            csv.Append(Invariant($"{r.Run.Name},{r.Run.TuningName},{r.Run.Policy},{r.Run.Seed},{r.Run.AdRate},{r.Data.Hours:0.###},{r.Data.Floors.Length},{r.Data.FloorsPerHour:0.##},"));
            csv.Append(string.Join(',', r.BuildingDoneMinutes.Select(Cell))).Append(',');
            csv.Append(string.Join(',', r.FirstBoughtMinutes.Select(Cell))).Append(',');
            csv.AppendLine(Invariant($"{r.BoosterShare:0.####},{r.AdShare:0.####},{r.AwayPerPlayedHour:0.####}"));
        }

        return csv.ToString();
    }

    /// <summary>A line per group: minutes to each building's end (— where not every seed got there), floors per hour, first buys, shares.</summary>
    public static string Text(IReadOnlyList<SweepResult> results)
    {
        var text = new StringBuilder();
        text.AppendLine(Invariant($"{"group",-30} {"runs",4} {"b1",6} {"b2",6} {"b3",6} {"b4",6} {"b5",6} {"fl/h",6} {"PAY",5} {"SPEED",5} {"CREW",5} {"PARK",5} {"boost",6} {"ads",6} {"away",6}"));
        text.AppendLine("(b1..b5: minutes until each building stood finished; PAY..PARK: minute of the first buy; boost, ads: share of the earnings; away: an hour away against an hour played)");
        foreach (var group in results.GroupBy(r => r.Run.Group))
        {
            var runs = group.ToList();
            var row = new StringBuilder(Invariant($"{group.Key,-30} {runs.Count,4}"));
            for (var b = 0; b < Skyraise.Game.LocationsWindow.SiteCount; b++)
            {
                row.Append(' ').Append(Mean(runs.Select(r => r.BuildingDoneMinutes[b])).PadLeft(6));
            }

            row.Append(Invariant($" {runs.Average(r => r.Data.FloorsPerHour),6:0.0}"));
            row.Append(' ').Append(Mean(runs.Select(r => r.FirstBoughtMinutes[0])).PadLeft(5));
            row.Append(' ').Append(Mean(runs.Select(r => r.FirstBoughtMinutes[1])).PadLeft(5));
            row.Append(' ').Append(Mean(runs.Select(r => r.FirstBoughtMinutes[2])).PadLeft(5));
            row.Append(' ').Append(Mean(runs.Select(r => Earliest(r.FirstBoughtMinutes[3], r.FirstBoughtMinutes[4]))).PadLeft(5));
            row.Append(Invariant($" {runs.Average(r => r.BoosterShare),6:0.0%} {runs.Average(r => r.AdShare),6:0.0%} {runs.Average(r => r.AwayPerPlayedHour),6:0.00}"));
            text.AppendLine(row.ToString());
        }

        return text.ToString();
    }

    private static double? Earliest(double? a, double? b) => a is null ? b : b is null ? a : Math.Min(a.Value, b.Value);

    /// <summary>The mean over the group when every run has the figure; a dash when any run never got there.</summary>
    private static string Mean(IEnumerable<double?> values)
    {
        var list = values.ToList();
        return list.All(v => v is not null) ? list.Average(v => v!.Value).ToString("0", CultureInfo.InvariantCulture) : "-";
    }

    private static string Cell(double? value) => value?.ToString("0.##", CultureInfo.InvariantCulture) ?? string.Empty;

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
