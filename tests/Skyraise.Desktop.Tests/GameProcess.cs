using System.Diagnostics;

namespace Skyraise.Desktop.Tests;

/// <summary>
/// Runs the real game executable in its own process, in a virtual display when Xvfb is there
/// (so the developer's screen stays quiet) and on the current display otherwise.
/// </summary>
internal static class GameProcess
{
    /// <summary>Runs the game in the 540×960 window the screenshots and scripts are measured in.</summary>
    public static (int ExitCode, string Output) Run(TimeSpan timeout, params string[] arguments) =>
        RunOnScreen("1080x1920", timeout, ["--window", "540x960", .. arguments]);

    /// <summary>Runs the game on a virtual screen of this size, with the window placing itself as a player's would.</summary>
    /// <remarks>
    /// Window tests run side by side, and "xvfb-run -a" picks a free display number by looking
    /// for lock files: two of them can pick the same one, and the loser's Xvfb fails to start (or
    /// its wrapper fails to clean up). Such a run never reached the game, so it is run again.
    /// </remarks>
    public static (int ExitCode, string Output) RunOnScreen(string screen, TimeSpan timeout, params string[] arguments) =>
        RunOnScreen(screen, timeout, arguments, dpi: null);

    private static (int ExitCode, string Output) RunOnScreen(string screen, TimeSpan timeout, string[] arguments, int? dpi)
    {
        const int attempts = 3;
        for (var attempt = 1; ; attempt++)
        {
            var result = RunOnScreenOnce(screen, timeout, arguments, dpi: dpi);
            if (attempt == attempts || !result.Output.Contains("xvfb-run: error:", StringComparison.Ordinal))
            {
                return result;
            }
        }
    }

    /// <summary>Runs the game in the test window (540 × 960 logical pixels) under Xvfb with the X server's Xft.dpi set, as a desktop at another scale sets it: 192 is 200 %.</summary>
    public static (int ExitCode, string Output) RunAtDpi(int dpi, TimeSpan timeout, params string[] arguments) =>
        RunOnScreen("1920x1920", timeout, ["--window", "540x960", .. arguments], dpi);

    /// <summary>Runs the game in the test window with these variables set (a null one removed), under Xvfb unless <paramref name="virtualScreen"/> is false.</summary>
    public static (int ExitCode, string Output) RunWithEnvironment(IReadOnlyDictionary<string, string?> environment, bool virtualScreen, TimeSpan timeout, params string[] arguments) =>
        RunOnScreenOnce("1080x1920", timeout, ["--window", "540x960", .. arguments], environment, virtualScreen);

    private static (int ExitCode, string Output) RunOnScreenOnce(string screen, TimeSpan timeout, string[] arguments, IReadOnlyDictionary<string, string?>? environment = null, bool virtualScreen = true, int? dpi = null)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "Skyraise.Desktop.dll");
        Assert.True(File.Exists(game), $"the game was not built beside the tests: {game}");

        var xvfbRun = virtualScreen ? WindowDisplay.XvfbRun(Environment.GetEnvironmentVariable) : null;
        Assert.True(dpi is null || xvfbRun is not null, WindowDisplay.NoXvfbHere);
        var start = (xvfbRun, dpi) switch
        {
            // The server must not reset when xrdb, its first client, leaves, or the setting goes with it.
            ({ } xvfb, { } set) => new ProcessStartInfo(xvfb, ["-a", "-s", $"-screen 0 {screen}x24 -noreset", "sh", "-c",
                $"printf 'Xft.dpi: %s\\n' {set} | xrdb -nocpp -merge && exec dotnet \"$0\" \"$@\"", game, .. arguments]),
            ({ } xvfb, null) => new ProcessStartInfo(xvfb, ["-a", "-s", $"-screen 0 {screen}x24", "dotnet", game, .. arguments]),
            _ => new ProcessStartInfo("dotnet", [game, .. arguments]),
        };

        // A window test is marked to be skipped where this holds; one left unmarked fails with the same reason.
        if (virtualScreen && WindowDisplay.MissingHere() is { } missing)
        {
            Assert.Fail(missing);
        }

        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            start.Environment[name] = value;
            if (value is null)
            {
                start.Environment.Remove(name);
            }
        }

        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not close by itself within {timeout}");
        }

        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>Runs the game with no display at all, for its headless mode.</summary>
    /// <summary>
    /// A data folder on the first building's ninth floor, full and waiting for its reward, made by
    /// the game itself headless: a second writes the level file, its PAY is raised to 100, and the
    /// crew then fills the floor in about 12 s.
    /// </summary>
    public static string NinthFloorFilled(string data)
    {
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"ints\":{\"Level\":8}}");
        var (seeded, seedOutput) = RunHeadless(TimeSpan.FromMinutes(1), "--headless", "--simulate", "1s", "--data-dir", data);
        Assert.True(seeded == 0, seedOutput);
        var save = Path.Combine(data, "Level_0.save");
        File.WriteAllText(save, File.ReadAllText(save).Replace("\"Price\":1,", "\"Price\":100,", StringComparison.Ordinal));
        var (built, builtOutput) = RunHeadless(TimeSpan.FromMinutes(1), "--headless", "--simulate", "15s", "--data-dir", data);
        Assert.True(built == 0 && builtOutput.Contains("floor 9 of location 0 finished", StringComparison.Ordinal), builtOutput);
        return data;
    }

    public static (int ExitCode, string Output) RunHeadless(TimeSpan timeout, params string[] arguments) =>
        RunWithoutDisplay("Skyraise.Desktop.dll", timeout, arguments);

    /// <summary>Runs a program built beside the tests (the game, or a tool built on it) with no display at all.</summary>
    public static (int ExitCode, string Output) RunWithoutDisplay(string program, TimeSpan timeout, params string[] arguments)
    {
        var start = new ProcessStartInfo("dotnet", [Path.Combine(AppContext.BaseDirectory, program), .. arguments])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };

        // Whatever session the tests run in, the game must see none.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the headless run did not end within {timeout}");
        }

        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>Starts the game headless and returns at once, its output redirected, for a test that stops it itself.</summary>
    public static Process StartHeadless(params string[] arguments)
    {
        // A test run started in the background of a shell ignores SIGINT, under nohup SIGHUP, and
        // its children would inherit that: env gives the game every signal's default, as a
        // player's terminal does, and execs it in its own place, so the process id is the game's.
        var start = new ProcessStartInfo("env", ["--default-signal", "dotnet", Path.Combine(AppContext.BaseDirectory, "Skyraise.Desktop.dll"), .. arguments])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        return Process.Start(start)!;
    }
}
