using System.Globalization;
using Skyraise.Platform;
using Skyraise.Platform.Diagnostics;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.Services;
using Skyraise.Platform.Services.Net;
using Skyraise.Platform.Storage;
using Skyraise.Platform.UI;

namespace Skyraise.Game.Tests;

public sealed class AdsControllerTests
{
    private const string DeviceId = "38400000-8cf0-11bd-b23e-10b96e40000d";

    /// <summary>The controller over a scripted network, with the economy it pays through.</summary>
    private sealed class Ads
    {
        public Ads(bool started = true, string url = "https://revenue.example.com")
        {
            var mainThread = new MainThreadQueue();
            Http = new RecordingHttp(mainThread);
            var services = new RuntimeServices(Log, new GlobalRandom(7), new MemoryPreferenceStore(), new DataFolder(Path.GetTempPath()), new ManualWallClock())
            {
                MainThread = mainThread,
                Ads = Network,
                Http = Http,
                AdvertisingId = Id,
            };
            GameSession.Begin(services);
            Scene.CreateObject("Economy").AddComponent<Economy>();
            var holder = Scene.CreateObject("AdsController");
            holder.SetActive(false);
            Controller = holder.AddComponent<AdsController>();
            Controller.SdkKey = "key-1";
            Controller.BannerAdUnitId = "banner";
            Controller.RewardAdUnitId = "rewarded";
            Controller._url = url;
            holder.SetActive(true);
            if (started)
            {
                Network.Start();
            }
        }

        public Scene Scene { get; } = new();

        public MemoryLog Log { get; } = new();

        public ScriptedAdNetwork Network { get; } = new();

        public RecordingHttp Http { get; }

        public FixedAdvertisingId Id { get; } = new(DeviceId);

        public AdsController Controller { get; }

        /// <summary>Plays game time and reports when (since the call) each new load request came.</summary>
        public List<float> LoadTimes(float seconds)
        {
            var times = new List<float>();
            var loads = Network.Loads;
            for (var t = 0f; t < seconds; t += 0.05f)
            {
                Scene.Frame(0.05f);
                if (Network.Loads != loads)
                {
                    loads = Network.Loads;
                    times.Add(MathF.Round(t + 0.05f, 1));
                }
            }

            return times;
        }
    }

    [Fact]
    public void StartsTheNetworkThenKeepsABannerAndOneRewardedAdLoading()
    {
        var ads = new Ads(started: false);
        Assert.Equal(["key key-1", "user USER_ID", "initialize"], ads.Network.Calls);
        Assert.Same(ads.Controller, AdsController.Instance);

        // Before the network has started nothing is ready and nothing is asked for.
        var paid = 0;
        ads.Controller.ShowRewardedAd(() => paid++);
        Assert.Equal((0, 0), (ads.Network.Shows, ads.Network.Loads));

        ads.Network.Start();
        Assert.Equal(["banner banner BottomCenter", "load rewarded"], ads.Network.Calls.Skip(3));
        ads.Network.BannerImpression();
        ads.Network.BannerImpression();
        Assert.Equal(2, ads.Network.Calls.Count(c => c == "show banner banner"));
        Assert.Contains(ads.Log.Debugs, l => l.Contains("initialised", StringComparison.Ordinal));
        Assert.Equal(0, paid);
    }

    [Fact]
    public void OnlyTheLastCallbackAskedForIsPaidAndOnlyForAnAdWatchedToTheEnd()
    {
        var ads = new Ads();
        var paid = new List<string>();

        ads.Controller.ShowRewardedAd(() => paid.Add("not ready"));
        Assert.Equal(0, ads.Network.Shows);

        ads.Network.Loaded();
        Assert.True(ads.Controller.IsRewardedReady);
        ads.Controller.ShowRewardedAd(() => paid.Add("first"));
        ads.Controller.ShowRewardedAd(() => paid.Add("second"));
        Assert.Equal(1, ads.Network.Shows);
        var loads = ads.Network.Loads;
        ads.Network.WatchedToTheEnd();
        Assert.Equal(["second"], paid);
        Assert.Equal(loads + 1, ads.Network.Loads);

        ads.Network.Loaded();
        ads.Controller.ShowRewardedAd(() => paid.Add("left early"));
        ads.Network.ClosedEarly();
        ads.Network.DisplayFailed();
        Assert.Equal(["second"], paid);
        Assert.Equal(loads + 3, ads.Network.Loads);
    }

