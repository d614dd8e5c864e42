/*
 * Runs whole games in a temporary folder whose writes fail, and checks that play goes on in
 * memory, the player is told, and saving recovers. GameRun.InFolder takes the write function, so a
 * test can pass Disk.Write and switch the fault on and off, or pass a function that throws at each
 * call. The SaveNotice shows the state to the player, the log records its changes, and the files
 * in the folder show what really landed.
 */
using Skyraise.Platform;
using Skyraise.Platform.Storage;

namespace Skyraise.Game.Tests;

public sealed class StorageFaultsTests
{
    /// <summary>A disk that fills up and is freed again when the test says, failing as the system does.</summary>
    private sealed class Disk
    {
        public bool Full { get; set; }

        public void Write(string path, string text)
        {
            if (Full)
            {
                throw new IOException("No space left on device");
            }

            // Working writes go through AtomicFile, so the checks on old contents and leftover
            // .tmp files apply to real file handling.
            AtomicFile.WriteAllText(path, text);
        }
    }

    private static bool Showing => Interface.Instance!.GetComponentInChildren<SaveNotice>(includeInactive: true)!.Showing;

    /// <summary>
    /// Counts both the "Saving failed" and the "Saving works again" lines, so one failure followed
    /// by a recovery gives 2.
    /// </summary>
    private static int SavingLines(GameRun run) => run.Log.Infos.Count(line => line.StartsWith("Saving", StringComparison.Ordinal));

    [Fact]
    public void AFullDiskKeepsTheGameInMemorySaysSoOnceAndTheFirstSaveAfterItIsFreedLands()
    {
        var disk = new Disk();
        var folder = Path.Combine(Path.GetTempPath(), "skyraise-game-runs", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        using var run = GameRun.InFolder(folder, disk.Write);
        run.Play(5f);
        run.QuitAndRestart();
        // The contents after a good save, kept to prove that the failed saves below leave each of
        // these files as it was.
        var onDisk = Directory.GetFiles(folder).ToDictionary(path => path, File.ReadAllText);
        Assert.False(Showing);

        disk.Full = true;
        run.Play(5f);
        // Each loss of focus is a save moment. Failing at two of them must still give one log
        // line, and the frame at the end lets the notice catch up.
        run.Host.Focus(false);
        run.Host.Focus(true);
        run.Play(1f);
        run.Host.Focus(false);
        run.Host.Focus(true);
        run.Host.Frame(GameRun.FrameSeconds);

        Assert.True(Showing);
        Assert.Equal(1, SavingLines(run));
        Assert.Contains("No space left on device", run.Log.Infos.Single(line => line.StartsWith("Saving failed", StringComparison.Ordinal)), StringComparison.Ordinal);
        Assert.All(onDisk, file => Assert.Equal(file.Value, File.ReadAllText(file.Key)));

        disk.Full = false;
        run.Play(1f);
        run.Host.Focus(false);
        // Taken right after the save that should land. The game may earn more before it quits, so
        // the reloaded sum is compared with "at least".
        var money = Storage.Saves.Money.Value;
        run.Host.Focus(true);
        run.Host.Frame(GameRun.FrameSeconds);

        Assert.False(Showing);
        Assert.Equal(2, SavingLines(run));
        Assert.DoesNotContain(Directory.GetFiles(folder), path => path.EndsWith(".tmp", StringComparison.Ordinal));
        run.QuitAndRestart();
        Assert.True(Storage.Saves.Money.Value >= money);
    }

    [Fact]
    public void ABuildingFinishedAndLeftWhileTheDiskWasFullNoLongerKeepsTheFolderUnsavedOnceItIsFreed()
    {
        // The last floor of the first building, with the disk full from the start: neither its
        // file nor its last write on the way out ever lands.
        var disk = new Disk { Full = true };
        var folder = Path.Combine(Path.GetTempPath(), "skyraise-game-runs", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // Written directly, past the full disk, so that the run can start on the ninth floor.
        File.WriteAllText(Path.Combine(folder, PreferenceStore.FileName), "{\"ints\":{\"Level\":8}}");
        using var run = GameRun.InFolder(folder, disk.Write);
        // A high PAY level brings in money fast enough to finish the floor within the limit.
        run.Level.Upgrades!.Price = 100;
        run.TakeLevelUp(limitSeconds: 240f);
        run.Until(() => Interface.Instance!.Congrats!.GameObject.ActiveSelf, 20f, "the completion window");
        Interface.Instance!.Congrats!.ChangeLevel();
        run.Until(() => run.Level.MapIndex == 1, 5f, "the move to the second building");

        // The old building goes at the end of a frame, trying its file one last time.
        run.Play(0.5f);
        // The first building's file is still owed at this point, which is what could have kept the
        // folder unsaved for good.
        Assert.True(run.Folder.Unsaved);

        // Freed: the second building's saves land, and the first is not needed to hold the game.
        disk.Full = false;
        run.Host.Focus(false);
        run.Host.Focus(true);
        run.Host.Frame(GameRun.FrameSeconds);

        Assert.False(run.Folder.Unsaved);
        Assert.False(Showing);
        Assert.Contains(run.Log.Infos, line => line.StartsWith("Saving works again", StringComparison.Ordinal));
        // The finished building's file is given up rather than written late, and the restart below
        // shows the game does not need it.
        Assert.False(File.Exists(run.SaveFile(0)));
        run.QuitAndRestart();
        Assert.Equal((9, 1), (Storage.Saves.Level.Value, Storage.Saves.MapLevel.Value));
    }

    [Fact]
    public void AFolderThatTakesNoWriteAtAllStillStartsPlaysAndQuits()
    {
        var folder = Path.Combine(Path.GetTempPath(), "skyraise-game-runs", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        using var run = GameRun.InFolder(folder, (_, _) => throw new UnauthorizedAccessException("Read-only file system"));

        var progress = Storage.Saves.Progress.Value;
        // Progress has to rise while each write throws, which proves that building does not wait
        // for a save.
        run.Until(() => Storage.Saves.Progress.Value > progress, 30f, "the crew's first build step");
        run.Host.Frame(GameRun.FrameSeconds);
        Assert.True(Showing);
        run.QuitAndRestart();

        Assert.Empty(Directory.GetFileSystemEntries(folder));
        Assert.Equal(1, SavingLines(run));
    }
}
