/*
 * Checks when WindowDisplay reports that no window can open, with made-up variables in place of
 * the machine's own. The constructor puts a file named xvfb-run in a fresh temp folder, each case
 * hands its PATH and display values over through a lookup delegate, and Dispose deletes the
 * folder.
 */
namespace Skyraise.Desktop.Tests;

/// <summary>The window tests are skipped only where no window could open, and say why.</summary>
public sealed class WindowDisplayTests : IDisposable
{
    private readonly string _withXvfb = Path.Combine(Path.GetTempPath(), "skyraise-display-tests", Guid.NewGuid().ToString("N"));

    public WindowDisplayTests()
    {
        Directory.CreateDirectory(_withXvfb);
        // An empty file is enough: the PATH search asks only whether the file exists.
        File.WriteAllText(Path.Combine(_withXvfb, "xvfb-run"), "");
    }

    [Theory]
    [InlineData(true, null, null, false, false)]
    [InlineData(false, ":0", null, false, false)]
    [InlineData(false, null, "wayland-0", false, false)]
    [InlineData(false, "", "", false, true)]
    [InlineData(false, null, null, false, true)]
    // Windows and macOS have their desktop whatever the variables say.
    [InlineData(false, null, null, true, false)]
    public void AWindowTestIsSkippedOnlyWithNeitherXvfbNorADisplay(bool xvfbOnPath, string? display, string? wayland, bool desktopOs, bool skipped)
    {
        // The folder that does not hold xvfb-run comes first, so a hit proves the search goes on
        // to later entries.
        var variables = new Dictionary<string, string?>
        {
            ["PATH"] = string.Join(Path.PathSeparator, "/nowhere-skyraise", xvfbOnPath ? _withXvfb : "/also-nowhere-skyraise"),
            ["DISPLAY"] = display,
            ["WAYLAND_DISPLAY"] = wayland,
        };

        var reason = WindowDisplay.Missing(name => variables.GetValueOrDefault(name), desktopOs);

        Assert.Equal(skipped ? WindowDisplay.NoneHere : null, reason);
        Assert.Equal(xvfbOnPath ? Path.Combine(_withXvfb, "xvfb-run") : null, WindowDisplay.XvfbRun(name => variables.GetValueOrDefault(name)));
    }

    public void Dispose() => Directory.Delete(_withXvfb, recursive: true);
}
