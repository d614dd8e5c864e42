using Skyraise.Platform.UI;

namespace Skyraise.Game.Tests;

public sealed class PurchaseFlashTests
{
    private static IEnumerable<Flash> Flashes(Button button)
    {
        for (var i = 0; i < button.Transform.ChildCount; i++)
        {
            var child = button.Transform.GetChild(i).GameObject;
            if (child.Name.StartsWith("Upgrade Effect", StringComparison.Ordinal))
            {
                yield return new Flash(child.GetComponent<Image>()!.Color.A, child.GetComponent<WidgetRect>()!.SizeDelta.X, i);
            }
        }
    }

    private readonly record struct Flash(float Alpha, float Size, int Place);

    [Fact]
    public void TheFlashGrowsAndFadesUnderThePriceAndIsGoneSoonAfter()
    {
        using var run = GameRun.Fresh();
        run.Play(0.3f);
        Storage.Saves.Money.Value = 100_000;
        Storage.Actions.RaiseOnMoneyChanged(false);
        run.Play(0.1f);
        var pay = Interface.Instance!.GameObject.GetComponentsInChildrenList<UpgradeItem>().Single(i => i.UpgradeType == Storage.Enums.UpgradeType.Price).UpgradeButton;

        Assert.True(pay.Click());
        var start = Assert.Single(Flashes(pay));
        Assert.Equal(0, start.Place);

        run.Play(0.2f);
        var middle = Assert.Single(Flashes(pay));
        Assert.True(middle.Alpha < start.Alpha * 0.5f, $"alpha {middle.Alpha} halfway, {start.Alpha} at the purchase");
        Assert.True(middle.Size > start.Size, $"size {middle.Size} halfway, {start.Size} at the purchase");

        run.Play(0.35f);
        Assert.Empty(Flashes(pay));

        // Buying fast: each purchase's flash is gone as quickly, none piles up over the price.
        for (var i = 0; i < 5; i++)
        {
            Assert.True(pay.Click());
            run.Play(0.1f);
        }

        run.Play(0.45f);
        Assert.Empty(Flashes(pay));
    }
}
