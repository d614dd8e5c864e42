/*
 * Checks the ledger that Economy keeps beside the balance, which files each movement under a
 * MoneyCause. Open records the starting balance; AddMoney, MinusMoney and ResetMoney then book
 * what they moved. The sum of start, earnings, spending and resets must give the balance, so a
 * difference reveals money changed elsewhere. One test plays a real game across a change of site,
 * the others call Economy directly.
 */
using Skyraise.Platform.UI;
using BoosterType = Skyraise.Game.BoostersController.BoosterType;
using UpgradeType = Skyraise.Game.Storage.Enums.UpgradeType;

namespace Skyraise.Game.Tests;

public sealed class MoneyLedgerTests
{
    [Fact]
    public void EveryPayerNamesItsCauseAndTheBooksMatchTheMoneyThroughAMoveOn()
    {
        using var run = GameRun.FreshAt(playerLevel: 8);
        var hud = Interface.Instance!;
        var ledger = Economy.Instance!.Ledger;
        Assert.Equal(Storage.Saves.Money.Value, ledger.StartMoney);
        // A high price per build step lets the crew finish the floor well inside the 240 seconds
        // allowed.
        run.Level.Upgrades!.Price = 100;
        run.Until(() => hud.LevelUp!.GameObject.ActiveSelf, 240f, "the ninth floor");

        var speed = hud.GameObject.GetComponentsInChildrenList<UpgradeItem>().Single(item => item.UpgradeType == UpgradeType.Speed);
        // The price is read before the click, because buying raises the level and with it the next
        // price.
        var price = speed.NeedMoney;
        speed.UpgradeButton.Click();
        var reward = hud.LevelUp!.LastReward * hud.LevelUp.LastRewardMult;
        hud.LevelUp.CallbackMultipliedReward();
        // Taken after the reward is paid, since the reset books the difference between this
        // balance and the next site's start money.
        var beforeTheMove = Storage.Saves.Money.Value;
        run.Until(() => hud.Congrats!.GameObject.ActiveSelf, 20f, "the completion window");
        hud.Congrats!.Hide();
        run.Until(() => Storage.Saves.MapLevel.Value == 1, 15f, "the flight to the next site");

        Assert.True(ledger.EarnedBy(MoneyCause.BuildStep) > 0);
        Assert.Equal(price, ledger.SpentOn(MoneyCause.Upgrade));
        Assert.Equal(reward, ledger.EarnedBy(MoneyCause.LevelUpRewardWithAd));
        // Map level 1 starts with 5 * 50 = 250. A reset is signed, so a richer player books a
        // negative amount.
        Assert.Equal(250 - beforeTheMove, ledger.ResetBy(MoneyCause.LocationStartMoney));
        // An unnamed amount would mean that some caller on this path moved money without giving
        // its cause.
        Assert.Equal((0L, 0L), (ledger.EarnedBy(MoneyCause.Unnamed), ledger.SpentOn(MoneyCause.Unnamed)));
        Assert.Equal(Storage.Saves.Money.Value, ledger.Expected);
        Assert.Equal(ledger.Expected, ledger.StartMoney + ledger.Earned - ledger.Spent + ledger.Resets);
    }

    /// <summary>A step of 600 at Speed 0 (a step every half second, every sixth of one with the booster) and at Speed 95, where one step a frame caps the booster at 1.5 times.</summary>
    [Theory]
    [InlineData(false, false, false, 0, 600, 0, 0, 0)]
    [InlineData(true, false, false, 0, 300, 300, 0, 0)]
    [InlineData(false, true, false, 0, 300, 0, 300, 0)]
    [InlineData(false, false, true, 0, 200, 0, 0, 400)]
    [InlineData(false, false, true, 95, 400, 0, 0, 200)]
    [InlineData(true, true, true, 0, 50, 300, 150, 100)]
    public void ABuildStepsPayIsSharedAmongTheBoostersThatRan(bool priceBooster, bool crewBooster, bool speedBooster, int speedLevel, long crew, long price, long secondCrew, long speed)
    {
        using var site = SiteFixture.Location();
        site.Level.Upgrades!.Speed = speedLevel;
        site.Boosters.SetTime(BoosterType.Price, priceBooster ? 60 : 0);
        site.Boosters.SetTime(BoosterType.Builders, crewBooster ? 60 : 0);
        site.Boosters.SetTime(BoosterType.Speed, speedBooster ? 60 : 0);
        var ledger = site.Economy.Ledger;
        ledger.Open(Storage.Saves.Money.Value);

        site.Economy.AddMoney(600, false, MoneyCause.BuildStep);

        // The boosters are taken off in turn: price doubles, crew doubles, speed triples. With all
        // three, 600 gives 300 to price, half of the remaining 300 to crew, and two thirds of the
        // remaining 150 to speed, which leaves 50. At Speed 95 the delay of 0.025 s can only fall
        // to a sixtieth, a factor of 1.5, so 600 / 1.5 = 400 stays with the crew.
        Assert.Equal(
            (crew, price, secondCrew, speed),
            (ledger.EarnedBy(MoneyCause.BuildStep), ledger.EarnedBy(MoneyCause.PriceBooster), ledger.EarnedBy(MoneyCause.CrewBooster), ledger.EarnedBy(MoneyCause.SpeedBooster)));
        Assert.Equal(600, ledger.Earned);
    }

    [Fact]
    public void TheBooksHoldWhatActuallyMovedAndShowAChangeMadeBehindTheEconomysBack()
    {
        using var site = SiteFixture.Location();
        Storage.Saves.Money.Value = long.MaxValue - 10;
        var ledger = site.Economy.Ledger;
        ledger.Open(Storage.Saves.Money.Value);

        // Only 10 fits below long.MaxValue, so 10 is booked and not 1000. The following spend of
        // long.MinValue would raise a balance that is already full and moves nothing.
        site.Economy.AddMoney(1000, false, MoneyCause.AdReward);
        site.Economy.MinusMoney(long.MinValue, MoneyCause.Upgrade);
        site.Economy.ResetMoney(250, MoneyCause.LocationStartMoney);
        site.Economy.ResetMoney(250, MoneyCause.LocationStartMoney);

        Assert.Equal(10, ledger.EarnedBy(MoneyCause.AdReward));
        // The second reset finds 250 already in place, and a movement of zero is not counted.
        Assert.Equal(1, ledger.TimesOf(MoneyCause.LocationStartMoney));
        Assert.Equal(250, ledger.Expected);

        // Writing the saved value directly skips the ledger. Expected stays at 250, and the gap of
        // 7 is exactly the unbooked change.
        Storage.Saves.Money.Value += 7;
        Assert.Equal(7, Storage.Saves.Money.Value - ledger.Expected);
    }
}
