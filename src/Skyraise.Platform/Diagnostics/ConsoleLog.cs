namespace Skyraise.Platform.Diagnostics;

/// <summary>Info lines to standard output, error lines to standard error; the chatter only when it is asked for.</summary>
public sealed class ConsoleLog(bool verbose = false) : ILog
{
    public void Info(string line) => Console.Out.WriteLine(line);

    public void Error(string line) => Console.Error.WriteLine(line);

    public void Debug(string line)
    {
        if (verbose)
        {
            Console.Out.WriteLine(line);
        }
    }
}
