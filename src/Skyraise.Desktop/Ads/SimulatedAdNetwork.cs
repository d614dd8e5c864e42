using System.Globalization;
using Skyraise.Platform.Diagnostics;
using Skyraise.Platform.Services.Ads;

namespace Skyraise.Desktop.Ads;

/// <summary>
/// The desktop's ad network: no vendor behind it, but it behaves like one. It starts after a
/// moment, a banner loads and stays, a rewarded ad takes a moment to load, and a shown ad is a
/// countdown the player can close early (no reward) or watch to the end (reward). Each
/// impression pays a small made-up revenue, so the revenue report runs as it would on a phone.
/// Time moves only through <see cref="Advance"/>, which the window calls once a frame.
/// </summary>
public sealed class SimulatedAdNetwork : AdNetwork
{
    public const string NetworkName = "Skyraise House Ads";
    public const string Precision = "estimated";

    private readonly Timings _timings;
    private readonly Func<double> _revenue;
    private readonly string _country;
    private readonly ILog _log;

    private SdkConfiguration _configuration = new(string.Empty);
    private float _untilInitialized = -1f;
    private string? _bannerUnit;
    private float _untilBanner = -1f;
    private string _rewardedUnit = string.Empty;
    private float _untilRewarded = -1f;
    private AdInfo? _loaded;
    private AdInfo? _showing;

    public SimulatedAdNetwork(ILog log, Timings? timings = null, Func<double>? revenue = null, string? country = null)
    {
        _log = log;
        _timings = timings ?? Timings.Desktop;
        _revenue = revenue ?? RandomRevenue(Random.Shared);
        _country = country ?? CurrentCountry();
    }

    /// <summary>A made-up revenue per impression, between 0.002 and 0.02, drawn from <paramref name="random"/>.</summary>
    public static Func<double> RandomRevenue(Random random) => () => 0.002 + random.NextDouble() * 0.018;

    /// <summary>How long the simulated network takes for each step, in real seconds.</summary>
    public sealed record Timings(float Initialize, float BannerLoad, float RewardedLoad, float RewardedLength)
    {
        public static readonly Timings Desktop = new(0.5f, 1f, 2f, 5f);
    }

    public override SdkConfiguration Configuration => _configuration;

    public bool BannerVisible { get; private set; }

    /// <summary>A rewarded ad covers the screen.</summary>
    public bool IsShowing => _showing is not null;

    /// <summary>Seconds left before the shown ad's reward is earned; 0 once it is.</summary>
    public float SecondsLeft { get; private set; }

    public bool RewardEarned { get; private set; }

    /// <summary>How long a rewarded ad runs before its reward is earned, in seconds.</summary>
    public float AdLength => _timings.RewardedLength;

    public string? SdkKey { get; private set; }

    public string? UserId { get; private set; }

    public int Impressions { get; private set; }

    public override void SetSdkKey(string sdkKey) => SdkKey = sdkKey;

    public override void SetUserId(string userId) => UserId = userId;

    public override void Initialize() => _untilInitialized = _timings.Initialize;

    /// <summary>There is no mediation to debug; the desktop says so in the console.</summary>
    public override void ShowMediationDebugger() => _log.Debug("Ads: the simulated network has no mediation debugger.");

    public override void CreateBanner(string adUnitId, BannerPosition position)
    {
        _bannerUnit = adUnitId;
        _untilBanner = _timings.BannerLoad;
    }

    public override void ShowBanner(string adUnitId) => BannerVisible = true;

    public override void LoadRewardedAd(string adUnitId)
    {
        if (_loaded is not null || _showing is not null)
        {
            return;
        }

        _rewardedUnit = adUnitId;
        _untilRewarded = _timings.RewardedLoad;
    }

    public override bool IsRewardedAdReady(string adUnitId) => _loaded is not null && _loaded.AdUnitId == adUnitId && _showing is null;

    public override void ShowRewardedAd(string adUnitId, string? placement, string? customData)
    {
        if (!IsRewardedAdReady(adUnitId))
        {
            return;
        }

        _showing = _loaded;
        _loaded = null;
        SecondsLeft = _timings.RewardedLength;
        RewardEarned = false;
        Impressions++;
        RaiseRewardedDisplayed(_showing!);
        RaiseRewardedRevenuePaid(_showing!);
    }

    /// <summary>The player closes the ad: before the countdown ends it pays nothing.</summary>
    public void Close()
    {
        if (_showing is not { } shown)
        {
            return;
        }

        _showing = null;
        RaiseRewardedHidden(shown);
    }

    public void Advance(float seconds)
    {
        if (Tick(ref _untilInitialized, seconds))
        {
            _configuration = new SdkConfiguration(_country);
            RaiseInitialized(_configuration);
        }

        if (Tick(ref _untilBanner, seconds))
        {
            var banner = Impression(_bannerUnit!);
            RaiseBannerLoaded(banner);
            RaiseBannerRevenuePaid(banner);
        }

        if (Tick(ref _untilRewarded, seconds))
        {
            _loaded = Impression(_rewardedUnit);
            RaiseRewardedLoaded(_loaded);
        }

        if (_showing is { } shown && !RewardEarned)
        {
            SecondsLeft = Math.Max(0f, SecondsLeft - seconds);
            if (SecondsLeft <= 0f)
            {
                RewardEarned = true;
                RaiseRewardedReceivedReward(new AdReward("coins", 1), shown);
            }
        }
    }

    /// <summary>Counts a pending step down; true on the frame it comes due.</summary>
    private static bool Tick(ref float remaining, float seconds)
    {
        if (remaining < 0f)
        {
            return false;
        }

        remaining -= seconds;
        if (remaining > 0f)
        {
            return false;
        }

        remaining = -1f;
        return true;
    }

    private AdInfo Impression(string adUnitId) => new(adUnitId, NetworkName, _revenue(), Precision);

    private static string CurrentCountry()
    {
        try
        {
            return RegionInfo.CurrentRegion.TwoLetterISORegionName;
        }
        catch (ArgumentException)
        {
            return "US";
        }
    }
}
