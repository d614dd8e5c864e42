/*
 * Checks the rows that sell upgrades: the price and level they show, when their button works, what
 * a purchase changes and whether it closes the window. Parts makes the button and labels, and Item
 * wires them to an UpgradeItem; the environment test wires its own row because that row sits
 * inside a window. Money lives in the static Storage.Saves and is set before a row is first drawn,
 * since the row takes its button state from it.
 */
using Skyraise.Platform.Animation;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.UI;
using EnvironmentUpgradeType = Skyraise.Game.Storage.Enums.EnvironmentUpgradeType;
using UpgradeType = Skyraise.Game.Storage.Enums.UpgradeType;

namespace Skyraise.Game.Tests;

public sealed class UpgradePanelsTests
{
    private static (Button Button, TextLabel Cost, TextLabel Level) Parts(SiteFixture site, Transform parent)
    {
        var button = site.Scene.CreateObject("Buy", parent);
        // The row signals its state through triggers on an Animator beside the Button, which the
        // tests read back.
        button.AddComponent<Animator>();
        return (button.AddComponent<Button>(),
            site.Scene.CreateObject("Cost", parent).AddComponent<TextLabel>(),
            site.Scene.CreateObject("Level", parent).AddComponent<TextLabel>());
    }

    private static UpgradeItem Item(SiteFixture site, UpgradeType type)
    {
        var holder = site.Scene.CreateObject($"{type} Item");
        // The row stays inactive until its widgets and type are set, then gets one frame before a
        // test looks at it.
        holder.SetActive(false);
        var item = holder.AddComponent<UpgradeItem>();
        (item.UpgradeButton, item.CostLabel, item.LevelLabel) = Parts(site, holder.Transform);
        item.UpgradeType = type;
        holder.SetActive(true);
        site.Scene.Frame(1f / 60f);
        return item;
    }

    [Theory]
    [InlineData(UpgradeType.Price, 100, 1_000_000, "MAX", "lvl 100", false)]
    [InlineData(UpgradeType.Builders, 20, 1_000_000, "MAX", "lvl 20", false)]
    [InlineData(UpgradeType.Price, 1, 20, "$20", "lvl 1", true)]
    [InlineData(UpgradeType.Price, 1, 19, "$20", "lvl 1", false)]
    [InlineData(UpgradeType.Builders, 10, 7245, "$7.25K", "lvl 10", true)]
    public void AnItemShowsItsPriceAndWorksOnlyWhenTheMoneyCoversIt(UpgradeType type, int level, long money, string cost, string levelText, bool enabled)
    {
        using var site = SiteFixture.Location();
        var upgrades = site.Level.Upgrades!;
        upgrades.Price = type == UpgradeType.Price ? level : upgrades.Price;
        upgrades.Builders = type == UpgradeType.Builders ? level : upgrades.Builders;
        Storage.Saves.Money.Value = money;

        var item = Item(site, type);

        // Price tops out at 100 and Builders at 20, where even a million leaves the button off.
        // Below that, 20 covers $20 and 19 does not. At 7245 the button works although the label
        // rounds up to $7.25K, so the comparison uses the unrounded price.
        Assert.Equal((cost, levelText, enabled), (item.CostLabel.Text, item.LevelLabel.Text, item.UpgradeButton.Interactable));
        var animator = item.UpgradeButton.GetComponent<Animator>()!;
        Assert.Equal(enabled, animator.GetTrigger("Normal"));
        // Checking both triggers rules out a row that sets the two at once.
        Assert.Equal(!enabled, animator.GetTrigger("Disabled"));
    }

    [Fact]
    public void BuyingWithExactlyThePriceLeavesNothingAndShowsTheNextPrice()
    {
        using var site = SiteFixture.Location();
        // Speed costs 35 at level 1, so one purchase leaves 0, and the next price of $70 switches
        // the button off.
        Storage.Saves.Money.Value = 35;
        var item = Item(site, UpgradeType.Speed);

        item.UpgradeButton.Click();

        Assert.Equal(0, Storage.Saves.Money.Value);
        Assert.Equal(2, site.Level.Upgrades!.Speed);
        Assert.Equal(("$70", "lvl 2", false), (item.CostLabel.Text, item.LevelLabel.Text, item.UpgradeButton.Interactable));

        // A press on a button the last redraw switched off buys nothing.
        Storage.Saves.Money.Value = 1000;
        // The 1000 would cover the $70, so it is the button's state and not the balance that
        // refuses this purchase.
        item.Upgrade();
        Assert.Equal(2, site.Level.Upgrades.Speed);
    }

    [Theory]
    [InlineData(EnvironmentUpgradeType.Visitors, true)]
    [InlineData(EnvironmentUpgradeType.Ornament, false)]
    public void OnlyAnOrnamentPurchaseClosesTheEnvironmentWindow(EnvironmentUpgradeType type, bool staysOpen)
    {
        using var site = SiteFixture.Location();
        Storage.Saves.Money.Value = 1000;
        var hudObject = site.Scene.CreateObject("Interface");
        var hud = hudObject.AddComponent<Interface>();
        var window = site.Scene.CreateObject("Window", hudObject.Transform);
        // With the window off, the row inside it is not active until the first Show below, when
        // its fields are already filled in.
        window.SetActive(false);
        hud.EnvironmentsWindow = window.AddComponent<EnvironmentUpgradesWindow>();
        var holder = site.Scene.CreateObject("Item", window.Transform);
        var item = holder.AddComponent<EnvironmentUpgradeItem>();
        (item._upgradeButton, item._costLabel, item._incrementLabel) = Parts(site, holder.Transform);
        item._upgradeType = type;
        var moneyEvents = 0;
        Storage.Actions.OnMoneyChanged += _ => moneyEvents++;

        // Reopening must not stack up click handlers: after three openings one click still has to
        // give one money event and level 1, not three of each.
        for (var i = 0; i < 3; i++)
        {
            hud.EnvironmentsWindow.Hide();
            hud.EnvironmentsWindow.Show();
        }

        site.Scene.Frame(1f / 60f);
        Assert.Equal("income increase: level 0", item._incrementLabel.Text);
        item._upgradeButton.Click();

        Assert.Equal(staysOpen, window.ActiveSelf);
        Assert.Equal("income increase: level 1", item._incrementLabel.Text);
        Assert.Equal(1, moneyEvents);
        // The camera is Far in both cases, whether the purchase closed the window or left it open.
        Assert.Equal(Storage.Enums.CameraType.Far, hud.CameraType);
    }
}
