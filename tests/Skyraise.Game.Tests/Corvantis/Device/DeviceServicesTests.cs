/*
 * Checks vibration, notifications, the rate prompt and the count of time away against fakes in
 * place of a real device. Most tests first begin a session with SiteFixture and then hand their
 * fake to Runtime, where the game code finds it. Time comes from a clock the test sets by hand.
 * The last test runs the game itself and checks that losing focus writes the stamp from which time
 * away is counted.
 */
using Corvantis.Device;
using Corvantis.Time;
using Skyraise.Platform;
using Skyraise.Platform.Services;
using AFKSessionParam = Corvantis.Time.xTime.AFK.AFKSessionParam;
using RateState = Corvantis.RateUs.RateUs.RateUsMessageState;

namespace Skyraise.Game.Tests.Corvantis.Device;

public sealed class DeviceServicesTests
{
    /// <summary>Records what the game asks of the device and answers the rate prompt when told to.</summary>
    private sealed class RecordingDevice : IDeviceServices
    {
        /// <summary>
        /// Cancelling clears the list, so it holds what is still scheduled and not everything ever
        /// asked for.
        /// </summary>
        public List<long> Scheduled { get; } = [];

        /// <summary>
        /// Holds the latest prompt's callback until the test calls it; a second prompt replaces the
        /// first.
        /// </summary>
        public Action<int>? PendingRate { get; private set; }

        public void LaunchNotifications()
        {
        }

        public void ScheduleNotification(string title, string message, long secondsFromNow) => Scheduled.Add(secondsFromNow);

        public void CancelAllNotifications() => Scheduled.Clear();

        public void ShowRatePrompt(string title, string message, string link, Action<int> result) => PendingRate = result;

        /// <summary>
        /// Unlike the rate prompt, a dialog is answered before the call returns.
        /// </summary>
        public void ShowDialog(string title, string message, string yes, string no, string? url, Action<int> result) => result(1);
    }

    /// <summary>
    /// The cast 7 is no known strength. The switch is on in that row, so only the strength can be
    /// what stops the impact.
    /// </summary>
    [Theory]
    [InlineData(false, xVibration.VibroType.Light, 0)]
    [InlineData(true, xVibration.VibroType.Heavy, 1)]
    [InlineData(true, (xVibration.VibroType)7, 0)]
    public void VibrationFollowsItsSwitchAndKnownStrengthsOnly(bool on, xVibration.VibroType type, int impacts)
    {
        using var site = SiteFixture.Empty();
        var haptics = new NoHaptics();
        Runtime.UseHaptics(haptics);
        xVibration.VibroOn = on;

        xVibration.Vibrate(type);

        Assert.Equal(impacts, haptics.Impacts);
    }

    [Fact]
    public void ANotificationTwoHoursAheadIsScheduledSevenThousandTwoHundredSecondsOut()
    {
        using var site = SiteFixture.Empty();
        var device = new RecordingDevice();
        Runtime.UseDevice(device);

        xNotifications.Add("Your crew misses you", 2, AFKSessionParam.Hours);

        // 2 * 3600 seconds, and exactly one entry: a duplicate would fail too.
        Assert.Equal([7200L], device.Scheduled);
    }

    [Fact]
    public void ShowingTheRatePromptTwiceWithOneCallbackHearsTheAnswerTwice()
    {
        using var site = SiteFixture.Empty();
        var device = new RecordingDevice();
        Runtime.UseDevice(device);
        var heard = new List<RateState>();
        void Callback(RateState state) => heard.Add(state);

        global::Corvantis.RateUs.RateUs.Show(Callback);
        global::Corvantis.RateUs.RateUs.Show(Callback);
        // The device kept only the second callback, so hearing one answer twice shows that the
        // game side gathers a registration from each Show.
        device.PendingRate!((int)RateState.RATED);

        Assert.Equal([RateState.RATED, RateState.RATED], heard);
        Assert.Equal(2, site.Log.Debugs.Count(line => line == "RATET uS!"));
    }

    /// <summary>
    /// Parts of a unit are dropped: 125 seconds are 2 minutes. No stamp, or one later than the
    /// clock, gives 0.
    /// </summary>
    [Theory]
    [InlineData(null, 1000, AFKSessionParam.Minuts, 0)]
    [InlineData(1000L, 1125, AFKSessionParam.Minuts, 2)]
    [InlineData(1000L, 1000 + 3 * 86400 + 5, AFKSessionParam.Days, 3)]
    [InlineData(5000L, 1000, AFKSessionParam.Seconds, 0)]
    public void TimeAwayCountsWholeUnitsAndNeverRunsBackwards(long? stamp, long now, AFKSessionParam unit, int units)
    {
        // The stamp goes in through the callback because Empty runs it before the session begins.
        using var site = SiteFixture.Empty(store =>
        {
            if (stamp is { } s)
            {
                store.SetString("LastSessionTime", s.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
        });
        ((ManualWallClock)Runtime.Clock).UnixSeconds = now;

        Assert.Equal(units, xTime.AFK.Load(unit));
    }

    [Fact]
    public void LeavingTheGameStampsTheMomentForTheOfflineIncome()
    {
        using var run = GameRun.Fresh();
        run.Play(0.1f);

        run.Host.Focus(false);

        // The same key that xTime.AFK.Load is tested with above, written as whole seconds in
        // invariant text.
        Assert.Equal(Runtime.Clock.UnixSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture), Runtime.Prefs.GetString("LastSessionTime", ""));
    }
}
