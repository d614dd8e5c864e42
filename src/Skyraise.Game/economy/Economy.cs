using Corvantis.Numbers;
using Skyraise.Platform;
using Skyraise.Platform.SceneGraph;
using UpgradeType = Skyraise.Game.Storage.Enums.UpgradeType;
using EnvironmentUpgradeType = Skyraise.Game.Storage.Enums.EnvironmentUpgradeType;

namespace Skyraise.Game;

/// <summary>
/// The one place that changes money, level progress and the current location's upgrade levels,
/// and announces each change. It checks no balance and computes no price: callers take prices
/// from the formulas, check the balance, pay, then raise the level.
/// </summary>
public sealed class Economy : Component
{
    public static Economy? Instance { get; internal set; }

    static Economy() => SessionState.Register(static () => Instance = null);

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>Money saturates at the 64-bit limits: a reward that grows with the balance must never wrap it negative.</summary>
    public void AddMoney(long value, bool addToProgress)
    {
        Storage.Saves.Money.Value = SaturatingAdd(Storage.Saves.Money.Value, value);
        if (addToProgress)
        {
            Storage.Saves.Progress.Value += value;
        }

        Storage.Actions.RaiseOnMoneyChanged(true);
    }

    public void MinusMoney(long value)
    {
        var balance = Storage.Saves.Money.Value;
        Storage.Saves.Money.Value = value == long.MinValue
            ? SaturatingAdd(SaturatingAdd(balance, long.MaxValue), 1)
            : SaturatingAdd(balance, -value);
        Storage.Actions.RaiseOnMoneyChanged(false);
    }

    public void AddProgress(double value)
    {
        Storage.Saves.Progress.Value += value;
        Storage.Actions.RaiseOnProgressChanged();
    }

    /// <summary>The current floor's progress as a fraction of its requirement; not clamped, 1 or more opens the level-up.</summary>
    public float GetClampedProgress() =>
        xMathf.PercentageFromNumber(Storage.Saves.Progress.Value, (double)Storage.Formulas.NeedToChangeLevel(Storage.Saves.Level.Value), true);

    /// <summary>Each of the nine floors is worth 0.1112 of the bar, so a finished building reads a hair over 1.</summary>
    public float GetBuildingProgress()
    {
        var floor = (float)Level.Instance!.CurrentProgress;
        var current = Math.Clamp(GetClampedProgress(), 0f, 1f);
        return floor * 0.1112f + (current * 0.1112f + 0f);
    }

    public void DoUpgrade(UpgradeType type)
    {
        var upgrades = Level.Instance!.Upgrades!;
        switch (type)
        {
            case UpgradeType.Price:
                upgrades.Price = Raised(upgrades.Price, GetUpgradeLimit(type));
                break;
            case UpgradeType.Speed:
                upgrades.Speed = Raised(upgrades.Speed, GetUpgradeLimit(type));
                break;
            case UpgradeType.Builders:
                upgrades.Builders = Raised(upgrades.Builders, GetUpgradeLimit(type));
                break;
        }
    }

    public int GetUpgradeLevel(UpgradeType type)
    {
        var upgrades = Level.Instance!.Upgrades!;
        return type switch
        {
            UpgradeType.Price => upgrades.Price,
            UpgradeType.Speed => upgrades.Speed,
            _ => upgrades.Builders,
        };
    }

    /// <summary>The highest level the shop sells of the Price and of the Speed upgrade.</summary>
    public const int PriceAndSpeedLimit = 100;

    public const int BuildersLimit = 20;

    public const int VisitorsLimit = 15;

    public const int OrnamentLimit = 5;

    public int GetUpgradeLimit(UpgradeType type) => type is UpgradeType.Price or UpgradeType.Speed ? PriceAndSpeedLimit : BuildersLimit;

    public void DoEnvironmentUpgrade(EnvironmentUpgradeType type)
    {
        var upgrades = Level.Instance!.EnvironmentsUpgrades!;
        switch (type)
        {
            case EnvironmentUpgradeType.Visitors:
                // The crowd notices the new level by itself.
                upgrades.Visitors = Raised(upgrades.Visitors, GetEnvironmentUpgradeLimit(type));
                break;
            case EnvironmentUpgradeType.Ornament:
                upgrades.Ornament = Raised(upgrades.Ornament, GetEnvironmentUpgradeLimit(type));
                Interface.Instance?.EnvironmentsWindow?.Hide();
                Storage.Actions.RaiseOnEnviromentCountChange(true);
                break;
        }
    }

    public int GetEnvironmentUpgradeLevel(EnvironmentUpgradeType type)
    {
        var upgrades = Level.Instance!.EnvironmentsUpgrades!;
        return type == EnvironmentUpgradeType.Visitors ? upgrades.Visitors : upgrades.Ornament;
    }

    public int GetEnvironmentUpgradeLimit(EnvironmentUpgradeType type) => type == EnvironmentUpgradeType.Visitors ? VisitorsLimit : OrnamentLimit;

    private static int Raised(int level, int limit) => Math.Clamp(level + 1, 1, limit);

    private static long SaturatingAdd(long a, long b)
    {
        var sum = unchecked(a + b);

        // Overflow happened exactly when both operands share a sign that the sum does not.
        if (((a ^ sum) & (b ^ sum)) < 0)
        {
            return a < 0 ? long.MinValue : long.MaxValue;
        }

        return sum;
    }
}
