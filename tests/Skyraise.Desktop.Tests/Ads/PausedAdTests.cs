using Skyraise.Desktop.Ads;
using Skyraise.Desktop.CommandLine;
using Skyraise.Desktop.Input;
using Skyraise.Desktop.Play;
using Skyraise.Game;
using Skyraise.Platform;
using Skyraise.Platform.Diagnostics;
using Skyraise.Platform.Storage;

namespace Skyraise.Desktop.Tests.Ads;

/// <summary>A pause taken while a full-screen ad plays stops the ad with the game.</summary>
// The game keeps process-wide state, so the tests that run it in this process take turns.
[Collection("Game in process")]
public sealed class PausedAdTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skyraise-paused-ad-tests", Guid.NewGuid().ToString("N"));

    private static void PlayUntil(PlayLoop loop, double seconds)
    {
        while (loop.PlayedSeconds < seconds)
        {
            loop.Frame(PlayLoop.FrameSeconds);
        }
    }

    [Fact]
    public void ThePausedAdsCountdownStandsStillAndItsCloseTakesNoPressAndResumingRunsItOut()
    {
        // A floor already full: the level-up window is open from the first frame.
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, PreferenceStore.FileName), "{\"strings\":{\"Progress\":\"333\"}}");
        var log = new MemoryLog();
        var ads = new SimulatedAdNetwork(log, revenue: () => 0.01, country: "NL");
        var host = GameHost.Start(RuntimeServices.ForFolder(new DataFolder(_folder), log, seed: 5) with { Ads = ads }, AdsSettings.Load(DesktopOptions.AdsSettingsBeside, log));

        // WATCH AD once it has loaded, the pause a second into the ad, a press on the ad's cross while paused, and the pause key again.
        var loop = new PlayLoop(host, ads) { Input = new ScriptedPointer(InputScript.Parse("3 click 540 1020\n4 key pause\n6 click 975 120\n14 key pause\n")) };
        PlayUntil(loop, 3.5);
        Assert.True(ads.IsShowing, "the level-up's WATCH AD showed the ad");

        PlayUntil(loop, 4.5);
        Assert.True(host.Paused);
        var left = ads.SecondsLeft;
        Assert.InRange(left, 3.9f, 4.1f);

        PlayUntil(loop, 13.5);
        Assert.True(host.Paused);
        Assert.True(ads.IsShowing, "the cross under the pause screen closed the ad");
        Assert.Equal(left, ads.SecondsLeft);

        PlayUntil(loop, 14.5);
        Assert.False(host.Paused);
        Assert.True(ads.SecondsLeft < left);
        PlayUntil(loop, 19);
        Assert.True(ads.RewardEarned);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
