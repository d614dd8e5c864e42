/*
 * Plays the running game through GameRun and checks what a pause does: clocks stand still, taps
 * and keys stay out of the game, and play goes on from the same values. Press feeds one key
 * through the shared Runtime.Input and runs one host frame; Clocks reads the moving values into
 * one tuple, so that two moments compare in a single assertion. The helpers read the game's
 * singletons, so a GameRun has to be created before they are used.
 */
using Skyraise.Platform;
using Skyraise.Platform.Input;
using Skyraise.Platform.Services;
using Skyraise.Platform.Storage;
using Booster = Skyraise.Game.BoostersController.BoosterType;

namespace Skyraise.Game.Tests;

public sealed class PauseTests
{
    private static BoostersController Boosters => BoostersController.Instance!;

    private static PauseScreen Pause => PauseScreen.Instance!;

    /// <summary>One frame in which the player presses <paramref name="key"/>.</summary>
    private static void Press(GameRun run, Key key)
    {
        // The key is set between two BeginFrame calls, so the press belongs to this one host frame
        // and is not met again by the play that follows.
        Runtime.Input.BeginFrame();
        Runtime.Input.PressKey(key);
        run.Host.Frame(GameRun.FrameSeconds);
        Runtime.Input.BeginFrame();
    }

    /// <summary>
    /// The cast to the nullable type lets FirstOrDefault answer null when no offer is active, where
    /// a struct preset would otherwise come back as a default value that passes for an offer.
    /// </summary>
    private static BoostersController.RightTimerPreset? ShownOffer() =>
        Boosters._rightTimers.Where(preset => preset.Object.ActiveSelf).Cast<BoostersController.RightTimerPreset?>().FirstOrDefault();

    /// <summary>Everything that runs on one of the game's clocks, as a player would read it off the screen.</summary>
    private static (long Money, double Progress, int BoosterLeft, float OfferFill, double RealTime, double GameTime) Clocks(GameRun run) =>
        (Storage.Saves.Money.Value, Storage.Saves.Progress.Value, Boosters.GetLeftTime(Booster.Speed), ShownOffer()?.Value.FillAmount ?? -1f,
         run.Host.Scene.Time.RealTime, run.Host.Scene.Time.Time);

    [Fact]
    public void WhilePausedNoClockMovesAndNoPressLandsAndResumingGoesOnFromThere()
    {
        using var run = GameRun.Fresh();
        run.Ads.Start();
        run.Ads.Loaded();
        run.Play(2f);
        Boosters.AddTime(Booster.Speed, 60);
        // An offer has to be on screen before the pause, or Clocks would report its fill as -1 on
        // both sides and prove nothing about the offer's timer.
        run.Until(() => ShownOffer() is not null, BoostersController.MaxOfferPause + 1f, "a booster offer");
        run.Play(0.5f);
        var pay = Interface.Instance!.GameObject.GetComponentsInChildrenList<UpgradeItem>().Single(item => item.UpgradeType == Storage.Enums.UpgradeType.Price);
        var payLevel = Economy.Instance!.GetUpgradeLevel(Storage.Enums.UpgradeType.Price);
        Assert.True(Storage.Saves.Money.Value >= pay.NeedMoney, "the crew has earned the next PAY level before the pause");

        Press(run, Key.Pause);
        var before = Clocks(run);
        run.Play(10f);

        Assert.True(run.Host.Paused);
        Assert.True(Pause._screen!.ActiveSelf);
        // Exact equality, the doubles included: ten seconds of frames may not add even one frame's
        // worth to a clock.
        Assert.Equal(before, Clocks(run));

        // The PAY button lies under the pause screen, which takes the tap.
        run.Tap(pay.UpgradeButton.GameObject);
        Assert.Equal(payLevel, Economy.Instance.GetUpgradeLevel(Storage.Enums.UpgradeType.Price));
        Assert.Equal(before, Clocks(run));

        run.Tap(Pause.ResumeButton!.GameObject);
        Assert.False(run.Host.Paused);
        Assert.False(Pause._screen.ActiveSelf);
        run.Play(3f);

        var after = Clocks(run);
        Assert.True(after.Money > before.Money, "the crew earns again after the pause");
        // Three seconds are played, plus the frames of the tap, and whole seconds are compared, so
        // the drop may read as 2, 3 or 4: with 57 left before, 53 to 55 pass.
        Assert.InRange(after.BoosterLeft, before.BoosterLeft - 4, before.BoosterLeft - 2);
        // A negative fill is the -1 that Clocks gives when no offer is showing.
        Assert.True(after.OfferFill < before.OfferFill || after.OfferFill < 0f, "the offer runs down again, or has run out");
        // The ten paused seconds must be missing here; the spare 0.2 covers the frames that the
        // resuming tap takes.
        Assert.InRange(after.RealTime - before.RealTime, 3.0, 3.2);
    }

