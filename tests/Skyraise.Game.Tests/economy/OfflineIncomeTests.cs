/*
 * Checks what the player is paid for time away, from the stored LastSessionTime stamp to the money
 * in the saves. A run starts over a prepared store, and its first frame opens the offline income
 * window if at least one whole minute counts. Hiding the window collects the plain reward, while a
 * rewarded ad watched to the end pays it multiplied. The later tests restart the game from what is
 * on disk, to show that the same time away is not paid again. The wall clock is set by hand, so
 * gaps are exact.
 */
using System.Globalization;
using Corvantis.Numbers;
using Skyraise.Platform.Services;
using Skyraise.Platform.Storage;

namespace Skyraise.Game.Tests;

public sealed class OfflineIncomeTests
{
    /// <summary>The wall clock every game run starts at.</summary>
    private const long Now = 1_700_000_000;

    /// <summary>A game started over a store that says where the player was and when they left, one frame in.</summary>
    private static GameRun ComeBack(string stamp, int mapLevel = 0, int level = 0)
    {
        var run = GameRun.FreshWithStore(
            $"{{\"ints\":{{\"Level\":{level},\"MapLevel\":{mapLevel}}},\"strings\":{{\"LastSessionTime\":\"{stamp}\"}}}}");
        run.Host.Frame(GameRun.FrameSeconds);
        return run;
    }

    /// <summary>
    /// Negative seconds give a stamp in the future, as after a clock set back.
    /// </summary>
    private static string Away(long seconds) => (Now - seconds).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Looked up on each use, so after a restart it gives the new game's window and not the old
    /// one.
    /// </summary>
    private static OfflineIncomeWindow Window => Interface.Instance!.OfflineIncome!;

