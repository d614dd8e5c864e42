namespace Skyraise.Platform.Diagnostics;

/// <summary>The engine's log: plain lines at info or error level.</summary>
public interface ILog
{
    void Info(string line);

    void Error(string line);
}
