using System.Collections;
using System.Globalization;
using System.Text;
using Skyraise.Platform;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.Services.Ads;
using Skyraise.Platform.Tasks;

namespace Skyraise.Game;

/// <summary>
/// The game's one way to the ad network: it starts the network, keeps the banner at the bottom,
/// keeps one rewarded ad loaded and shows it when a window asks, handing the reward to the
/// asker's callback. Each paid rewarded impression is reported to the revenue server.
/// </summary>
public sealed class AdsController : Component
{
    /// <summary>The same user id on every device: the revenue report carries the advertising id instead.</summary>
    public const string UserId = "USER_ID";

    /// <summary>What the logs show in place of the advertising id, which identifies the player's device.</summary>
    public const string WithheldId = "<withheld>";

    /// <summary>The most of a server's text one log line shows.</summary>
    public const int MostLoggedChars = 200;

    /// <summary>The failed loads after which the wait between retries stops doubling (64 s).</summary>
    private const int MaxBackOffExponent = 6;

    internal string BannerAdUnitId = string.Empty;
    internal string SdkKey = string.Empty;
    internal string RewardAdUnitId = string.Empty;
    internal bool IsDebug;

    /// <summary>
    /// Scheme and host of the revenue server, no trailing slash; empty sends no report. Only an
    /// https server takes reports, or plain http on this machine (a local test server).
    /// </summary>
    internal string _url = string.Empty;

    public int retryAttempt;

    private Action? _onTakeReward;
    private AdNetwork _network = null!;

    public static AdsController? Instance { get; internal set; }

    static AdsController() => SessionState.Register(static () => Instance = null);

    /// <summary>Asks the network every time; nothing is cached.</summary>
    public bool IsRewardedReady => _network.IsRewardedAdReady(RewardAdUnitId);

    /// <summary>
    /// Remembers the callback (the last one asked for is the one paid) and shows the ad if one is
    /// ready. With none ready nothing else happens: no ad, no callback, no extra load.
    /// </summary>
    public void ShowRewardedAd(Action onTakeReward)
    {
        _onTakeReward = onTakeReward;
        if (IsRewardedReady)
        {
            _network.ShowRewardedAd(RewardAdUnitId, null, null);
        }
    }

    protected override void Awake()
    {
        _network = Runtime.Ads;
        _network.Initialized += OnSdkInitialized;
        _network.SetSdkKey(SdkKey);
        _network.SetUserId(UserId);
        _network.Initialize();
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }

