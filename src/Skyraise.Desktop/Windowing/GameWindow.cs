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
    private readonly bool _resizable;
    private WindowPlacement _normal;
    private DisplayScale _scale;

    private GameWindow(string? placementFile, WindowPlacement normal, bool? softwareRenderer, bool resizable, DisplayScale scale)
    {
        _placementFile = placementFile;
        _normal = normal;
        _softwareRenderer = softwareRenderer;
        _resizable = resizable;
        _scale = scale;
    }

    /// <summary>The scale read at the last <see cref="Follow"/>: the one value the frame's pointer, text and screenshot go by.</summary>
    public DisplayScale Scale => _scale;

    /// <param name="fixedSize">The --window size in logical pixels: the run keeps it and leaves no placement behind.</param>
    public static GameWindow Open(string placementFile, WindowSize? fixedSize, string msaa, bool fixedStep, ILog log)
    {
        var file = WindowPlacement.Load(placementFile);
        var stored = fixedSize is null ? file : null;
        var remembered = file?.SoftwareRenderer;
        var smooth = Antialiasing.Wanted(msaa, remembered, Environment.GetEnvironmentVariable, Antialiasing.HasGpuDevice());

        // The monitors can only be asked once GLFW is up, so the window opens hidden and moves before it shows.
        var start = fixedSize ?? new WindowSize(DesktopApp.WindowWidth, DesktopApp.WindowHeight);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

        // Only macOS gets raylib's high-DPI mode, for the Retina framebuffer it cannot have otherwise.
        // On X11 and Windows the window is already in pixels; that mode would scale every draw by the
        // content scale through a matrix that a resize does not follow (the picture then fills a
        // quarter of the window and the pointer lands at half its place), so the window is opened
        // larger by the scale instead and draws at full resolution unscaled.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow
            | (smooth ? ConfigFlags.Msaa4xHint : 0) | (fixedStep ? 0 : ConfigFlags.VSyncHint)
            | (RetinaFramebuffer ? ConfigFlags.HighDpiWindow : 0));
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

        var scale = ReadScale();
        if (fixedSize is null)
        {
            // A --window run keeps the size it asked for, smaller or not: the tests measure their screenshots at 540 × 960.
            SetMinimum(scale);
        }

        WindowIcon.Set();

        var monitors = Monitors();
        var current = monitors[Math.Clamp(Raylib.GetCurrentMonitor(), 0, monitors.Count - 1)];
        var place = stored is not null && stored.IsOnAnyMonitor(monitors) ? stored : WindowPlacement.FirstFit(current, scale.WindowPerLogical);
        if (fixedSize is { } logical)
        {
            var size = scale.ToWindow(logical);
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
        log.Info($"window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} at {(int)position.X},{(int)position.Y} on a {current.Width}x{current.Height} monitor; scale {scale.Content.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture)}; msaa {(smooth ? "on" : "off")}; renderer {renderer ?? "unknown"}");
        var software = renderer is null ? remembered : Antialiasing.IsSoftware(renderer);
        return new GameWindow(fixedSize is null ? placementFile : null, place with { Maximised = false }, software, fixedSize is null, scale);
    }

    /// <summary>
    /// Called once each frame: reads the display's scale (it changes as the window moves to a monitor
    /// of another scale, and the smallest window with it), F11 toggles borderless fullscreen, and the
    /// normal place is noted for next time.
    /// </summary>
    public void Follow()
    {
        var scale = ReadScale();
        if (scale != _scale)
        {
            _scale = scale;
            if (_resizable)
            {
                SetMinimum(scale);
            }
        }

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

    private static bool RetinaFramebuffer => OperatingSystem.IsMacOS();

    private static DisplayScale ReadScale() => new(Raylib.GetWindowScaleDPI().X, RetinaFramebuffer);

    private static void SetMinimum(DisplayScale scale)
    {
        var minimum = scale.ToWindow(WindowSize.Minimum);
        Raylib.SetWindowMinSize(minimum.Width, minimum.Height);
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