    [Theory]
    [InlineData("watched", 1, 1)]
    [InlineData("closed early", 0, 1)]
    [InlineData("display failed", 0, 0)]
    public void OneShownAdPaysOnceHoweverOftenTheNetworkReportsItsReward(string ending, int paidAtTheEnd, int paidAfterLateRewards)
    {
        var ads = new Ads();
        var paid = 0;
        ads.Network.Loaded();
        ads.Controller.ShowRewardedAd(() => paid++);
        switch (ending)
        {
            case "watched":
                ads.Network.WatchedToTheEnd();
                break;
            case "closed early":
                ads.Network.ClosedEarly();
                break;
            default:
                ads.Network.DisplayFailed();
                break;
        }

        Assert.Equal(paidAtTheEnd, paid);

        // A reward the network grants after the ad closed pays once; an ad that never showed earned nothing.
        ads.Network.RewardedLate();
        ads.Network.RewardedLate();
        Assert.Equal(paidAfterLateRewards, paid);

        var next = 0;
        ads.Network.Loaded();
        ads.Controller.ShowRewardedAd(() => next++);
        ads.Network.WatchedToTheEnd();
        ads.Network.RewardedLate();
        Assert.Equal((paidAfterLateRewards, 1), (paid, next));
    }

    [Fact]
    public void FailedLoadsAreRetriedAfterADoublingWaitCappedAtAMinute()
    {
        var ads = new Ads();
        var waits = new List<float>();
        for (var failure = 0; failure < 7; failure++)
        {
            ads.Network.LoadFailed();
            waits.AddRange(ads.LoadTimes(70f));
        }

        Assert.Equal([2f, 4f, 8f, 16f, 32f, 64f, 64f], waits);
        Assert.Equal(7, ads.Controller.retryAttempt);

        ads.Network.Loaded();
        Assert.Equal(0, ads.Controller.retryAttempt);
        ads.Network.LoadFailed();
        Assert.Equal([2f], ads.LoadTimes(10f));
    }

    [Fact]
    public void EachRewardedImpressionSendsOneReportAndABannerNone()
    {
        var ads = new Ads();
        ads.Network.BannerImpression();
        Assert.Empty(ads.Http.Urls);

        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            ads.Network.Loaded();
            ads.Controller.ShowRewardedAd(() => { });
            ads.Network.WatchedToTheEnd(ScriptedAdNetwork.Info(network: "Ad Net & Co", revenue: 0.0123, precision: "publisher defined"));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }

        var url = Assert.Single(ads.Http.Urls);
        Assert.Equal(
            "https://revenue.example.com/rt-revenue-api/?bundle=com.skyraise.game&revenue=0.0123&country=DE" +
            "&network=Ad%20Net%20%26%20Co&precision=publisher%20defined&idfa=" + DeviceId,
            url);
        var query = url[(url.IndexOf('?') + 1)..].Split('&').Select(p => p.Split('=')).ToDictionary(p => p[0], p => Uri.UnescapeDataString(p[1]));
        Assert.Equal("Ad Net & Co", query["network"]);

        // The id identifies the device: it goes to the revenue server and never into the log.
        Assert.DoesNotContain(ads.Log.Errors.Concat(ads.Log.Infos).Concat(ads.Log.Debugs), l => l.Contains(DeviceId, StringComparison.Ordinal));
        Assert.Contains("AAID: " + AdsController.WithheldId, ads.Log.Debugs);

