namespace Skyraise.Desktop.Windowing;

/// <summary>Tells a run with nowhere to open a window before GLFW is loaded and crashes on it.</summary>
internal static class DisplayCheck
{
    public const string NoDisplay = "Skyraise needs a desktop with a display to open its window: run it in a desktop session, under xvfb-run, or with --headless.";

    /// <summary>Only Linux and the BSDs can be without one; Windows and macOS always have a desktop to draw on.</summary>
    public static bool HasDisplay(Func<string, string?> environment) =>
        !(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        || !string.IsNullOrEmpty(environment("DISPLAY"))
        || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));

    /// <summary>The bundled raylib's GLFW opens windows through X11 alone: a Wayland desktop must offer XWayland's DISPLAY.</summary>
    public static bool WaylandWithoutX11(Func<string, string?> environment) =>
        (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        && string.IsNullOrEmpty(environment("DISPLAY"))
        && !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));
}
