/*
 * Drives the rewarded booster offers and the booster countdowns through a running game, frame by
 * frame, and checks what ends up on screen. Each test creates its own GameRun first, because the
 * helpers take no run argument and reach the game through the static Instance properties. The ad
 * side is played by hand through run.Ads: Start, Loaded, then an outcome once an ad is shown.
 * Remaining time is read straight from the controller, while a timer's label and visibility are
 * read after a frame has brought the interface up to date.
 */
using Corvantis.Device;
using Skyraise.Platform;
using Skyraise.Platform.Services;
using Booster = Skyraise.Game.BoostersController.BoosterType;

namespace Skyraise.Game.Tests;

public sealed class TimedBoostersTests
{
    /// <summary>
    /// The tests add this up to keep their own clock, so it has to be the same step that
    /// run.Host.Frame is given.
    /// </summary>
    private const float Frame = GameRun.FrameSeconds;

    /// <summary>
    /// Public because a public theory method takes it as a parameter, and C# rejects a parameter
    /// type less accessible than its method.
    /// </summary>
    public enum AdOutcome
    {
        WatchedToTheEnd,
        ClosedEarly,
        DisplayFailed,
    }

    /// <summary>
    /// Looked up again at each use, so it follows the run of the current test instead of holding on
    /// to an earlier one.
    /// </summary>
    private static BoostersController Boosters => BoostersController.Instance!;

    /// <summary>The game with a rewarded ad loaded and ready to show.</summary>
    private static GameRun WithAdReady()
    {
        var run = GameRun.Fresh();
        run.Ads.Start();
        run.Ads.Loaded();
        return run;
    }

    /// <summary>
    /// Goes through the whole list without stopping at the first hit, so that shown can expose two
    /// offers up at once; the last active one is then returned. With none active the result is null
    /// and shown is 0.
    /// </summary>
    private static BoostersController.RightTimerPreset? ShownOffer(out int shown)
    {
        BoostersController.RightTimerPreset? offer = null;
        shown = 0;
        foreach (var preset in Boosters._rightTimers)
        {
            if (preset.Object.ActiveSelf)
            {
                offer = preset;
                shown++;
            }
        }

        return offer;
    }

    /// <summary>
    /// Inactive objects are included because a timer is hidden while its booster is idle. Single
    /// makes a missing or doubled timer fail here rather than in a later assertion.
    /// </summary>
    private static BoosterTimer Timer(Booster type)
    {
        var timers = new List<BoosterTimer>();
        Interface.Instance!.GetComponentsInChildren(timers, includeInactive: true);
        return timers.Single(t => t._myType == type);
    }

    [Fact]
    public void OffersComeOneAtATimeAfterAPauseOfFiveToNineSecondsAndRunOutOnTheirOwn()
    {
        using var run = WithAdReady();

        // Offers keep to real time, even while the game stands still.
        run.Host.Scene.Time.TimeScale = 0f;
        // The loop only records; the pauses and stays are judged after three offers have come and
        // gone. Since hiddenAt starts at 0, the first pause is measured from the start of the
        // loop.
        var pauses = new List<float>();
        var stays = new List<int>();
        var hiddenAt = 0f;
        var shownFrames = 0;
        var lastFill = 0f;
        var time = 0f;
        while (stays.Count < 3)
        {
            // At about 60 frames a second a stay of 1000 frames is near 17 s, so three stays with
            // pauses of up to 9 s take under 80 s.
            Assert.True(time < 120f, "three offers did not come and go within two minutes");
            run.Host.Frame(Frame);
            time += Frame;
            var offer = ShownOffer(out var shown);
            Assert.True(shown <= 1, $"{shown} offers shown at {time} s");
            if (offer is { } o)
            {
                // The first frame of an offer must show a full bar and each later one a lower bar
                // than the frame before. Taking this branch first also keeps the fill left over
                // from the previous offer out of the comparison.
                if (shownFrames == 0)
                {
                    pauses.Add(time - hiddenAt);
                    Assert.Equal(1f, o.Value.FillAmount);
                }
                else
                {
                    Assert.True(o.Value.FillAmount < lastFill, "the offer's bar stopped running down");
                }

                lastFill = o.Value.FillAmount;
                shownFrames++;

                // Nobody takes it: each stays about to be taken until the moment it is gone.
                run.Ads.Loaded();
            }
            else if (shownFrames > 0)
            {
                // The first frame without an offer closes the stay. Resetting the count makes the
                // following empty frames skip this branch and marks the next offer's first frame
                // as a first one.
                stays.Add(shownFrames);
                shownFrames = 0;
                hiddenAt = time;
            }
        }

        // A whole-second pause of real time, give or take the frame it ends in.
        Assert.All(pauses, p =>
        {
            Assert.InRange(MathF.Round(p), BoostersController.MinOfferPause, BoostersController.MaxOfferPause);
            // The extra thousandth absorbs the rounding error that builds up in time as frames are
            // added to a float.
            Assert.True(MathF.Abs(p - MathF.Round(p)) <= Frame + 1e-3f, $"a pause of {p} s");
        });

        // A thousand steps of a hundredth of a second, each at least a frame long.
        Assert.All(stays, frames => Assert.InRange(frames, 1000, 1002));
    }

