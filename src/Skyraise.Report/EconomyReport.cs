/*
 * Turns a finished run's recorder into files first and console text second, so the summary is
 * printed only once the tables and charts are on disk. The closing balance comes from the live
 * saves, not the recorder, so call it while they still hold the run's end state.
 */
using Skyraise.Game;

namespace Skyraise.Report;

/// <summary>Writes a recorded run's report folder: the tables, the charts, then the summary table on the run's output.</summary>
internal static class EconomyReport
{
    /// <returns>The run's exit code: 0 when every file was written, 1 when one could not be.</returns>
    public static int Write(EconomyRecorder recorder, DirectoryInfo folder, TextWriter output)
    {
        var run = RunData.From(folder.Name, recorder);
        // Read once, so the ledger table and the printed summary close on the same figure.
        var endMoney = Storage.Saves.Money.Value;
        IReadOnlyList<string> charts;
        try
        {
            Directory.CreateDirectory(folder.FullName);
            ReportCsv.WriteEconomy(Path.Combine(folder.FullName, ReportCsv.EconomyFile), recorder.Samples);
            ReportCsv.WriteFloors(Path.Combine(folder.FullName, ReportCsv.FloorsFile), recorder.Floors);
            ReportCsv.WriteBuildings(Path.Combine(folder.FullName, ReportCsv.BuildingsFile), recorder.Buildings);
            ReportCsv.WriteLedger(Path.Combine(folder.FullName, ReportCsv.LedgerFile), recorder.Ledger, endMoney);
            // A list of one run makes the charts colour by series and, on money and upgrades, mark
            // arrivals.
            charts = ReportCharts.Draw([run], folder.FullName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Files written before the failure stay in the folder; other exception types pass to
            // the caller.
            output.WriteLine($"The report could not be written to {folder.FullName}: {e.Message}");
            return 1;
        }

        output.WriteLine($"economy report in {folder.FullName}: {ReportCsv.EconomyFile} ({run.Samples.Length} rows), {ReportCsv.FloorsFile} ({run.Floors.Length} rows), {ReportCsv.BuildingsFile}, {ReportCsv.LedgerFile}, {string.Join(", ", charts.Select(Path.GetFileName))}");
        // A missing font costs the charts their labels but leaves the exit code at 0.
        if (ReportCharts.MissingFont() is { } missing)
        {
            output.WriteLine(missing);
        }

        output.Write(ReportSummary.Text(run, recorder.Ledger, endMoney, recorder.Taps));
        return 0;
    }
}
