namespace Skyraise.Platform.Services;

/// <summary>A wall clock that only moves when told to.</summary>
public sealed class ManualWallClock(long unixSeconds = 1_700_000_000) : IWallClock
{
    public long UnixSeconds { get; set; } = unixSeconds;

    public void Advance(long seconds) => UnixSeconds += seconds;
}
