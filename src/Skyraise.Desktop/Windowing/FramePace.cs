using System.Diagnostics;
using Raylib_cs;

namespace Skyraise.Desktop.Windowing;

/// <summary>
/// Holds the window to 60 frames a second as raylib's own target would, but waits after the
/// picture is presented rather than inside the present, so that the frame's own work can be timed
/// apart from the wait: the automatic render scale judges the work, and a wait would hide it.
/// </summary>
internal sealed class FramePace(bool waits)
{
    public const double Period = 1.0 / 60;

    private long _started = Stopwatch.GetTimestamp();

    public void Start() => _started = Stopwatch.GetTimestamp();

    /// <summary>Ends the frame begun at <see cref="Start"/>: waits out the rest of its period, when this pace waits at all.</summary>
    /// <returns>The seconds the frame took before the wait.</returns>
    public double End()
    {
        var busy = Stopwatch.GetElapsedTime(_started).TotalSeconds;
        if (waits && busy < Period)
        {
            Raylib.WaitTime(Period - busy);
        }

        return busy;
    }

    /// <summary>
    /// The longest a frame may take: a 60th of a second, or the period of a slower display, whose
    /// vertical sync holds every frame that long however little it drew.
    /// </summary>
    public static double Budget(bool synced)
    {
        var refresh = synced ? Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()) : 0;
        return refresh is > 0 and < 60 ? 1.0 / refresh : Period;
    }
}
