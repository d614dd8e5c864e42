namespace Skyraise.Tests;

/// <summary>Runs a program's entry point in this process and reads what it printed; the console is the process's, so its callers take turns.</summary>
internal static class ConsoleRun
{
    public static (int ExitCode, string Output, string Errors) Run(Func<string[], int> main, params string[] args)
    {
        var (output, errors) = (new StringWriter(), new StringWriter());
        var (oldOutput, oldErrors) = (Console.Out, Console.Error);
        Console.SetOut(output);
        Console.SetError(errors);
        try
        {
            return (main(args), output.ToString(), errors.ToString());
        }
        finally
        {
            Console.SetOut(oldOutput);
            Console.SetError(oldErrors);
        }
    }
}
