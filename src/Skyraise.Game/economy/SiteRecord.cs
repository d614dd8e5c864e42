using System.Globalization;
using Skyraise.Platform;
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Game;

/// <summary>
/// How long each building took and what it earned, for the window that closes it and for the
/// end of the game. A building is timed in game seconds while the player is on it and it is not
/// yet finished, and earns what the ledger books there in that time, the last floor's reward
/// included. A save made before this was kept has no record of a building already begun: that
/// building's figures stay unknown rather than count from the middle and show too little.
/// </summary>
public sealed class SiteRecord : Component
{
    /// <summary>What a building's record holds where it was never kept.</summary>
    public const long Unknown = -1;

    // A figure past these was not played: a century of seconds, and a sum the five buildings'
    // totals can add without wrapping. The store holds it, the window reads it as unknown.
    private const double MostSeconds = 100 * 365.25 * 24 * 3600;
    private const long MostEarned = long.MaxValue / 8;

    private int _site = -1;
    private double _seconds = Unknown;
    private long _earned = Unknown;
    private long _seenEarned;

    public static string SecondsKey(int site) => string.Create(CultureInfo.InvariantCulture, $"Site_{site}_Seconds");

    public static string EarnedKey(int site) => string.Create(CultureInfo.InvariantCulture, $"Site_{site}_Earned");

    /// <summary>The game seconds building <paramref name="site"/> has taken so far, or null where they were not kept.</summary>
    public static double? SecondsOf(int site) =>
        double.TryParse(Runtime.Prefs.GetString(SecondsKey(site), string.Empty), NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)
        && seconds is >= 0 and <= MostSeconds ? seconds : null;

    /// <summary>The money building <paramref name="site"/> has earned so far, or null where it was not kept.</summary>
    public static long? EarnedOf(int site) =>
        long.TryParse(Runtime.Prefs.GetString(EarnedKey(site), string.Empty), NumberStyles.None, CultureInfo.InvariantCulture, out var earned) && earned <= MostEarned ? earned : null;

    protected override void Awake()
    {
        Storage.Actions.OnMoneyChanged += Absorb;
        Storage.Actions.OnStorePut += Put;
    }

    protected override void OnDestroy()
    {
        Storage.Actions.OnMoneyChanged -= Absorb;
        Storage.Actions.OnStorePut -= Put;
    }

    protected override void Update()
    {
        Follow();
        if (Building && _seconds >= 0)
        {
            _seconds += Scene.Time.DeltaTime;
        }
    }

    /// <summary>The building's floors are the player levels from 9k to 9k + 8; its last reward lifts the player past them.</summary>
    private bool Building => _site >= 0 && Storage.Saves.Level.Value < Level.FloorCount * (_site + 1);

    /// <summary>Money is booked as it is paid, before a last floor's reward raises the level and ends the building.</summary>
    private void Absorb(bool added)
    {
        Follow();
        var earned = Economy.Instance?.Ledger.Earned ?? 0;
        if (Building && _earned >= 0)
        {
            _earned = SaturatingAdd(_earned, earned - _seenEarned);
        }

        _seenEarned = earned;
    }

    /// <summary>On a new site, picks up its record, or starts one where the building has not been begun.</summary>
    private void Follow()
    {
        var site = Level.Instance?.MapIndex ?? -1;
        if (site == _site)
        {
            return;
        }

        Put();
        _site = site;
        _seenEarned = Economy.Instance?.Ledger.Earned ?? 0;
        if (site < 0)
        {
            return;
        }

        var (seconds, earned) = (SecondsOf(site), EarnedOf(site));
        var fresh = Storage.Saves.Level.Value == Level.FloorCount * site && Storage.Saves.Progress.Value == 0;
        _seconds = seconds ?? (fresh ? 0 : Unknown);
        _earned = earned ?? (fresh ? 0 : Unknown);
    }

    /// <summary>Into the store with the save moment's other values; the store writes it with them.</summary>
    private void Put()
    {
        if (_site < 0)
        {
            return;
        }

        Runtime.Prefs.SetString(SecondsKey(_site), _seconds.ToString("R", CultureInfo.InvariantCulture));
        Runtime.Prefs.SetString(EarnedKey(_site), _earned.ToString(CultureInfo.InvariantCulture));
    }

    private static long SaturatingAdd(long a, long b)
    {
        var sum = unchecked(a + b);
        return ((a ^ sum) & (b ^ sum)) < 0 ? (a < 0 ? long.MinValue : long.MaxValue) : sum;
    }
}
