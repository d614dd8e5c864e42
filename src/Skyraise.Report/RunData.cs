namespace Skyraise.Report;

/// <summary>One run as the charts and the summary see it, from the recorder or read back from a report folder.</summary>
internal sealed record RunData(string Name, EconomySample[] Samples, FloorRecord[] Floors, BuildingRecord[] Buildings)
{
    public double Hours => Samples.Length == 0 ? 0 : Samples[^1].Seconds / 3600;

    /// <summary>Whether the run finished the last location's building: after that there is nothing left to build.</summary>
    public bool GameFinished => Buildings.Length > 0 && Buildings[^1] is { Finished: true } last && last.Location == Skyraise.Game.LocationsWindow.SiteCount - 1;

    /// <summary>The hours during which there was a floor to build: the whole run, or up to the last floor of the game.</summary>
    public double BuildingHours => GameFinished && Floors.Length > 0 ? Floors[^1].Seconds / 3600 : Hours;

    public double FloorsPerHour => BuildingHours > 0 ? Floors.Length / BuildingHours : 0;

    public static RunData From(string name, EconomyRecorder recorder) =>
        new(name, recorder.Samples.ToArray(), [.. recorder.Floors], [.. recorder.Buildings]);
}
