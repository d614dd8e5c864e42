/*
 * Runs the real game on a virtual X display and checks that SIGTERM ends it with exit code 0 and
 * the purchase saved. The test starts xvfb-run, waits for the level file and the game's own
 * process, gives the scripted click time to land, signals that process, then reads the output and
 * the saved files. ChildDotnet finds the process through /proc, so the test needs a Linux-style
 * /proc.
 */
using System.Diagnostics;
using System.Globalization;

namespace Skyraise.Desktop.Tests;

public sealed class WindowSignalTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skyraise-window-signal-tests", Guid.NewGuid().ToString("N"));

    [WindowFact(NeedsXvfb = true)]
    public async Task ASigtermToTheWindowQuitsAsTheCloseButtonWouldAndKeepsThePurchase()
    {
        var data = Path.Combine(_folder, "data");
        Directory.CreateDirectory(data);
        var script = Path.Combine(_folder, "buy.script");
        File.WriteAllText(script, "# the PAY button, at once\n0.2 click 190 1655\n");
        var game = Path.Combine(AppContext.BaseDirectory, "Skyraise.Desktop.dll");
        var start = new ProcessStartInfo("xvfb-run", ["-a", "-s", "-screen 0 1080x1920x24", "dotnet", game, "--window", "540x960", "--data-dir", data, "--script", script, "--seed", "1"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var xvfb = Process.Start(start)!;
        // Both pipes are drained from the start, since a full one would block the game and keep it
        // from exiting.
        var stdout = xvfb.StandardOutput.ReadToEndAsync();
        var stderr = xvfb.StandardError.ReadToEndAsync();

        // The level file is written as the site loads; the store only by a save moment.
        var levelFile = Path.Combine(data, "Level_0.save");
        var waited = Stopwatch.StartNew();
        int? window = null;
        // The loop ends only once a pid is found, which is what makes window.Value valid below.
        while (!File.Exists(levelFile) || (window = ChildDotnet(xvfb.Id)) is null)
        {
            Assert.True(waited.Elapsed < TimeSpan.FromMinutes(1), "the window never loaded its site");
            await Task.Delay(50);
        }

        await Task.Delay(TimeSpan.FromSeconds(5));
        Assert.False(File.Exists(Path.Combine(data, "prefs.json")), "something saved the store before the signal");
        // The signal goes to the game's pid, because xvfb.Id is the wrapper script's.
        using (var kill = Process.Start("kill", ["-s", "TERM", window.Value.ToString(CultureInfo.InvariantCulture)]))
        {
            kill.WaitForExit();
        }

        Assert.True(xvfb.WaitForExit(TimeSpan.FromMinutes(1)), "the window did not close after SIGTERM");
        var output = await stdout + await stderr;
        Assert.True(xvfb.ExitCode == 0, output);
        Assert.Contains("SIGTERM: the game quits as the close button would.", output, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(data, "prefs.json")), output);
        // The level file was there before the signal, so its content is checked and not just its
        // presence.
        Assert.Contains("\"Upgrades\":{\"Price\":2,", File.ReadAllText(levelFile), StringComparison.Ordinal);
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    /// <summary>The game under xvfb-run: the child of that script whose command is dotnet.</summary>
    private static int? ChildDotnet(int parent)
    {
        foreach (var folder in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(folder), NumberStyles.None, CultureInfo.InvariantCulture, out var pid))
            {
                continue;
            }

            try
            {
                // The parent's id is the second field after the command name, which sits in parentheses.
                var stat = File.ReadAllText(Path.Combine(folder, "stat"));
                // A command name may hold spaces or parentheses, so the split starts after the
                // last one: "812 (dotnet) S 790" gives fields "S" and "790".
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                // Arguments in cmdline end in NUL, so this matches "dotnet" as the whole first
                // argument and passes over a sibling such as the X server.
                if (int.Parse(fields[1], CultureInfo.InvariantCulture) == parent
                    && File.ReadAllText(Path.Combine(folder, "cmdline")).StartsWith("dotnet\0", StringComparison.Ordinal))
                {
                    return pid;
                }
            }
            catch (IOException)
            {
                // The process ended while it was read.
            }
        }

        return null;
    }
}
