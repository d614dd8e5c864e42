/*
 * Pins the numbers the game's formulas give for money, costs, rewards and build speed, so that a
 * change of balance shows up as a failed row. Where a formula reads game state, the test first
 * opens a site fixture, then sets the map level, upgrades or boosters and calls Storage.Formulas.
 * That state is reached through shared static members, so the fixture has to be open before the
 * saves are touched. The second class swaps changed tuning in through Storage.Formulas.Use and
 * checks that the same formulas follow it.
 */
using Booster = Skyraise.Game.BoostersController.BoosterType;
using EnvironmentUpgradeType = Skyraise.Game.Storage.Enums.EnvironmentUpgradeType;
using UpgradeType = Skyraise.Game.Storage.Enums.UpgradeType;

namespace Skyraise.Game.Tests;

public sealed class FormulasTests
{
    /// <summary>
    /// Each map level adds 5 to the factor and 250 to the money, with 1 and 50 as the least: level
    /// 3 gives 15 and 750, while 0 and -2 both give the least values.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 50)]
    [InlineData(-2, 1, 50)]
    [InlineData(1, 5, 250)]
    [InlineData(3, 15, 750)]
    public void BuildingFactorAndStartMoneyGrowWithTheMapLevel(int mapLevel, int mult, long startMoney)
    {
        using var site = SiteFixture.Location();
        Storage.Saves.MapLevel.Value = mapLevel;

        Assert.Equal(mult, Storage.Formulas.GetBuildingMult());
        Assert.Equal(startMoney, Storage.Formulas.StartLocationMoney());
    }

    /// <summary>
    /// The need is 1,000 × (argument + 1) times the row's share, cut to a whole number: argument 3
    /// gives 4,000 × 2/3 = 2,666. Nine floors make a building, so on map index 1 argument 9 is back
    /// on the first row, 10,000 / 3 = 3,333. Past the last row its share of 2.5 stays in force, as
    /// argument 20 shows.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 333)]
    [InlineData(0, 1, 1, 800)]
    [InlineData(0, 2, 2, 1500)]
    [InlineData(0, 3, 3, 2666)]
    [InlineData(0, 4, 4, 5000)]
    [InlineData(0, 5, 5, 6000)]
    [InlineData(0, 6, 6, 10500)]
    [InlineData(0, 7, 7, 16000)]
    [InlineData(0, 8, 8, 22500)]
    [InlineData(1, 9, 9, 3333)]
    [InlineData(0, 20, 20, 21000 * 5 / 2)]
    public void EachFloorNeedsItsShareOfTheDifficultyCurve(int mapIndex, int playerLevel, int argument, long need)
    {
        using var site = SiteFixture.Location(mapIndex);
        Storage.Saves.Level.Value = playerLevel;

        Assert.Equal(need, Storage.Formulas.NeedToChangeLevel(argument));
    }

    /// <summary>
    /// Row 0 takes a third and row 7 doubles, while -1, 9 and 12 lie off the curve and give the
    /// value back. The long.MaxValue row shows that nothing overflows on that path.
    /// </summary>
    [Theory]
    [InlineData(5000, 4, 5000)]
    [InlineData(5000, 5, 5000)]
    [InlineData(5000, 12, 5000)]
    [InlineData(5000, -1, 5000)]
    [InlineData(1000, 0, 333)]
    [InlineData(7, 7, 14)]
    [InlineData(long.MaxValue, 9, long.MaxValue)]
    public void DifficultyModLeavesUnlistedRowsUntouched(long value, int row, long expected) =>
        Assert.Equal(expected, Storage.Formulas.DifficultyMod(value, row));

    [Fact]
    public void AModuleHoldsItsFractionOfTheFloor()
    {
        using var site = SiteFixture.Location();

        // The floor's need is cut to 333 before the division, which itself keeps its fraction:
        // 27.75, not 1,000 / 36.
        Assert.Equal(333.0 / 12.0, Storage.Formulas.NeedToBuildModule(0, 12), 12);
    }

    /// <summary>
    /// The bonus is cut to a whole number per environment type: 15 and 5 levels on 100 give 7.5 and
    /// 2.5, so 7 + 2 = 9. The booster doubles the base before the percentage is taken, 200 + 15 =
    /// 215; doubling the finished 107 would give 214.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 0, 1)]
    [InlineData(1, 0, 0, 60, 2)]
    [InlineData(20, 5, 0, 0, 20)]
    [InlineData(100, 15, 0, 0, 107)]
    [InlineData(100, 15, 5, 0, 109)]
    [InlineData(100, 15, 0, 60, 215)]
    public void ABuildStepPaysItsBasePlusHalfAPercentPerEnvironmentLevel(int price, int visitors, int ornament, int priceBoosterSeconds, long reward)
    {
        using var site = SiteFixture.Location();
        site.Level.Upgrades!.Price = price;
        site.Level.EnvironmentsUpgrades!.Visitors = visitors;
        site.Level.EnvironmentsUpgrades.Ornament = ornament;
        site.Boosters.SetTime(Booster.Price, priceBoosterSeconds);

        Assert.Equal(reward, Storage.Formulas.BuildPartReward(price, true));
    }

