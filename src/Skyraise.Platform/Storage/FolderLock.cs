namespace Skyraise.Platform.Storage;

/// <summary>
/// One game per data folder. Two games on one folder would each save their own state over the
/// other's, and the last to quit would win without a word; so a run holds an exclusive lock on a
/// file of the folder from start to end. The lock is the operating system's (a FileStream opened
/// with FileShare.None, which .NET turns into flock on Unix), so a killed process never leaves it
/// held: the kernel lets go with the process.
/// </summary>
/// <remarks>
/// On Unix the lock is advisory: it keeps out another copy of the game, not a program that does
/// not ask for it. Setting DOTNET_SYSTEM_IO_DISABLEFILELOCKING turns it off altogether.
/// </remarks>
public sealed class FolderLock : IDisposable
{
    public const string FileName = "game.lock";

    // flock's "would block" on Linux and on the BSDs and macOS; Windows' sharing violation.
    private const int LinuxWouldBlock = 11;
    private const int BsdWouldBlock = 35;
    private const int WindowsSharingViolation = unchecked((int)0x80070020);

    private readonly FileStream? _held;

    private FolderLock(FileStream? held) => _held = held;

    /// <summary>Whether the lock is really held; false when the folder could not take a lock file, and so cannot take saves either.</summary>
    public bool Held => _held is not null;

    /// <summary>
    /// Takes the folder for this run and sweeps what killed runs left in it; null when another
    /// run holds it. A folder that cannot hold a lock file (read-only, missing) is not refused: it
    /// cannot take a save either, so two games on it lose nothing to each other.
    /// </summary>
    public static FolderLock? TryTake(DataFolder folder)
    {
        var path = folder.Combine(FileName);
        FileStream? held;
        try
        {
            held = Open(path);
        }
        catch (IOException e) when (e.HResult is LinuxWouldBlock or BsdWouldBlock or WindowsSharingViolation)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new FolderLock(null);
        }

        SweepLeftovers(folder.Path);
        return new FolderLock(held);
    }

    public void Dispose() => _held?.Dispose();

    private static FileStream Open(string path)
    {
        // The lock file stays between runs (removing it at exit would let a second game lock a
        // name the first is about to unlink). Whatever stands at its name and is no plain file, a
        // link to somewhere else or a FIFO, is replaced by one that is.
        if (new FileInfo(path).LinkTarget is not null)
        {
            File.Delete(path);
        }

        var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        if (stream.CanSeek)
        {
            return stream;
        }

        stream.Dispose();
        File.Delete(path);
        return new FileStream(path, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None);
    }

    /// <summary>Temporary files of writes that a kill cut short: with the folder held, no other writer can own one.</summary>
    private static void SweepLeftovers(string folder)
    {
        IEnumerable<string> files;
        try
        {
            files = Directory.EnumerateFiles(folder, "*" + AtomicFile.TemporarySuffix);
            foreach (var file in files)
            {
                if (AtomicFile.IsTemporaryName(Path.GetFileName(file)))
                {
                    // A link is removed itself, never what it points to.
                    File.Delete(file);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be swept cannot be written either; the leftovers harm nothing.
        }
    }
}
