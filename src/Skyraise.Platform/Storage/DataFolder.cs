using Skyraise.Platform.Diagnostics;

namespace Skyraise.Platform.Storage;

/// <summary>
/// The per-user folder where the game keeps its files: whole-file text reads and writes and an
/// existence test, every write crash-safe. A folder that cannot be written (read-only, full, a
/// directory where a file belongs) never stops the game: the write is reported once, the game
/// plays on from memory, and the next write of the same file tries again.
/// </summary>
public sealed class DataFolder
{
    private readonly ILog? _log;
    private readonly Action<string, string> _write;

    // A folder the run has let go of: it reads as empty and takes every write without keeping it.
    private readonly bool _detached;

    // Files whose last write failed: the game's state of them lives only in memory.
    private readonly HashSet<string> _failing = new(StringComparer.Ordinal);

    // Files that exist but could not be read or kept aside: writing over them would destroy what
    // they hold, so this run leaves them exactly as they are.
    private readonly HashSet<string> _untouchable = new(StringComparer.Ordinal);

    /// <param name="log">Where the folder says that saving failed; without one, the runtime's log at that moment.</param>
    /// <param name="write">How a whole file is written; tests put in one that fails, as a full disk does.</param>
    public DataFolder(string path, ILog? log = null, Action<string, string>? write = null)
        : this(path, log, write, detached: false)
    {
    }

    private DataFolder(string path, ILog? log, Action<string, string>? write, bool detached)
    {
        Path = System.IO.Path.GetFullPath(path);
        _log = log;
        _write = write ?? AtomicFile.WriteAllText;
        _detached = detached;
    }

    public string Path { get; }

    /// <summary>Some file holds older state than the game has in memory: its last write failed, or it is left alone because it could not be read.</summary>
    public bool Unsaved => _failing.Count > 0 || _untouchable.Count > 0;

