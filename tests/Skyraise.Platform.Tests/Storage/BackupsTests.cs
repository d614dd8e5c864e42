/*
 * Checks what Backups.Keep copies out of a data folder and what it leaves alone, and that
 * ExclusiveFile does not write through a link. The backup tests run on a hand-moved clock, because
 * backup folders are named after the time. Keep answers null when it made no backup, and List
 * shows the ones that stand.
 */
using Skyraise.Platform.Diagnostics;
using Skyraise.Platform.Services;
using Skyraise.Platform.Storage;

namespace Skyraise.Platform.Tests.Storage;

public sealed class BackupsTests
{
    [Fact]
    public void ANewFileIsNeverWrittenThroughALinkAlreadyStandingThere()
    {
        using var scratch = new ScratchFolder();
        var aim = scratch.File("elsewhere.txt");
        // The link dangles: its target does not exist, so a write that followed it would create
        // the file that the last assertion looks for.
        File.CreateSymbolicLink(scratch.File("planted"), aim);

        Assert.ThrowsAny<IOException>(() => ExclusiveFile.WriteAllText(scratch.File("planted"), "secret"));

        Assert.False(File.Exists(aim));
    }

    [Fact]
    public void ABackupThatCannotTakeEveryFileLeavesNoFolderBehind()
    {
        using var scratch = new ScratchFolder();
        File.WriteAllText(scratch.File("prefs.json"), "{}");
        var log = new MemoryLog();
        var backups = new Backups(new DataFolder(scratch.Path), new ManualWallClock(), log);

        // Only prefs.json exists; one missing file is enough to refuse the whole backup.
        Assert.Null(backups.Keep(["prefs.json", "Level_0.save"], "before a test"));

        Assert.Empty(Directory.GetFileSystemEntries(backups.Root));
        Assert.Contains(log.Infos, line => line.StartsWith("No backup was made", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("../prefs.json")]
    [InlineData("backups")]
    [InlineData(Backups.WhyFileName)]
    [InlineData("")]
    public void OnlyPlainFilesOfTheFolderAreKept(string name)
    {
        using var scratch = new ScratchFolder();
        File.WriteAllText(scratch.File("prefs.json"), "{}");
        var backups = new Backups(new DataFolder(scratch.Path), new ManualWallClock(), new MemoryLog());

        Assert.Null(backups.Keep([name], "before a test"));
        Assert.Empty(backups.List());
    }

    [Fact]
    public void ABackupsFolderThatIsALinkTakesNothingAndLosesNothing()
    {
        using var scratch = new ScratchFolder();
        using var elsewhere = new ScratchFolder();
        // The name has the form of a backup and is older than the clock, so pruning through the
        // link would take this folder first.
        Directory.CreateDirectory(Path.Combine(elsewhere.Path, "2020-01-01T00-00-00"));
        File.WriteAllText(scratch.File("prefs.json"), "{}");
        Directory.CreateSymbolicLink(scratch.File(Backups.FolderName), elsewhere.Path);
        var clock = new ManualWallClock();
        var backups = new Backups(new DataFolder(scratch.Path), clock, new MemoryLog());

        // Runs one round more than the number of backups kept, enough to set off pruning if the
        // link were followed.
        for (var i = 0; i <= Backups.Kept; i++)
        {
            Assert.Null(backups.Keep(["prefs.json"], "before a test"));
            clock.Advance(1);
        }

        Assert.Equal([Path.Combine(elsewhere.Path, "2020-01-01T00-00-00")], Directory.GetFileSystemEntries(elsewhere.Path));
    }

    [Fact]
    public void FoldersNotNamedAsABackupAreNeitherListedNorRemoved()
    {
        using var scratch = new ScratchFolder();
        File.WriteAllText(scratch.File("prefs.json"), "{}");
        var clock = new ManualWallClock();
        var backups = new Backups(new DataFolder(scratch.Path), clock, new MemoryLog());
        // The clock stands still in this test, so the backups share one time and differ by a
        // suffix. The folder ending in -1 already holds the first suffix, and -01 is no backup
        // name because of its leading zero.
        foreach (var other in (string[])["mine", "2023-11-14T22-13-20-01", "2023-11-14T22-13-20-1"])
        {
            Directory.CreateDirectory(Path.Combine(backups.Root, other));
        }

        for (var i = 0; i <= Backups.Kept; i++)
        {
            Assert.NotNull(backups.Keep(["prefs.json"], "before a test"));
        }

        var kept = backups.List();
        Assert.Equal(Backups.Kept, kept.Count);
        // The list is newest first and compares suffixes as numbers: as text, -11 would sort below
        // -2.
        Assert.Equal("2023-11-14T22-13-20-11", kept[0].Name);
        Assert.Equal("2023-11-14T22-13-20-2", kept[^1].Name);
        Assert.True(Directory.Exists(Path.Combine(backups.Root, "mine")));
        Assert.True(Directory.Exists(Path.Combine(backups.Root, "2023-11-14T22-13-20-01")));
    }
}
