namespace Skyraise.Game;

/// <summary>
/// The arithmetic of the balance, on its own numbers and nothing else: the game asks it with the
/// site and levels of the moment, the balance sheet with every site and level in turn. The kind of
/// each step (32-bit int, 64-bit, float) is the game's own: displayed and saved amounts follow from it.
/// </summary>
public sealed partial record Tuning
{
    /// <summary>The factor that multiplies every sum a site pays and charges; the first site's is its own.</summary>
    public int SiteFactor(int mapLevel) => mapLevel <= 0 ? Sites.FirstFactor : mapLevel * Sites.FactorPerSite;

    /// <summary>The money a site starts with; the product is taken in int.</summary>
    public long StartMoney(int mapLevel) => mapLevel <= 0 ? Sites.FirstStartMoney : unchecked(mapLevel * Sites.StartMoneyPerSite);

    /// <summary>The progress the floor <paramref name="floor"/> (0 to 8) needs when the player has reached <paramref name="playerLevel"/>.</summary>
    public long Requirement(int playerLevel, int floor) => Curved(unchecked(playerLevel * Floors.PerLevel + Floors.Base), floor);

    /// <summary>
    /// The difficulty curve over the nine floors of a building. A factor below one divides by its
    /// reciprocal and one above multiplies, in float: the default curve's thirds and halves then
    /// come out as the divisions they always were, to the unit.
    /// </summary>
    public long Curved(long value, int floor)
    {
        var curve = Floors.Curve;
        if (floor < 0 || floor >= curve.Count || curve[floor] == 1.0)
        {
            return value;
        }

        var factor = curve[floor];
        return factor < 1.0
            ? (long)((float)value / (float)(1.0 / factor))
            : (long)((float)value * (float)factor);
    }

    /// <summary>The level-up reward before the site's factor, for the floor the player's level ends on.</summary>
    public int StageReward(int playerLevel)
    {
        var floor = (playerLevel + 1) % Level.FloorCount;
        return floor == 0 ? Rewards.TopFloor : floor * Rewards.PerFloor;
    }

    public long UpgradeCost(Storage.Enums.UpgradeType type, int level, int factor) => unchecked(type switch
    {
        Storage.Enums.UpgradeType.Price => level * factor * Upgrades.PayPerLevel,
        Storage.Enums.UpgradeType.Builders => factor * (level * (level * Upgrades.CrewSquare + Upgrades.CrewLinear) + Upgrades.CrewConstant),
        _ => level * factor * Upgrades.SpeedPerLevel,
    });

    public long ParkCost(Storage.Enums.EnvironmentUpgradeType type, int level, int factor) => unchecked(type == Storage.Enums.EnvironmentUpgradeType.Visitors
        ? (level * level * Park.VisitorsSquare + Park.VisitorsConstant) * factor
        : (level * level * Park.OrnamentSquare + Park.OrnamentConstant) * factor);

    /// <summary>What a park level adds to each build step: its share of the base pay, truncated.</summary>
    public long ParkPay(int level, long basePay) => (long)(((float)level * (float)basePay) * Park.PaySharePerLevel);

    /// <summary>One builder's pause between build steps at a SPEED level, before the speed booster.</summary>
    public float StepSeconds(int speedLevel)
    {
        var t = (float)speedLevel / -Build.SpeedLevelAtZero + 1f;
        return t < 0f ? 0f : Math.Min(t, 1f) * Build.StartSeconds;
    }

    /// <summary>The share of the level-up reward that <paramref name="minutes"/> away pay.</summary>
    public float OfflineShare(int minutes) => ((float)minutes + Offline.ShareBase) / Offline.ShareDivisor;
}
