using System.CommandLine;

namespace Skyraise.Desktop.CommandLine;

/// <summary>
/// Which flags mean something in which kind of run, in one table. A flag that means nothing in
/// the run asked for is refused: left to do nothing, it would have the player wait for a
/// picture, a report or a number of frames that never comes.
/// </summary>
internal sealed class FlagModes(IReadOnlyList<FlagModes.Use> uses)
{
    /// <param name="Does">What the flag does, said so that "--flag Does." reads as a sentence. A flag for a
    /// headless run alone names --headless here: in the window, that sentence is the whole refusal.</param>
    /// <param name="Needs">A flag that it only works beside.</param>
    /// <param name="Clashes">A flag that wants what this one does for itself: the two are never given together.</param>
    public sealed record Use(Option Flag, RunMode MeansSomethingIn, string Does, Option? Needs = null, Option? Clashes = null);

    /// <returns>The first flag of the table given where it means nothing, as one line; null when each one given means something.</returns>
    public string? Problem(ParseResult result, RunMode mode)
    {
        foreach (var use in uses)
        {
            if (!Given(result, use.Flag))
            {
                continue;
            }

            if ((use.MeansSomethingIn & mode) == 0)
            {
                return $"{use.Flag.Name} {use.Does}{Elsewhere(mode)}";
            }

            if (use.Needs is { } needed && !Given(result, needed))
            {
                return $"{use.Flag.Name} {use.Does}; add {needed.Name}.";
            }

            if (use.Clashes is { } clash && Given(result, clash))
            {
                return $"{use.Flag.Name} {use.Does}, and so does {clash.Name}: give one of the two.";
            }
        }

        return null;
    }

    private static string Elsewhere(RunMode mode) => mode switch
    {
        RunMode.Headless => ", and a --headless run opens no window.",
        RunMode.Compare => ", and --compare plays nothing.",
        RunMode.PrintTuning => ", and --print-tuning plays nothing.",
        RunMode.Balance => ", and --balance plays nothing.",
        RunMode.Sweep => ", and --sweep plays its own runs.",
        _ => ".",
    };

    /// <summary>Written on the command line, that is: a flag with a default is there whether given or not, and "--headless false" asks for nothing.</summary>
    private static bool Given(ParseResult result, Option flag) =>
        result.GetResult(flag) is { Implicit: false } && (flag is not Option<bool> onOff || result.GetValue(onOff));
}
