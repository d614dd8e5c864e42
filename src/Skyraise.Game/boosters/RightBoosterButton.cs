using Corvantis.Device;
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Game;

/// <summary>One passing offer: a tap plays a rewarded ad, and an ad watched to the end buys a minute of its booster.</summary>
public sealed class RightBoosterButton : Component
{
    internal BoostersController.BoosterType _myType;

    /// <summary>The booster this offer grants for an ad.</summary>
    public BoostersController.BoosterType Type => _myType;

    /// <summary>With no ad ready the ad controller shows nothing and nothing is paid.</summary>
    public void Click()
    {
        if (!BoostersController.Instance!.CanStartBooster())
        {
            return;
        }

        xVibration.Vibrate(xVibration.VibroType.Light);
        AdsController.Instance?.ShowRewardedAd(AddTime);
    }

    /// <summary>The ad's reward: a minute more, and the offer goes, which ends its turn in the offer cycle.</summary>
    public void AddTime()
    {
        BoostersController.Instance!.AddTime(_myType);
        GameObject.SetActive(false);
    }
}
