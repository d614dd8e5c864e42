namespace Skyraise.Platform.Services.Ads;

/// <summary>
/// A network that never starts: no banner, no ad is ever ready. Headless runs and hosts that
/// show no ads use it, so every offer of an ad simply stays closed.
/// </summary>
public sealed class OfflineAdNetwork : AdNetwork
{
    private static readonly SdkConfiguration NotStarted = new(string.Empty);

    public override SdkConfiguration Configuration => NotStarted;

    public override void SetSdkKey(string sdkKey)
    {
    }

    public override void SetUserId(string userId)
    {
    }

    public override void Initialize()
    {
    }

    public override void ShowMediationDebugger()
    {
    }

    public override void CreateBanner(string adUnitId, BannerPosition position)
    {
    }

    public override void ShowBanner(string adUnitId)
    {
    }

    public override void LoadRewardedAd(string adUnitId)
    {
    }

    public override bool IsRewardedAdReady(string adUnitId) => false;

    public override void ShowRewardedAd(string adUnitId, string? placement, string? customData)
    {
    }
}
