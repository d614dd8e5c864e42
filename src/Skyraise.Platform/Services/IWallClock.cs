namespace Skyraise.Platform.Services;

/// <summary>The current UTC time in Unix seconds; separate from game time so offline income can be tested.</summary>
public interface IWallClock
{
    long UnixSeconds { get; }
}
