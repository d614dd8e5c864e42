using Skyraise.Game;
using Skyraise.Platform.Diagnostics;

namespace Skyraise.Desktop.Play;

/// <summary>
/// Applies the tuning file again each time the designer saves it: the game plays on with the new
/// numbers from the next frame, and a bad edit keeps the last good tuning and shows the line at
/// fault. Editors save in different ways (in place, or a new file renamed over the old), so the
/// folder is watched for the file's name, and its write time is also looked at once a second.
/// </summary>
internal sealed class TuningWatch : IDisposable
{
    private const int PollFrames = 60;

    private readonly string _path;
    private readonly ILog _log;
    private readonly FileSystemWatcher? _watcher;
    private DateTime _seenWrite;
    private volatile bool _changed;
    private int _framesToPoll = PollFrames;

    public TuningWatch(string path, ILog log)
    {
        _log = log;
        _path = Path.GetFullPath(path);
        _seenWrite = WriteTime();
        try
        {
            _watcher = new FileSystemWatcher(Path.GetDirectoryName(_path)!, Path.GetFileName(_path))
            {
                NotifyFilter = NotifyFilters.LastWrite | NotifyFilters.FileName | NotifyFilters.Size | NotifyFilters.CreationTime,
            };
            _watcher.Changed += (_, _) => _changed = true;
            _watcher.Created += (_, _) => _changed = true;
            _watcher.Renamed += (_, _) => _changed = true;
            _watcher.EnableRaisingEvents = true;
        }
        catch (Exception e) when (e is IOException or ArgumentException or PlatformNotSupportedException or UnauthorizedAccessException)
        {
            // The once-a-second look still sees the saves.
            _watcher = null;
        }
    }

    /// <summary>Before a frame: when the file changed since the last look, read it and hand the game the result.</summary>
    public void Poll(GameHost host)
    {
        if (--_framesToPoll <= 0)
        {
            _framesToPoll = PollFrames;
            _changed |= WriteTime() != _seenWrite;
        }

        if (!_changed)
        {
            return;
        }

        _changed = false;
        _seenWrite = WriteTime();
        var read = TuningSource.Read(_path);
        if (read.Tuning is { } tuning)
        {
            _log.Info($"The tuning in {_path} is applied.");
            host.Retune(tuning, Path.GetFileName(_path));
        }
        else
        {
            _log.Error("The tuning file was not applied; the last good tuning stays: " + read.Refusal);
            host.TuningRefused(read.Refusal!);
        }
    }

    public void Dispose() => _watcher?.Dispose();

    private DateTime WriteTime()
    {
        try
        {
            return File.GetLastWriteTimeUtc(_path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return default;
        }
    }
}
