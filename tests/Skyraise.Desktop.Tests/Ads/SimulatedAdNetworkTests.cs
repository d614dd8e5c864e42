/*
 * Feeds a simulated ad network frame time by hand and checks which events it raises, in what order
 * and after how long. Started builds a network whose handlers write each event as text into a list
 * the test owns, and Play moves its clock on. Each test then alternates requests, played time and
 * comparisons of that list. The order matters: a rewarded ad must be asked for, and its loading
 * time played, before a show has any effect.
 */
using Skyraise.Desktop.Ads;
using Skyraise.Platform.Diagnostics;
using Skyraise.Platform.Services.Ads;

namespace Skyraise.Desktop.Tests.Ads;

public sealed class SimulatedAdNetworkTests
{
    /// <summary>
    /// Handlers are attached before Initialize, so an event raised during that very call would be
    /// heard too. The fixed revenue of 0.01 and country NL let tests compare whole strings.
    /// </summary>
    private static SimulatedAdNetwork Started(List<string> heard)
    {
        var network = new SimulatedAdNetwork(new MemoryLog(), revenue: () => 0.01, country: "NL");
        network.Initialized += c => heard.Add("initialized " + c.CountryCode);
        network.BannerLoaded += (_, _) => heard.Add("banner");
        network.BannerRevenuePaid += (_, _) => heard.Add("banner revenue");
        network.RewardedLoaded += (unit, _) => heard.Add("loaded " + unit);
        network.RewardedDisplayed += (_, _) => heard.Add("displayed");
        network.RewardedRevenuePaid += (_, info) => heard.Add($"revenue {info.NetworkName} {info.Revenue}");
        network.RewardedReceivedReward += (_, _, _) => heard.Add("reward");
        network.RewardedHidden += (_, _) => heard.Add("hidden");
        network.Initialize();
        return network;
    }

    /// <summary>Advances in frames of a sixtieth, as the window does.</summary>
    private static void Play(SimulatedAdNetwork network, float seconds)
    {
        // Time passes in whole frames, so up to a frame more than asked for can go by; the checks
        // therefore stay about 0.1 s clear of each moment they test.
        for (var t = 0f; t < seconds; t += 1f / 60f)
        {
            network.Advance(1f / 60f);
        }
    }

    [Fact]
    public void StartsThenLoadsABannerAndARewardedAdAfterAMoment()
    {
        var heard = new List<string>();
        var network = Started(heard);
        // Together the two plays put the start between 0.4 s and 0.6 s after Initialize.
        Play(network, 0.4f);
        Assert.Empty(heard);
        Play(network, 0.2f);
        Assert.Equal(["initialized NL"], heard);
        Assert.Equal("NL", network.Configuration.CountryCode);

        network.CreateBanner("banner", BannerPosition.BottomCenter);
        network.LoadRewardedAd("rewarded");
        Play(network, 1.9f);
        Assert.False(network.IsRewardedAdReady("rewarded"));
        Assert.False(network.BannerVisible);
        // Asked for while the rewarded ad is still loading; 0.2 s later both are there, which puts
        // the rewarded load between 1.9 s and 2.1 s.
        network.ShowBanner("banner");
        Play(network, 0.2f);
        Assert.True(network.BannerVisible);
        Assert.True(network.IsRewardedAdReady("rewarded"));
        Assert.False(network.IsRewardedAdReady("another unit"));
        Assert.Equal(["initialized NL", "banner", "banner revenue", "loaded rewarded"], heard);
    }

    [Fact]
    public void AnAdWatchedToTheEndPaysOnceAndOneClosedEarlyPaysNothing()
    {
        var heard = new List<string>();
        var network = Started(heard);
        network.LoadRewardedAd("rewarded");
        // The load was requested before the network had started, and 3 s covers the start and the
        // load together. Clearing the list then leaves only what showing the ad causes.
        Play(network, 3f);
        heard.Clear();

        network.ShowRewardedAd("rewarded", null, null);
        Assert.True(network.IsShowing);
        Assert.False(network.IsRewardedAdReady("rewarded"));
        // Stopping 0.1 s short of the end separates the two payments: the revenue has come with
        // the display, the reward has not.
        Play(network, network.AdLength - 0.1f);
        Assert.Equal(["displayed", "revenue Skyraise House Ads 0.01"], heard);
        Play(network, 0.2f);
        // Three more seconds on a finished ad would expose a reward that is raised again on later
        // frames.
        Play(network, 3f);
        Assert.True(network.RewardEarned);
        Assert.Equal(1, heard.Count(h => h == "reward"));
        network.Close();
        Assert.False(network.IsShowing);
        Assert.Equal("hidden", heard[^1]);

        // Nothing is ready again until a new load is asked for and has had its moment.
        network.ShowRewardedAd("rewarded", null, null);
        // The first show used up the loaded ad, so this one is ignored and does not count among
        // the two impressions below.
        Assert.False(network.IsShowing);
        network.LoadRewardedAd("rewarded");
        Play(network, 2.1f);
        heard.Clear();
        network.ShowRewardedAd("rewarded", null, null);
        // One second is less than the ad's length, so closing here gives the revenue and the
        // hidden event but no reward.
        Play(network, 1f);
        network.Close();
        Assert.Equal(["displayed", "revenue Skyraise House Ads 0.01", "hidden"], heard);
        Assert.Equal(2, network.Impressions);
    }
}
