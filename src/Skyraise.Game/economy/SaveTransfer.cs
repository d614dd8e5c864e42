using Skyraise.Platform;
using Skyraise.Platform.Services;
using Skyraise.Platform.Storage;

namespace Skyraise.Game;

/// <summary>
/// Moves the data folder's game files (the store and every level file) out as one save code, to
/// the clipboard and to <see cref="FileName"/>, and a code or a backup back in. What comes in is
/// checked whole, the files it replaces or drops are kept in a new <see cref="Backups"/> folder,
/// and then it goes in whole or not at all: every file is written beside its place first and only
/// moved in once all of them are on the disk.
/// </summary>
public static class SaveTransfer
{
    public const string FileName = "skyraise-save.txt";

    private const string NotWritable = "the save folder cannot be written";

    /// <summary>The code, put on the clipboard and written to its file; a folder that cannot take the file says so through <see cref="DataFolder.Unsaved"/>.</summary>
    public static string Export(DataFolder folder, IClipboard clipboard) => Export(folder, clipboard, out _);

    /// <param name="skipped">Entries named like a game file that could not be read (a dangling link, a directory), each as "name (why)"; the code holds the rest.</param>
    public static string Export(DataFolder folder, IClipboard clipboard, out IReadOnlyList<string> skipped)
    {
        var code = SaveCode.Encode(GameFiles(folder, out skipped, out _));
        folder.WriteAllText(folder.Combine(FileName), code);
        clipboard.SetText(code);
        return code;
    }

    /// <summary>The clipboard's code, or the exported file's when the clipboard holds no text.</summary>
    public static string PendingCode(DataFolder folder, IClipboard clipboard)
    {
        var text = clipboard.GetText();
        if (!string.IsNullOrWhiteSpace(text))
        {
            return text;
        }

        var path = folder.Combine(FileName);
        return folder.Exists(path) ? folder.ReadAllText(path) : string.Empty;
    }

    /// <summary>Null when the code's files are now the data folder's, else why nothing was changed.</summary>
    /// <param name="clock">What dates the backup; the runtime's clock when none is given.</param>
    /// <param name="writeNew">How each incoming file is first written beside its place, as a new file; tests put in one that fails.</param>
    public static string? Import(DataFolder folder, string code, IWallClock? clock = null, Action<string, string>? writeNew = null)
    {
        var files = SaveCode.Decode(code, out var problem);
        return files is null ? problem : Replace(folder, files, "before an import", clock, writeNew);
    }

    /// <summary>
    /// Brings back the newest backup that would load as it stands, after the same checks as an
    /// import, keeping what it replaces as a backup of its own first; null when it is in, with
    /// <paramref name="restored"/> naming it, else why nothing was changed.
    /// </summary>
    public static string? RestoreNewest(DataFolder folder, out string restored, IWallClock? clock = null, Action<string, string>? writeNew = null)
    {
        restored = string.Empty;
        var backups = new Backups(folder, clock ?? Runtime.Clock);
        string? newestProblem = null;
        foreach (var backup in backups.List())
        {
            var files = backups.Read(backup, out var problem);
            var why = files is null ? problem : SaveCode.FilesProblem(files);
            if (why is null)
            {
                restored = backup.Name;
                return Replace(folder, files!, $"before the backup {backup.Name} was brought back", clock, writeNew);
            }

            newestProblem ??= $"the backup {backup.Name}: {why}";
        }

        return newestProblem is null ? "there is no backup to bring back" : $"no backup would load ({newestProblem})";
    }

