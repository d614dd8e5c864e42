/*
 * Checks the sound and vibration settings along the whole way from a button click to the stored
 * preference, the mute flag, the vibration switch and the pair of buttons on show. Tests that need
 * the real window start a headless game through GameRun, play a frame, and then find the window
 * under the HUD. The last one builds a bare scene with just an audio controller and a settings
 * window, so nothing but those two can supply the result. xVibration.VibroOn is static and
 * outlives a run, so tests that must prove a start sets it first put it in the opposite state.
 */
using Corvantis.Device;
using Corvantis.Modules.Settings;
using Skyraise.Platform;
using Skyraise.Platform.Animation;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.Services;
using Skyraise.Platform.UI;

namespace Skyraise.Game.Tests;

public sealed class SettingsTests
{
    /// <summary>The settings window as the HUD lays it out in the real scene.</summary>
    private static SettingsWindow Window() =>
        Interface.Instance!.GameObject.GetComponentInChildren<SettingsWindow>(includeInactive: true)!;

    /// <summary>The window opened, as the player must before a toggle can be pressed.</summary>
    private static SettingsWindow Opened()
    {
        var window = Window();
        window.Show();
        return window;
    }

    /// <summary>
    /// The flag names the button now on show, not the wanted result: on: true returns the
    /// ActiveButton, and clicking it turns the setting off.
    /// </summary>
    private static Button Toggle(xSettings.SettingsButtonPreset preset, bool on) =>
        (on ? preset.ActiveButton[0] : preset.InactiveButton[0]).GetComponent<Button>()!;

    /// <summary>Which of each setting's ON/OFF buttons show: sound on, sound off, vibration on, vibration off.</summary>
    private static (bool, bool, bool, bool) Visible(SettingsWindow window) =>
        (window._soundButtons.ActiveButton[0].ActiveSelf, window._soundButtons.InactiveButton[0].ActiveSelf,
         window._vibroButtons.ActiveButton[0].ActiveSelf, window._vibroButtons.InactiveButton[0].ActiveSelf);

    /// <summary>
    /// Returns a live list that grows as sounds are raised. It listens to the instance that exists
    /// at the call, so a test that restarts the game calls it after the restart.
    /// </summary>
    private static List<AudioController.SoundType> Heard()
    {
        var heard = new List<AudioController.SoundType>();
        AudioController.Instance!.Sounded += heard.Add;
        return heard;
    }

    [Fact]
    public void AFreshInstallHasSoundsAndVibrationOn()
    {
        // Switched off beforehand, so the assertion that it is on can pass only if the start
        // itself turned it on.
        xVibration.VibroOn = false;
        using var run = GameRun.Fresh();
        run.Play(GameRun.FrameSeconds);

        // Both settings read as on while their keys are absent: the default comes from the missing
        // key and is not written back.
        Assert.False(Runtime.Prefs.HasKey("SoundOn"));
        Assert.False(Runtime.Prefs.HasKey("VibroOn"));
        Assert.True(xSettings.SoundsOn);
        Assert.True(xSettings.VibroOn);
        Assert.False(AudioController.Instance!.Muted);
        Assert.True(xVibration.VibroOn);
        Assert.Equal((true, false, true, false), Visible(Window()));
    }

    [Fact]
    public void TheSoundToggleStoresMutesAndSwapsItsButtonsAndLeavesVibrationAlone()
    {
        using var run = GameRun.Fresh();
        run.Play(GameRun.FrameSeconds);
        var window = Opened();

        Assert.True(Toggle(window._soundButtons, on: true).Click());
        // The fallback of -1 tells a stored 0 apart from a key that was never written.
        Assert.Equal(0, Runtime.Prefs.GetInt("SoundOn", -1));
        Assert.True(AudioController.Instance!.Muted);
        Assert.Equal((false, true, true, false), Visible(window));

        // The first click swapped the buttons, so the way back goes through the other one.
        Assert.True(Toggle(window._soundButtons, on: false).Click());
        Assert.Equal(1, Runtime.Prefs.GetInt("SoundOn", -1));
        Assert.False(AudioController.Instance.Muted);
        Assert.Equal((true, false, true, false), Visible(window));

        // A click on one setting must not write the other, not even its default value.
        Assert.False(Runtime.Prefs.HasKey("VibroOn"));
        Assert.True(xVibration.VibroOn);
    }

    [Fact]
    public void TheVibrationToggleSwitchesVibrationOffAtOnce()
    {
        using var run = GameRun.Fresh();
        run.Play(GameRun.FrameSeconds);
        var window = Opened();

        Assert.True(Toggle(window._vibroButtons, on: true).Click());

        Assert.Equal(0, Runtime.Prefs.GetInt("VibroOn", -1));
        Assert.False(xVibration.VibroOn);
        Assert.Equal((true, false, false, true), Visible(window));
        Assert.False(AudioController.Instance!.Muted);
        // The cast gives access to the counter of impacts. A boost is used as the trigger, and
        // with vibration off the count has to stay at zero.
        var haptics = (NoHaptics)Runtime.Haptics;
        Interface.Instance!.BoostDevelopers();
        Assert.Equal(0, haptics.Impacts);
    }

