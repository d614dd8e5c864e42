using System.Runtime.InteropServices;

namespace Skyraise.Desktop.Windowing;

/// <summary>
/// On Windows the game is a windowed program, so a double-click opens no console beside it; started
/// from a terminal, it takes that terminal back for what it prints (--help, --headless, a refused
/// command line). Output already sent to a file or a pipe is left where it goes.
/// </summary>
internal static partial class ParentConsole
{
    private const int AttachParentProcess = -1;
    private const int StandardOutput = -11;
    private const int StandardError = -12;

    public static void Attach()
    {
        if (!OperatingSystem.IsWindows())
        {
            return;
        }

        var outputRedirected = Valid(GetStdHandle(StandardOutput));
        var errorsRedirected = Valid(GetStdHandle(StandardError));
        if ((outputRedirected && errorsRedirected) || !AttachConsole(AttachParentProcess))
        {
            return;
        }

        // The console's streams are made on first use, so the ones made now write to the terminal.
        if (!outputRedirected)
        {
            Console.SetOut(new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true });
        }

        if (!errorsRedirected)
        {
            Console.SetError(new StreamWriter(Console.OpenStandardError()) { AutoFlush = true });
        }
    }

    private static bool Valid(IntPtr handle) => handle != IntPtr.Zero && handle != new IntPtr(-1);

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32.dll")]
    private static partial IntPtr GetStdHandle(int which);
}
