using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Skyraise.Platform.Diagnostics;

namespace Skyraise.Desktop.Logging;

/// <summary>
/// Sends raylib's own lines (GLFW's failures among them) into the run's log instead of straight to
/// the terminal, so a player sees one line of ours rather than a native library's, and the log file
/// keeps what the library said.
/// </summary>
internal static unsafe class RaylibLog
{
    // raylib has one log for the whole process and calls it from native code, which can carry no
    // object along: the process's one sink is kept here, set once the run's log exists.
    private static ILog? _sink;
    private static string? _lastProblem;

    /// <summary>The last warning or error raylib gave, such as GLFW's reason for not opening the window.</summary>
    public static string? LastProblem => _lastProblem;

    public static void SendTo(ILog log)
    {
        _sink = log;
        _lastProblem = null;
        Raylib.SetTraceLogCallback(&Line);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Line(int level, sbyte* format, sbyte* args)
    {
        string text;
        try
        {
            text = Raylib_cs.Logging.GetLogMessage((IntPtr)format, (IntPtr)args);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library to format with: the format alone still says which kind of line it was.
            text = new string(format);
        }

        var line = "raylib: " + text.Trim();
        if (level >= (int)TraceLogLevel.Warning)
        {
            _lastProblem = text.Trim();
        }

        if (level >= (int)TraceLogLevel.Error)
        {
            _sink?.Error(line);
        }
        else
        {
            _sink?.Debug(line);
        }
    }
}
