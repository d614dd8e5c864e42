namespace Skyraise.Desktop.Tests;

/// <summary>
/// Whether a window test can open the game's window here: under Xvfb where xvfb-run is on the
/// PATH, else on the session's own display. Windows and macOS always have one; a Linux or BSD
/// machine without Xvfb and outside a desktop session has none, and the window tests say so
/// instead of failing.
/// </summary>
internal static class WindowDisplay
{
    public const string NoneHere = "no display for the window: xvfb-run is not on the PATH and neither DISPLAY nor WAYLAND_DISPLAY is set (apt-get install xvfb, or run in a desktop session)";

    public const string NoXvfbHere = "this window test drives Xvfb itself and xvfb-run is not on the PATH (apt-get install xvfb)";

    public const string NoXrdbHere = "this window test sets the X server's Xft.dpi and xrdb is not on the PATH (apt-get install x11-xserver-utils)";

    /// <summary>xvfb-run's full path, or null where it is not on the PATH.</summary>
    public static string? XvfbRun(Func<string, string?> variable) => OnPath("xvfb-run", variable);

    /// <summary>A program's full path, or null where it is not on the PATH.</summary>
    public static string? OnPath(string program, Func<string, string?> variable)
    {
        foreach (var folder in (variable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, program);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>Why no window can open here, or null when one can.</summary>
    public static string? Missing(Func<string, string?> variable, bool desktopOs)
    {
        if (desktopOs || XvfbRun(variable) is not null)
        {
            return null;
        }

        return string.IsNullOrEmpty(variable("DISPLAY")) && string.IsNullOrEmpty(variable("WAYLAND_DISPLAY")) ? NoneHere : null;
    }

    /// <summary>Why no window can open on this machine, or null when one can.</summary>
    public static string? MissingHere() =>
        Missing(Environment.GetEnvironmentVariable, OperatingSystem.IsWindows() || OperatingSystem.IsMacOS());
}

/// <summary>
/// A test that starts the game in a window. Where no window can open (see <see cref="WindowDisplay"/>)
/// it is skipped at discovery with a line that says why; with <see cref="NeedsXvfb"/> it is skipped
/// wherever xvfb-run is missing, for a test that starts Xvfb itself, and with <see cref="NeedsXrdb"/>
/// wherever xrdb is, for one that sets the X server's resources.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    private bool _needsXvfb;
    private bool _needsXrdb;

    public WindowFactAttribute() => Skip = WindowDisplay.MissingHere();

    public bool NeedsXvfb
    {
        get => _needsXvfb;
        set
        {
            _needsXvfb = value;
            Skip = Missing();
        }
    }

    public bool NeedsXrdb
    {
        get => _needsXrdb;
        set
        {
            _needsXrdb = value;
            Skip = Missing();
        }
    }

    private string? Missing()
    {
        Func<string, string?> variable = Environment.GetEnvironmentVariable;
        if (_needsXvfb && WindowDisplay.XvfbRun(variable) is null)
        {
            return WindowDisplay.NoXvfbHere;
        }

        return _needsXrdb && WindowDisplay.OnPath("xrdb", variable) is null ? WindowDisplay.NoXrdbHere : WindowDisplay.MissingHere();
    }
}

/// <summary>The <see cref="WindowFactAttribute"/> of a test with cases.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = WindowDisplay.MissingHere();
}