    /// <summary>
    /// Each row lacks exactly one of the two conditions: the first is offline with an ad, the
    /// second online without one.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void NoOfferIsShownWithoutTheNetworkOrWithoutAReadyAd(bool reachable, bool adReady)
    {
        using var run = GameRun.Fresh();
        run.Reachability.IsReachable = reachable;
        run.Ads.Start();
        if (adReady)
        {
            run.Ads.Loaded();
        }

        // Forty seconds span more than four of the longest pauses, so several chances to offer
        // must all be passed over.
        for (var t = 0f; t < 40f; t += Frame)
        {
            run.Host.Frame(Frame);
            Assert.Null(ShownOffer(out _));
        }

        // The cycle asks again every time: once both are there, an offer follows.
        run.Reachability.IsReachable = true;
        // Both conditions are met here whichever one the row lacked, so one ending serves both
        // rows.
        run.Ads.Loaded();
        run.Until(() => ShownOffer(out _) is not null, BoostersController.MaxOfferPause + 1f, "an offer once online with an ad");
    }

    [Theory]
    [InlineData(AdOutcome.WatchedToTheEnd, 60)]
    [InlineData(AdOutcome.ClosedEarly, 0)]
    [InlineData(AdOutcome.DisplayFailed, 0)]
    public void TakingAnOfferPlaysAnAdAndOnlyAWatchedAdBuysAMinute(AdOutcome outcome, int seconds)
    {
        using var run = WithAdReady();
        run.Until(() => ShownOffer(out _) is not null, BoostersController.MaxOfferPause + 1f, "an offer");
        var offer = ShownOffer(out _)!.Value;
        var type = offer.Object.GetComponent<RightBoosterButton>()!._myType;
        var haptics = (NoHaptics)Runtime.Haptics;
        // Vibration is switched on so that the tap counts as an impact. The count is compared with
        // a reading taken just before, not with zero.
        xVibration.VibroOn = true;
        var impacts = haptics.Impacts;

        Assert.True(offer.Object.GetComponent<Skyraise.Platform.UI.Button>()!.Click());
        Assert.Equal(impacts + 1, haptics.Impacts);
        Assert.Equal(1, run.Ads.Shows);

        switch (outcome)
        {
            case AdOutcome.WatchedToTheEnd:
                run.Ads.WatchedToTheEnd();
                break;
            case AdOutcome.ClosedEarly:
                run.Ads.ClosedEarly();
                break;
            default:
                run.Ads.DisplayFailed();
                break;
        }

        // No frame runs between the ad's outcome and these two checks, so the time and the offer
        // must change at once; the timer gets one frame to follow. Zero seconds also means that
        // the offer stays up and the timer stays hidden.
        Assert.Equal(seconds, Boosters.GetLeftTime(type));
        Assert.Equal(seconds == 0, offer.Object.ActiveSelf);
        run.Host.Frame(Frame);
        Assert.Equal(seconds > 0, Timer(type).GameObject.ActiveSelf);
        if (seconds > 0)
        {
            Assert.Equal("01:00", Timer(type)._timerLabel.Text);
        }
    }

    [Fact]
    public void ATapWithNoAdReadyShowsNothingAndBuysNothing()
    {
        using var run = WithAdReady();
        run.Until(() => ShownOffer(out _) is not null, BoostersController.MaxOfferPause + 1f, "an offer");
        var button = ShownOffer(out _)!.Value.Object.GetComponent<RightBoosterButton>()!;

        // The ad went between the offer coming up and the tap, and no other has loaded yet.
        run.Ads.ShowRewardedAd("rewarded", null, null);
        run.Ads.ClosedEarly();
        // Counted after the direct show above, so only a show caused by the tap could move it.
        var shows = run.Ads.Shows;
        button.Click();
        run.Play(1f);

        Assert.Equal(shows, run.Ads.Shows);
        Assert.Equal(0, Boosters.GetLeftTime(button._myType));
        Assert.True(button.GameObject.ActiveSelf);
    }

