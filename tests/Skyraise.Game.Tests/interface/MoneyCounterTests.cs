namespace Skyraise.Game.Tests;

public sealed class MoneyCounterTests
{
    [Fact]
    public void ARewardCountsUpWhileStepPayAndPurchasesShowAtOnce()
    {
        using var run = GameRun.Fresh();
        run.Play(0.1f);
        var counter = run.Host.Scene.Find("Money Panel")!.GetComponent<MoneyCounter>()!;
        var economy = Economy.Instance!;
        var start = Storage.Saves.Money.Value;

        // A step's pay ticks straight on.
        economy.AddMoney(7, false, MoneyCause.BuildStep);
        Assert.Equal(MoneyText.Of(start + 7), counter.ValueLabel.Text);

        // A reward is paid at once but its figure runs up, through amounts between, to the balance.
        economy.AddMoney(10_000, false, MoneyCause.LevelUpReward);
        var paid = Storage.Saves.Money.Value;
        Assert.Equal(start + 10_007, paid);
        Assert.Equal(start + 7, counter.Shown);
        run.Play(MoneyCounter.CountSeconds / 2f);
        Assert.InRange(counter.Shown, start + 8, paid - 1);
        Assert.Equal(MoneyText.Of(counter.Shown), counter.ValueLabel.Text);
        run.Play(MoneyCounter.CountSeconds);

        // The crew goes on earning meanwhile: the count ends on the balance, whatever it has become.
        var balance = Storage.Saves.Money.Value;
        Assert.True(balance >= paid);
        Assert.Equal((balance, MoneyText.Of(balance)), (counter.Shown, counter.ValueLabel.Text));

        // A purchase in the middle of a count ends it on the money left.
        economy.AddMoney(10_000, false, MoneyCause.OfflineIncome);
        run.Play(MoneyCounter.CountSeconds / 4f);
        economy.MinusMoney(50, MoneyCause.Upgrade);
        Assert.Equal(Storage.Saves.Money.Value, counter.Shown);
        run.Play(MoneyCounter.CountSeconds);
        Assert.Equal(MoneyText.Of(Storage.Saves.Money.Value), counter.ValueLabel.Text);
    }
}
