/*
 * Runs whole games on a folder whose write function can be made to fail, and checks that play goes
 * on in memory. Failures must show in the save notice and in a single log line, leave the files on
 * disk unharmed, and clear up once a write succeeds.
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

            AtomicFile.WriteAllText(path, text);
        }
    }

    private static bool Showing => Interface.Instance!.GetComponentInChildren<SaveNotice>(includeInactive: true)!.Showing;

    /// <summary>
    /// Counts the failure and the recovery lines together, as both begin with "Saving".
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
        // A full session on a working disk leaves good files behind, which the failed saves below
        // must not alter.
        run.QuitAndRestart();
        var onDisk = Directory.GetFiles(folder).ToDictionary(path => path, File.ReadAllText);
        Assert.False(Showing);

        disk.Full = true;
        run.Play(5f);
        // Losing focus triggers a save, so the two rounds make repeated failures that may log only
        // one line.
        run.Host.Focus(false);
        run.Host.Focus(true);
        run.Play(1f);
        run.Host.Focus(false);
        run.Host.Focus(true);
        // Runs one more frame after the focus change before the notice is read.
        run.Host.Frame(GameRun.FrameSeconds);

        Assert.True(Showing);
        Assert.Equal(1, SavingLines(run));
        Assert.Contains("No space left on device", run.Log.Infos.Single(line => line.StartsWith("Saving failed", StringComparison.Ordinal)), StringComparison.Ordinal);
        Assert.All(onDisk, file => Assert.Equal(file.Value, File.ReadAllText(file.Key)));

        disk.Full = false;
        run.Play(1f);
        run.Host.Focus(false);
        // Read right after the save and before more play, so it is the amount the disk must hold
        // at least.
        var money = Storage.Saves.Money.Value;
        run.Host.Focus(true);
        run.Host.Frame(GameRun.FrameSeconds);

        Assert.False(Showing);
        // One line for the failure and one for the recovery.
        Assert.Equal(2, SavingLines(run));
        Assert.DoesNotContain(Directory.GetFiles(folder), path => path.EndsWith(".tmp", StringComparison.Ordinal));
        run.QuitAndRestart();
        Assert.True(Storage.Saves.Money.Value >= money);
    }

    [Fact]
    public void AFolderThatTakesNoWriteAtAllStillStartsPlaysAndQuits()
    {
        var folder = Path.Combine(Path.GetTempPath(), "skyraise-game-runs", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // UnauthorizedAccessException does not derive from IOException, so handling only the
        // latter would let this one end the game.
        using var run = GameRun.InFolder(folder, (_, _) => throw new UnauthorizedAccessException("Read-only file system"));

        var progress = Storage.Saves.Progress.Value;
        // Rising progress proves that the simulation runs although nothing can be stored.
        run.Until(() => Storage.Saves.Progress.Value > progress, 30f, "the crew's first build step");
        run.Host.Frame(GameRun.FrameSeconds);
        Assert.True(Showing);
        run.QuitAndRestart();

        Assert.Empty(Directory.GetFileSystemEntries(folder));
        Assert.Equal(1, SavingLines(run));
    }
}