    /// <summary>
    /// Whole minutes count, up to ten, at 50 % + 5 % each of the level-up reward: 599 s are 9
    /// minutes, so 95, and three hours pay no more than ten minutes. Level 22 on map level 2 is
    /// stage 4, 500 × 10 = 5,000. An adMult of 1 stands for collecting without an ad.
    /// </summary>
    [Theory]
    [InlineData(60, 0, 0, 1, 55)]
    [InlineData(60, 0, 0, 7, 385)]
    [InlineData(3 * 3600, 0, 8, 1, 900)]
    [InlineData(600, 2, 22, 1, 5000)]
    [InlineData(599, 0, 0, 1, 95)]
    public void TheTimeAwayTheFloorAndTheBuildingSetWhatCollectingPays(long secondsAway, int mapLevel, int level, int adMult, long paid)
    {
        using var run = ComeBack(Away(secondsAway), mapLevel, level);
        Assert.True(Window.GameObject.ActiveSelf);
        // The window holds the reward before the multiplier: 385 / 7 = 55.
        Assert.Equal(paid / adMult, Window.OfflineIncomeValue);

        var money = Storage.Saves.Money.Value;
        if (adMult == 1)
        {
            Window.Hide();
        }
        else
        {
            // Each Show draws a new multiplier, so the window is shown again until the wanted one
            // comes up. Only 3, 5 and 7 are drawn; a row with another adMult above 1 would loop
            // forever.
            while (Window.LastRewardMult != adMult)
            {
                Window.Show();
            }

            // The ad has to be loaded before the button is pressed, since pressing it with no ad
            // ready pays nothing.
            run.Ads.Start();
            run.Ads.Loaded();
            Window.OfflineIncome_CollectX3();
            run.Ads.WatchedToTheEnd();
        }

        Assert.Equal(money + paid, Storage.Saves.Money.Value);
        Assert.False(Window.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData("59 s away")]
    [InlineData("clock set back an hour")]
    [InlineData("first start")]
    [InlineData("broken stamp")]
    public void NoWholeMinuteAwayOpensNoWindow(string how)
    {
        // Without its commas the broken stamp would be an hour ago and would pay, so this row
        // shows that it is rejected and not read leniently.
        var store = how switch
        {
            "59 s away" => $"{{\"strings\":{{\"LastSessionTime\":\"{Away(59)}\"}}}}",
            "clock set back an hour" => $"{{\"strings\":{{\"LastSessionTime\":\"{Away(-3600)}\"}}}}",
            "broken stamp" => "{\"strings\":{\"LastSessionTime\":\"1,699,996,400\"}}",
            _ => "{}",
        };
        using var run = GameRun.FreshWithStore(store);

        run.Play(1f);

        Assert.False(Window.GameObject.ActiveSelf);
        Assert.Equal(0, Window.OfflineIncomeValue);
    }

    [Fact]
    public void TheAdPaysTheMultipliedRewardOnlyWhenItsRewardIsGranted()
    {
        using var run = ComeBack(Away(3600));
        var reward = Window.OfflineIncomeValue;
        var money = Storage.Saves.Money.Value;

        // No ad ready, an ad left early, an ad that fails to show: the window stays open and pays nothing.
        Window.OfflineIncome_CollectX3();
        run.Ads.Start();
        run.Ads.Loaded();
        Window.OfflineIncome_CollectX3();
        run.Ads.ClosedEarly();
        run.Ads.Loaded();
        Window.OfflineIncome_CollectX3();
        run.Ads.DisplayFailed();
        Assert.True(Window.GameObject.ActiveSelf);
        Assert.Equal(money, Storage.Saves.Money.Value);

        // The plain collect still pays the reward as it stands; a reward granted after it pays nothing more.
        run.Ads.Loaded();
        Window.OfflineIncome_CollectX3();
        Window.Hide();
        run.Ads.WatchedToTheEnd();
        Window.Hide();

        Assert.Equal(money + reward, Storage.Saves.Money.Value);
        Assert.False(Window.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheRewardCountsUpToItsAmountAndTheAdButtonShowsTheDrawnMultiplier()
    {
        using var run = ComeBack(Away(10 * 60));
        var reward = Window.OfflineIncomeValue;
        Assert.Equal(100, reward);
        // The count has only begun after the first frame, so the label must not show the full
        // amount yet.
        Assert.NotEqual(MoneyText.Of(reward), Window._rewardLabel.Text);

        var fontSize = Window._rewardLabel.FontSize;
        run.Host.Frame(GameRun.FrameSeconds);
        Assert.True(Window._rewardLabel.FontSize > fontSize, "each step of the count swells the amount");

        // Long enough for the count to end, after which the amount is exact and the font is back
        // to its size.
        run.Play(1.2f);

        Assert.Equal("$100", Window._rewardLabel.Text);
        Assert.Equal(fontSize, Window._rewardLabel.FontSize);
        Assert.Contains(Window.LastRewardMult, new[] { 3, 5, 7 });
        Assert.Equal("x" + Window.LastRewardMult.ToString(CultureInfo.InvariantCulture), Window._multLabel.Text);
    }

    [Fact]
    public void TheWindowOpensOnceAtStartAndLeavingAndComingBackAtOnceOpensNone()
    {
        using var run = ComeBack(Away(3600));
        Window.Hide();
        // No wall-clock time passes between losing and regaining focus, so there is no whole
        // minute to pay.
        run.Host.Focus(false);
        run.Host.Focus(true);
        run.Play(1f);
        Assert.False(Window.GameObject.ActiveSelf);

        run.QuitAndRestart();
        run.Play(1f);

        Assert.Equal(Now.ToString(CultureInfo.InvariantCulture), Platform.Runtime.Prefs.GetString("LastSessionTime", string.Empty));
        Assert.False(Window.GameObject.ActiveSelf);
    }

    /// <summary>What collecting pays at map level 0 and player level 0 for ten minutes or more away.</summary>
    private const long TenMinutesPay = 100;

    /// <summary>
    /// The smallest long must count as long ago: subtracting it from the clock in signed arithmetic
    /// wraps to a negative gap, which would look like a clock set back and pay nothing.
    /// </summary>
    [Theory]
    [InlineData("1700000001", 0)] // set back a second
    [InlineData("1700003600", 0)] // set back an hour
    [InlineData("1731536000", 0)] // set back a year
    [InlineData("9223372036854775807", 0)]
    [InlineData("1699999400", TenMinutesPay)] // ten minutes away
    [InlineData("1699740800", TenMinutesPay)] // three days forward
    [InlineData("0", TenMinutesPay)] // forward to 1970
    [InlineData("-9223372036854775808", TenMinutesPay)] // so far back the gap overflows a signed subtraction
    [InlineData("1.7e9", 0)]
    [InlineData("an hour ago", 0)]
    public void WhateverTheClockSaysAtMostTenMinutesArePaidAndNothingForAClockSetBack(string stamp, long paid)
    {
        using var run = ComeBack(stamp);
        var money = Storage.Saves.Money.Value;

        Assert.Equal(paid > 0, Window.GameObject.ActiveSelf);
        // Called for rows without a window too, where hiding must pay nothing.
        Window.Hide();

        Assert.Equal(money + paid, Storage.Saves.Money.Value);
        var complaints = run.Log.Infos.Count(l => l.Contains("LastSessionTime", StringComparison.Ordinal));
        // A stamp that can't be parsed is logged once under its key; one that parses is not
        // logged, however odd its time.
        Assert.Equal(long.TryParse(stamp, NumberStyles.Integer, CultureInfo.InvariantCulture, out _) ? 0 : 1, complaints);
    }

    /// <summary>
    /// What the next start finds on disk when the game is killed now (no quit, no focus loss):
    /// the store as last written, started again at <paramref name="secondsLater"/> on the wall clock.
    /// </summary>
    private static GameRun KillAndStartAgain(GameRun run, long secondsLater)
    {
        // Read before Dispose, so that nothing written while shutting down can slip into what a
        // killed game leaves behind.
        var onDisk = File.ReadAllText(run.Folder.Combine(PreferenceStore.FileName));
        // The next run starts with its clock at Now, so the time of the kill is kept here and put
        // back with the delay before the first frame looks at it.
        var then = Platform.Runtime.Clock.UnixSeconds;
        run.Dispose();
        var next = GameRun.FreshWithStore(onDisk);
        ((ManualWallClock)Platform.Runtime.Clock).UnixSeconds = then + secondsLater;
        next.Host.Frame(GameRun.FrameSeconds);
        return next;
    }

    /// <summary>
    /// The wording of each row picks the steps below, so a reworded row may take another path. In
    /// the last row the hour pays 100 and the 5 minutes spent away with the window open are still
    /// owed: collecting must not mark them as paid, so the next start pays 75.
    /// </summary>
    [Theory]
    [InlineData("killed with the window open", 0L, TenMinutesPay)]
    [InlineData("killed after collecting", 0L, 0L)]
    [InlineData("killed after collecting, back 3 minutes later", 180L, 65L)]
    [InlineData("quit after collecting", 0L, 0L)]
    [InlineData("left 5 minutes with the window open, killed after collecting", 300L, 75L)]
    public void TheSameTimeAwayIsNeverPaidTwice(string how, long secondsLater, long paidAgain)
    {
        // Not a using declaration, because KillAndStartAgain disposes this run and hands back
        // another; the using block below owns whichever run is left.
        var run = ComeBack(Away(3600));
        var money = Storage.Saves.Money.Value;
        if (how.StartsWith("left", StringComparison.Ordinal))
        {
            run.Host.Focus(false);
            ((ManualWallClock)Platform.Runtime.Clock).Advance(secondsLater);
            run.Host.Focus(true);
            // The clock has already moved and the restart carries it over; adding the seconds
            // again would make the gap ten minutes.
            secondsLater = 0;
        }

        if (how.Contains("collecting", StringComparison.Ordinal))
        {
            Window.Hide();
        }

        if (how.StartsWith("quit", StringComparison.Ordinal))
        {
            run.QuitAndRestart();
            run.Host.Frame(GameRun.FrameSeconds);
        }
        else
        {
            run = KillAndStartAgain(run, secondsLater);
        }

        using (run)
        {
            // Read after the restart, so it also shows that collected money had reached the disk
            // before the kill.
            var paidBefore = Storage.Saves.Money.Value - money;
            Assert.Equal(paidAgain > 0, Window.GameObject.ActiveSelf);
            Window.Hide();

            // Killed with the window open, the reward was not collected, so nothing was paid
            // before and the next start offers it in full.
            Assert.Equal(how.StartsWith("killed with", StringComparison.Ordinal) ? 0 : TenMinutesPay, paidBefore);
            Assert.Equal(money + paidBefore + paidAgain, Storage.Saves.Money.Value);
        }
    }
}
