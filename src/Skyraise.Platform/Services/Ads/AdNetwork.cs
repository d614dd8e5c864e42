namespace Skyraise.Platform.Services.Ads;

/// <summary>What the network tells about one ad: who filled it and what it paid.</summary>
public sealed record AdInfo(string AdUnitId, string NetworkName, double Revenue, string RevenuePrecision);

/// <summary>Why a load or a display failed.</summary>
public sealed record AdError(int Code, string Message);

/// <summary>The reward a rewarded ad names; the game ignores both values.</summary>
public sealed record AdReward(string Label, int Amount);

/// <summary>What the network learnt about the player when it started.</summary>
public sealed record SdkConfiguration(string CountryCode);

public enum BannerPosition
{
    TopCenter = 0,
    BottomCenter = 1,
}

/// <summary>
/// The ad mediation SDK as the game sees it: a banner and rewarded ads, each reporting what
/// happens through its events on the main thread. A phone build would wrap the vendor's SDK;
/// the desktop ships a simulated network and the tests a scripted one.
/// </summary>
public abstract class AdNetwork
{
    public event Action<SdkConfiguration>? Initialized;

    public event Action<string, AdInfo>? BannerLoaded;

    public event Action<string, AdError>? BannerLoadFailed;

    public event Action<string, AdInfo>? BannerClicked;

    public event Action<string, AdInfo>? BannerRevenuePaid;

    public event Action<string, AdInfo>? BannerExpanded;

    public event Action<string, AdInfo>? BannerCollapsed;

    public event Action<string, AdInfo>? RewardedLoaded;

    public event Action<string, AdError>? RewardedLoadFailed;

    public event Action<string, AdInfo>? RewardedDisplayed;

    public event Action<string, AdError, AdInfo>? RewardedDisplayFailed;

    public event Action<string, AdInfo>? RewardedClicked;

    public event Action<string, AdInfo>? RewardedRevenuePaid;

    public event Action<string, AdInfo>? RewardedHidden;

    public event Action<string, AdReward, AdInfo>? RewardedReceivedReward;

    /// <summary>The configuration the network started with; an empty country before it has started.</summary>
    public abstract SdkConfiguration Configuration { get; }

    public abstract void SetSdkKey(string sdkKey);

    public abstract void SetUserId(string userId);

    /// <summary>Starts the network; <see cref="Initialized"/> follows when it is ready.</summary>
    public abstract void Initialize();

    public abstract void ShowMediationDebugger();

    public abstract void CreateBanner(string adUnitId, BannerPosition position);

    public abstract void ShowBanner(string adUnitId);

    public abstract void LoadRewardedAd(string adUnitId);

    public abstract bool IsRewardedAdReady(string adUnitId);

    public abstract void ShowRewardedAd(string adUnitId, string? placement, string? customData);

    protected void RaiseInitialized(SdkConfiguration configuration) => Initialized?.Invoke(configuration);

    protected void RaiseBannerLoaded(AdInfo info) => BannerLoaded?.Invoke(info.AdUnitId, info);

    protected void RaiseBannerLoadFailed(string adUnitId, AdError error) => BannerLoadFailed?.Invoke(adUnitId, error);

    protected void RaiseBannerClicked(AdInfo info) => BannerClicked?.Invoke(info.AdUnitId, info);

    protected void RaiseBannerRevenuePaid(AdInfo info) => BannerRevenuePaid?.Invoke(info.AdUnitId, info);

    protected void RaiseBannerExpanded(AdInfo info) => BannerExpanded?.Invoke(info.AdUnitId, info);

    protected void RaiseBannerCollapsed(AdInfo info) => BannerCollapsed?.Invoke(info.AdUnitId, info);

    protected void RaiseRewardedLoaded(AdInfo info) => RewardedLoaded?.Invoke(info.AdUnitId, info);

    protected void RaiseRewardedLoadFailed(string adUnitId, AdError error) => RewardedLoadFailed?.Invoke(adUnitId, error);

    protected void RaiseRewardedDisplayed(AdInfo info) => RewardedDisplayed?.Invoke(info.AdUnitId, info);

    protected void RaiseRewardedDisplayFailed(AdError error, AdInfo info) => RewardedDisplayFailed?.Invoke(info.AdUnitId, error, info);

    protected void RaiseRewardedClicked(AdInfo info) => RewardedClicked?.Invoke(info.AdUnitId, info);

    protected void RaiseRewardedRevenuePaid(AdInfo info) => RewardedRevenuePaid?.Invoke(info.AdUnitId, info);

    protected void RaiseRewardedHidden(AdInfo info) => RewardedHidden?.Invoke(info.AdUnitId, info);

    protected void RaiseRewardedReceivedReward(AdReward reward, AdInfo info) => RewardedReceivedReward?.Invoke(info.AdUnitId, reward, info);
}