    private static string? Replace(DataFolder folder, IReadOnlyDictionary<string, string> files, string why, IWallClock? clock, Action<string, string>? writeNew)
    {
        // A folder already refusing writes would take half of it, or none, while the game closed as if it had all.
        if (folder.Unsaved)
        {
            return NotWritable;
        }

        var current = GameFiles(folder, out _, out var listed);
        if (!listed)
        {
            return "the save folder cannot be read; nothing was changed";
        }

        foreach (var name in files.Keys)
        {
            if (folder.IsDirectory(folder.Combine(name)))
            {
                return $"{name} is a directory in the save folder; nothing was changed";
            }
        }

        var write = writeNew ?? ExclusiveFile.WriteAllText;
        var staged = new List<(string Temporary, string Target)>(files.Count);
        foreach (var (name, content) in files)
        {
            // A name of its own each time: an exclusive create must never meet a file left by another attempt.
            var temporary = folder.Combine($".{name}.{Guid.NewGuid():N}.new");
            try
            {
                write(temporary, content);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                RemoveStaged(staged, 0);
                return $"{NotWritable} ({name}: {e.Message}); nothing was changed";
            }

            staged.Add((temporary, folder.Combine(name)));
        }

        // Only once everything is staged: a failed import must not push an older backup out of the ten.
        string? kept = null;
        if (current.Count > 0)
        {
            kept = new Backups(folder, clock ?? Runtime.Clock).Keep([.. current.Keys], why);
            if (kept is null)
            {
                RemoveStaged(staged, 0);
                return "no backup of the save as it is could be made; nothing was changed";
            }
        }

        var changed = new List<string>();
        var moved = 0;
        try
        {
            for (; moved < staged.Count; moved++)
            {
                File.Move(staged[moved].Temporary, staged[moved].Target, overwrite: true);
                changed.Add(Path.GetFileName(staged[moved].Target));
            }

            // A level file the new save does not hold would otherwise lend its old site to it.
            foreach (var name in current.Keys)
            {
                if (!files.ContainsKey(name))
                {
                    File.Delete(folder.Combine(name));
                    changed.Add(name);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            RemoveStaged(staged, moved);
            return PutBack(folder, changed, current, kept)
                ? $"{NotWritable} ({e.Message}); the files already moved in were put back, so nothing was changed"
                : $"{NotWritable} ({e.Message}) half-way; the save as it was is in {kept ?? "no backup: the folder held none"}";
        }

        return null;
    }

    private static void RemoveStaged(List<(string Temporary, string Target)> staged, int from)
    {
        for (var i = from; i < staged.Count; i++)
        {
            ExclusiveFile.TryDelete(staged[i].Temporary);
        }
    }

    /// <summary>Undoes a half-done move from the backup just made; false when some file could not be put back.</summary>
    private static bool PutBack(DataFolder folder, List<string> changed, SortedDictionary<string, string> current, string? kept)
    {
        var whole = true;
        foreach (var name in changed)
        {
            try
            {
                if (current.ContainsKey(name) && kept is not null)
                {
                    File.Copy(Path.Combine(kept, name), folder.Combine(name), overwrite: true);
                }
                else
                {
                    File.Delete(folder.Combine(name));
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                whole = false;
            }
        }

        return whole;
    }

    /// <summary>
    /// The game files the folder holds. Whatever is named like one but cannot be read (a dangling
    /// link, a directory, no permission) is left out and said once in the log, never thrown: an
    /// export of what can be read beats no export at all.
    /// </summary>
    private static SortedDictionary<string, string> GameFiles(DataFolder folder, out IReadOnlyList<string> skipped, out bool listed)
    {
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        var left = new List<string>();
        skipped = left;
        listed = true;
        if (!Directory.Exists(folder.Path))
        {
            return files;
        }

        try
        {
            foreach (var entry in new DirectoryInfo(folder.Path).EnumerateFileSystemInfos())
            {
                var name = entry.Name;
                if (name != PreferenceStore.FileName && !SaveCode.IsLevelFileName(name))
                {
                    continue;
                }

                if (entry is DirectoryInfo)
                {
                    left.Add($"{name} (a directory)");
                    continue;
                }

                try
                {
                    // Never a plain read: a pipe in a save's place would hold the game until someone wrote to it.
                    switch (StoredFile.TryRead(entry.FullName, out var text))
                    {
                        case StoredRead.Read:
                            files[name] = text;
                            break;
                        case StoredRead.TooLarge:
                            left.Add($"{name} (too large)");
                            Runtime.Log.Info($"{name} in {folder.Path} is left out: it is larger than the game ever writes.");
                            break;
                        case StoredRead.Missing:
                            left.Add($"{name} (unreadable)");
                            Runtime.Log.Info($"{name} in {folder.Path} is left out: nothing can be read there (a link to nothing?).");
                            break;
                        default:
                            left.Add($"{name} (not a file)");
                            Runtime.Log.Info($"{name} in {folder.Path} is left out: it is not a regular file.");
                            break;
                    }
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    left.Add($"{name} (unreadable)");
                    Runtime.Log.Info($"{name} in {folder.Path} is left out: it cannot be read ({e.Message}).");
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            listed = false;
            left.Add($"the folder (unreadable: {e.Message})");
        }

        return files;
    }
}
