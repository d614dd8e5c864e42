using Skyraise.Platform;

namespace Skyraise.Game;

/// <summary>
/// Developer switches a remote configuration can turn on for one device. None is connected, so
/// every cheat stays off; a service that is connected sets the switches, then raises
/// <see cref="RaiseOnConfigLoaded"/>.
/// </summary>
public sealed class RemoteCheat
{
    /// <summary>The preference key of the flag that a cheat was used.</summary>
    public const string CheatUsedKey = "CheatUsed";

    /// <summary>The money the money cheat holds the player at, frame after frame.</summary>
    public const long CheatMoney = 99999;

    private static RemoteCheat? _instance;

    private RemoteCheat()
    {
    }

    public enum CheatStatus
    {
        Off = 0,
        On = 1,
    }

    static RemoteCheat() => SessionState.Register(static () =>
    {
        _instance = null;
        MoneyCheat = CheatStatus.Off;
        LevelCheat = 0;
        MapCheat = 0;
        OnConfigLoaded = null;
    });

    public static event Action? OnConfigLoaded;

    /// <summary>While On, the main interface pins the money at <see cref="CheatMoney"/> every frame.</summary>
    public static CheatStatus MoneyCheat { get; set; }

    /// <summary>Delivered with the switches; nothing in the game reads it yet.</summary>
    public static int LevelCheat { get; set; }

    /// <summary>Delivered with the switches; nothing in the game reads it yet.</summary>
    public static int MapCheat { get; set; }

    /// <summary>Kept in the store as 1 or 0; any other stored number reads as false. Written back with the store, not flushed.</summary>
    public static bool CheatUsed
    {
        get => Runtime.Prefs.GetInt(CheatUsedKey, 0) == 1;
        set => Runtime.Prefs.SetInt(CheatUsedKey, value ? 1 : 0);
    }

    public static RemoteCheat Instance => _instance ??= new RemoteCheat();

    /// <summary>Hears when the configuration arrives; nothing is fetched here.</summary>
    public void Launch(Action? callback)
    {
        if (callback is not null)
        {
            OnConfigLoaded += callback;
        }
    }

    /// <summary>For the service that delivers the switches, once it has set them.</summary>
    public static void RaiseOnConfigLoaded() => OnConfigLoaded?.Invoke();

    /// <summary>The attributes a configuration request would describe the player with.</summary>
    public struct userAttributes
    {
        public bool expansionFlag;
    }

    /// <summary>The attributes a configuration request would describe the app with.</summary>
    public struct appAttributes
    {
        public int level;
        public int score;
        public string appVersion;
    }
}
