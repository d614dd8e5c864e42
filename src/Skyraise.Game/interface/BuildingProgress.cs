using System.Globalization;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.UI;

namespace Skyraise.Game;

/// <summary>How much of the whole building stands, as a bar and a percentage.</summary>
public sealed class BuildingProgress : Component
{
    internal Image _value = null!;
    internal TextLabel _percentsLabel = null!;

    private readonly LabelText<float> _percents = new(PercentText);

    protected override void Awake() => Storage.Actions.OnMoneyChanged += Redraw;

    protected override void Start()
    {
        _value.FillAmount = 0f;
        Redraw(false);
    }

    protected override void OnDestroy() => Storage.Actions.OnMoneyChanged -= Redraw;

    public void Redraw(bool playAnimation)
    {
        if (Level.Instance is not { } level || Economy.Instance is null)
        {
            return;
        }

        _value.FillAmount = level.Builded ? 1f : Economy.Instance.GetBuildingProgress();
        _percents.Show(_percentsLabel, _value.FillAmount);
    }

    /// <summary>The fill as a percentage to one decimal, ties to even, in the device's number format: 0%, 33.3%, 100%.</summary>
    public static string PercentText(float fill)
    {
        var percent = Math.Round((double)(fill * 100f), 1, MidpointRounding.ToEven);
        return string.Format(CultureInfo.CurrentCulture, "{0}%", percent);
    }
}
