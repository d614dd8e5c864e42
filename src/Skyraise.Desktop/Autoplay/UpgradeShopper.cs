using Skyraise.Game;

namespace Skyraise.Desktop.Autoplay;

/// <summary>
/// Spends the autoplaying player's money by its policy, on the three site upgrades and the two
/// park upgrades, through their buttons: a park item is bought by opening THE PARK, pressing its
/// button and closing the window again, one press at a time.
/// </summary>
internal sealed class UpgradeShopper
{
    private readonly UpgradePolicy _policy;
    private readonly UpgradeItem[] _site;
    private readonly EnvironmentUpgradeItem[] _park;
    private readonly UpgradeOffer[] _offers;

    public UpgradeShopper(UpgradePolicy policy, UpgradeItem[] site, EnvironmentUpgradeItem[] park)
    {
        _policy = policy;
        _site = site;
        _park = park;
        _offers = new UpgradeOffer[site.Length + park.Length];
    }

    public UpgradePolicy Policy => _policy;

    /// <summary>Levels bought, counted when the button took the press.</summary>
    public int Bought { get; private set; }

    /// <summary>One press towards what the policy buys now, when the finger is free.</summary>
    /// <returns>Whether the finger pressed something.</returns>
    public bool Shop(Interface hud, Finger finger)
    {
        if (_policy == UpgradePolicy.Idle || !finger.Ready || Economy.Instance is null || Level.Instance?.Upgrades is null)
        {
            return false;
        }

        var park = hud.EnvironmentsWindow;
        var parkOpen = park is { GameObject.ActiveSelf: true };
        var choice = UpgradeChoice.Choose(_policy, Weigh(hud, parkOpen, out var income), Storage.Saves.Money.Value, income);
        if (choice >= _site.Length && parkOpen)
        {
            Press(_park[choice - _site.Length]._upgradeButton, finger);
            return true;
        }

        if (parkOpen)
        {
            // Nothing more to buy in there: CLOSE.
            park!.Hide();
            finger.Pressed();
            return true;
        }

        if (choice >= _site.Length)
        {
            // The window's items only hear about the money once it has been opened.
            if (hud._openEnvironmentsButton?.Click() is true)
            {
                finger.Pressed();
                return true;
            }

            return false;
        }

        if (choice >= 0)
        {
            Press(_site[choice].UpgradeButton, finger);
            return true;
        }

        return false;
    }

    private void Press(Skyraise.Platform.UI.Button button, Finger finger)
    {
        if (button.Click())
        {
            Bought++;
        }

        finger.Pressed();
    }

    /// <summary>
    /// Each item's price and the income a second its next level adds, from the game's own
    /// formulas at the levels now: the crew's steps a second times its size times the pay a step.
    /// The Price upgrade's gain leaves out the park's share of the raised pay, a fraction of a percent.
    /// </summary>
    private ReadOnlySpan<UpgradeOffer> Weigh(Interface hud, bool parkOpen, out double income)
    {
        var economy = Economy.Instance!;
        var price = economy.GetUpgradeLevel(Storage.Enums.UpgradeType.Price);
        var speed = economy.GetUpgradeLevel(Storage.Enums.UpgradeType.Speed);
        double crew = economy.GetUpgradeLevel(Storage.Enums.UpgradeType.Builders);
        double pay = Storage.Formulas.BuildPartReward(price, true);
        var steps = StepsPerSecond(speed);
        income = steps * crew * pay;

        for (var i = 0; i < _site.Length; i++)
        {
            var item = _site[i];
            var level = economy.GetUpgradeLevel(item.UpgradeType);
            var gain = item.UpgradeType switch
            {
                Storage.Enums.UpgradeType.Price => steps * crew * (Storage.Formulas.BuildPartReward(price + 1, true) - pay),
                Storage.Enums.UpgradeType.Speed => (StepsPerSecond(speed + 1) - steps) * crew * pay,
                _ => steps * pay,
            };
            var open = level < economy.GetUpgradeLimit(item.UpgradeType) && item.UpgradeButton.GameObject.ActiveInHierarchy;
            _offers[i] = new UpgradeOffer(item.NeedMoney, gain, open);
        }

        var parkReachable = parkOpen || hud._openEnvironmentsButton is { GameObject.ActiveInHierarchy: true };
        for (var i = 0; i < _park.Length; i++)
        {
            var item = _park[i];
            var level = economy.GetEnvironmentUpgradeLevel(item._upgradeType);
            var bonus = Storage.Formulas.GetEnvironmentMult(item._upgradeType, level + 1) - Storage.Formulas.GetEnvironmentMult(item._upgradeType, level);
            var open = level < economy.GetEnvironmentUpgradeLimit(item._upgradeType) && parkReachable;
            _offers[_site.Length + i] = new UpgradeOffer(item.NeedMoney, steps * crew * bonus, open);
        }

        return _offers;
    }

    /// <summary>A builder's steps a second at a Speed level, as the income the HUD shows counts them.</summary>
    private static double StepsPerSecond(int speed) =>
        Math.Min(1f / Storage.Formulas.DelayBetweenConstruction(speed), Storage.Formulas.MostStepsPerSecond);
}
