namespace Skyraise.Platform.Diagnostics;

/// <summary>Info lines to standard output, error lines to standard error.</summary>
public sealed class ConsoleLog : ILog
{
    public void Info(string line) => Console.Out.WriteLine(line);

    public void Error(string line) => Console.Error.WriteLine(line);
}
