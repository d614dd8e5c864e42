using Skyraise.Platform;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.Services.Ads;
using Skyraise.Platform.UI;

namespace Skyraise.Game;

/// <summary>A button shown only while a rewarded ad is ready; watching it pays twice the money on hand, plus two.</summary>
public sealed class AdsButton : Component
{
    public Button _skipLvl = null!;

    private AdNetwork? _network;

    /// <summary>What the ad pays on a balance of <paramref name="money"/>: 2 × money + 2, kept within 64 bits.</summary>
    public static long Reward(long money) => (long)Int128.Clamp(2 * (Int128)money + 2, long.MinValue, long.MaxValue);

    protected override void Start()
    {
        _skipLvl.OnClick += ShowAds;
        _skipLvl.GameObject.SetActive(AdsController.Instance!.IsRewardedReady);
        _network = Runtime.Ads;
        _network.RewardedLoaded += UpdateBtn;
    }

    protected override void OnDestroy()
    {
        if (_network is not null)
        {
            _skipLvl.OnClick -= ShowAds;
            _network.RewardedLoaded -= UpdateBtn;
        }
    }

    private void UpdateBtn(string adUnitId, AdInfo info) => _skipLvl.GameObject.SetActive(AdsController.Instance!.IsRewardedReady);

    private void ShowAds() =>
        AdsController.Instance!.ShowRewardedAd(() => Economy.Instance!.AddMoney(Reward(Storage.Saves.Money.Value), false, MoneyCause.AdReward));
}
