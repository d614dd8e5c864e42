namespace Skyraise.Desktop.Windowing;

/// <summary>
/// The window could not open where a display exists: a driver below OpenGL 3.3, a Wayland desktop
/// without the X server the bundled GLFW draws through, or GLFW failing for a reason of its own.
/// The run ends with one line that says what is missing and what to try, never with a native crash.
/// </summary>
internal sealed class WindowNotOpened(string line) : Exception(line)
{
    /// <summary>The exit code of a run whose window could not open.</summary>
    public const int ExitCode = 3;

    public const string NoGl33 = "Skyraise needs OpenGL 3.3, and this display's graphics driver offers less: update or install the graphics driver, or play with --headless.";

    public const string NoX11 = "Skyraise draws its window through X11, and this Wayland desktop offers no X server: install or turn on XWayland, or play with --headless.";

    /// <summary>The one line for GLFW's reason, as raylib passed it on.</summary>
    public static string Line(string? problem)
    {
        var said = string.IsNullOrWhiteSpace(problem) ? "" : $" ({problem.Trim()})";
        return problem is not null && (problem.Contains("GLXBadFBConfig", StringComparison.Ordinal) || problem.Contains("context", StringComparison.OrdinalIgnoreCase) || problem.Contains("OpenGL", StringComparison.Ordinal) || problem.Contains("version", StringComparison.OrdinalIgnoreCase))
            ? $"Skyraise needs OpenGL 3.3, and the graphics driver offers no such context{said}: update or install the graphics driver, or play with --headless."
            : $"Skyraise could not open its window{said}: check the display and the graphics driver, or play with --headless.";
    }
}
