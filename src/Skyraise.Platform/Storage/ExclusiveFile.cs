using System.Text;

namespace Skyraise.Platform.Storage;

/// <summary>
/// Files that are only ever made new: the open fails when anything, a symlink included, already
/// stands at the path, so a planted link can never make the game write somewhere else.
/// </summary>
public static class ExclusiveFile
{
    // GetBytes never writes a byte-order mark, which the store's reader would trip on.
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Encoding.UTF8.GetBytes(text));

    /// <summary>Writes and flushes to the disk; a file that could not be written whole is removed again.</summary>
    public static void WriteAllBytes(string path, byte[] bytes)
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        var stream = new FileStream(path, options);
        try
        {
            using (stream)
            {
                stream.Write(bytes, 0, bytes.Length);
                stream.Flush(flushToDisk: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The open succeeded, so the file is ours: half of it must not stay behind.
            TryDelete(path);
            throw;
        }
    }

    /// <summary>Makes a folder only the user can enter; an existing one is left with the mode it has.</summary>
    public static void CreateDirectory(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
        }
        else
        {
            Directory.CreateDirectory(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    public static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the user to remove: a folder that refused the write may refuse this too.
        }
    }
}
