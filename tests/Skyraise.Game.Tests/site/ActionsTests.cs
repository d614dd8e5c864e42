/*
 * Checks the event hub in Storage.Actions: the order in which handlers run, how they unsubscribe,
 * and what a raise does with no handlers or with one that leaves midway. Each test sets up an
 * empty site first and then raises the events directly.
 */
namespace Skyraise.Game.Tests;

public sealed class ActionsTests
{
    /// <summary>
    /// Several instances share one method, so handlers differ by their target object alone.
    /// </summary>
    private sealed class Listener(List<string> calls, string name)
    {
        public void Money(bool added) => calls.Add($"{name}:{added}");
    }

    [Fact]
    public void HandlersRunInSubscriptionOrderAndLeaveByTheSameHandler()
    {
        using var site = SiteFixture.Empty();
        var calls = new List<string>();
        var first = new Listener(calls, "first");
        var second = new Listener(calls, "second");
        var twin = new Listener(calls, "twin");
        Storage.Actions.OnMoneyChanged += first.Money;
        Storage.Actions.OnMoneyChanged += second.Money;
        Storage.Actions.OnMoneyChanged += twin.Money;

        Storage.Actions.RaiseOnMoneyChanged(true);

        // A handler of another object, even of the same method, stays subscribed.
        Storage.Actions.OnMoneyChanged -= second.Money;
        Storage.Actions.RaiseOnMoneyChanged(false);

        Assert.Equal(["first:True", "second:True", "twin:True", "first:False", "twin:False"], calls);
    }

    [Fact]
    public void RaisingWithoutListenersDoesNothing()
    {
        using var site = SiteFixture.Empty();
        // Taken before the raises, to show that they change neither the balance nor the number of
        // flushes.
        var money = Storage.Saves.Money.Value;

        Storage.Actions.RaiseOnCameraTypeChanged();
        Storage.Actions.RaiseOnProgressChanged();
        Storage.Actions.RaiseOnLevelChanged(3);
        Storage.Actions.RaiseOnConstructionCompleted(1);

        Assert.Equal(money, Storage.Saves.Money.Value);
        Assert.Equal(0, site.Prefs.FlushCount);
    }

    [Fact]
    public void AHandlerThatLeavesDuringARaiseStillLetsTheOthersRun()
    {
        using var site = SiteFixture.Empty();
        var calls = new List<int>();
        void Second(int level) => calls.Add(2);
        void First(int level)
        {
            calls.Add(1);
            // The raise under way still reaches Second, so level 1 records 1 and 2. The removal
            // shows at the next raise, which records just 1.
            Storage.Actions.OnLevelChanged -= Second;
        }

        Storage.Actions.OnLevelChanged += First;
        Storage.Actions.OnLevelChanged += Second;

        Storage.Actions.RaiseOnLevelChanged(1);
        Storage.Actions.RaiseOnLevelChanged(2);

        Assert.Equal([1, 2, 1], calls);
    }
}
