using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Skyraise.Desktop.Tests;

/// <summary>
/// Two copies of the game on one data folder would each save over the other, the last to quit
/// winning without a word. The built game is started twice on one folder, headless as a tester
/// would, and the second must refuse before it touches anything.
/// </summary>
public sealed class OneGamePerFolderTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skyraise-folder-tests", Guid.NewGuid().ToString("N"));

    [Fact]
    public async Task ASecondGameIsRefusedTheFirstKeepsItsProgressAndAKilledOneLeavesTheFolderFree()
    {
        using (var first = GameProcess.StartHeadless("--headless", "--simulate", "10h", "--autoplay", "--data-dir", _folder))
        {
            var errors = first.StandardError.ReadToEndAsync();
            try
            {
                var lines = ReadFloors(first, 2);

                var (exitCode, printed) = GameProcess.RunHeadless(TimeSpan.FromMinutes(1), "--headless", "--simulate", "10m", "--autoplay", "--data-dir", _folder);
                AssertRefused(exitCode, printed);

                Signal(first, "TERM");
                lines.AddRange((await first.StandardOutput.ReadToEndAsync()).Split('\n'));
                Assert.True(first.WaitForExit(TimeSpan.FromMinutes(1)), "the first game did not quit after SIGTERM");
                var summary = lines.Single(l => l.StartsWith("simulated ", StringComparison.Ordinal));
                Assert.True(first.ExitCode == 0, summary + await errors);
                Assert.EndsWith($"player level {StoredLevel() + 1}, saved to {_folder}", summary, StringComparison.Ordinal);
            }
            finally
            {
                Stop(first);
            }
        }

        var level = StoredLevel();
        using (var killed = GameProcess.StartHeadless("--headless", "--simulate", "10h", "--autoplay", "--data-dir", _folder))
        {
            _ = killed.StandardError.ReadToEndAsync();
            try
            {
                ReadFloors(killed, 1);
            }
            finally
            {
                // SIGKILL: no quit, no save, nothing run on the way out; only the kernel lets go of the lock.
                Stop(killed);
            }
        }

        var (nextExit, nextPrinted) = GameProcess.RunHeadless(TimeSpan.FromMinutes(1), "--headless", "--simulate", "0s", "--data-dir", _folder);
        Assert.True(nextExit == 0, nextPrinted);
        Assert.Contains($"saved to {_folder}", nextPrinted, StringComparison.Ordinal);
        Assert.True(StoredLevel() >= level, $"the store went back from player level {level + 1}: {nextPrinted}");
    }

    [WindowFact]
    public void AWindowOnAFolderInUseIsRefusedBeforeItOpens()
    {
        using var first = GameProcess.StartHeadless("--headless", "--simulate", "10h", "--data-dir", _folder);
        _ = first.StandardError.ReadToEndAsync();
        try
        {
            // The first line is printed once the run holds the folder and plays.
            Assert.NotNull(first.StandardOutput.ReadLine());

            var (exitCode, printed) = GameProcess.Run(TimeSpan.FromMinutes(1), "--frames", "5", "--data-dir", _folder);

            AssertRefused(exitCode, printed);
        }
        finally
        {
            Stop(first);
        }
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    /// <summary>Exit code 2 and one line that names the folder: no window, no log, no save.</summary>
    private void AssertRefused(int exitCode, string printed)
    {
        Assert.True(exitCode == 2, $"exit code {exitCode}: {printed}");
        var line = Assert.Single(printed.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.StartsWith($"Another copy of Skyraise is already playing from {_folder}", line, StringComparison.Ordinal);
    }

    private static List<string> ReadFloors(Process game, int floors)
    {
        var lines = new List<string>();
        var finished = 0;
        while (finished < floors && game.StandardOutput.ReadLine() is { } line)
        {
            lines.Add(line);
            finished += line.Contains(" finished, money ", StringComparison.Ordinal) ? 1 : 0;
        }

        Assert.True(finished == floors, "the game ended before its floors: " + string.Join('\n', lines));
        return lines;
    }

    private int StoredLevel()
    {
        using var store = JsonDocument.Parse(File.ReadAllText(Path.Combine(_folder, "prefs.json")));
        return store.RootElement.GetProperty("ints").GetProperty("Level").GetInt32();
    }

    private static void Signal(Process game, string signal)
    {
        using var kill = Process.Start("kill", ["-s", signal, game.Id.ToString(CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }

    private static void Stop(Process game)
    {
        if (!game.HasExited)
        {
            game.Kill();
            game.WaitForExit();
        }
    }
}
