/*
 * Reads the system clock anew each time, so values can step backwards.
 */
namespace Skyraise.Platform.Services;

public sealed class SystemWallClock : IWallClock
{
    /// <summary>
    /// Fractions of a second are dropped.
    /// </summary>
    public long UnixSeconds => DateTimeOffset.UtcNow.ToUnixTimeSeconds();
}
