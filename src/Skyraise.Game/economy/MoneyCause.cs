namespace Skyraise.Game;

/// <summary>
/// Why the player's money changed, as the ledger books it. A build step's pay is split among the
/// first four: what the crew earned by itself and what each running booster added. No tap pays
/// money (a tap only rushes the crew's walk), and the flying reward pays a builder, not money.
/// </summary>
public enum MoneyCause
{
    /// <summary>A change whose caller named no cause; a ledger with any of it has a caller to name.</summary>
    Unnamed,
    BuildStep,
    PriceBooster,
    CrewBooster,
    SpeedBooster,
    LevelUpReward,
    LevelUpRewardWithAd,
    OfflineIncome,
    OfflineIncomeWithAd,

    /// <summary>The rewarded ad button that pays twice the money on hand.</summary>
    AdReward,
    Upgrade,
    EnvironmentUpgrade,

    /// <summary>Leaving the first building sets the money to the next location's start money.</summary>
    LocationStartMoney,
    RemoteCheat,
}
