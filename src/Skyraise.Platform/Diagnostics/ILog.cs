namespace Skyraise.Platform.Diagnostics;

/// <summary>The engine's log: plain lines at three levels.</summary>
public interface ILog
{
    /// <summary>What a player may want to know: a save that failed, a file set aside, the window opened.</summary>
    void Info(string line);

    /// <summary>Something went wrong.</summary>
    void Error(string line);

    /// <summary>The developer's chatter (ads traffic, a module the bulldozer gave up on): kept in the log file, shown on the terminal only when asked for.</summary>
    void Debug(string line);
}
