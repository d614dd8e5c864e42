using Skyraise.Desktop.CommandLine;
using Skyraise.Platform.Storage;

namespace Skyraise.Desktop.Play;

/// <summary>The data folder a run plays from: made if need be, and held for the whole run, so no second copy of the game saves over it.</summary>
internal static class PlayFolder
{
    /// <param name="dataDir">The folder --data-dir named; none is the per-user one.</param>
    /// <returns>The hold to keep for the run; none, said in one line, when another copy plays from the folder.</returns>
    public static FolderLock? TryHold(DirectoryInfo? dataDir, out DataFolder folder)
    {
        folder = dataDir is null ? DataFolder.Default() : new DataFolder(dataDir.FullName);
        folder.Create();
        var hold = FolderLock.TryTake(folder);
        if (hold is null)
        {
            CommandLineChecks.Refuse(CommandLineChecks.FolderInUse(folder.Path));
        }

        return hold;
    }
}
