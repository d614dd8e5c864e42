namespace Skyraise.Desktop.Tests.Windowing;

/// <summary>Where the window cannot open, the player reads one line and the run ends with exit code 3, never a native crash.</summary>
public sealed class WindowFailureTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skyraise-window-failure", Guid.NewGuid().ToString("N"));

    /// <summary>Displays that are named but cannot serve the window: these need no real display to fail on.</summary>
    public static TheoryData<string, string?, string?, bool, string> Machines() => new()
    {
        // A Wayland desktop without XWayland: the bundled GLFW speaks X11 only.
        { "WAYLAND_DISPLAY", "wayland-skyraise-test", "DISPLAY", false, "XWayland" },
        // An X display named that nobody serves.
        { "DISPLAY", ":271", "WAYLAND_DISPLAY", false, "cannot reach the X display \":271\"" },
    };

    [Theory]
    [MemberData(nameof(Machines))]
    public void AWindowThatCannotOpenIsToldInOneLineWithExitCode3(string variable, string? value, string? removed, bool virtualScreen, string said) =>
        AssertToldInOneLine(variable, value, removed, virtualScreen, said);

    /// <summary>Mesa told to offer no more than GL 2.1 refuses GLFW's context: this one needs a display that works.</summary>
    [WindowFact]
    public void AnOpenGlOlderThan33IsToldInOneLineWithExitCode3() =>
        AssertToldInOneLine("MESA_GL_VERSION_OVERRIDE", "2.1", null, virtualScreen: true, "needs OpenGL 3.3");

    private void AssertToldInOneLine(string variable, string? value, string? removed, bool virtualScreen, string said)
    {
        var environment = new Dictionary<string, string?> { [variable] = value };
        if (removed is not null)
        {
            environment[removed] = null;
        }

        var (exitCode, output) = GameProcess.RunWithEnvironment(environment, virtualScreen, TimeSpan.FromMinutes(1), "--data-dir", _folder, "--frames", "5");

        Assert.True(exitCode == 3, $"exit code {exitCode}: {output}");
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(said, line, StringComparison.Ordinal);
        Assert.Contains("--headless", line, StringComparison.Ordinal);
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }
}
