namespace Skyraise.Report;

/// <summary>When the run reached a location and when its building stood finished (NaN while it does not).</summary>
internal readonly record struct BuildingRecord(int Location, string Name, double ArrivedAt, double FinishedAt)
{
    public bool Finished => !double.IsNaN(FinishedAt);
}
