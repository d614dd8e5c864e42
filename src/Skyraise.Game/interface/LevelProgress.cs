using System.Globalization;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.UI;

namespace Skyraise.Game;

/// <summary>The player level and the bar towards the next one; a full bar opens the level-up window, whose reward moves the site on.</summary>
public sealed class LevelProgress : Component
{
    internal Image ProgressBar = null!;
    internal TextLabel LevelLabel = null!;

    private readonly LabelText<int> _level = new(static level => level.ToString(CultureInfo.InvariantCulture));

    protected override void Awake() => Storage.Actions.OnMoneyChanged += Redraw;

    protected override void Start()
    {
        ProgressBar.FillAmount = 0f;
        Redraw(false);
    }

    protected override void OnDestroy() => Storage.Actions.OnMoneyChanged -= Redraw;

    public void Redraw(bool PlayAnimation)
    {
        if (Level.Instance is null || Economy.Instance is null)
        {
            return;
        }

        ProgressBar.FillAmount = Economy.Instance.GetClampedProgress();
        _level.Show(LevelLabel, Storage.Saves.Level.Value + 1);
        if (ProgressBar.FillAmount >= 1f)
        {
            Interface.Instance!.LevelUp!.Show(Storage.Formulas.LevelUpReward(Storage.Saves.Level.Value), Callback_LevelUp);
        }
    }

    /// <summary>The finished floor goes, the level rises, and the next floor (or the end of the building) begins.</summary>
    public void Callback_LevelUp()
    {
        var level = Level.Instance!;
        var floor = level.CurrentProgress;
        level.HideFinishedFloor();
        Storage.Saves.Progress.Value = 0;
        Storage.Saves.Level.Value += 1;
        if (floor < Level.LastFloor)
        {
            level.ChangeFloorLevel();
        }
        else
        {
            level.EndConstruction();
        }

        Storage.Actions.RaiseOnLevelChanged(Storage.Saves.Level.Value);
        Redraw(false);
    }
}
