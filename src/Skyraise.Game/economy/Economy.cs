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

    /// <summary>Every change of the money made through this economy, by cause, since the scene was built.</summary>
    public MoneyLedger Ledger { get; } = new();

    protected override void Awake()
    {
        Instance = this;
        Ledger.Open(Storage.Saves.Money.Value);
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>Why the money last rose, read by whoever answers the money event: a reward is shown otherwise than a build step's pay.</summary>
    public MoneyCause LastAdded { get; private set; }

    /// <summary>Money saturates at the 64-bit limits: a reward that grows with the balance must never wrap it negative.</summary>
    public void AddMoney(long value, bool addToProgress, MoneyCause cause = MoneyCause.Unnamed)
    {
        var before = Storage.Saves.Money.Value;
        Storage.Saves.Money.Value = SaturatingAdd(before, value);
        LastAdded = cause;
        Book(cause, unchecked(Storage.Saves.Money.Value - before));
        if (addToProgress)
        {
            Storage.Saves.Progress.Value += value;
        }

        Storage.Actions.RaiseOnMoneyChanged(true);
    }

    public void MinusMoney(long value, MoneyCause cause = MoneyCause.Unnamed)
    {
        var balance = Storage.Saves.Money.Value;
        Storage.Saves.Money.Value = value == long.MinValue
            ? SaturatingAdd(SaturatingAdd(balance, long.MaxValue), 1)
            : SaturatingAdd(balance, -value);
        Ledger.Spend(cause, unchecked(balance - Storage.Saves.Money.Value));
        Storage.Actions.RaiseOnMoneyChanged(false);
    }

    /// <summary>Sets the money outright, unannounced: the caller raises the money event when its whole change is done.</summary>
    public void ResetMoney(long value, MoneyCause cause)
    {
        var before = Storage.Saves.Money.Value;
        Storage.Saves.Money.Value = value;
        if (value != before)
        {
            Ledger.Reset(cause, unchecked(value - before));
        }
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

    /// <summary>The highest level the shop sells of each upgrade, as the tuning caps them.</summary>
    public static int PriceLimit => Storage.Formulas.Tuning.Caps.Pay;

    public static int SpeedLimit => Storage.Formulas.Tuning.Caps.Speed;

    public static int BuildersLimit => Storage.Formulas.Tuning.Caps.Crew;

    public static int VisitorsLimit => Storage.Formulas.Tuning.Caps.Visitors;

    public static int OrnamentLimit => Storage.Formulas.Tuning.Caps.Ornament;

    public int GetUpgradeLimit(UpgradeType type) => type switch
    {
        UpgradeType.Price => PriceLimit,
        UpgradeType.Speed => SpeedLimit,
        _ => BuildersLimit,
    };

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

    /// <summary>
    /// A build step's pay is shared out among the boosters that ran during it: the price booster
    /// doubles the pay, the second crew doubles the steps, and the speed booster makes each
    /// builder's steps come up to three times as often (less where one step a frame is the cap).
    /// What is left is the crew's own.
    /// </summary>
    private void Book(MoneyCause cause, long amount)
    {
        if (cause != MoneyCause.BuildStep || BoostersController.Instance is not { } boosters)
        {
            Ledger.Earn(cause, amount);
            return;
        }

        var rest = amount;
        if (boosters.GetLeftTime(BoostersController.BoosterType.Price) >= 1)
        {
            rest = BookShare(MoneyCause.PriceBooster, rest, 2f);
        }

        if (boosters.GetLeftTime(BoostersController.BoosterType.Builders) >= 1)
        {
            rest = BookShare(MoneyCause.CrewBooster, rest, 2f);
        }

        if (boosters.GetLeftTime(BoostersController.BoosterType.Speed) >= 1 && Level.Instance?.Upgrades is { } upgrades)
        {
            rest = BookShare(MoneyCause.SpeedBooster, rest, SpeedBoosterGain(upgrades.Speed));
        }

        Ledger.Earn(MoneyCause.BuildStep, rest);
    }

    /// <returns>What is left once the booster's share of an amount grown <paramref name="gain"/> times is booked.</returns>
    private long BookShare(MoneyCause booster, long amount, float gain)
    {
        // Rounded, not truncated: the float delay makes a gain of 1.5 come out a hair above it.
        var rest = (long)Math.Round(amount / (double)gain);
        Ledger.Earn(booster, amount - rest);
        return rest;
    }

    /// <summary>How many times more steps a second the running speed booster gives a builder at this Speed level.</summary>
    private static float SpeedBoosterGain(int speedLevel)
    {
        var boosted = Storage.Formulas.DelayBetweenConstruction(speedLevel);
        if (boosted <= 0f)
        {
            return 1f;
        }

        return Math.Min(1f / boosted, Storage.Formulas.MostStepsPerSecond) / Math.Min(1f / (boosted * 3f), Storage.Formulas.MostStepsPerSecond);
    }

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
