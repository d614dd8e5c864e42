namespace Skyraise.Bench;

/// <summary>
/// Prints one line per figure through <see cref="Budgets"/>, then the tally. With no argument:
/// the headless figures (<see cref="HeadlessBench"/>) and then the window's
/// (<see cref="RenderBench"/>, which finds a display or starts one under xvfb-run); with
/// "render": only the window's figures; with "hours": only the hours, warm and as the shipped command.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var budgets = new Budgets(Console.Out);
        if (args is [RenderBench.Argument])
        {
            // Only the window's figures; the run under xvfb-run that a displayless bench starts asks for these.
            RenderBench.RunAll(budgets);
            budgets.Summary();
            return 0;
        }

        if (args is [HeadlessBench.HoursArgument])
        {
            HeadlessBench.Hours(budgets);
            budgets.Summary();
            return 0;
        }

        HeadlessBench.RunAll(budgets);

        // The window opens and closes its own process-wide state, so it comes after every headless scene.
        RenderBench.RunAll(budgets);
        budgets.Summary();
        return 0;
    }
}
