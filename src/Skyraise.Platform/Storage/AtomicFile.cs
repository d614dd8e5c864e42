using System.Security.Cryptography;
using System.Text;

namespace Skyraise.Platform.Storage;

/// <summary>
/// Whole-file writes that a crash cannot tear: the text goes to a temporary file beside the
/// target, is flushed to the disk, and only then renamed over the old file.
/// </summary>
/// <remarks>
/// The temporary file gets a name no other writer shares and is created only if nothing stands
/// at that name, a link included, so a write never lands in a file a link points to. The rename
/// replaces the name itself: a link at the target is replaced, not followed.
/// </remarks>
public static class AtomicFile
{
    /// <summary>How every temporary name ends; a start sweeps the ones a killed run left.</summary>
    public const string TemporarySuffix = ".tmp";

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    public static void WriteAllText(string path, string text) => WriteAllText(path, text, beforeRename: null);

    /// <param name="beforeRename">Runs after the temporary file is on disk and before it replaces
    /// the old one; tests use it to stand in for a crash at the worst moment.</param>
    internal static void WriteAllText(string path, string text, Action? beforeRename) =>
        Replace(path, stream =>
        {
            var bytes = Utf8NoBom.GetBytes(text);
            stream.Write(bytes, 0, bytes.Length);
        }, beforeRename);

    /// <summary>Puts a copy of <paramref name="source"/> at <paramref name="copyPath"/> the same crash-safe way.</summary>
    public static void Copy(string source, string copyPath)
    {
        using var from = new FileStream(source, FileMode.Open, FileAccess.Read, FileShare.Read);
        Replace(copyPath, from.CopyTo, beforeRename: null);
    }

    /// <summary>Whether a file name is one of this writer's temporary names (the target's name, a random part, the suffix).</summary>
    public static bool IsTemporaryName(string fileName) => fileName.EndsWith(TemporarySuffix, StringComparison.Ordinal);

    /// <summary>Makes a new file at <paramref name="path"/>; fails if anything, a link included, is there already.</summary>
    public static FileStream CreateExclusive(string path) =>
        new(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);

    private static void Replace(string path, Action<FileStream> fill, Action? beforeRename)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(directory))
        {
            Directory.CreateDirectory(directory);
        }

        // Two writers of one name (a second game, a killed run's leftovers) never share a temporary file.
        var temporary = $"{path}.{Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8))}{TemporarySuffix}";
        var created = false;
        try
        {
            using (var stream = CreateExclusive(temporary))
            {
                created = true;
                fill(stream);
                stream.Flush(flushToDisk: true);
            }

            beforeRename?.Invoke();
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk or a directory in the file's place fails here; the half-written
            // temporary file must not stay behind to fill the folder further. One that was never
            // created is not ours to remove.
            if (created)
            {
                TryDelete(temporary);
            }

            throw;
        }
    }

    private static void TryDelete(string temporary)
    {
        try
        {
            File.Delete(temporary);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be written cannot have the file removed either.
        }
    }
}
