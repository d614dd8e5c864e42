using Skyraise.Desktop.Tests;

namespace Skyraise.Report.Tests;

/// <summary>Runs the report tool in its own process with no display, as a balancing run is started.</summary>
internal static class ReportProcess
{
    public static (int ExitCode, string Output) Run(TimeSpan timeout, params string[] arguments) =>
        GameProcess.RunWithoutDisplay("Skyraise.Report.dll", timeout, arguments);
}
