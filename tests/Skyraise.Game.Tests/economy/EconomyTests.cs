/*
 * Checks how Economy changes money, progress and upgrade levels, and which events each change
 * raises. Each test opens a SiteFixture first, then sets the starting values, calls one Economy
 * method and reads the outcome back. Balance, progress and events are reached statically through
 * Storage.Saves and Storage.Actions, while upgrade levels sit on the fixture's Level. Starting
 * values therefore have to be set after the fixture exists, and event handlers attached before the
 * call under test.
 */
using EnvironmentUpgradeType = Skyraise.Game.Storage.Enums.EnvironmentUpgradeType;
using UpgradeType = Skyraise.Game.Storage.Enums.UpgradeType;

namespace Skyraise.Game.Tests;

public sealed class EconomyTests
{
    /// <summary>
    /// The last three rows leave the range of long: MaxValue - 5 plus 100 must stop at MaxValue,
    /// and MinValue + 5 minus 100 at MinValue. A plain addition would wrap and turn a fortune into
    /// a debt. A negative amount is legal and may take the balance below zero, as 50 - 80 = -30
    /// shows.
    /// </summary>
    [Theory]
    [InlineData(50, 100, false, 150, 0.0)]
    [InlineData(50, 100, true, 150, 100.0)]
    [InlineData(50, -80, false, -30, 0.0)]
    [InlineData(long.MaxValue - 5, 100, false, long.MaxValue, 0.0)]
    [InlineData(long.MaxValue, long.MaxValue, false, long.MaxValue, 0.0)]
    [InlineData(long.MinValue + 5, -100, false, long.MinValue, 0.0)]
    public void AddMoneySaturatesInsteadOfWrapping(long balance, long amount, bool addToProgress, long expected, double progress)
    {
        using var site = SiteFixture.Location();
        Storage.Saves.Money.Value = balance;
        var events = new List<bool>();
        var progressEvents = 0;
        Storage.Actions.OnMoneyChanged += events.Add;
        Storage.Actions.OnProgressChanged += () => progressEvents++;

        site.Economy.AddMoney(amount, addToProgress);

        Assert.Equal(expected, Storage.Saves.Money.Value);
        Assert.Equal(progress, Storage.Saves.Progress.Value);
        // Adding raises the money event once with true, even when the amount is negative or the
        // balance was already full.
        Assert.Equal([true], events);
        // With addToProgress set, the progress value grows by the amount but OnProgressChanged
        // stays silent; AddProgress is the call that raises it.
        Assert.Equal(0, progressEvents);
    }

    [Fact]
    public void TheAdDoublingRewardNeverTurnsTheBalanceNegative()
    {
        using var site = SiteFixture.Location();
        for (var ad = 0; ad < 80; ad++)
        {
            // Each round turns a balance M into 3M + 2. From 0 that gives 2, 8, 26 and so on, 3^n
            // - 1 after n rounds, so round 40 passes long.MaxValue and must saturate. At
            // long.MaxValue the expression 2 * M + 2 wraps to exactly 0 here in the test, so the
            // remaining rounds add nothing and the balance has to stay at the top.
            site.Economy.AddMoney(2 * Storage.Saves.Money.Value + 2, false);
            Assert.True(Storage.Saves.Money.Value > 0, $"money went to {Storage.Saves.Money.Value} after ad {ad + 1}");
        }

        Assert.Equal(long.MaxValue, Storage.Saves.Money.Value);
    }

    /// <summary>
    /// A negative price raises the balance: 50 - (-10) = 60. The last two rows saturate at opposite
    /// ends. For 0 - long.MinValue the true result is one more than long.MaxValue, so negating the
    /// price and adding it would not work, because long.MinValue has no positive counterpart.
    /// </summary>
    [Theory]
    [InlineData(50, 80, -30)]
    [InlineData(50, -10, 60)]
    [InlineData(-10, long.MaxValue, long.MinValue)]
    [InlineData(0, long.MinValue, long.MaxValue)]
    public void MinusMoneyTakesAnyAmountAndAnnouncesASpend(long balance, long price, long expected)
    {
        using var site = SiteFixture.Location();
        Storage.Saves.Money.Value = balance;
        var events = new List<bool>();
        Storage.Actions.OnMoneyChanged += events.Add;

        site.Economy.MinusMoney(price);

        Assert.Equal(expected, Storage.Saves.Money.Value);
        // The event carries false for a spend, and does so even where the balance went up.
        Assert.Equal([false], events);
    }

