/*
 * Plants links, FIFOs, devices and oversized files in a scratch folder, then drives DataFolder and
 * PreferenceStore over them. Whatever stands in a file's place must end up under the same name
 * plus .bad, with one log line, and the name must be free for use again. Reads that could block
 * run on another thread against a time limit, so a hang shows as a failed assertion and not as a
 * stuck test run.
 */
using System.Diagnostics;
using Skyraise.Platform.Diagnostics;
using Skyraise.Platform.Storage;

namespace Skyraise.Platform.Tests.Storage;

/// <summary>
/// What another program, or another user, can leave in the data folder: links at the names the
/// game writes through, pipes and devices where its files belong, files far too large to be its own.
/// </summary>
public sealed class PlantedFileTests
{
    [Theory]
    [InlineData("prefs.json.tmp")]
    [InlineData("Level_1.save.tmp")]
    [InlineData("prefs.json.bad")]
    [InlineData("Level_1.save.bad")]
    public void ALinkAtATemporaryOrSetAsideNameLeavesWhatItPointsToUntouched(string planted)
    {
        using var scratch = new ScratchFolder();
        var outside = scratch.File("someone else's file");
        File.WriteAllText(outside, "not the game's");
        var data = Directory.CreateDirectory(scratch.File("data")).FullName;
        File.CreateSymbolicLink(Path.Combine(data, planted), outside);
        var folder = new DataFolder(data, new MemoryLog());

        // Both files go through the whole cycle in each case, though the planted name belongs to
        // just one of them.
        foreach (var name in new[] { "prefs.json", "Level_1.save" })
        {
            var path = folder.Combine(name);
            Assert.True(folder.WriteAllText(path, "first"));
            // The second write has to replace a file that already exists, which the first did not.
            Assert.True(folder.WriteAllText(path, "second"));
            Assert.True(folder.KeepCopy(path, path + ".bad"));
            Assert.Equal("second", File.ReadAllText(path + ".bad"));
            // KeepCopy left the original in place, so MoveAside still has a file to move, and it
            // must replace the .bad copy made just before.
            Assert.True(folder.MoveAside(path, path + ".bad"));
        }

        Assert.Equal("not the game's", File.ReadAllText(outside));
    }

    public static TheoryData<string, string?> NotFiles => new()
    {
        { PreferenceStore.FileName, null },
        { "Level_2.save", null },
        { PreferenceStore.FileName, "/dev/zero" },
    };

    /// <param name="device">A device the file is a link to; none plants a FIFO with no writer.</param>
    [Theory]
    [MemberData(nameof(NotFiles))]
    public async Task APipeOrADeviceInAFilesPlaceIsSetAsideWithoutWaitingOnIt(string name, string? device)
    {
        using var scratch = new ScratchFolder();
        var path = scratch.File(name);
        if (device is null)
        {
            MakeFifo(path);
        }
        else
        {
            File.CreateSymbolicLink(path, device);
        }

        var log = new MemoryLog();
        var folder = new DataFolder(scratch.Path, log);

        // Opening a FIFO for reading normally blocks until a writer comes, and /dev/zero never
        // reaches an end, so a plain read would not return from either.
        var read = Task.Run(() => folder.TryReadAllText(path, out _));
        Assert.True(await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(10))) == read, $"reading {name} still waits after 10 s");

        Assert.False(await read);
        Assert.False(File.Exists(path));
        // The link itself is moved, not the device behind it, so finding a link target at the .bad
        // name counts as well.
        Assert.True(File.Exists(path + ".bad") || new FileInfo(path + ".bad").LinkTarget is not null);
        Assert.StartsWith($"{name} is ", Assert.Single(log.Infos), StringComparison.Ordinal);
        Assert.True(folder.WriteAllText(path, "{}"));
        Assert.Equal("{}", File.ReadAllText(path));
    }

    [Fact]
    public async Task AFifoAtTheStoreDoesNotHangTheStartAndTheStoreStartsWithDefaults()
    {
        using var scratch = new ScratchFolder();
        MakeFifo(scratch.File(PreferenceStore.FileName));
        var log = new MemoryLog();

        // The constructor reads the store, so it is the constructor that has to run under the time
        // limit.
        var start = Task.Run(() => new PreferenceStore(new DataFolder(scratch.Path, log), log));
        Assert.True(await Task.WhenAny(start, Task.Delay(TimeSpan.FromSeconds(10))) == start, "the store still waits on the FIFO after 10 s");

        // The FIFO held no value for Level, so the caller's default of -1 comes back.
        Assert.Equal(-1, (await start).GetInt("Level", -1));
        Assert.Single(log.Infos);
    }

    /// <summary>The store at the limit is read; one byte more and it is treated as damaged, unread.</summary>
    [Theory]
    [InlineData(0, 7)]
    [InlineData(1, 0)]
    public void AStoreOverTheLimitIsKeptAsBadAndTheGameStartsWithDefaults(int overLimit, int level)
    {
        using var scratch = new ScratchFolder();
        var path = scratch.File(PreferenceStore.FileName);
        var store = "{\"ints\":{\"Level\":7}}";
        // JSON allows trailing spaces, so the padding sets the size without changing the content.
        // The text is plain ASCII, one byte a character: the 20 characters of the store plus the
        // spaces make exactly MaxBytes + overLimit.
        File.WriteAllText(path, store + new string(' ', StoredFile.MaxBytes + overLimit - store.Length));
        var log = new MemoryLog();

        var read = new PreferenceStore(new DataFolder(scratch.Path, log), log);

        Assert.Equal(level, read.GetInt("Level", 0));
        if (overLimit > 0)
        {
            // The full length shows that the file was set aside whole, not cut at the limit.
            Assert.Equal(StoredFile.MaxBytes + overLimit, new FileInfo(path + ".bad").Length);
            Assert.False(File.Exists(path));
            Assert.Contains("larger than 1 MB", Assert.Single(log.Infos), StringComparison.Ordinal);
        }
        else
        {
            Assert.Empty(log.Infos);
        }
    }

    /// <summary>
    /// Makes a named pipe with the system's mkfifo command, which has to be on the path. ExitCode
    /// can be read only once the process has ended, hence the wait.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
