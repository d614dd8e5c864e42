/*
 * Logs one debug line per operation, Launch by way of Login, on a shared object that Instance
 * builds at first use and again after the callback registered with SessionState has dropped it.
 */
using Skyraise.Platform;

namespace Corvantis.GameServices;

/// <summary>Placeholders for a game-services login and leaderboard: they only log.</summary>
public sealed class xGameServices
{
    private static xGameServices? _instance;

    /// <summary>
    /// Runs before the first static access, so the reset is registered before _instance can be
    /// filled.
    /// </summary>
    static xGameServices() => SessionState.Register(static () => _instance = null);

    public bool userAuntificated;

    public static xGameServices Instance => _instance ??= new xGameServices();

    public void Launch() => Login();

    public void Login() => Runtime.Log.Debug("GameServices: Login");

    public void SignInCallback(bool success) => Runtime.Log.Debug("GameServices: SignInCallback");

    public void SendScores(int Score, string GoogleLeaderboard, string AppleLeaderboard) =>
        Runtime.Log.Debug($"GameServices: Send data to board: {Score}, to {GoogleLeaderboard} or {AppleLeaderboard}");

    public void ShowLeaderboard() => Runtime.Log.Debug("GameServices: ShowLeaderboard");
}