    [Fact]
    public void AnEnvironmentBonusOnASmallBaseTruncatesToNothing()
    {
        using var site = SiteFixture.Location();
        // GetEnvironmentMult is given only a type and a level, so the base of its percentage comes
        // from this saved price: 0.5 is cut to 0, and 7.5 to 7.
        site.Level.Upgrades!.Price = 100;

        Assert.Equal(0, Storage.Formulas.GetEnvironmentMult(EnvironmentUpgradeType.Visitors, 1));
        Assert.Equal(7, Storage.Formulas.GetEnvironmentMult(EnvironmentUpgradeType.Ornament, 15));
    }

    /// <summary>
    /// Speed is a percentage taken off half a second and is held between 0 and 100, so -50 acts
    /// like 0 and 250 like 100. The booster divides what is left by three: 0.495 / 3 = 0.165.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0.5f)]
    [InlineData(1, 0, 0.495f)]
    [InlineData(1, 1, 0.165f)]
    [InlineData(50, 0, 0.25f)]
    [InlineData(100, 0, 0f)]
    [InlineData(250, 0, 0f)]
    [InlineData(-50, 0, 0.5f)]
    public void TheBuildDelayShrinksWithSpeedAndThirdsWithTheBooster(int speed, int speedBoosterSeconds, float delay)
    {
        using var site = SiteFixture.Location();
        site.Boosters.SetTime(Booster.Speed, speedBoosterSeconds);

        Assert.Equal(delay, Storage.Formulas.DelayBetweenConstruction(speed), 5);
    }

    /// <summary>
    /// Income is price × builders / delay, cut to a whole number: 10 / 0.495 gives 20, and 3 × 20 /
    /// 0.25 gives 240. At full speed the delay is 0, so the division has to use a least delay of
    /// 1/60 s, giving 10 × 60 = 600. The booster can't go below it either: 20 builders stop at
    /// 1,200.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 10, 0, 20)]
    [InlineData(1, 1, 10, 60, 60)]
    [InlineData(3, 50, 20, 0, 240)]
    [InlineData(1, 100, 10, 0, 600)]
    [InlineData(1, 150, 20, 60, 1200)]
    public void IncomePerSecondIsWhatTheCrewEarnsAndStaysFiniteAtFullSpeed(int price, int speed, int builders, int speedBoosterSeconds, long income)
    {
        using var site = SiteFixture.Location();
        site.Level.Upgrades = new Storage.Classes.SavesUpgrades { Price = price, Speed = speed, Builders = builders };
        site.Boosters.SetTime(Booster.Speed, speedBoosterSeconds);

        Assert.Equal(income, Storage.Formulas.IncomePerSecond(0));
    }

    /// <summary>
    /// The stage starts over every nine levels, so 9 pays like 0 and 17 like 8. The building factor
    /// multiplies it: stage 3 on map level 2 pays 400 × 10.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 100)]
    [InlineData(0, 7, 800)]
    [InlineData(0, 8, 900)]
    [InlineData(0, 9, 100)]
    [InlineData(0, 17, 900)]
    [InlineData(2, 3, 4000)]
    public void LevelUpPaysTheStageRewardOfTheFloor(int mapLevel, int level, long reward)
    {
        using var site = SiteFixture.Location();
        Storage.Saves.MapLevel.Value = mapLevel;

        Assert.Equal(reward, Storage.Formulas.LevelUpReward(level));
    }

    /// <summary>
    /// The share is 50 % plus 5 % per minute of what LevelUpReward pays: 5 minutes at level 3 give
    /// 75 % of 400.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 55)]
    [InlineData(10, 8, 900)]
    [InlineData(5, 3, 300)]
    public void OfflineIncomePaysAFractionOfTheLevelUpReward(int minutes, int level, long reward)
    {
        using var site = SiteFixture.Location();

        Assert.Equal(reward, Storage.Formulas.OfflineIncomeReward(minutes, level));
    }

    /// <summary>
    /// The building factor scales the cost, hence 7,245 × 5 on map level 1. The undefined type 9
    /// must still get a price and not throw.
    /// </summary>
    [Theory]
    [InlineData(UpgradeType.Price, 1, 0, 20)]
    [InlineData(UpgradeType.Speed, 1, 0, 35)]
    [InlineData(UpgradeType.Builders, 10, 0, 7245)]
    [InlineData(UpgradeType.Builders, 1, 0, 90)]
    [InlineData(UpgradeType.Builders, 10, 1, 7245 * 5)]
    [InlineData((UpgradeType)9, 2, 0, 70)]
    public void UpgradePricesFollowTheirCurves(UpgradeType type, int level, int mapLevel, long cost)
    {
        using var site = SiteFixture.Location();
        Storage.Saves.MapLevel.Value = mapLevel;

        Assert.Equal(cost, Storage.Formulas.GetUpgradeCost(type, level));
    }

