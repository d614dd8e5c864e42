using Skyraise.Platform;

namespace Skyraise.Game;

/// <summary>
/// Starts the game's process-wide state afresh: the engine services, then every value registered
/// with <see cref="SessionState"/> (the event hub, the global values, the scene singletons, the
/// device wrappers). A phone app gets this by starting a new process; a host that runs many games
/// in one process (the tests, the benchmarks) calls <see cref="Begin"/> before each.
/// </summary>
internal static class GameSession
{
    public static void Begin(RuntimeServices services)
    {
        Runtime.Boot(services);
        SessionState.ResetAll();
    }
}
