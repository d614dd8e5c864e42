using System.Globalization;
using Skyraise.Platform.Animation;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.UI;

namespace Skyraise.Game;

/// <summary>An item of the environment window that sells the next Visitors or Ornament level.</summary>
public sealed class EnvironmentUpgradeItem : Component
{
    internal Storage.Enums.EnvironmentUpgradeType _upgradeType;
    internal TextLabel _costLabel = null!;
    internal TextLabel _incrementLabel = null!;
    internal Button _upgradeButton = null!;

    private readonly LabelText<long> _cost = UpgradeItems.CostText();
    private readonly LabelText<int> _increment = new(static level => string.Format(CultureInfo.InvariantCulture, "income increase: level {0}", level));
    private Animator? _myAnimator;
    private bool _listening;

    /// <summary>The park upgrade this row sells.</summary>
    public Storage.Enums.EnvironmentUpgradeType Type => _upgradeType;

    /// <summary>The row's buy button: greyed while the money does not cover the price or the level is at its limit.</summary>
    public Button Button => _upgradeButton;

    /// <summary>
    /// Follows the current level, so its value changes as soon as an upgrade is done;
    /// Economy.Instance must exist.
    /// </summary>
    public long NeedMoney =>
        Storage.Formulas.GetEnvironmentUpgradeCost(_upgradeType, Economy.Instance!.GetEnvironmentUpgradeLevel(_upgradeType));

    /// <summary>The first opening of the window hooks the item up; it keeps listening while the window is closed.</summary>
    protected override void OnEnable()
    {
        // Without this flag a second opening would subscribe again, and one tap would run Upgrade
        // twice.
        if (!_listening)
        {
            _listening = true;
            _myAnimator = _upgradeButton.GetComponent<Animator>();
            _upgradeButton.OnClick += Upgrade;
            Storage.Actions.OnMoneyChanged += Redraw;
        }

        Redraw(false);
    }

    protected override void OnDestroy()
    {
        if (_listening)
        {
            _upgradeButton.OnClick -= Upgrade;
            Storage.Actions.OnMoneyChanged -= Redraw;
        }
    }

    /// <summary>
    /// The argument only matches the event's signature and does not alter what is drawn.
    /// </summary>
    public void Redraw(bool moneyAdded)
    {
        if (Level.Instance is null || Economy.Instance is null)
        {
            return;
        }

        var limit = Economy.Instance.GetEnvironmentUpgradeLimit(_upgradeType);
        var level = Economy.Instance.GetEnvironmentUpgradeLevel(_upgradeType);
        UpgradeItems.Redraw(level, limit, NeedMoney, _costLabel, _cost, _upgradeButton, _myAnimator);
        _increment.Show(_incrementLabel, level);
    }

    public void Upgrade()
    {
        if (!_upgradeButton.Interactable)
        {
            return;
        }

        // Pay before raising the level: the other way round, NeedMoney would already give the
        // following level's cost.
        UpgradeItems.Pay(NeedMoney, _upgradeButton, MoneyCause.EnvironmentUpgrade);
        Economy.Instance!.DoEnvironmentUpgrade(_upgradeType);
        Redraw(false);
        // With no HUD the purchase still stands; only the showing is skipped.
        if (Interface.Instance is { } hud)
        {
            hud.StartTask(hud.Coroutine_ShowNewEnvironment());
        }
    }
}
