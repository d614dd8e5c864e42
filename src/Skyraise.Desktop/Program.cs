using Skyraise.Desktop.CommandLine;
using Skyraise.Desktop.Headless;
using Skyraise.Desktop.Windowing;

namespace Skyraise.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        ParentConsole.Attach();
        return new DesktopCommandLine(Play).Run(args);
    }

    /// <summary>Plays what the command line asked for, headless or in the window; the report tool plays through here too.</summary>
    internal static int Play(DesktopOptions options) => options.Headless
        ? HeadlessRun.Run(options, Console.Out)

        // Checked before raylib is loaded: without a display GLFW only warns twice and the process dies natively.
        : !DisplayCheck.HasDisplay(Environment.GetEnvironmentVariable) ? CommandLineChecks.Refuse(DisplayCheck.NoDisplay)
        : DisplayCheck.WaylandWithoutX11(Environment.GetEnvironmentVariable) ? WindowFailed(WindowNotOpened.NoX11)
        : DesktopApp.Run(options);

    private static int WindowFailed(string line)
    {
        Console.Error.WriteLine(line);
        return WindowNotOpened.ExitCode;
    }
}
