using System.Globalization;

namespace Skyraise.Report;

/// <summary>
/// What the charts' time axis shows of some runs: all of each run, or, once every run has finished
/// the game, up to the last of them to finish it. Under two hours it counts minutes.
/// </summary>
internal readonly record struct TimeAxis(double UnitSeconds, double End, string Label)
{
    public static TimeAxis Of(IReadOnlyList<RunData> runs)
    {
        double played = 0, ran = 0;
        var allFinished = runs.Count > 0;
        foreach (var run in runs)
        {
            played = Math.Max(played, run.BuildingHours * 3600);
            ran = Math.Max(ran, run.Hours * 3600);
            allFinished &= run.GameFinished;
        }

        var seconds = Math.Max(allFinished ? played : ran, 1);
        var minutes = seconds < 2 * 3600;
        var unit = minutes ? 60 : 3600;
        var label = minutes ? "minutes of play" : "hours of play";
        if (allFinished && played < ran)
        {
            label += runs.Count == 1
                ? string.Create(CultureInfo.InvariantCulture, $" (the game was finished by {ReportSummary.Clock(played)}; the run went on to {ReportSummary.Clock(ran)} with nothing left to build)")
                : string.Create(CultureInfo.InvariantCulture, $" (every run had finished the game by {ReportSummary.Clock(played)}, with nothing left to build after)");
        }

        return new TimeAxis(unit, seconds / unit, label);
    }
}
