using System.Globalization;
using Skyraise.Platform.Diagnostics;
using Skyraise.Platform.Services;

namespace Skyraise.Platform.Storage;

/// <summary>One dated folder of the data folder's files as they were before something replaced them.</summary>
/// <param name="Name">The folder's name: the UTC second it was made, with "-2", "-3"… for more in the same second.</param>
/// <param name="FileNames">The files kept, in ordinal order; the note saying why is not one of them.</param>
public sealed record Backup(string Path, string Name, string Why, IReadOnlyList<string> FileNames);

/// <summary>
/// The history of what the data folder held before an import, a restore or anything else replaced
/// it: backups/2026-12-31T18-30-00/…, the newest <see cref="Kept"/> of them. A single ".bak" beside
/// each file kept one generation, so a second import lost the save the player had before the first.
/// </summary>
public sealed class Backups
{
    public const string FolderName = "backups";
    public const int Kept = 10;

    /// <summary>The note in each backup saying what it was made before.</summary>
    public const string WhyFileName = "why.txt";

    // UTC: a local clock that falls back an hour would sort a newer backup before an older one.
    private const string StampFormat = "yyyy-MM-dd'T'HH-mm-ss";

    private readonly DataFolder _folder;
    private readonly IWallClock _clock;
    private readonly ILog? _log;

    public Backups(DataFolder folder, IWallClock clock, ILog? log = null)
    {
        _folder = folder;
        _clock = clock;
        _log = log;
    }

    public string Root => _folder.Combine(FolderName);

    private ILog Log => _log ?? Runtime.Log;

    /// <summary>
    /// Copies the named files of the data folder into a new backup and drops the oldest past
    /// <see cref="Kept"/>; the backup's folder, or null (said in the log) when any file could not be
    /// kept, in which case no part of the backup stays behind and nothing should be replaced.
    /// </summary>
    public string? Keep(IReadOnlyList<string> fileNames, string why)
    {
        foreach (var name in fileNames)
        {
            if (!IsPlainFileName(name))
            {
                Log.Info($"No backup was made: \"{name}\" is not a file of the data folder.");
                return null;
            }
        }

        string? made = null;
        try
        {
            // A link here would carry every backup, and the deletes of the oldest, somewhere else.
            if (new DirectoryInfo(Root).LinkTarget is not null)
            {
                Log.Info($"No backup was made: {Root} is a symbolic link.");
                return null;
            }

            ExclusiveFile.CreateDirectory(Root);
            made = MakeFolder(why);
            foreach (var name in fileNames)
            {
                ExclusiveFile.WriteAllBytes(System.IO.Path.Combine(made, name), File.ReadAllBytes(_folder.Combine(name)));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"No backup was made ({e.Message}).");
            if (made is not null)
            {
                TryDeleteFolder(made);
            }

            return null;
        }

        DropOldest();
        return made;
    }

    /// <summary>Every backup, the newest first.</summary>
    public IReadOnlyList<Backup> List()
    {
        var found = new List<(DateTime Stamp, int Count, Backup Backup)>();
        if (!Directory.Exists(Root))
        {
            return [];
        }

        try
        {
            foreach (var directory in new DirectoryInfo(Root).EnumerateDirectories())
            {
                if (directory.LinkTarget is null && TryParseName(directory.Name, out var stamp, out var count))
                {
                    found.Add((stamp, count, Describe(directory)));
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"The backups in {Root} could not be listed ({e.Message}).");
            return [];
        }

        found.Sort((a, b) => a.Stamp != b.Stamp ? b.Stamp.CompareTo(a.Stamp) : b.Count.CompareTo(a.Count));
        var backups = new List<Backup>(found.Count);
        foreach (var entry in found)
        {
            backups.Add(entry.Backup);
        }

        return backups;
    }

    /// <summary>The text of every file of a backup, or null and why not.</summary>
    public Dictionary<string, string>? Read(Backup backup, out string problem)
    {
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var name in backup.FileNames)
        {
            try
            {
                files[name] = File.ReadAllText(System.IO.Path.Combine(backup.Path, name));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = $"{name} of the backup {backup.Name} cannot be read ({e.Message})";
                return null;
            }
        }

        problem = string.Empty;
        return files;
    }

    private static bool IsPlainFileName(string name) =>
        name.Length > 0 && name is not ("." or "..") && name != WhyFileName
        && name.IndexOfAny(['/', '\\', '\0']) < 0 && System.IO.Path.GetFileName(name) == name;

    private static bool TryParseName(string name, out DateTime stamp, out int count)
    {
        count = 1;
        stamp = default;
        var length = StampFormat.Length - 2;
        if (name.Length < length || !DateTime.TryParseExact(name[..length], StampFormat, CultureInfo.InvariantCulture,
                DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out stamp))
        {
            return false;
        }

        if (name.Length == length)
        {
            return true;
        }

        var suffix = name[(length + 1)..];
        return name[length] == '-' && suffix.Length is > 0 and < 6 && suffix[0] != '0'
            && int.TryParse(suffix, NumberStyles.None, CultureInfo.InvariantCulture, out count) && count >= 2;
    }

    private static Backup Describe(DirectoryInfo directory)
    {
        var names = new List<string>();
        var why = string.Empty;
        foreach (var file in directory.EnumerateFiles())
        {
            if (file.LinkTarget is not null)
            {
                continue;
            }

            if (file.Name == WhyFileName)
            {
                try
                {
                    why = File.ReadAllText(file.FullName);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    why = $"(the note cannot be read: {e.Message})";
                }
            }
            else
            {
                names.Add(file.Name);
            }
        }

        names.Sort(StringComparer.Ordinal);
        return new Backup(directory.FullName, directory.Name, why, names);
    }

    /// <summary>A new folder for this second; the note is made exclusively, so a folder another run is filling is never shared.</summary>
    private string MakeFolder(string why)
    {
        var stamp = DateTimeOffset.FromUnixTimeSeconds(_clock.UnixSeconds).UtcDateTime.ToString(StampFormat, CultureInfo.InvariantCulture);
        for (var count = 1; count < 100_000; count++)
        {
            var path = System.IO.Path.Combine(Root, count == 1 ? stamp : stamp + "-" + count.ToString(CultureInfo.InvariantCulture));
            if (Directory.Exists(path) || File.Exists(path))
            {
                continue;
            }

            ExclusiveFile.CreateDirectory(path);
            var note = System.IO.Path.Combine(path, WhyFileName);
            try
            {
                ExclusiveFile.WriteAllText(note, why);
                return path;
            }
            catch (IOException) when (File.Exists(note))
            {
                // Another run took this name between the test and the note.
            }
        }

        throw new IOException($"every backup name for {stamp} is taken");
    }

    private void DropOldest()
    {
        var backups = List();
        for (var i = Kept; i < backups.Count; i++)
        {
            TryDeleteFolder(backups[i].Path);
        }
    }

    private void TryDeleteFolder(string path)
    {
        try
        {
            // A recursive delete removes a link inside without following it.
            Directory.Delete(path, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"The backup {System.IO.Path.GetFileName(path)} could not be removed ({e.Message}).");
        }
    }
}
