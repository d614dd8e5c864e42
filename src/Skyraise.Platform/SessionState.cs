namespace Skyraise.Platform;

/// <summary>
/// How every process-wide value of a game goes back to what a fresh process holds, so one process
/// can run game after game (the tests and the benchmarks do). Each owner of such a value registers
/// its reset from its static constructor. The runtime runs that constructor before any static
/// member of the type can be touched, so a value that was ever set always has its reset here and
/// nobody keeps a list of owners. An owner that never registers is caught by the Game tests, which
/// walk every static field after a new session.
/// </summary>
public static class SessionState
{
    private static readonly Lock Gate = new();
    private static readonly List<Action> Resets = [];

    /// <summary>Adds the owner's reset; call it once, from the owner's static constructor.</summary>
    public static void Register(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (Gate)
        {
            Resets.Add(reset);
        }
    }

    /// <summary>Runs every reset registered so far, in the order the owners were first used.</summary>
    public static void ResetAll()
    {
        // A reset may touch a type for the first time and so register another; that one has
        // nothing to clear yet, and a snapshot keeps the list from changing under the loop.
        Action[] resets;
        lock (Gate)
        {
            resets = [.. Resets];
        }

        foreach (var reset in resets)
        {
            reset();
        }
    }
}
