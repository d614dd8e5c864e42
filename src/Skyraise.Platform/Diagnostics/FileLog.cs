using System.Globalization;
using System.Runtime.InteropServices;

namespace Skyraise.Platform.Diagnostics;

/// <summary>
/// The log a player can send: every line of this run, the chatter included, in <see cref="FileName"/>
/// in the data folder, and the runs before it beside it as skyraise.1.log and on, the last
/// <see cref="RunsKept"/> runs in all. A run that loops on a fault stops writing at
/// <see cref="MostBytes"/>, so the file never fills a disk. Each line is also passed on to the
/// terminal's log, and a line is on disk once it is written: a crash keeps what led to it.
/// </summary>
public sealed class FileLog : ILog, IDisposable
{
    public const string FileName = "skyraise.log";

    public const int RunsKept = 5;

    public const long MostBytes = 2 * 1024 * 1024;

    // The scene builds on a worker while the window opens, and both write lines.
    private readonly Lock _gate = new();
    private readonly ILog _terminal;
    private readonly StreamWriter? _writer;
    private bool _capped;

    private FileLog(string path, StreamWriter? writer, ILog terminal)
    {
        Path = path;
        _writer = writer;
        _terminal = terminal;
    }

    /// <summary>Where this run's lines go.</summary>
    public string Path { get; }

    /// <summary>False when the file could not be made: the run then logs to the terminal alone.</summary>
    public bool Writing => _writer is not null;

    /// <summary>Moves the earlier runs' files along and starts this run's; call while the data folder is held, so no other copy writes beside it.</summary>
    public static FileLog Open(string folder, ILog terminal)
    {
        var path = System.IO.Path.Combine(folder, FileName);
        StreamWriter? writer = null;
        try
        {
            Directory.CreateDirectory(folder);
            for (var run = RunsKept - 1; run >= 1; run--)
            {
                var older = run == 1 ? path : Earlier(folder, run - 1);
                if (File.Exists(older))
                {
                    File.Move(older, Earlier(folder, run), overwrite: true);
                }
            }

            // Made afresh, never through whatever may have been left at its name.
            writer = new StreamWriter(new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            terminal.Error($"The log file {path} could not be written ({e.Message}); this run logs to the terminal only.");
        }

        var log = new FileLog(path, writer, terminal);
        log.Write("start", string.Create(CultureInfo.InvariantCulture,
            $"Skyraise {typeof(FileLog).Assembly.GetName().Version} on {RuntimeInformation.OSDescription} ({RuntimeInformation.RuntimeIdentifier}), .NET {Environment.Version}, {DateTimeOffset.Now:yyyy-MM-dd HH:mm:ss zzz}"));
        return log;
    }

    /// <summary>The file of the run <paramref name="back"/> runs before this one.</summary>
    public static string Earlier(string folder, int back) => System.IO.Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"skyraise.{back}.log"));

    public void Info(string line)
    {
        Write("info", line);
        _terminal.Info(line);
    }

    public void Error(string line)
    {
        Write("error", line);
        _terminal.Error(line);
    }

    public void Debug(string line)
    {
        Write("debug", line);
        _terminal.Debug(line);
    }

    /// <summary>
    /// Keeps a fault that ends the run, with its stack, in the file alone: the runtime tells the
    /// terminal itself as the fault goes on, and the player's file must not lack what ended it.
    /// </summary>
    /// <returns>False, so that it can stand in an exception filter and leave the fault to go on.</returns>
    public bool Crashed(Exception fault)
    {
        Write("error", "the run ends on a fault: " + fault);
        return false;
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _writer?.Dispose();
        }
    }

    private void Write(string level, string line)
    {
        if (_writer is null)
        {
            return;
        }

        lock (_gate)
        {
            if (_capped)
            {
                return;
            }

            try
            {
                if (_writer.BaseStream.Length + line.Length > MostBytes)
                {
                    _capped = true;
                    _writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{DateTime.Now:HH:mm:ss.fff} info  the log is full at {MostBytes} bytes; this run writes no more of it."));
                    return;
                }

                _writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{DateTime.Now:HH:mm:ss.fff} {level,-5} {line}"));
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // A full disk or a folder gone: the terminal still has the line.
                _capped = true;
            }
        }
    }
}