    /// <summary>The platform's usual place: $XDG_DATA_HOME/skyraise, else ~/.local/share/skyraise;
    /// the local application data folder on Windows and macOS.</summary>
    public static DataFolder Default()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            var root = !string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg)
                ? xdg
                : System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            return new DataFolder(System.IO.Path.Combine(root, "skyraise"));
        }

        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        return new DataFolder(System.IO.Path.Combine(local, "skyraise"));
    }

    /// <summary>
    /// The same folder as the rest of the run sees it once it must no longer touch the disk (the
    /// files were just replaced from outside): nothing in it exists and every write succeeds
    /// without landing. No scratch folder stands in for it, so there is none another user could
    /// make ready in advance, and none to remove afterwards.
    /// </summary>
    public DataFolder Detached() => new(Path, _log, write: null, detached: true);

    /// <summary>Makes the folder; false, reported once, when it cannot be made (the game then plays from memory).</summary>
    public bool Create()
    {
        if (_detached)
        {
            return true;
        }

        try
        {
            Directory.CreateDirectory(Path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(Path, $"the folder {Path} could not be made ({e.Message})");
            return false;
        }
    }

    /// <summary>The folder joined with a file name.</summary>
    public string Combine(string fileName) => System.IO.Path.Combine(Path, fileName);

    public bool Exists(string path) => !_detached && File.Exists(path);

    /// <summary>Whether a directory stands where a file of the folder belongs: such a path can be neither read nor written, and is never moved or removed.</summary>
    public bool IsDirectory(string path) => !_detached && Directory.Exists(path);

    /// <summary>Reads a whole file; what is missing, not a file or too large to be the game's throws <see cref="IOException"/>.</summary>
    public string ReadAllText(string path)
    {
        var text = string.Empty;
        var read = _detached ? StoredRead.Missing : StoredFile.TryRead(path, out text);
        return read switch
        {
            StoredRead.Read => text,
            StoredRead.Missing => throw new FileNotFoundException($"{System.IO.Path.GetFileName(path)} is not there", path),
            StoredRead.NotAFile => throw new IOException($"{System.IO.Path.GetFileName(path)} is not a regular file"),
            _ => throw new IOException($"{System.IO.Path.GetFileName(path)} is larger than {StoredFile.MaxBytes / 1024 / 1024} MB"),
        };
    }

    /// <summary>
    /// Reads a whole file; false when it is missing or cannot be read. A file that exists but cannot
    /// be read (no permission, a directory in its place) is reported and left untouched for the run.
    /// </summary>
    public bool TryReadAllText(string path, out string text) => TryReadAllText(path, null, out text);

    /// <summary>Writes a whole file crash-safely; false when it could not be written, which is reported once and tried again at the next write.</summary>
    public bool WriteAllText(string path, string text)
    {
        if (_detached)
        {
            return true;
        }

        if (_untouchable.Contains(path))
        {
            return false;
        }

        try
        {
            _write(path, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(path, $"{System.IO.Path.GetFileName(path)} could not be written ({e.Message})");
            return false;
        }

        // A write that lands also shows that the folder exists after all.
        if ((_failing.Remove(path) | _failing.Remove(Path)) && !Unsaved)
        {
            Log.Info($"Saving works again: {System.IO.Path.GetFileName(path)} was written to {Path}.");
        }

        return true;
    }

    /// <summary>
    /// The game holds nothing of this file in memory any more, and needs nothing of it that is not
    /// elsewhere on disk: a write of it that failed no longer counts against the folder, so once
    /// every other file has landed again, the folder is saved.
    /// </summary>
    public void Release(string path)
    {
        if (_failing.Remove(path) && !Unsaved)
        {
            Log.Info($"Saving works again: {System.IO.Path.GetFileName(path)} is needed no more, and everything else was written to {Path}.");
        }
    }

    /// <summary>Moves a file aside (over an older one of the same name), so nothing is lost when it is replaced; false, and the file left untouched, when it cannot be moved.</summary>
    public bool MoveAside(string path, string asidePath) => MoveAside(path, asidePath, null);

    /// <summary>Keeps a copy of a file before it is corrected and written again; when no copy can be made the file is left untouched for the run.</summary>
    public bool KeepCopy(string path, string copyPath) => KeepCopy(path, copyPath, null);

    internal bool KeepCopy(string path, string copyPath, ILog? log)
    {
        if (_detached)
        {
            return true;
        }

        KeepHistory(path, log);

        try
        {
            // Not File.Copy: it would write through a link planted at the copy's name.
            AtomicFile.Copy(path, copyPath);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Untouchable(path, $"no copy of {System.IO.Path.GetFileName(path)} could be kept ({e.Message})", log);
            return false;
        }
    }

    internal bool TryReadAllText(string path, ILog? log, out string text)
    {
        text = string.Empty;
        if (_detached)
        {
            return false;
        }

        var name = System.IO.Path.GetFileName(path);
        if (Directory.Exists(path))
        {
            Untouchable(path, $"{name} is a directory, not a file", log);
            return false;
        }

        StoredRead read;
        try
        {
            read = StoredFile.TryRead(path, out text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Untouchable(path, $"{name} could not be read ({e.Message})", log);
            return false;
        }

        // Neither can be what the game wrote, and neither can be read as it stands: out of the way
        // with them, so the game starts on and its next save makes the file anew.
        var what = read switch
        {
            StoredRead.NotAFile => "is not a regular file (a pipe, a socket or a device)",
            StoredRead.TooLarge => $"is larger than {StoredFile.MaxBytes / 1024 / 1024} MB, far more than the game ever writes",
            _ => null,
        };
        if (what is not null && MoveAside(path, path + ".bad", log, history: false))
        {
            (log ?? Log).Info($"{name} {what}; it is set aside unread as {name}.bad, and the game starts without it.");
        }

        return read == StoredRead.Read;
    }

    /// <param name="history">Keep the file in a dated backup first: false for one that cannot be read as a file at all.</param>
    internal bool MoveAside(string path, string asidePath, ILog? log, bool history = true)
    {
        if (_detached)
        {
            return true;
        }

        if (history)
        {
            KeepHistory(path, log);
        }

        try
        {
            File.Move(path, asidePath, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Untouchable(path, $"{System.IO.Path.GetFileName(path)} could not be moved aside ({e.Message})", log);
            return false;
        }
    }

    private ILog Log => _log ?? Runtime.Log;

    /// <summary>
    /// The ".bad" beside a file keeps one generation: a second damage would write over the first.
    /// A dated backup keeps the file as it was too, among the last ten; failing that, the
    /// set-aside goes on, as it always did.
    /// </summary>
    private void KeepHistory(string path, ILog? log)
    {
        var name = System.IO.Path.GetFileName(path);
        if (System.IO.Path.GetDirectoryName(path) != Path.TrimEnd(System.IO.Path.DirectorySeparatorChar) || !File.Exists(path))
        {
            return;
        }

        new Backups(this, Runtime.Clock, log ?? _log).Keep([name], $"{name} was found damaged and set aside");
    }

    private void Untouchable(string path, string what, ILog? log)
    {
        var first = !Unsaved;
        _untouchable.Add(path);
        if (first)
        {
            (log ?? Log).Info($"Saving failed: {what}; it is left as it is, and this run plays on from memory.");
        }
    }

    private void Fail(string path, string what)
    {
        var first = !Unsaved;
        _failing.Add(path);
        // One line for a whole spell of failures: a read-only folder fails every write until it is fixed.
        if (first)
        {
            Log.Info($"Saving failed: {what}. The game plays on from memory and tries again at every save.");
        }
    }
}
