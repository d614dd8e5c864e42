/*
 * Checks that FolderLock gives a data folder to one holder at a time, and that taking the folder
 * clears leftover temporary files and replaces a planted link without touching its target.
 */
using Skyraise.Platform.Storage;

namespace Skyraise.Platform.Tests.Storage;

public sealed class FolderLockTests
{
    [Fact]
    public void ASecondHolderIsRefusedUntilTheFirstLetsGo()
    {
        using var scratch = new ScratchFolder();
        var folder = new DataFolder(scratch.Path);

        using (var first = FolderLock.TryTake(folder))
        {
            Assert.True(first?.Held);
            // A second DataFolder over the same path is refused too, so the lock belongs to the
            // folder on disk and not to the object.
            Assert.Null(FolderLock.TryTake(new DataFolder(scratch.Path)));
        }

        using var next = FolderLock.TryTake(folder);
        Assert.True(next?.Held);
    }

    [Fact]
    public void TakingTheFolderSweepsTemporaryFilesAndRemovesALinkNotWhatItPointsTo()
    {
        using var scratch = new ScratchFolder();
        var outside = scratch.File("outside");
        File.WriteAllText(outside, "not the game's");
        var data = Directory.CreateDirectory(scratch.File("data")).FullName;
        // Temporary names come in two forms, with and without a hexadecimal part before .tmp, and
        // the sweep must match both.
        File.WriteAllText(Path.Combine(data, "prefs.json.0123456789abcdef.tmp"), "half a store");
        File.WriteAllText(Path.Combine(data, "prefs.json.tmp"), "an older run's half store");
        File.CreateSymbolicLink(Path.Combine(data, "Level_1.save.tmp"), outside);
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{}");

        using var held = FolderLock.TryTake(new DataFolder(data));

        // Sorted because the file system promises no order; the lock file is listed since the lock
        // is still held here.
        Assert.Equal(["game.lock", "prefs.json"], Directory.GetFileSystemEntries(data).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal("not the game's", File.ReadAllText(outside));
    }

    [Fact]
    public void ALinkAtTheLockFileIsReplacedRatherThanFollowed()
    {
        using var scratch = new ScratchFolder();
        var outside = scratch.File("outside");
        var data = Directory.CreateDirectory(scratch.File("data")).FullName;
        // The target does not exist, so opening the lock file through the link would create it
        // outside the folder.
        File.CreateSymbolicLink(Path.Combine(data, FolderLock.FileName), outside);

        using var held = FolderLock.TryTake(new DataFolder(data));

        Assert.True(held?.Held);
        Assert.False(File.Exists(outside));
        Assert.Null(new FileInfo(Path.Combine(data, FolderLock.FileName)).LinkTarget);
    }
}
