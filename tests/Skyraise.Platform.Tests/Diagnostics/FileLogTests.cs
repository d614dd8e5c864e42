/*
 * Exercises the file log against a real temporary folder, with an in-memory log in the terminal's
 * place, and reads back what reached the disk. xUnit builds a new instance for each test, so the
 * folders never mix, and Dispose clears up whatever was left there. Where a test needs the
 * finished file, a using ends the log before the file is read.
 */
using Skyraise.Platform.Diagnostics;

namespace Skyraise.Platform.Tests.Diagnostics;

public sealed class FileLogTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skyraise-file-log", Guid.NewGuid().ToString("N"));

    [Fact]
    public void EachRunStartsAFreshFileAndOnlyTheLastFiveRunsAreKept()
    {
        for (var run = 1; run <= 7; run++)
        {
            // The using ends each run's log before the next run opens one in the same folder.
            using var log = FileLog.Open(_folder, new MemoryLog());
            log.Info($"run {run}");
        }

        Assert.Contains("info  run 7", File.ReadAllText(Path.Combine(_folder, FileLog.FileName)), StringComparison.Ordinal);
        // With five runs kept, back goes from 1 to 4 and expects runs 6 down to 3; run 2 would be
        // back 5, which must not exist.
        for (var back = 1; back < FileLog.RunsKept; back++)
        {
            Assert.Contains($"info  run {7 - back}", File.ReadAllText(FileLog.Earlier(_folder, back)), StringComparison.Ordinal);
        }

        Assert.False(File.Exists(FileLog.Earlier(_folder, FileLog.RunsKept)));
        Assert.Equal(FileLog.RunsKept, Directory.GetFiles(_folder).Length);
    }

    [Fact]
    public void EveryLevelReachesTheFileAndTheTerminalsLogAsItWasSaid()
    {
        var terminal = new MemoryLog();
        using (var log = FileLog.Open(_folder, terminal))
        {
            log.Info("a save failed");
            log.Error("a frame threw");
            log.Debug("the bulldozer gave up");
        }

        var lines = File.ReadAllLines(Path.Combine(_folder, FileLog.FileName));
        // Open writes a start line of its own, so the messages begin at index 1.
        Assert.Matches(@" start Skyraise .+ on .+", lines[0]);
        Assert.EndsWith(" info  a save failed", lines[1], StringComparison.Ordinal);
        Assert.EndsWith(" error a frame threw", lines[2], StringComparison.Ordinal);
        Assert.EndsWith(" debug the bulldozer gave up", lines[3], StringComparison.Ordinal);
        Assert.Equal(["a save failed"], terminal.Infos);
        Assert.Equal(["a frame threw"], terminal.Errors);
        Assert.Equal(["the bulldozer gave up"], terminal.Debugs);
    }

    [Fact]
    public void ARunThatLogsWithoutEndStopsAtTheCapAndSaysSo()
    {
        var line = new string('x', 1000);
        using (var log = FileLog.Open(_folder, new MemoryLog()))
        {
            // Offers about three times the cap, so the log has to stop itself.
            for (var i = 0; i < 3 * FileLog.MostBytes / line.Length; i++)
            {
                log.Debug(line);
            }
        }

        var file = new FileInfo(Path.Combine(_folder, FileLog.FileName));
        // The file may end up to two lines short of the cap, or run 200 bytes over it to fit the
        // closing notice.
        Assert.InRange(file.Length, FileLog.MostBytes - 2 * line.Length, FileLog.MostBytes + 200);
        Assert.Contains("the log is full", File.ReadLines(file.FullName).Last(), StringComparison.Ordinal);
    }

    [Fact]
    public void AFolderThatCannotHoldTheFileLeavesTheTerminalToLogAlone()
    {
        // A plain file takes the folder's path, so no directory can be made there.
        File.WriteAllText(_folder, "a file where the folder should be");
        var terminal = new MemoryLog();
        using var log = FileLog.Open(_folder, terminal);
        log.Info("still told");

        Assert.False(log.Writing);
        Assert.Contains(terminal.Errors, error => error.Contains("could not be written", StringComparison.Ordinal));
        Assert.Equal(["still told"], terminal.Infos);
    }

    public void Dispose()
    {
        // The path holds a file instead of a directory after the test that blocks the folder.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
        else if (File.Exists(_folder))
        {
            File.Delete(_folder);
        }
    }
}