    [Theory]
    [InlineData(Key.Pause)]
    [InlineData(Key.Return)]
    [InlineData(Key.Escape)]
    public void TheKeyThatResumesIsNotAlsoTakenByTheGame(Key key)
    {
        using var run = GameRun.Fresh();
        run.Play(1f);
        Press(run, Key.Pause);
        Assert.True(run.Host.Paused);

        Press(run, key);

        // Escape seen by the game as well would ask to leave at once.
        Assert.False(run.Host.Paused);
        Assert.False(Interface.Instance!.Quit!.GameObject.ActiveSelf);
        // Half a second more catches a key that the game would act on some frames late.
        run.Play(0.5f);
        Assert.False(Interface.Instance.Quit.GameObject.ActiveSelf);
    }

    [Fact]
    public void ReturnAndEscapeDoNotPauseAndThePauseKeyDoesNotReachTheGame()
    {
        using var run = GameRun.Fresh();
        run.Play(1f);

        Press(run, Key.Return);
        Press(run, Key.Escape);
        Assert.False(run.Host.Paused);
        // Escape does reach the game while it is not paused, which is what gives the next steps a
        // question to pause over.
        Assert.True(Interface.Instance!.Quit!.GameObject.ActiveSelf);

        // Over the question to leave the pause key pauses, and resuming leaves the question as it was.
        Press(run, Key.Pause);
        Assert.True(run.Host.Paused);
        Press(run, Key.Pause);
        Assert.False(run.Host.Paused);
        Assert.True(Interface.Instance.Quit.GameObject.ActiveSelf);
    }

    [Fact]
    public void ThePauseButtonClosesTheSettingsAndPauses()
    {
        using var run = GameRun.Fresh();
        run.Play(1f);
        var settings = Interface.Instance!.GameObject.GetComponentInChildren<SettingsWindow>(includeInactive: true)!;
        settings.Show();
        run.Play(0.1f);

        run.Tap(GameRun.ButtonIn(settings._panel!, "Pause").GameObject);

        Assert.True(run.Host.Paused);
        // The window's own flag and its panel's active state are separate, so both are checked.
        Assert.False(settings.Showed);
        Assert.False(settings._panel!.ActiveSelf);
    }

    [Fact]
    public void AGameKilledAfterALongPauseFindsItsLastMomentStampedOnDisk()
    {
        using var run = GameRun.Fresh();
        var clock = (ManualWallClock)Runtime.Clock;
        run.RealTime.Advance(AutoSave.Interval);
        run.Play(1f);

        // Pausing is not leaving: the autosave goes on stamping the moment through the pause, as
        // through play, so a kill ten minutes into it is not taken for ten minutes away.
        Press(run, Key.Pause);
        for (var minute = 0; minute < 10; minute++)
        {
            // Two time sources move together: the wall clock supplies the stamp, while the real
            // time makes the next autosave due. The short play then gives the save frames to run
            // in.
            clock.Advance(60);
            run.RealTime.Advance(TimeSpan.FromSeconds(60));
            run.Play(0.1f);
        }

        // Read from the file and not from the preferences in memory, since a killed game leaves
        // behind just what was written. The stamp must equal the clock after 600 seconds, so the
        // save of the last minute has to be there.
        var store = File.ReadAllText(run.Folder.Combine(PreferenceStore.FileName));
        Assert.Contains($"\"LastSessionTime\": \"{clock.UnixSeconds}\"", store, StringComparison.Ordinal);
        Assert.True(run.Host.Paused);
    }
}