    [Fact]
    public void ABoughtMinuteShowsEverySecondFromOneMinuteDownAndTheTimerGoesAFrameAfterZero()
    {
        using var run = GameRun.Fresh();
        run.Host.Frame(Frame);

        // The countdown is in real time: a stopped game does not stop it.
        run.Host.Scene.Time.TimeScale = 0f;
        var timer = Timer(Booster.Speed);
        Assert.False(timer.GameObject.ActiveSelf);

        Assert.Equal(60, Boosters.AddTime(Booster.Speed));
        run.Host.Frame(Frame);
        Assert.True(timer.GameObject.ActiveSelf);

        var texts = new List<string>();
        var frames = new List<int>();
        var frame = 0;
        // The label is read before each frame, so the first text is the full minute, and the loop
        // ends before a zero could be recorded.
        while (Boosters.GetLeftTime(Booster.Speed) > 0)
        {
            // 62 * 60 frames is about two seconds more than the minute needs.
            Assert.True(frame < 62 * 60, "the minute did not run out");
            if (texts.Count == 0 || texts[^1] != timer._timerLabel.Text)
            {
                texts.Add(timer._timerLabel.Text);
                frames.Add(frame);
            }

            run.Host.Frame(Frame);
            frame++;
        }

        // The expected texts run from 60 down to 1: 60 gives "01:00", 59 gives "00:59" and 1 gives
        // "00:01".
        Assert.Equal(Enumerable.Range(1, 60).Reverse().Select(s => $"{s / 60:D2}:{s % 60:D2}"), texts);
        for (var i = 1; i < frames.Count; i++)
        {
            Assert.InRange(frames[i] - frames[i - 1], 59, 61);
        }

        // On the frame that reaches zero the timer is still up; the next one hides it.
        Assert.True(timer.GameObject.ActiveSelf);
        run.Host.Frame(Frame);
        Assert.False(timer.GameObject.ActiveSelf);
        Assert.Equal(0, Boosters.GetLeftTime(Booster.Speed));

        // A booster ended from elsewhere mid-second takes nothing off the next purchase.
        Boosters.AddTime(Booster.Speed, 5);
        run.Play(0.5f);
        Boosters.SetTime(Booster.Speed, 0);
        run.Play(1f);
        Assert.Equal(60, Boosters.AddTime(Booster.Speed));

        // Two purchases on an idle booster add up.
        Boosters.AddTime(Booster.Price);
        Boosters.AddTime(Booster.Price);
        run.Host.Frame(Frame);
        Assert.Equal("02:00", Timer(Booster.Price)._timerLabel.Text);
    }

    [Fact]
    public void AFinishedBuildingEndsTheSpeedAndCrewBoostersButThePriceBoosterCountsOn()
    {
        using var run = GameRun.Fresh();
        run.Host.Frame(Frame);
        Boosters.SetTime(Booster.Price, 40);
        Boosters.SetTime(Booster.Speed, 30);
        Boosters.SetTime(Booster.Builders, 20);
        // Half a second is too short for a countdown step, so Price must still read 40 below. The
        // full second played at the end then brings exactly one step, to 39.
        run.Play(0.5f);

        // The event is raised directly, which spares the test from building every floor.
        Storage.Actions.RaiseOnConstructionCompleted(Storage.Saves.MapLevel.Value);
        run.Host.Frame(Frame);

        Assert.Equal((40, 0, 0), (Boosters.GetLeftTime(Booster.Price), Boosters.GetLeftTime(Booster.Speed), Boosters.GetLeftTime(Booster.Builders)));
        Assert.False(Timer(Booster.Speed).GameObject.ActiveSelf);
        Assert.False(Timer(Booster.Builders).GameObject.ActiveSelf);
        Assert.True(Timer(Booster.Price).GameObject.ActiveSelf);
        Assert.Equal("00:40", Timer(Booster.Price)._timerLabel.Text);

        run.Play(1f);
        Assert.Equal("00:39", Timer(Booster.Price)._timerLabel.Text);
    }

    [Fact]
    public void EveryEffectLastsExactlyAsLongAsItsCountdown()
    {
        using var run = GameRun.Fresh();
        run.Play(0.5f);
        // Pay and delay are read before any booster runs, as the baseline for both the boosted
        // values and the return to normal.
        var speed = run.Level.Upgrades!.Speed;
        var pay = Storage.Formulas.BuildPartReward(1, false);
        var delay = Storage.Formulas.DelayBetweenConstruction(speed);
        Boosters.AddTime(Booster.Price, 2);
        Boosters.AddTime(Booster.Speed, 2);
        Boosters.AddTime(Booster.Builders, 2);
        run.Play(1f);

        // One second into the two, all three effects must be on: double pay, a third of the delay,
        // and 20 builders instead of 10.
        Assert.Equal(2 * pay, Storage.Formulas.BuildPartReward(1, false));
        Assert.Equal(delay / 3f, Storage.Formulas.DelayBetweenConstruction(speed));
        Assert.Equal(20, run.Level.GameObject.GetComponentsInChildrenList<Builder>().Count);

        // Two seconds of countdown and the boosters are over; the extra crew walks home.
        run.Until(() => Boosters.GetLeftTime(Booster.Builders) == 0, 1.5f, "the end of the two seconds");
        // Read on the very frame the Builders time reaches zero, so the three boosters must end
        // together. The crew gets a separate wait, because its extra builders leave only after
        // their walk.
        Assert.Equal((0, 0), (Boosters.GetLeftTime(Booster.Price), Boosters.GetLeftTime(Booster.Speed)));
        Assert.Equal(pay, Storage.Formulas.BuildPartReward(1, false));
        Assert.Equal(delay, Storage.Formulas.DelayBetweenConstruction(speed));
        run.Until(() => run.Level.GameObject.GetComponentsInChildrenList<Builder>().Count == 10, 30f, "the booster crew's walk home");
    }
}
