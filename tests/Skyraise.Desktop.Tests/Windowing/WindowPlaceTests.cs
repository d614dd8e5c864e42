/*
 * Runs the game as a process of its own and checks where its window opens and what it keeps in
 * window.json. Start launches it on a 1366x768 screen and reads the window's place from its
 * output. The window test makes three starts over one data folder and edits window.json before the
 * second and third, so its steps only work in this order. The other test starts the game without a
 * display and expects it to stop with one line of advice.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Skyraise.Desktop.Tests.Windowing;

public sealed partial class WindowPlaceTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the tests never share a window.json.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skyraise-window-tests", Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Made up front because Directory.Delete in Dispose throws when the folder is missing.
    /// </summary>
    public WindowPlaceTests() => Directory.CreateDirectory(_folder);

    [WindowFact]
    public void TheFirstStartFitsTheScreenAndLaterStartsComeBackWhereThePlayerLeftIt()
    {
        var (first, firstOutput) = Start();
        // A laptop's wide screen gets the wide layout, filling at least half of the screen.
        Assert.True(first.X >= 0 && first.Y >= 0 && first.X + first.Width <= 1366 && first.Y + first.Height <= 768, $"the window {first} is not wholly on the 1366x768 screen");
        // A 16:9 shape with the width rounded down to whole pixels: a height of 626 allows 10000
        // to 10016 here, which only a width of 1112 (10008) meets.
        Assert.InRange(first.Width * 9, first.Height * 16 - 16, first.Height * 16);
        Assert.True(2 * first.Width * first.Height >= 1366 * 768, $"the window {first} fills less than half of the 1366x768 screen");

        var file = Path.Combine(_folder, "window.json");
        var left = File.ReadAllText(file);
        Assert.Contains($"\"Width\": {first.Width}", left, StringComparison.Ordinal);
        // Only llvmpipe has a known answer; with another renderer the key must be there, whatever
        // its value.
        Assert.Contains(firstOutput.Contains("renderer llvmpipe", StringComparison.Ordinal) ? "\"SoftwareRenderer\": true" : "\"SoftwareRenderer\": ", left, StringComparison.Ordinal);

        // The player dragged the window aside and made it smaller, on a software renderer; the next start is there, without MSAA.
        File.WriteAllText(file, "{\"X\": 150, \"Y\": 40, \"Width\": 620, \"Height\": 700, \"Maximised\": false, \"SoftwareRenderer\": true}");
        var (moved, movedOutput) = Start();
        Assert.Equal((150, 40, 620, 700), moved);
        Assert.Contains("msaa off", movedOutput, StringComparison.Ordinal);
        Assert.Contains("\"Height\": 700", File.ReadAllText(file), StringComparison.Ordinal);

        // A monitor unplugged since: the place is off every screen, so the window fits afresh.
        File.WriteAllText(file, "{\"X\": 3000, \"Y\": 40, \"Width\": 405, \"Height\": 700, \"Maximised\": false}");
        // The whole place must equal the first one, so the stored 405x700 size is dropped together
        // with the position.
        Assert.Equal(first, Start().Place);
    }

    [Fact]
    public void WithoutADisplayThePlayCommandSaysWhatItNeedsInOneLineBeforeAnyNativeLibrary()
    {
        var (exitCode, output) = GameProcess.RunHeadless(TimeSpan.FromMinutes(1), "--data-dir", _folder, "--frames", "5");

        // Differs from the 3 that WindowFailureTests expects when a display is named but cannot
        // serve the window.
        Assert.Equal(2, exitCode);
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("display", line, StringComparison.Ordinal);
        Assert.Contains("xvfb-run", line, StringComparison.Ordinal);
        Assert.Contains("--headless", line, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(_folder, "prefs.json")), "the game started before it found there was no display");
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private ((int X, int Y, int Width, int Height) Place, string Output) Start()
    {
        var (exitCode, output) = GameProcess.RunOnScreen("1366x768", TimeSpan.FromMinutes(1), "--data-dir", _folder, "--frames", "3");
        Assert.True(exitCode == 0, output);
        var match = WindowLine().Match(output);
        Assert.True(match.Success, output);
        int At(int group) => int.Parse(match.Groups[group].Value, CultureInfo.InvariantCulture);
        // The output gives the size before the position, so "window 620x700 at 150,40" becomes
        // (150, 40, 620, 700).
        return ((At(3), At(4), At(1), At(2)), output);
    }

    /// <summary>
    /// Only the position may carry a minus sign, as a window can start left of or above the origin.
    /// </summary>
    [GeneratedRegex(@"window (\d+)x(\d+) at (-?\d+),(-?\d+)")]
    private static partial Regex WindowLine();
}
