using System.Numerics;
using Raylib_cs;
using Skyraise.Platform.Diagnostics;

namespace Skyraise.Desktop.Windowing;

/// <summary>
/// Opens the window where it belongs (the player's last place, or a fresh fit to the monitor),
/// follows its normal place while it plays, and leaves that place for the next start.
/// </summary>
internal sealed class GameWindow
{
    private readonly string? _placementFile;
    private readonly bool? _softwareRenderer;
    private WindowPlacement _normal;

    private GameWindow(string? placementFile, WindowPlacement normal, bool? softwareRenderer)
    {
        _placementFile = placementFile;
        _normal = normal;
        _softwareRenderer = softwareRenderer;
    }

    /// <param name="fixedSize">The --window size: the run keeps it and leaves no placement behind.</param>
    public static GameWindow Open(string placementFile, WindowSize? fixedSize, string msaa, bool fixedStep, ILog log)
    {
        var file = WindowPlacement.Load(placementFile);
        var stored = fixedSize is null ? file : null;
        var remembered = file?.SoftwareRenderer;
        var smooth = Antialiasing.Wanted(msaa, remembered, Environment.GetEnvironmentVariable, Antialiasing.HasGpuDevice());

        // The monitors can only be asked once GLFW is up, so the window opens hidden and moves before it shows.
        var start = fixedSize ?? new WindowSize(DesktopApp.WindowWidth, DesktopApp.WindowHeight);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow
            | (smooth ? ConfigFlags.Msaa4xHint : 0) | (fixedStep ? 0 : ConfigFlags.VSyncHint));
        if ((OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) && GlxProbe.Problem() is { } problem)
        {
            throw new WindowNotOpened(problem);
        }

        Raylib.InitWindow(start.Width, start.Height, "Skyraise");
        if (!Raylib.IsWindowReady())
        {
            // Past this point every raylib call would touch a window that is not there.
            throw new WindowNotOpened(WindowNotOpened.Line(Logging.RaylibLog.LastProblem));
        }

        if (fixedSize is null)
        {
            // A --window run keeps the size it asked for, smaller or not: the tests measure their screenshots at 540 × 960.
            Raylib.SetWindowMinSize(WindowSize.Minimum.Width, WindowSize.Minimum.Height);
        }

        WindowIcon.Set();

        var monitors = Monitors();
        var current = monitors[Math.Clamp(Raylib.GetCurrentMonitor(), 0, monitors.Count - 1)];
        var place = stored is not null && stored.IsOnAnyMonitor(monitors) ? stored : WindowPlacement.FirstFit(current);
        if (fixedSize is { } size)
        {
            place = new WindowPlacement(current.X + Math.Max(0, (current.Width - size.Width) / 2), current.Y + Math.Max(0, (current.Height - size.Height) / 2), size.Width, size.Height);
        }

        Raylib.SetWindowSize(place.Width, place.Height);
        Raylib.SetWindowPosition(place.X, place.Y);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (place.Maximised)
        {
            Raylib.MaximizeWindow();
        }

        var renderer = Antialiasing.Renderer();
        var position = Raylib.GetWindowPosition();
        log.Info($"window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} at {(int)position.X},{(int)position.Y} on a {current.Width}x{current.Height} monitor; msaa {(smooth ? "on" : "off")}; renderer {renderer ?? "unknown"}");
        var software = renderer is null ? remembered : Antialiasing.IsSoftware(renderer);
        return new GameWindow(fixedSize is null ? placementFile : null, place with { Maximised = false }, software);
    }

    /// <summary>Called each frame: F11 toggles borderless fullscreen, and the normal place is noted for next time.</summary>
    public void Follow()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            Raylib.ToggleBorderlessWindowed();
        }

        // A maximised or fullscreen window remembers the place it came from, to go back to it.
        if (!Raylib.IsWindowState(ConfigFlags.MaximizedWindow) && !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)
            && !Raylib.IsWindowState(ConfigFlags.FullscreenMode) && !Raylib.IsWindowMinimized())
        {
            var position = Raylib.GetWindowPosition();
            var (x, y, w, h) = ((int)position.X, (int)position.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if (x != _normal.X || y != _normal.Y || w != _normal.Width || h != _normal.Height)
            {
                _normal = new WindowPlacement(x, y, w, h);
            }
        }
    }

    /// <summary>Leaves the place for the next start; call while the window is still open.</summary>
    public void Remember(ILog log)
    {
        if (_placementFile is null)
        {
            return;
        }

        try
        {
            (_normal with { Maximised = Raylib.IsWindowState(ConfigFlags.MaximizedWindow), SoftwareRenderer = _softwareRenderer }).Save(_placementFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"the window's place could not be kept in {_placementFile}: {e.Message}");
        }
    }

    private static List<MonitorArea> Monitors()
    {
        var monitors = new List<MonitorArea>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            Vector2 at = Raylib.GetMonitorPosition(i);
            monitors.Add(new MonitorArea((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }

        if (monitors.Count == 0)
        {
            monitors.Add(new MonitorArea(0, 0, DesktopApp.WindowWidth, DesktopApp.WindowHeight));
        }

        return monitors;
    }
}
