using System.Globalization;
using Corvantis.Numbers;
using Corvantis.Time;
using Skyraise.Platform;
using Skyraise.Platform.Animation;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.UI;

namespace Skyraise.Game;

/// <summary>
/// What the crew earned while the player was away: up to ten minutes count, paid as it stands
/// or multiplied by a drawn 3, 5 or 7 after a rewarded ad.
/// </summary>
public sealed class OfflineIncomeWindow : Component
{
    /// <summary>Past this many minutes away the reward grows no more.</summary>
    public static int MostMinutes => Storage.Formulas.Tuning.Offline.MostMinutes;

    /// <summary>Game seconds between two steps of the reward's count-up.</summary>
    private const float CountStepSeconds = 0.05f;

    internal TextLabel _rewardLabel = null!;
    internal TextLabel _multLabel = null!;

    private long _offlineIncomeValue;
    private int _lastRewardMult;

    /// <summary>The stamp this showing counted from, and the moment it counted up to.</summary>
    private string? _countedStamp;
    private long _countedUpTo;

    /// <summary>What collecting pays now.</summary>
    public long OfflineIncomeValue => _offlineIncomeValue;

    public int LastRewardMult => _lastRewardMult;

    /// <summary>Opens the window when the player was away a whole minute or more; a clock set back counts as no time away.</summary>
    public void Show()
    {
        var stamp = xTime.AFK.Stamp();
        var now = Runtime.Clock.UnixSeconds;
        var minutes = xTime.AFK.Load(xTime.AFK.AFKSessionParam.Minuts);
        if (minutes < Math.Max(1, Storage.Formulas.Tuning.Offline.FirstMinutes))
        {
            return;
        }

        _countedStamp = stamp;
        _countedUpTo = now;

        minutes = Math.Min(minutes, MostMinutes);
        GameObject.SetActive(true);
        _lastRewardMult = Storage.Formulas.RandomRewardMult();
        _offlineIncomeValue = Storage.Formulas.OfflineIncomeReward(minutes, Storage.Saves.Level.Value);

        // A second showing counts from zero again rather than racing the first count on one label.
        StopAllTasks();
        xShrink.SmoothShrink(this, _rewardLabel, _offlineIncomeValue, CountStepSeconds, _rewardLabel.GetComponentInParent<Animator>(), MoneyText.Sign);
        _multLabel.Text = string.Format(CultureInfo.InvariantCulture, "x{0}", _lastRewardMult);
    }

    /// <summary>The ad button. With no ad ready nothing happens and the window stays open.</summary>
    public void OfflineIncome_CollectX3() => AdsController.Instance!.ShowRewardedAd(CallbackOfflineIncomeX3);

    /// <summary>The ad's reward: the drawn multiplier, whatever the name says.</summary>
    public void CallbackOfflineIncomeX3()
    {
        if (!GameObject.ActiveSelf)
        {
            return;
        }

        _offlineIncomeValue *= _lastRewardMult;
        Pay(MoneyCause.OfflineIncomeWithAd);
    }

    /// <summary>The plain collect button.</summary>
    public void Hide() => Pay(MoneyCause.OfflineIncome);

    /// <summary>
    /// Pays and closes. A closed window pays nothing, so one showing pays once however the
    /// buttons and the ad's reward arrive.
    /// </summary>
    /// <remarks>
    /// The money and the time away it pays for go to disk in one write: left to the next save,
    /// a kill after some other write of the store would find the old stamp at the next start
    /// and pay the same time away again.
    /// </remarks>
    private void Pay(MoneyCause cause)
    {
        if (!GameObject.ActiveSelf)
        {
            return;
        }

        Economy.Instance!.AddMoney(_offlineIncomeValue, false, cause);
        xTime.AFK.Settle(_countedStamp, _countedUpTo);
        Storage.Saves.Save();
        GameObject.SetActive(false);
    }
}