        ads.Http.Answer("ok");
        Assert.DoesNotContain("Response = ok", ads.Log.Debugs);
        Runtime.MainThread.RunPending();
        Assert.Contains("Response = ok", ads.Log.Debugs);
    }

    [Theory]
    [InlineData(0.0123, "0.0123")]
    [InlineData(0.0001, "0.0001")]
    [InlineData(0.00001234, "1.234E-05")]
    [InlineData(1234567.5, "1234567.5")]
    [InlineData(0.1 + 0.2, "0.3")]
    public void TheRevenueIsWrittenAsTheServerReadsIt(double revenue, string text)
    {
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("fr-FR");
        try
        {
            Assert.Equal(text, AdsController.RevenueText(revenue));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void NoAdvertisingIdOrNoServerMeansNoReportAndTheGameGoesOn()
    {
        var ads = new Ads();
        ads.Id.Fails = true;
        var paid = 0;
        ads.Network.Loaded();
        ads.Controller.ShowRewardedAd(() => paid++);
        ads.Network.WatchedToTheEnd();
        Assert.Empty(ads.Http.Urls);
        Assert.Equal(1, paid);

        var unconfigured = new Ads(url: string.Empty);
        unconfigured.Network.Loaded();
        unconfigured.Controller.ShowRewardedAd(() => { });
        unconfigured.Network.WatchedToTheEnd();
        Assert.Empty(unconfigured.Http.Urls);
    }

    [Theory]
    [InlineData("https://revenue.example.com", true)]
    [InlineData("https://revenue.example.com:8443/api", true)]
    [InlineData("http://127.0.0.1:8080", true)]
    [InlineData("http://localhost:5000", true)]
    [InlineData("http://[::1]:5000", true)]
    [InlineData("http://revenue.example.com", false)]
    [InlineData("http://127.0.0.1.example.com", false)]
    [InlineData("http://localhost.example.com", false)]
    [InlineData("ftp://revenue.example.com", false)]
    [InlineData("revenue.example.com", false)]
    [InlineData("/rt-revenue-api", false)]
    [InlineData("https://user:secret@revenue.example.com", false)]
    [InlineData("https://revenue.example.com?to=", false)]
    public void ReportsGoOnlyToAnHttpsServerOrToThisMachine(string url, bool reported)
    {
        var ads = new Ads(url: url);
        for (var impression = 0; impression < 2; impression++)
        {
            ads.Network.Loaded();
            ads.Controller.ShowRewardedAd(() => { });
            ads.Network.WatchedToTheEnd();
        }

        Assert.Equal(reported ? 2 : 0, ads.Http.Urls.Count);
        Assert.Equal(reported, AdsController.RevenueServerProblem(url) is null);
        var refusals = ads.Log.Errors.Count(l => l.StartsWith("Ads: no revenue reports", StringComparison.Ordinal));
        Assert.Equal(reported ? 0 : 1, refusals);
        Assert.DoesNotContain(ads.Log.Errors.Concat(ads.Log.Debugs), l => l.Contains("secret", StringComparison.Ordinal));
    }

    [Fact]
    public void AServerThatEchoesTheAdvertisingIdHasItWithheldInTheLog()
    {
        var ads = new Ads();
        ads.Network.Loaded();
        ads.Controller.ShowRewardedAd(() => { });
        ads.Network.WatchedToTheEnd();

        ads.Http.Answer($"stored idfa={DeviceId.ToUpperInvariant()} from /?idfa={Uri.EscapeDataString(DeviceId)}");
        Runtime.MainThread.RunPending();

        Assert.Contains($"Response = stored idfa={AdsController.WithheldId} from /?idfa={AdsController.WithheldId}", ads.Log.Debugs);
        Assert.DoesNotContain(ads.Log.Errors.Concat(ads.Log.Debugs), l => l.Contains(DeviceId, StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void TheAdsButtonShowsWhileAnAdIsReadyAndPaysTwiceTheMoneyPlusTwo()
    {
        var ads = new Ads();
        var button = ads.Scene.CreateObject("Ads Button").AddComponent<Button>();
        ads.Scene.CreateObject("Ads").AddComponent<AdsButton>()._skipLvl = button;
        ads.Scene.Frame(0.02f);
        Assert.False(button.GameObject.ActiveSelf);

        ads.Network.Loaded();
        Assert.True(button.GameObject.ActiveSelf);

        Storage.Saves.Money.Value = 100;
        Storage.Saves.Progress.Value = 40;
        button.Click();
        ads.Network.WatchedToTheEnd();
        Assert.Equal((302L, 40.0), (Storage.Saves.Money.Value, Storage.Saves.Progress.Value));
        Assert.Equal(long.MaxValue, AdsButton.Reward(long.MaxValue / 2));
    }
}