    [Fact]
    public void AddProgressAnnouncesProgressButNotMoney()
    {
        using var site = SiteFixture.Location();
        var money = 0;
        var progress = 0;
        Storage.Actions.OnMoneyChanged += _ => money++;
        Storage.Actions.OnProgressChanged += () => progress++;

        site.Economy.AddProgress(12.5);

        Assert.Equal(12.5, Storage.Saves.Progress.Value);
        // This is the reverse of AddMoney with addToProgress: here the progress listener hears one
        // event and the money listener none.
        Assert.Equal((0, 1), (money, progress));
    }

    /// <summary>
    /// The new level is the old one plus one, held between 1 and the limit of its type. At the top,
    /// Speed 100 stays 100 and Builders 20 stays 20. At the bottom, Price -4 would become -3 and is
    /// lifted to 1, so a damaged level recovers with one upgrade.
    /// </summary>
    [Theory]
    [InlineData(UpgradeType.Builders, 20, 20)]
    [InlineData(UpgradeType.Builders, 10, 11)]
    [InlineData(UpgradeType.Speed, 99, 100)]
    [InlineData(UpgradeType.Speed, 100, 100)]
    [InlineData(UpgradeType.Price, 0, 1)]
    [InlineData(UpgradeType.Price, -4, 1)]
    public void UpgradesRiseByOneWithinTheirLimits(UpgradeType type, int before, int after)
    {
        using var site = SiteFixture.Location();
        SetUpgrade(site.Level.Upgrades!, type, before);

        site.Economy.DoUpgrade(type);

        Assert.Equal(after, site.Economy.GetUpgradeLevel(type));
    }

    [Fact]
    public void AnUnknownUpgradeTypeRaisesNothing()
    {
        using var site = SiteFixture.Location();

        site.Economy.DoUpgrade((UpgradeType)7);

        var upgrades = site.Level.Upgrades!;
        // These are the levels a fresh location starts with, so equality shows that the undefined
        // type did not fall through to one of the three known upgrades.
        Assert.Equal((1, 1, 10), (upgrades.Price, upgrades.Speed, upgrades.Builders));
    }

    /// <summary>
    /// Only the values 0 and 1 get 100. The limit for anything else, negative numbers included, is
    /// 20, so a new enum member would take the Builders limit unless it is given its own.
    /// </summary>
    [Theory]
    [InlineData(0, 100)]
    [InlineData(1, 100)]
    [InlineData(2, 20)]
    [InlineData(7, 20)]
    [InlineData(-1, 20)]
    public void UpgradeLimitsAreOneHundredForPriceAndSpeedAndTwentyOtherwise(int type, int limit)
    {
        using var site = SiteFixture.Location();

        Assert.Equal(limit, site.Economy.GetUpgradeLimit((UpgradeType)type));
    }

    [Fact]
    public void UnknownTypesReadTheBuildersAndOrnamentLevels()
    {
        using var site = SiteFixture.Location();
        // Ornament is set to 4, away from its limit of 5, so that the level and the limit read
        // below cannot be mistaken for each other.
        site.Level.EnvironmentsUpgrades!.Ornament = 4;

        // Reading falls back where raising does not: an undefined type reads as Builders, or as
        // Ornament for the environment, yet DoUpgrade with an undefined type changes nothing.
        Assert.Equal(10, site.Economy.GetUpgradeLevel((UpgradeType)5));
        Assert.Equal(4, site.Economy.GetEnvironmentUpgradeLevel((EnvironmentUpgradeType)3));
        Assert.Equal(5, site.Economy.GetEnvironmentUpgradeLimit((EnvironmentUpgradeType)3));
        Assert.Equal(15, site.Economy.GetEnvironmentUpgradeLimit(EnvironmentUpgradeType.Visitors));
    }