        _network.Initialized -= OnSdkInitialized;
        _network.RewardedRevenuePaid -= ReportRevenue;
        _network.BannerLoaded -= OnBannerAdLoadedEvent;
        _network.BannerLoadFailed -= OnBannerAdLoadFailedEvent;
        _network.BannerClicked -= OnBannerAdClickedEvent;
        _network.BannerRevenuePaid -= OnBannerAdRevenuePaidEvent;
        _network.BannerExpanded -= OnBannerAdExpandedEvent;
        _network.BannerCollapsed -= OnBannerAdCollapsedEvent;
        _network.RewardedLoaded -= OnRewardedAdLoadedEvent;
        _network.RewardedLoadFailed -= OnRewardedAdLoadFailedEvent;
        _network.RewardedDisplayed -= OnRewardedAdDisplayedEvent;
        _network.RewardedClicked -= OnRewardedAdClickedEvent;
        _network.RewardedRevenuePaid -= OnRewardedAdRevenuePaidEvent;
        _network.RewardedHidden -= OnRewardedAdHiddenEvent;
        _network.RewardedDisplayFailed -= OnRewardedAdFailedToDisplayEvent;
        _network.RewardedReceivedReward -= OnRewardedAdReceivedRewardEvent;
    }

    private void OnSdkInitialized(SdkConfiguration configuration)
    {
        if (IsDebug)
        {
            _network.ShowMediationDebugger();
        }

        Init();
        InitializeBannerAds();
        InitializeRewardedAds();
    }

    private void Init()
    {
        Runtime.Log.Debug("Ads: the ad network has been initialised.");
        if (_url.Length == 0)
        {
            return;
        }

        // The report carries the advertising id, so it never travels in the clear to another machine.
        var problem = RevenueServerProblem(_url);
        if (problem is not null)
        {
            Runtime.Log.Error("Ads: no revenue reports: the revenue server's address " + problem + ".");
            return;
        }

        _network.RewardedRevenuePaid += ReportRevenue;
    }

    private void InitializeBannerAds()
    {
        _network.CreateBanner(BannerAdUnitId, BannerPosition.BottomCenter);
        _network.BannerLoaded += OnBannerAdLoadedEvent;
        _network.BannerLoadFailed += OnBannerAdLoadFailedEvent;
        _network.BannerClicked += OnBannerAdClickedEvent;
        _network.BannerRevenuePaid += OnBannerAdRevenuePaidEvent;
        _network.BannerExpanded += OnBannerAdExpandedEvent;
        _network.BannerCollapsed += OnBannerAdCollapsedEvent;
    }

    private void InitializeRewardedAds()
    {
        _network.RewardedLoaded += OnRewardedAdLoadedEvent;
        _network.RewardedLoadFailed += OnRewardedAdLoadFailedEvent;
        _network.RewardedDisplayed += OnRewardedAdDisplayedEvent;
        _network.RewardedClicked += OnRewardedAdClickedEvent;
        _network.RewardedRevenuePaid += OnRewardedAdRevenuePaidEvent;
        _network.RewardedHidden += OnRewardedAdHiddenEvent;
        _network.RewardedDisplayFailed += OnRewardedAdFailedToDisplayEvent;
        _network.RewardedReceivedReward += OnRewardedAdReceivedRewardEvent;
        LoadRewardedAd();
    }

    private void LoadRewardedAd() => _network.LoadRewardedAd(RewardAdUnitId);

    /// <summary>The wait before the next load after <paramref name="failures"/> failures in a row: 2, 4, 8 … 64 s.</summary>
    public static float RetryDelay(int failures) => (float)Math.Pow(2.0, Math.Min(MaxBackOffExponent, failures));

    private void OnBannerAdLoadedEvent(string adUnitId, AdInfo info) => _network.ShowBanner(BannerAdUnitId);

    private void OnBannerAdLoadFailedEvent(string adUnitId, AdError error)
    {
    }

    private void OnBannerAdClickedEvent(string adUnitId, AdInfo info)
    {
    }

    private void OnBannerAdRevenuePaidEvent(string adUnitId, AdInfo info)
    {
    }

    private void OnBannerAdExpandedEvent(string adUnitId, AdInfo info)
    {
    }

    private void OnBannerAdCollapsedEvent(string adUnitId, AdInfo info)
    {
    }

    private void OnRewardedAdLoadedEvent(string adUnitId, AdInfo info) => retryAttempt = 0;

    private void OnRewardedAdLoadFailedEvent(string adUnitId, AdError error)
    {
        retryAttempt++;
        StartTask(LoadAfter(RetryDelay(retryAttempt)));
    }

    private IEnumerator LoadAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        LoadRewardedAd();
    }

    private void OnRewardedAdDisplayedEvent(string adUnitId, AdInfo info)
    {
    }

    private void OnRewardedAdClickedEvent(string adUnitId, AdInfo info)
    {
    }

    private void OnRewardedAdRevenuePaidEvent(string adUnitId, AdInfo info)
    {
    }

    private void OnRewardedAdHiddenEvent(string adUnitId, AdInfo info) => LoadRewardedAd();

    /// <summary>An ad that never showed can earn nothing, so its reward is dropped with it.</summary>
    private void OnRewardedAdFailedToDisplayEvent(string adUnitId, AdError error, AdInfo info)
    {
        _onTakeReward = null;
        LoadRewardedAd();
    }

    /// <summary>
    /// One shown ad pays once: the reward is taken off before it runs, so a network that reports
    /// the reward twice, or late, cannot pay it again (a level-up paid twice would skip a floor).
    /// </summary>
    private void OnRewardedAdReceivedRewardEvent(string adUnitId, AdReward reward, AdInfo info)
    {
        var onTakeReward = _onTakeReward;
        _onTakeReward = null;
        onTakeReward?.Invoke();
    }

    /// <summary>
    /// One GET to the revenue server for a paid rewarded impression; a failure loses that report
    /// and nothing else, and says so in one line.
    /// </summary>
    private void ReportRevenue(string adUnitId, AdInfo info)
    {
        var country = _network.Configuration.CountryCode;
        var revenue = RevenueText(info.Revenue);
        string advertisingId;
        try
        {
            advertisingId = Runtime.AdvertisingId.GetId();
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            Runtime.Log.Info("Ads: no advertising id, so no revenue report for this ad: " + e.Message);
            return;
        }

        // The id identifies the player's device: it goes to the revenue server and nowhere else.
        Runtime.Log.Debug("AAID: " + WithheldId);

        // The id is the last value, so the logged address is the real one with it left off.
        var head = RevenueUrlBeforeId(_url, Runtime.PackageIdentifier, revenue, country, info.NetworkName, info.RevenuePrecision);
        Runtime.Log.Debug("Rewarded ad revenue paid: " + head + WithheldId);
        Runtime.Http.Get(
            head + Uri.EscapeDataString(advertisingId),
            response => Runtime.Log.Debug("Response = " + ForLog(response, advertisingId)),
            reason => Runtime.Log.Debug("Ads: revenue report not delivered: " + ForLog(reason, advertisingId)));
    }

    /// <summary>
    /// What a server said, fit for one line of the log: the advertising id withheld, line breaks
    /// and other control characters shown as spaces (an answer of many lines, or of binary
    /// garbage, stays one line), and cut short past <see cref="MostLoggedChars"/>.
    /// </summary>
    public static string ForLog(string text, string advertisingId)
    {
        text = WithoutId(text, advertisingId);
        var line = new StringBuilder(Math.Min(text.Length, MostLoggedChars + 1));
        for (var i = 0; i < text.Length && line.Length < MostLoggedChars; i++)
        {
            line.Append(char.IsControl(text[i]) ? ' ' : text[i]);
        }

        return line.Length < text.Length ? line.Append('…').ToString() : line.ToString();
    }

    /// <summary>
    /// Why <paramref name="url"/> may not take revenue reports, or null when it may: an https
    /// address, or http to this machine, with no user name, query or fragment for the report's path to trip on.
    /// </summary>
    public static string? RevenueServerProblem(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            return "is not an absolute address";
        }

        if (uri.Scheme != Uri.UriSchemeHttps && !(uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback))
        {
            return "is neither https nor http on this machine";
        }

        if (uri.UserInfo.Length > 0)
        {
            return "carries a user name";
        }

        if (uri.Query.Length > 0 || uri.Fragment.Length > 0)
        {
            return "carries a query or a fragment";
        }

        return null;
    }

    /// <summary>A server that echoes the request would put the advertising id in the log: it is withheld there, in either spelling.</summary>
    public static string WithoutId(string response, string advertisingId)
    {
        if (advertisingId.Length == 0)
        {
            return response;
        }

        response = response.Replace(advertisingId, WithheldId, StringComparison.OrdinalIgnoreCase);
        var escaped = Uri.EscapeDataString(advertisingId);
        return escaped == advertisingId ? response : response.Replace(escaped, WithheldId, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>The revenue as the server reads it: a decimal point whatever the player's language, exponents below 0.0001.</summary>
    public static string RevenueText(double revenue) => revenue.ToString("G15", CultureInfo.GetCultureInfo("en-US"));

    /// <summary>
    /// The report's address up to the advertising id's value; every value is escaped, so a space
    /// or an ampersand in a network's name stays one value.
    /// </summary>
    public static string RevenueUrlBeforeId(string baseUrl, string bundle, string revenue, string country, string network, string precision)
    {
        var url = new StringBuilder(baseUrl);
        url.Append("/rt-revenue-api/?bundle=").Append(Uri.EscapeDataString(bundle));
        url.Append("&revenue=").Append(Uri.EscapeDataString(revenue));
        url.Append("&country=").Append(Uri.EscapeDataString(country));
        url.Append("&network=").Append(Uri.EscapeDataString(network));
        url.Append("&precision=").Append(Uri.EscapeDataString(precision));
        url.Append("&idfa=");
        return url.ToString();
    }
}
