using Skyraise.Game;
using Skyraise.Platform.UI;

namespace Skyraise.Desktop.Autoplay;

/// <summary>
/// Chooses what the autoplaying player buys next by its policy, among the three site upgrades and
/// the two park upgrades, as the button to press: a park item is bought by opening THE PARK,
/// pressing its button and closing the window again, one press at a time.
/// </summary>
internal sealed class UpgradeShopper
{
    private readonly UpgradePolicy _policy;
    private readonly UpgradeItem[] _site;
    private readonly EnvironmentUpgradeItem[] _park;
    private readonly Button? _openPark;
    private readonly Button? _closePark;
    private readonly UpgradeOffer[] _offers;

    /// <param name="openPark">PARK on the HUD, which opens the park's window.</param>
    /// <param name="closePark">The park window's CLOSE.</param>
    public UpgradeShopper(UpgradePolicy policy, UpgradeItem[] site, EnvironmentUpgradeItem[] park, Button? openPark, Button? closePark)
    {
        _closePark = closePark;
        _policy = policy;
        _site = site;
        _park = park;
        _openPark = openPark;
        _offers = new UpgradeOffer[site.Length + park.Length];
    }

    public UpgradePolicy Policy => _policy;

    /// <summary>The next press towards what the policy buys now; none when it buys nothing yet.</summary>
    public Button? Choose(Interface hud)
    {
        if (_policy == UpgradePolicy.Idle || Economy.Instance is null || Level.Instance?.Upgrades is null)
        {
            return null;
        }

        var park = hud.EnvironmentsWindow;
        var parkOpen = park is { GameObject.ActiveSelf: true };
        var choice = UpgradeChoice.Choose(_policy, Weigh(parkOpen, out var income), Storage.Saves.Money.Value, income);
        if (choice >= _site.Length && parkOpen)
        {
            return _park[choice - _site.Length].Button;
        }

        if (parkOpen)
        {
            // Nothing more to buy in there: CLOSE.
            return _closePark;
        }

        if (choice >= _site.Length)
        {
            // The window's items only hear about the money once it has been opened.
            return _openPark;
        }

        return choice >= 0 ? _site[choice].Button : null;
    }

    /// <summary>
    /// Each item's price and the income a second its next level adds, from the game's own
    /// formulas at the levels now. The Price upgrade's gain leaves out the park's share of the
    /// raised pay, a fraction of a percent.
    /// </summary>
    private ReadOnlySpan<UpgradeOffer> Weigh(bool parkOpen, out double income)
    {
        var economy = Economy.Instance!;
        var price = economy.GetUpgradeLevel(Storage.Enums.UpgradeType.Price);
        var speed = economy.GetUpgradeLevel(Storage.Enums.UpgradeType.Speed);
        var crew = economy.GetUpgradeLevel(Storage.Enums.UpgradeType.Builders);
        income = Storage.Formulas.IncomePerSecond(price, speed, crew);

        for (var i = 0; i < _site.Length; i++)
        {
            var item = _site[i];
            var level = economy.GetUpgradeLevel(item.Type);
            var gain = item.Type switch
            {
                Storage.Enums.UpgradeType.Price => Storage.Formulas.IncomePerSecond(price + 1, speed, crew) - income,
                Storage.Enums.UpgradeType.Speed => Storage.Formulas.IncomePerSecond(price, speed + 1, crew) - income,
                _ => Storage.Formulas.IncomePerSecond(price, speed, crew + 1) - income,
            };
            var open = level < economy.GetUpgradeLimit(item.Type) && item.Button.GameObject.ActiveInHierarchy;
            _offers[i] = new UpgradeOffer(item.NeedMoney, gain, open);
        }

        // A park level adds to every step's pay what the park adds to each builder's.
        var steps = Storage.Formulas.StepsPerSecond(speed);
        var parkReachable = parkOpen || _openPark is { GameObject.ActiveInHierarchy: true };
        for (var i = 0; i < _park.Length; i++)
        {
            var item = _park[i];
            var level = economy.GetEnvironmentUpgradeLevel(item.Type);
            var bonus = Storage.Formulas.GetEnvironmentMult(item.Type, level + 1) - Storage.Formulas.GetEnvironmentMult(item.Type, level);
            var open = level < economy.GetEnvironmentUpgradeLimit(item.Type) && parkReachable;
            _offers[_site.Length + i] = new UpgradeOffer(item.NeedMoney, (double)steps * crew * bonus, open);
        }

        return _offers;
    }
}
