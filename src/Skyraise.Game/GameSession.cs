using Skyraise.Platform;

namespace Skyraise.Game;

/// <summary>
/// Starts the game's process-wide state afresh: the event hub, the global values and the scene
/// singletons. A phone app gets this by starting a new process; a host that runs many games in
/// one process (the tests, the benchmarks) calls <see cref="Begin"/> before each.
/// </summary>
internal static class GameSession
{
    public static void Begin(RuntimeServices services)
    {
        Runtime.Boot(services);

        Storage.Actions.ClearAll();
        Storage.Saves.Forget();

        Level.Instance = null;
        Economy.Instance = null;
        BoostersController.Instance = null;
        Interface.Instance = null;
        AudioController.Instance = null;
        AdsController.Instance = null;
        Corvantis.RateUs.RateUs.Reset();
        Corvantis.ScreenController.Reset();
        Tutorial.Instance = null;
        MapController.BuildersPoints = [];
    }
}
