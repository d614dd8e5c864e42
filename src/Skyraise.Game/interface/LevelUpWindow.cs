using System.Globalization;
using Corvantis.Device;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.UI;

namespace Skyraise.Game;

/// <summary>The reward for a finished floor, with a random multiplier on offer.</summary>
public sealed class LevelUpWindow : Component
{
    internal TextLabel _rewardLabel = null!;
    internal TextLabel _multLabel = null!;

    private Action? _onWindowHide;
    private long _lastReward;
    private int _lastRewardMult;

    public long LastReward => _lastReward;

    public int LastRewardMult => _lastRewardMult;

    public void Show(long reward, Action onWindowHide)
    {
        _onWindowHide = onWindowHide;
        _lastReward = reward;
        _lastRewardMult = Storage.Formulas.RandomRewardMult();
        _rewardLabel.Text = MoneyText.Of(reward);
        _multLabel.Text = string.Format(CultureInfo.InvariantCulture, "x{0}", _lastRewardMult);
        GameObject.SetActive(true);
    }

    /// <summary>
    /// The ad button: the reward times the multiplier once the ad has been watched to the end.
    /// With no ad ready, or an ad left early, the window simply stays open.
    /// </summary>
    public void MultiplyIncome() => AdsController.Instance!.ShowRewardedAd(CallbackMultipliedReward);

    /// <summary>What the multiply button's ad pays once the ad's reward is granted.</summary>
    public void CallbackMultipliedReward()
    {
        _lastReward = _lastReward > long.MaxValue / _lastRewardMult ? long.MaxValue : _lastReward * _lastRewardMult;
        GetReward(MoneyCause.LevelUpRewardWithAd);
    }

    /// <summary>The take button: the reward as it stands.</summary>
    public void Hide()
    {
        xVibration.Vibrate(xVibration.VibroType.Light);
        GetReward();
    }

    public void GetReward(MoneyCause cause = MoneyCause.LevelUpReward)
    {
        Economy.Instance!.AddMoney(_lastReward, false, cause);
        _onWindowHide?.Invoke();

        // The reward and the level it raised reach the store in one write, and the finished floor
        // reaches the level file right after.
        Storage.Saves.SaveAll();
        GameObject.SetActive(false);
    }
}
