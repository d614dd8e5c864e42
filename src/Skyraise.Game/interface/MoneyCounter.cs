using Corvantis.Numbers;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.UI;

namespace Skyraise.Game;

/// <summary>The money on hand and what the crew earns a second.</summary>
public sealed class MoneyCounter : Component
{
    internal TextLabel ValueLabel = null!;
    internal TextLabel _incomeLabel = null!;

    private readonly LabelText<long> _value = new(static money => xShrink.Shrink(money));
    private readonly LabelText<long> _income = new(static income => xShrink.Shrink(income) + " / sec");

    protected override void Awake() => Storage.Actions.OnMoneyChanged += Redraw;

    protected override void Start() => Redraw(false);

    /// <summary>The argument is not used: every change redraws both labels, whose text is made when they are drawn.</summary>
    public void Redraw(bool PlayAnimation)
    {
        _value.Show(ValueLabel, Storage.Saves.Money.Value);
        if (Level.Instance is not null)
        {
            _income.Show(_incomeLabel, Storage.Formulas.IncomePerSecond(Storage.Saves.Level.Value));
        }
    }
}
