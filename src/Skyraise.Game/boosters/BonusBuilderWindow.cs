using Corvantis.Device;
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Game;

/// <summary>The offer a caught flying reward opens: one more builder, a free Builders level, for a rewarded ad.</summary>
public sealed class BonusBuilderWindow : Component
{
    public void Show() => GameObject.SetActive(true);

    /// <summary>The ad button. With no ad ready, or an ad left early, the window simply stays open.</summary>
    public void WatchAd() => AdsController.Instance?.ShowRewardedAd(CallbackBonusBuilder);

    /// <summary>What the ad pays once its reward is granted; the location turns the new level into a builder by itself.</summary>
    public void CallbackBonusBuilder()
    {
        Economy.Instance!.DoUpgrade(Storage.Enums.UpgradeType.Builders);
        Storage.Actions.RaiseOnMoneyChanged(false);
        FlyedBooster.CountCatches?.Value += 1;
        Hide();
    }

    public void Hide()
    {
        xVibration.Vibrate(xVibration.VibroType.Light);
        GameObject.SetActive(false);
    }
}
