using System.Text.Json;
using Skyraise.Platform.Storage;

namespace Skyraise.Desktop.Windowing;

/// <summary>A monitor's rectangle on the desktop, in screen pixels.</summary>
internal readonly record struct MonitorArea(int X, int Y, int Width, int Height);

/// <summary>
/// Where the window sits and how big it is, as window.json beside prefs.json keeps it. The placement
/// belongs to this machine's screens, not to the player's progress, so it stays out of the preference
/// store: a save carried to another machine never drags a window off that machine's monitors.
/// </summary>
internal sealed record WindowPlacement(int X, int Y, int Width, int Height, bool Maximised = false, bool? SoftwareRenderer = null)
{
    public const string FileName = "window.json";

    /// <summary>
    /// raylib has no work-area call, so the monitor's height less this much stands in for it: room
    /// for a top bar and a taskbar or dock, which sit above or below on most desktops.
    /// </summary>
    private const int PanelHeight = 72;

    /// <summary>
    /// The window a first start opens: the largest 9:16 or 16:9 window within 90 % of the monitor
    /// less its panels, whichever of the two has the more pixels, centred on it. The game lays itself
    /// out for either shape, so a laptop's wide screen gets a wide window, not a tall strip down its
    /// middle; a tie goes to the tall one, the shape the game is made for.
    /// </summary>
    /// <param name="windowPerLogical">Window units per logical pixel (<see cref="DisplayScale"/>): the panels and the smallest window are that much larger.</param>
    public static WindowPlacement FirstFit(MonitorArea monitor, float windowPerLogical = 1f)
    {
        var panels = (int)MathF.Round(PanelHeight * windowPerLogical);
        var workHeight = Math.Max(0, monitor.Height - panels);
        var minimum = (int)MathF.Round(Math.Max(WindowSize.Minimum.Width, WindowSize.Minimum.Height) * windowPerLogical);
        var tall = Fit(monitor.Width * 0.9f, workHeight * 0.9f, 9, 16, minimum);
        var wide = Fit(monitor.Width * 0.9f, workHeight * 0.9f, 16, 9, minimum);
        var (w, h) = (long)wide.W * wide.H > (long)tall.W * tall.H ? wide : tall;
        return new WindowPlacement(monitor.X + (monitor.Width - w) / 2, monitor.Y + (workHeight - h) / 2 + panels / 2, w, h);
    }

    /// <summary>The largest window of the shape <paramref name="across"/>:<paramref name="down"/> inside the room, never below the smallest window.</summary>
    private static (int W, int H) Fit(float roomWidth, float roomHeight, int across, int down, int minimum)
    {
        var scale = Math.Min(roomWidth / across, roomHeight / down);
        var shortSide = Math.Max(minimum, (int)(scale * Math.Min(across, down)));
        return across < down ? (shortSide, shortSide * down / across) : (shortSide * across / down, shortSide);
    }

    /// <summary>
    /// A stored place is kept only while its title strip is on some monitor: a screen unplugged
    /// since must not leave the window where no one can grab it.
    /// </summary>
    public bool IsOnAnyMonitor(IReadOnlyList<MonitorArea> monitors)
    {
        const int Grab = 48;
        if (Width < 90 || Height < 160)
        {
            return false;
        }

        foreach (var m in monitors)
        {
            // In longs: a hand-edited place near int.MaxValue wrapped round to a negative edge, and counted as on screen.
            var left = Math.Max((long)X, m.X);
            var right = Math.Min((long)X + Width, (long)m.X + m.Width);
            if (right - left >= Grab && Y >= m.Y && (long)Y + Grab <= (long)m.Y + m.Height)
            {
                return true;
            }
        }

        return false;
    }

    public static WindowPlacement? Load(string path)
    {
        try
        {
            return File.Exists(path) ? JsonSerializer.Deserialize<WindowPlacement>(File.ReadAllText(path)) : null;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // A torn or hand-edited file only costs the player the window's place, never the game.
            return null;
        }
    }

    public void Save(string path) =>
        AtomicFile.WriteAllText(path, JsonSerializer.Serialize(this, new JsonSerializerOptions { WriteIndented = true }));
}
