namespace Skyraise.Bench;

/// <summary>
/// Prints one line per figure through <see cref="Budgets"/>, then the tally. With no argument:
/// the headless figures (<see cref="HeadlessBench"/>); with "render": only the window's figures,
/// which need a display (Xvfb will do).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var budgets = new Budgets(Console.Out);
        var renderOnly = args.Length > 0 && args[0] == "render";
        if (!renderOnly)
        {
            HeadlessBench.RunAll(budgets);
        }
        else
        {
            RenderFigures();
        }

        // ---- Render figures: RenderBench.RunAll(budgets) goes here, for both the plain run and
        // "render", once the render bench prints through Budgets; RenderFigures then goes. ----
        budgets.Summary();
        return 0;
    }

    private static void RenderFigures()
    {
        RenderBench.Run(playerLevel: 0, "the site");
        RenderBench.Run(playerLevel: 8, "the site with eight storeys standing");
        RenderBench.StartUp();
        RenderBench.GameWindowRate();
    }
}