    [Fact]
    public void VibrationTurnedOffStaysOffThroughTheNextStart()
    {
        using var run = GameRun.Fresh();
        run.Play(GameRun.FrameSeconds);
        Assert.True(Toggle(Opened()._vibroButtons, on: true).Click());

        // Whatever the last run left in the switch, the stored choice decides.
        run.QuitAndRestart();
        // Set after the host has started but before its first frame, so the assertion below holds
        // only if the stored 0 is applied during the frames that follow.
        xVibration.VibroOn = true;
        run.Play(1f);

        Assert.Equal(0, Runtime.Prefs.GetInt("VibroOn", -1));
        Assert.False(xVibration.VibroOn);
        Assert.Equal((true, false, false, true), Visible(Window()));
        Interface.Instance!.BoostDevelopers();
        Assert.Equal(0, ((NoHaptics)Runtime.Haptics).Impacts);
    }

    [Fact]
    public void WhileMutedNoSoundIsPlayedAndUnmutedTwoInAFrameBothPlay()
    {
        using var run = GameRun.Fresh();
        run.Play(GameRun.FrameSeconds);
        var heard = Heard();
        var window = Window();

        // Index 0 flips the sound setting, as index 1 does vibration. Change is called directly
        // here, on a window that has not been shown.
        window.Change(0);
        AudioController.Instance!.Play(AudioController.SoundType.Upgrade);
        AudioController.Instance.Play(AudioController.SoundType.ChangeFloor);
        Assert.Empty(heard);

        window.Change(0);
        // No frame is played between these calls, so two equal sounds in one frame must both be
        // raised, not merged. The cast value 3 must add nothing to the list.
        AudioController.Instance.Play(AudioController.SoundType.Upgrade);
        AudioController.Instance.Play(AudioController.SoundType.Upgrade);
        AudioController.Instance.Play((AudioController.SoundType)3);
        Assert.Equal([AudioController.SoundType.Upgrade, AudioController.SoundType.Upgrade], heard);
    }

    [Fact]
    public void AStoredSoundOffMutesFromTheFirstFrame()
    {
        using var run = GameRun.Fresh();
        // The value reaches the second start through the store file, because a restart builds a
        // new PreferenceStore over the same folder.
        Runtime.Prefs.SetInt("SoundOn", 0);
        run.QuitAndRestart();
        // Listening starts before the first frame, so a sound raised during that frame would be
        // caught too.
        var heard = Heard();
        run.Play(GameRun.FrameSeconds);

        Assert.True(AudioController.Instance!.Muted);
        AudioController.Instance.Play(AudioController.SoundType.LevelUp);
        Assert.Empty(heard);
    }

    [Fact]
    public void TheSettingsButtonOpensAndClosesTheWindowThroughShowAndHide()
    {
        using var run = GameRun.Fresh();
        run.Play(GameRun.FrameSeconds);
        var window = Window();
        var animator = window.GetComponent<Animator>()!;
        // Single fails the test if the HUD has no button of this name or more than one.
        var button = Interface.Instance!.GameObject.GetComponentsInChildrenList<Button>().Single(b => b.GameObject.Name == "Settings Button");

        // State is read straight after each click with no frame between, so the animator state and
        // the panel have to change within the click itself.
        var seen = new List<(string?, bool)>();
        button.Click();
        seen.Add((animator.CurrentState, window._panel!.ActiveSelf));
        button.Click();
        seen.Add((animator.CurrentState, window._panel.ActiveSelf));
        button.Click();
        seen.Add((animator.CurrentState, window._panel.ActiveSelf));

        Assert.Equal([("Show", true), ("Hide", false), ("Show", true)], seen);
    }

    /// <summary>
    /// A missing key and 1 count as on and flip to 0; any other number counts as off and flips to
    /// 1. A stored 2 therefore becomes 1, which shows the flip works on the on/off reading and not
    /// on the number.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData(1, 0)]
    [InlineData(0, 1)]
    [InlineData(2, 1)]
    [InlineData(-1, 1)]
    public void WithNoButtonsAChangeStillStoresAndAppliesTheFlippedValue(int? stored, int written)
    {
        using var site = SiteFixture.Empty(prefs =>
        {
            // Null fails this pattern, so in that case neither key is written and the defaults are
            // tested.
            if (stored is { } value)
            {
                prefs.SetInt("VibroOn", value);
                prefs.SetInt("SoundOn", value);
            }
        });
        site.Scene.CreateObject("Audio").AddComponent<AudioController>();
        var window = site.Scene.CreateObject("Settings").AddComponent<SettingsWindow>();
        // One frame lets both components take up the stored values before they are checked and
        // changed.
        site.Scene.Frame(1f / 60f);
        Assert.Equal(stored is null or 1, xVibration.VibroOn);
        Assert.Equal(stored is not (null or 1), AudioController.Instance!.Muted);

        window.Change(1);
        window.Change(0);

        Assert.Equal((written, written), (site.Prefs.GetInt("VibroOn", -1), site.Prefs.GetInt("SoundOn", -1)));
        Assert.Equal(written == 1, xVibration.VibroOn);
        Assert.Equal(written == 0, AudioController.Instance.Muted);
        // Change writes to the preferences but does not flush them.
        Assert.Equal(0, site.Prefs.FlushCount);
    }
}
