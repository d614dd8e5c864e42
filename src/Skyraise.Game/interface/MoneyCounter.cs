using Corvantis.Numbers;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.UI;

namespace Skyraise.Game;

/// <summary>The money on hand and what the crew earns a second.</summary>
public sealed class MoneyCounter : Component
{
    internal TextLabel ValueLabel = null!;
    internal TextLabel _incomeLabel = null!;

    protected override void Awake() => Storage.Actions.OnMoneyChanged += Redraw;

    protected override void Start() => Redraw(false);

    /// <summary>The argument is not used: every change redraws both labels.</summary>
    public void Redraw(bool PlayAnimation)
    {
        ValueLabel.Text = xShrink.Shrink(Storage.Saves.Money.Value);
        if (Level.Instance is not null)
        {
            _incomeLabel.Text = xShrink.Shrink(Storage.Formulas.IncomePerSecond(Storage.Saves.Level.Value)) + " / sec";
        }
    }
}
