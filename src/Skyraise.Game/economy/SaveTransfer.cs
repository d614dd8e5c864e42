using Skyraise.Platform.Services;
using Skyraise.Platform.Storage;

namespace Skyraise.Game;

/// <summary>
/// Moves the data folder's game files (the store and every level file) out as one save code, to
/// the clipboard and to <see cref="FileName"/>, and a code back in. An import is checked whole
/// before the first file is touched; every file it replaces or drops is kept as ".bak".
/// </summary>
public static class SaveTransfer
{
    public const string FileName = "skyraise-save.txt";

    private const string NotWritable = "the save folder cannot be written";

    /// <summary>The code, put on the clipboard and written to its file; a folder that cannot take the file says so through <see cref="DataFolder.Unsaved"/>.</summary>
    public static string Export(DataFolder folder, IClipboard clipboard)
    {
        var code = SaveCode.Encode(GameFiles(folder));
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
    public static string? Import(DataFolder folder, string code)
    {
        var files = SaveCode.Decode(code, out var problem);
        if (files is null)
        {
            return problem;
        }

        // A folder already refusing writes would take half the code, or none of it, while the
        // game closed as if it had all.
        if (folder.Unsaved)
        {
            return NotWritable;
        }

        // A level file the code does not hold would otherwise lend its old site to the new save.
        foreach (var name in GameFiles(folder).Keys)
        {
            var path = folder.Combine(name);
            if (!files.ContainsKey(name))
            {
                folder.MoveAside(path, path + ".bak");
            }
        }

        foreach (var (name, content) in files)
        {
            var path = folder.Combine(name);
            if ((folder.Exists(path) && !folder.KeepCopy(path, path + ".bak")) || !folder.WriteAllText(path, content))
            {
                return NotWritable;
            }
        }

        return null;
    }

    private static SortedDictionary<string, string> GameFiles(DataFolder folder)
    {
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        if (!Directory.Exists(folder.Path))
        {
            return files;
        }

        foreach (var path in Directory.EnumerateFiles(folder.Path))
        {
            var name = Path.GetFileName(path);
            if (name == PreferenceStore.FileName || SaveCode.IsLevelFileName(name))
            {
                files[name] = folder.ReadAllText(path);
            }
        }

        return files;
    }
}
