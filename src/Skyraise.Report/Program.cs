using Skyraise.Desktop.CommandLine;
using Skyraise.Desktop.Headless;

namespace Skyraise.Report;

/// <summary>
/// The economy report: the game's own command line with --report and --compare beside it. It
/// lives apart from the game so that the charts' libraries never travel in a player's download.
/// </summary>
public static class Program
{
    public static int Main(string[] args) => new DesktopCommandLine(Start, reportFlags: true).Run(args);

    private static int Start(DesktopOptions options) => options.Mode switch
    {
        RunMode.Sweep => Sweep.SweepCommand.Run(options.Sweep!.FullName, options.Report, Console.Out, Console.Error),
        RunMode.Compare => RunComparison.Run(options.Compare!, options.Report, Console.Out, Console.Error),
        RunMode.Headless when options.Report is { } folder => HeadlessRun.Run(options, Console.Out, gameTime => new ReportRecording(folder, gameTime)),
        _ => Desktop.Program.Play(options),
    };
}