    [Theory]
    [InlineData(EnvironmentUpgradeType.Visitors, 15, 15, 0)]
    [InlineData(EnvironmentUpgradeType.Visitors, 0, 1, 0)]
    [InlineData(EnvironmentUpgradeType.Ornament, 0, 1, 1)]
    [InlineData(EnvironmentUpgradeType.Ornament, 5, 5, 1)]
    public void OnlyAnOrnamentUpgradeClosesTheWindowAndShowsTheItems(EnvironmentUpgradeType type, int before, int after, int shows)
    {
        using var site = SiteFixture.Location();
        // The upgrade closes a window on the interface, so the scene needs an Interface with that
        // window before the call. Both objects start active, which is why an untouched window
        // still reads as active at the end.
        var hud = site.Scene.CreateObject("Interface").AddComponent<Interface>();
        hud.EnvironmentsWindow = site.Scene.CreateObject("EnvironmentsWindow").AddComponent<EnvironmentUpgradesWindow>();
        if (type == EnvironmentUpgradeType.Visitors)
        {
            site.Level.EnvironmentsUpgrades!.Visitors = before;
        }
        else
        {
            site.Level.EnvironmentsUpgrades!.Ornament = before;
        }

        var raised = new List<bool>();
        Storage.Actions.OnEnviromentCountChange += raised.Add;

        site.Economy.DoEnvironmentUpgrade(type);

        Assert.Equal(after, site.Economy.GetEnvironmentUpgradeLevel(type));
        // The event follows the type and not the change in level: Ornament at its limit of 5 stays
        // at 5 but still raises the event once and closes the window.
        Assert.Equal(shows, raised.Count);
        Assert.All(raised, Assert.True);
        Assert.Equal(shows == 0, hud.EnvironmentsWindow.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The ratio is the progress divided by what the current floor needs: 400 / 333 = 1.2012, -33.3
    /// / 333 = -0.1 and 1333 / 2666 = 0.5. Despite the method's name neither end is cut off, so a
    /// caller that needs a value from 0 to 1 must limit it.
    /// </summary>
    [Theory]
    [InlineData(0, 400.0, 1.2012012f)]
    [InlineData(0, -33.3, -0.1f)]
    [InlineData(3, 1333.0, 0.5f)]
    public void ClampedProgressIsARatioThatMayPassOne(int playerLevel, double progress, float ratio)
    {
        using var site = SiteFixture.Location();
        Storage.Saves.Level.Value = playerLevel;
        Storage.Saves.Progress.Value = progress;

        Assert.Equal(ratio, site.Economy.GetClampedProgress(), 4);
    }

    /// <summary>
    /// A floor is worth 0.1112 of the bar, and the current floor adds its own share held between 0
    /// and 1. Level 4 with 2500 of 5000 gives 4.5 * 0.1112 = 0.5004. Level 8 stops at 9 * 0.1112 =
    /// 1.0008 however large the progress, and negative progress at level 2 leaves the two finished
    /// floors, 0.2224.
    /// </summary>
    [Theory]
    [InlineData(0, 0.0, 0f)]
    [InlineData(4, 2500.0, 0.5004f)]
    [InlineData(8, 22500.0, 1.0008f)]
    [InlineData(8, 90000.0, 1.0008f)]
    [InlineData(2, -100.0, 0.2224f)]
    public void EachFloorIsWorthAFixedSliceOfTheBuildingBar(int playerLevel, double progress, float share)
    {
        using var site = SiteFixture.Location();
        Storage.Saves.Level.Value = playerLevel;
        Storage.Saves.Progress.Value = progress;

        Assert.Equal(share, site.Economy.GetBuildingProgress(), 4);
    }

    /// <summary>
    /// Writes the level straight into the record without limits, so a test can start from a value
    /// such as -4 that DoUpgrade would not produce.
    /// </summary>
    private static void SetUpgrade(Storage.Classes.SavesUpgrades upgrades, UpgradeType type, int level)
    {
        switch (type)
        {
            case UpgradeType.Price:
                upgrades.Price = level;
                break;
            case UpgradeType.Speed:
                upgrades.Speed = level;
                break;
            default:
                upgrades.Builders = level;
                break;
        }
    }
}
