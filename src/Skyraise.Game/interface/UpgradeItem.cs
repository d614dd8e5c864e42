using System.Globalization;
using Corvantis.Device;
using Corvantis.Numbers;
using Skyraise.Platform.Animation;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.UI;

namespace Skyraise.Game;

/// <summary>A HUD item that sells the next level of one site upgrade.</summary>
public sealed class UpgradeItem : Component
{
    internal Storage.Enums.UpgradeType UpgradeType;
    internal Button UpgradeButton = null!;
    internal TextLabel CostLabel = null!;
    internal TextLabel LevelLabel = null!;

    private readonly LabelText<long> _cost = UpgradeItems.CostText();
    private readonly LabelText<int> _level = new(static level => string.Format(CultureInfo.InvariantCulture, "lvl {0}", level));
    private Animator? _myAnimator;

    /// <summary>The price of the next level, read afresh each time.</summary>
    /// <summary>The upgrade this card sells.</summary>
    public Storage.Enums.UpgradeType Type => UpgradeType;

    /// <summary>The card's buy button: greyed while the money does not cover the price or the level is at its limit.</summary>
    public Button Button => UpgradeButton;

    /// <summary>The price of the next level, read afresh each time.</summary>
    public long NeedMoney => Storage.Formulas.GetUpgradeCost(UpgradeType, Economy.Instance!.GetUpgradeLevel(UpgradeType));

    protected override void Start()
    {
        _myAnimator = UpgradeButton.GetComponent<Animator>();
        UpgradeButton.OnClick += Upgrade;
        Storage.Actions.OnMoneyChanged += Redraw;
        Redraw(false);
    }

    protected override void OnDestroy()
    {
        UpgradeButton.OnClick -= Upgrade;
        // The event belongs to Storage and not to this item, so a handler left on it would go on
        // calling a destroyed item.
        Storage.Actions.OnMoneyChanged -= Redraw;
    }

    public void Redraw(bool moneyAdded)
    {
        if (Level.Instance is null || Economy.Instance is null)
        {
            return;
        }

        var limit = Economy.Instance.GetUpgradeLimit(UpgradeType);
        var level = Economy.Instance.GetUpgradeLevel(UpgradeType);
        UpgradeItems.Redraw(level, limit, NeedMoney, CostLabel, _cost, UpgradeButton, _myAnimator);
        _level.Show(LevelLabel, level);

        // PAY is the first thing worth buying: every step pays more at once.
        if (UpgradeType == Storage.Enums.UpgradeType.Price && UpgradeButton.Interactable)
        {
            Tutorial.Instance?.Show(UpgradeButton.Transform, Tutorial.TutorialType.Upgrade, true);
        }
    }

    public void Upgrade()
    {
        if (!UpgradeButton.Interactable)
        {
            return;
        }

        if (UpgradeType == Storage.Enums.UpgradeType.Price)
        {
            Tutorial.Instance?.Complete(UpgradeButton.Transform, Tutorial.TutorialType.Upgrade);
        }

        UpgradeItems.Pay(NeedMoney, UpgradeButton, MoneyCause.Upgrade);
        Economy.Instance!.DoUpgrade(UpgradeType);
        Redraw(false);
    }
}
