using Skyraise.Platform.Services.Ads;
using Skyraise.Platform.Services.Net;

namespace Skyraise.Game.Tests;

/// <summary>An ad network the test drives by hand: it records what the game asks and reports only what the test makes it report.</summary>
internal sealed class ScriptedAdNetwork : AdNetwork
{
    private SdkConfiguration _configuration = new(string.Empty);
    private bool _ready;

    public List<string> Calls { get; } = [];

    public int Loads { get; private set; }

    public int Shows { get; private set; }

    public override SdkConfiguration Configuration => _configuration;

    public static AdInfo Info(string unit = "rewarded", string network = "TestNet", double revenue = 0.01, string precision = "exact") =>
        new(unit, network, revenue, precision);

    public override void SetSdkKey(string sdkKey) => Calls.Add("key " + sdkKey);

    public override void SetUserId(string userId) => Calls.Add("user " + userId);

    public override void Initialize() => Calls.Add("initialize");

    public override void ShowMediationDebugger() => Calls.Add("debugger");

    public override void CreateBanner(string adUnitId, BannerPosition position) => Calls.Add($"banner {adUnitId} {position}");

    public override void ShowBanner(string adUnitId) => Calls.Add("show banner " + adUnitId);

    public override void LoadRewardedAd(string adUnitId)
    {
        Loads++;
        Calls.Add("load " + adUnitId);
    }

    public override bool IsRewardedAdReady(string adUnitId) => _ready;

    public override void ShowRewardedAd(string adUnitId, string? placement, string? customData)
    {
        Shows++;
        _ready = false;
        Calls.Add("show " + adUnitId);
    }

    public void Start(string country = "DE")
    {
        _configuration = new SdkConfiguration(country);
        RaiseInitialized(_configuration);
    }

    public void Loaded()
    {
        _ready = true;
        RaiseRewardedLoaded(Info());
    }

    public void LoadFailed() => RaiseRewardedLoadFailed("rewarded", new AdError(204, "no fill"));

    /// <summary>The player watches the shown ad to the end and closes it.</summary>
    public void WatchedToTheEnd(AdInfo? info = null)
    {
        info ??= Info();
        RaiseRewardedDisplayed(info);
        RaiseRewardedRevenuePaid(info);
        RaiseRewardedReceivedReward(new AdReward("coins", 1), info);
        RaiseRewardedHidden(info);
    }

    /// <summary>The player closes the shown ad before its reward.</summary>
    public void ClosedEarly()
    {
        RaiseRewardedDisplayed(Info());
        RaiseRewardedRevenuePaid(Info());
        RaiseRewardedHidden(Info());
    }

    /// <summary>The network reports the reward of the ad shown last once more, or only after it was closed.</summary>
    public void RewardedLate() => RaiseRewardedReceivedReward(new AdReward("coins", 1), Info());

    public void DisplayFailed() => RaiseRewardedDisplayFailed(new AdError(-1, "cannot show"), Info());

    public void BannerImpression()
    {
        var info = Info("banner");
        RaiseBannerLoaded(info);
        RaiseBannerRevenuePaid(info);
    }
}

/// <summary>Records each GET; the test decides when and how the server answers.</summary>
internal sealed class RecordingHttp(MainThreadQueue mainThread) : IHttpClient
{
    private readonly List<(Action<string> Response, Action<string> Failure)> _pending = [];

    public List<string> Urls { get; } = [];

    public void Get(string url, Action<string> onResponse, Action<string> onFailure)
    {
        Urls.Add(url);
        _pending.Add((onResponse, onFailure));
    }

    public void Answer(string text)
    {
        foreach (var (response, _) in _pending)
        {
            mainThread.Post(() => response(text));
        }

        _pending.Clear();
    }
}

internal sealed class FixedAdvertisingId(string id) : IAdvertisingId
{
    public bool Fails { get; set; }

    public string GetId() => Fails ? throw new InvalidOperationException("the advertising id service is not there") : id;
}
