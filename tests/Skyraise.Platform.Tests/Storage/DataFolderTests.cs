/*
 * Checks how a data folder behaves when the disk refuses: operations return false instead of
 * throwing, the old contents stay, and Unsaved holds until a write succeeds. A run of failures is
 * logged as one line and the recovery as another, so the tests count log lines as well as results.
 * Failures come either from a writer passed to the constructor or from real obstacles, such as a
 * directory sitting where a file should be.
 */
using Skyraise.Platform.Diagnostics;
using Skyraise.Platform.Storage;

namespace Skyraise.Platform.Tests.Storage;

public sealed class DataFolderTests
{
    /// <summary>A disk that is full until the test frees it: every write throws as the system would.</summary>
    private sealed class FullDisk
    {
        public bool Full { get; set; } = true;

        public int Attempts { get; private set; }

        public void Write(string path, string text)
        {
            // Counted before the throw, so failed writes are included.
            Attempts++;
            if (Full)
            {
                throw new IOException("No space left on device");
            }

            AtomicFile.WriteAllText(path, text);
        }
    }

    [Fact]
    public void AFailingDiskIsReportedOnceKeepsTheOldFileAndTheNextWriteTriesAgain()
    {
        using var scratch = new ScratchFolder();
        var disk = new FullDisk();
        var log = new MemoryLog();
        // The third argument replaces the folder's own way of writing, so the test decides when a
        // write fails.
        var folder = new DataFolder(scratch.Path, log, disk.Write);
        var path = folder.Combine("Level_0.save");
        File.WriteAllText(path, "what the last good save wrote");

        Assert.False(folder.WriteAllText(path, "newer"));
        // A second failure in a row returns false again but must add no log line.
        Assert.False(folder.WriteAllText(path, "newer still"));
        Assert.True(folder.Unsaved);
        Assert.Equal("what the last good save wrote", File.ReadAllText(path));
        var line = Assert.Single(log.Infos);
        Assert.StartsWith("Saving failed: Level_0.save could not be written (No space left on device)", line, StringComparison.Ordinal);

        disk.Full = false;
        Assert.True(folder.WriteAllText(path, "newest"));

        // Two refused writes and one that landed: an earlier failure does not stop the folder from
        // trying the disk again.
        Assert.Equal(3, disk.Attempts);
        Assert.False(folder.Unsaved);
        Assert.Equal("newest", File.ReadAllText(path));
        Assert.Equal(2, log.Infos.Count);
        Assert.StartsWith("Saving works again", log.Infos[1], StringComparison.Ordinal);
        // The real writer ran for the last write, so this also shows that it left no temporary
        // file.
        Assert.Equal([path], Directory.GetFiles(scratch.Path));
    }

    [Fact]
    public void ADirectoryInAFilesPlaceIsNeitherReadNorWrittenNorMovedAndLeavesNoTemporaryFile()
    {
        using var scratch = new ScratchFolder();
        var log = new MemoryLog();
        var folder = new DataFolder(scratch.Path, log);
        var path = folder.Combine("prefs.json");
        Directory.CreateDirectory(path);
        // A file inside makes it visible if the directory were emptied, replaced or moved.
        File.WriteAllText(Path.Combine(path, "inside.txt"), "the player's own");

        Assert.False(folder.TryReadAllText(path, out _));
        Assert.False(folder.WriteAllText(path, "{}"));
        Assert.False(folder.MoveAside(path, path + ".bad"));

        Assert.True(folder.Unsaved);
        Assert.Equal("the player's own", File.ReadAllText(Path.Combine(path, "inside.txt")));
        Assert.Empty(Directory.GetFiles(scratch.Path));
        // Three operations were refused, yet they produce a single line.
        Assert.Single(log.Infos);
        Assert.Contains("prefs.json is a directory", log.Infos[0], StringComparison.Ordinal);
    }

    [Fact]
    public void ARenameOntoADirectoryCleansUpItsTemporaryFile()
    {
        using var scratch = new ScratchFolder();
        var folder = new DataFolder(scratch.Path, new MemoryLog());
        var path = folder.Combine("Level_3.save");
        // This directory is empty, unlike the one in the test before, so nothing inside it stands
        // in the way of replacing it; it must survive all the same.
        Directory.CreateDirectory(path);

        Assert.False(folder.WriteAllText(path, "{}"));

        Assert.Empty(Directory.GetFiles(scratch.Path));
        Assert.Equal([path], Directory.GetDirectories(scratch.Path));
    }

    [Fact]
    public void AFolderThatCannotBeMadeIsReportedAndTheFirstWriteThatLandsClearsIt()
    {
        using var scratch = new ScratchFolder();
        // A path that runs through an ordinary file cannot be created as a directory, which makes
        // Create fail without touching permissions.
        var blocker = Path.Combine(scratch.Path, "a file");
        File.WriteAllText(blocker, "in the way");
        var log = new MemoryLog();
        var folder = new DataFolder(Path.Combine(blocker, "skyraise"), log);

        Assert.False(folder.Create());
        Assert.True(folder.Unsaved);
        Assert.Contains("could not be made", Assert.Single(log.Infos), StringComparison.Ordinal);
        Assert.False(folder.WriteAllText(folder.Combine("prefs.json"), "{}"));
        // The failed write belongs to the same trouble that Create already reported, so the count
        // stays at one.
        Assert.Single(log.Infos);
    }

    [Fact]
    public void AFileThatCouldNotBeKeptAsACopyIsNeverWrittenOver()
    {
        using var scratch = new ScratchFolder();
        var folder = new DataFolder(scratch.Path, new MemoryLog());
        var path = folder.Combine("Level_0.save");
        File.WriteAllText(path, "damaged, but the only copy");
        // A directory under the copy's name makes KeepCopy fail.
        Directory.CreateDirectory(path + ".bad");

        Assert.False(folder.KeepCopy(path, path + ".bad"));
        // The disk itself would accept this write. It is refused because the failed KeepCopy left
        // the damaged text without a second copy.
        Assert.False(folder.WriteAllText(path, "corrected"));

        Assert.Equal("damaged, but the only copy", File.ReadAllText(path));
    }
}