    /// <summary>
    /// Ornament costs 100 × level² + 60, so level 4 gives 1,600 + 60. Level 0 already has a price,
    /// the constant part alone.
    /// </summary>
    [Theory]
    [InlineData(EnvironmentUpgradeType.Visitors, 0, 70)]
    [InlineData(EnvironmentUpgradeType.Visitors, 2, 310)]
    [InlineData(EnvironmentUpgradeType.Ornament, 0, 60)]
    [InlineData(EnvironmentUpgradeType.Ornament, 4, 1660)]
    public void EnvironmentPricesFollowTheirCurves(EnvironmentUpgradeType type, int level, long cost)
    {
        using var site = SiteFixture.Location();

        Assert.Equal(cost, Storage.Formulas.GetEnvironmentUpgradeCost(type, level));
    }

    [Fact]
    public void TheRewardMultiplierIsOnlyEverThreeFiveOrSeven()
    {
        using var site = SiteFixture.Location();
        var seen = new Dictionary<int, int>();
        for (var i = 0; i < 4000; i++)
        {
            var mult = Storage.Formulas.RandomRewardMult();
            seen[mult] = seen.GetValueOrDefault(mult) + 1;
        }

        // Fails on a stray multiplier as well as on a missing one.
        Assert.Equal([3, 5, 7], seen.Keys.Order());

        // 70 %, 25.5 % and 4.5 % of 4,000 draws, with room for chance.
        Assert.InRange(seen[3], 2650, 2950);
        // The expected counts are 2,800, 1,020 and 180; the ranges reach about five standard
        // deviations to each side, so a fair draw hardly ever fails.
        Assert.InRange(seen[5], 880, 1160);
        Assert.InRange(seen[7], 110, 260);
    }
}

public sealed class TunedFormulasTests
{
    /// <summary>
    /// The amounts are lambdas because they may run only once the test has opened its site.
    /// Expected values are for map level 1, which is where the factor of 5 comes from.
    /// </summary>
    public static TheoryData<string, Func<Tuning, Tuning>, Func<long>, long> Cases() => new()
    {
        { "PAY's cost", t => t with { Upgrades = t.Upgrades with { PayPerLevel = 30 } }, () => Storage.Formulas.GetUpgradeCost(UpgradeType.Price, 4), 4 * 5 * 30 },
        { "CREW's cost", t => t with { Upgrades = t.Upgrades with { CrewSquare = 1, CrewLinear = 0, CrewConstant = 7 } }, () => Storage.Formulas.GetUpgradeCost(UpgradeType.Builders, 3), 5 * (9 + 7) },
        { "the park's cost", t => t with { Park = t.Park with { OrnamentConstant = 10 } }, () => Storage.Formulas.GetEnvironmentUpgradeCost(EnvironmentUpgradeType.Ornament, 2), (400 + 10) * 5 },
        { "the site's factor", t => t with { Sites = t.Sites with { FactorPerSite = 8 } }, () => Storage.Formulas.GetBuildingMult(), 8 },
        { "the start money", t => t with { Sites = t.Sites with { StartMoneyPerSite = 1000 } }, () => Storage.Formulas.StartLocationMoney(), 1000 },
        { "the top floor's reward", t => t with { Rewards = t.Rewards with { TopFloor = 2000 } }, () => Storage.Formulas.LevelUpReward(8), 5 * 2000 },
        { "the floor's curve", t => t with { Floors = t.Floors with { Base = 500, Curve = [4, 1, 1, 1, 1, 1, 1, 1, 1] } }, () => Storage.Formulas.NeedToChangeLevel(0), 4 * 500 },
        { "the pause between steps, in ms", t => t with { Build = t.Build with { StartSeconds = 2f } }, () => (long)(Storage.Formulas.DelayBetweenConstruction(50) * 1000f), 1000 },
        { "the pay booster", t => t with { Boosters = t.Boosters with { PayFactor = 5 } }, () => BoostedPay(), 5 * 5 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EachAmountFollowsTheTuningInPlay(string what, Func<Tuning, Tuning> change, Func<long> amount, long expected)
    {
        using var site = SiteFixture.Location();
        Storage.Saves.MapLevel.Value = 1;
        // Taken before the tuning changes, so it holds the default amount.
        var before = amount();

        Storage.Formulas.Use(change(Tuning.Defaults));

        // The message is built even when the check passes, so amount runs again here and has to
        // give the same result on repeated calls.
        Assert.True(expected == amount(), $"{what}: {amount()}, not {expected}");
        // A row whose expected value equalled the default would pass even if the formula ignored
        // the tuning.
        Assert.NotEqual(before, expected);
    }

    /// <summary>
    /// Building factor 5 × pay factor 5 = 25 under the changed tuning. The booster is set on each
    /// call, so the amount taken before the change is boosted too.
    /// </summary>
    private static long BoostedPay()
    {
        BoostersController.Instance!.SetTime(Booster.Price, 60);
        return Storage.Formulas.BuildPartReward(1, false);
    }
}
