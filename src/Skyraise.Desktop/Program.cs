using Skyraise.Desktop.CommandLine;
using Skyraise.Desktop.Headless;
using Skyraise.Desktop.Report;
using Skyraise.Desktop.Windowing;
using Skyraise.Game;

namespace Skyraise.Desktop;

public static class Program
{
    public static int Main(string[] args) => new DesktopCommandLine(Start).Run(args);

    private static int Start(DesktopOptions options) => options.Mode switch
    {
        RunMode.PrintTuning => PrintTuning(options),
        RunMode.Compare => RunComparison.Run(options.Compare!, options.Report, Console.Out, Console.Error),
        RunMode.Headless => HeadlessRun.Run(options, Console.Out),

        // Checked before raylib is loaded: without a display GLFW only warns twice and the process dies natively.
        _ when !DisplayCheck.HasDisplay(Environment.GetEnvironmentVariable) => CommandLineChecks.Refuse(DisplayCheck.NoDisplay),
        _ => DesktopApp.Run(options),
    };

    private static int PrintTuning(DesktopOptions options)
    {
        Console.Out.Write(TuningFile.Print(options.Tuning?.Tuning ?? Tuning.Defaults));
        return 0;
    }
}
