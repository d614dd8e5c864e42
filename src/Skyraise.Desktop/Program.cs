using Skyraise.Desktop.CommandLine;
using Skyraise.Desktop.Headless;
using Skyraise.Desktop.Windowing;
using Skyraise.Game;

namespace Skyraise.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        ParentConsole.Attach();
        return new DesktopCommandLine(Play).Run(args);
    }

    /// <summary>Plays what the command line asked for, headless or in the window, or writes the balance out; the report tool plays through here too.</summary>
    internal static int Play(DesktopOptions options) => options.Mode switch
    {
        RunMode.PrintTuning => PrintTuning(options),
        RunMode.Balance => WriteBalance(options),
        RunMode.Headless => HeadlessRun.Run(options, Console.Out),

        // Checked before raylib is loaded: without a display GLFW only warns twice and the process dies natively.
        _ when !DisplayCheck.HasDisplay(Environment.GetEnvironmentVariable) => CommandLineChecks.Refuse(DisplayCheck.NoDisplay),
        _ when DisplayCheck.WaylandWithoutX11(Environment.GetEnvironmentVariable) => WindowFailed(WindowNotOpened.NoX11),
        _ => DesktopApp.Run(options),
    };

    private static int WindowFailed(string line)
    {
        Console.Error.WriteLine(line);
        return WindowNotOpened.ExitCode;
    }
    private static int WriteBalance(DesktopOptions options)
    {
        var file = options.Balance!.FullName;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, BalanceSheet.Csv(options.Tuning?.Tuning ?? Tuning.Defaults));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"--balance: {file} cannot be written: {e.Message}");
            return 1;
        }

        Console.Out.WriteLine($"balance sheet written to {file}");
        return 0;
    }

    private static int PrintTuning(DesktopOptions options)
    {
        Console.Out.Write(TuningFile.Print(options.Tuning?.Tuning ?? Tuning.Defaults));
        return 0;
    }
}
