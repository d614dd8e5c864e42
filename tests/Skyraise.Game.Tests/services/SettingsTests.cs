/*
 * Drives the settings window and checks that sound, vibration and volume agree in the preferences,
 * on the screen and in the running game. Most tests start a whole game with GameRun, play a frame
 * so that the stored values are applied, then press buttons or keys; one uses a bare scene without
 * buttons. AudioController and xVibration are reached through statics, and QuitAndRestart is used
 * to see what outlives a run. Helpers that return an instance, such as Window, must be called
 * again after a restart.
 */
using Corvantis.Device;
using Corvantis.Modules.Settings;
using Skyraise.Platform;
using Skyraise.Platform.Animation;
using Skyraise.Platform.Input;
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
    /// The button is named after the state it shows, so pressing the ON button switches the setting
    /// off, and the other way round.
    /// </summary>
    private static Button Toggle(xSettings.SettingsButtonPreset preset, bool on) =>
        (on ? preset.ActiveButton[0] : preset.InactiveButton[0]).GetComponent<Button>()!;

    /// <summary>Which of each setting's ON/OFF buttons show: sound on, sound off, vibration on, vibration off.</summary>
    private static (bool, bool, bool, bool) Visible(SettingsWindow window) =>
        (window._soundButtons.ActiveButton[0].ActiveSelf, window._soundButtons.InactiveButton[0].ActiveSelf,
         window._vibroButtons.ActiveButton[0].ActiveSelf, window._vibroButtons.InactiveButton[0].ActiveSelf);

    private static List<AudioController.SoundType> Heard()
    {
        var heard = new List<AudioController.SoundType>();
        // Subscribes to the controller that exists now. After a restart Heard has to be called
        // again, or the list would listen to the old one.
        AudioController.Instance!.Sounded += heard.Add;
        return heard;
    }

    [Fact]
    public void AFreshInstallHasSoundsAndVibrationOn()
    {
        // The static switch is set wrong on purpose, so the true found later must come from the
        // start of the game and not from an earlier test.
        xVibration.VibroOn = false;
        using var run = GameRun.Fresh();
        run.Play(GameRun.FrameSeconds);

        // On is the default for a missing key: starting the game must not write either key.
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
        // The fallback of -1 differs from both stored states, so a press that wrote nothing would
        // fail the check.
        Assert.Equal(0, Runtime.Prefs.GetInt("SoundOn", -1));
        Assert.True(AudioController.Instance!.Muted);
        Assert.Equal((false, true, true, false), Visible(window));

        Assert.True(Toggle(window._soundButtons, on: false).Click());
        Assert.Equal(1, Runtime.Prefs.GetInt("SoundOn", -1));
        Assert.False(AudioController.Instance.Muted);
        Assert.Equal((true, false, true, false), Visible(window));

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
        // Runtime.Haptics is a NoHaptics here, which counts impacts. With vibration off,
        // BoostDevelopers must leave the count at 0.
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
        // Set after the restart but before the first frame, so the start has to overwrite it with
        // the stored 0.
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

        // Change(0) flips the sound and Change(1) the vibration. It works without opening the
        // window, so the first call mutes and the second unmutes.
        window.Change(0);
        AudioController.Instance!.Play(AudioController.SoundType.Upgrade);
        AudioController.Instance.Play(AudioController.SoundType.ChangeFloor);
        Assert.Empty(heard);

        window.Change(0);
        AudioController.Instance.Play(AudioController.SoundType.Upgrade);
        AudioController.Instance.Play(AudioController.SoundType.Upgrade);
        // The value 3 is accepted without an exception and adds nothing to the list.
        AudioController.Instance.Play((AudioController.SoundType)3);
        Assert.Equal([AudioController.SoundType.Upgrade, AudioController.SoundType.Upgrade], heard);
    }

    [Fact]
    public void AStoredSoundOffMutesFromTheFirstFrame()
    {
        using var run = GameRun.Fresh();
        Runtime.Prefs.SetInt("SoundOn", 0);
        run.QuitAndRestart();
        // Subscribed between the restart and its first frame, so a sound made during that very
        // frame would be heard too.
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
        var button = Interface.Instance!.GameObject.GetComponentsInChildrenList<Button>().Single(b => b.GameObject.Name == "Settings Button");

        var seen = new List<(string?, bool)>();
        // Three presses show that the button alternates: the second hides the panel and the third
        // opens it again, with the animator state in step each time.
        button.Click();
        seen.Add((animator.CurrentState, window._panel!.ActiveSelf));
        button.Click();
        seen.Add((animator.CurrentState, window._panel.ActiveSelf));
        button.Click();
        seen.Add((animator.CurrentState, window._panel.ActiveSelf));

        Assert.Equal([("Show", true), ("Hide", false), ("Show", true)], seen);
    }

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
            if (stored is { } value)
            {
                prefs.SetInt("VibroOn", value);
                prefs.SetInt("SoundOn", value);
            }
        });
        site.Scene.CreateObject("Audio").AddComponent<AudioController>();
        // This window is given no buttons, so Change must store and apply the value without any to
        // swap.
        var window = site.Scene.CreateObject("Settings").AddComponent<SettingsWindow>();
        site.Scene.Frame(1f / 60f);
        // Only a missing value or 1 counts as on; 2 and -1 count as off. The flip starts from that
        // reading and not from the number: 2 means off, so it becomes 1, while a missing value
        // means on and becomes 0.
        Assert.Equal(stored is null or 1, xVibration.VibroOn);
        Assert.Equal(stored is not (null or 1), AudioController.Instance!.Muted);

        window.Change(1);
        window.Change(0);

        Assert.Equal((written, written), (site.Prefs.GetInt("VibroOn", -1), site.Prefs.GetInt("SoundOn", -1)));
        Assert.Equal(written == 1, xVibration.VibroOn);
        Assert.Equal(written == 0, AudioController.Instance.Muted);
        // Both changes reach the preferences without forcing a flush.
        Assert.Equal(0, site.Prefs.FlushCount);
    }

    private static (string Figure, bool DownPressable, bool UpPressable) VolumeRow(SettingsWindow window) =>
        (window._volumeLabel!.Text, window._volumeDown!.Interactable, window._volumeUp!.Interactable);

    /// <summary>One frame in which the player presses <paramref name="key"/>.</summary>
    private static void Press(GameRun run, Key key)
    {
        // A new input frame is begun before the press and again after the game's frame, so the key
        // counts as pressed for that one frame only.
        Runtime.Input.BeginFrame();
        Runtime.Input.PressKey(key);
        run.Host.Frame(GameRun.FrameSeconds);
        Runtime.Input.BeginFrame();
    }

    [Fact]
    public void TheVolumeStepsByItsButtonsAndKeysIsAppliedAtOnceAndAtTheNextStart()
    {
        using var run = GameRun.Fresh();
        run.Play(GameRun.FrameSeconds);
        var audio = AudioController.Instance!;
        var changes = 0;
        audio.VolumeChanged += () => changes++;

        // A fresh install plays at full volume; the keys do nothing while the window is closed.
        Assert.Equal(1f, audio.Volume);
        // The window has not been opened yet, so the key must leave the volume alone.
        Press(run, Key.Minus);
        Assert.Equal(1f, audio.Volume);

        var window = Opened();
        Assert.Equal(("100 %", true, false), VolumeRow(window));
        // One click and two keys take 10 off each: 100, 90, 80, 70. Both ways share the same step
        // and each raises VolumeChanged once, which gives the 3 changes below.
        Assert.True(window._volumeDown!.Click());
        Press(run, Key.Minus);
        Press(run, Key.Minus);
        Assert.Equal(70, Runtime.Prefs.GetInt("Volume", -1));
        Assert.Equal(0.7f, audio.Volume, 1e-6f);
        Assert.Equal(3, changes);
        Assert.Equal(0.7f, window._volumeFill!.FillAmount, 1e-6f);
        Assert.Equal(("70 %", true, true), VolumeRow(window));
        Press(run, Key.Plus);
        Assert.Equal(80, Runtime.Prefs.GetInt("Volume", -1));

        run.QuitAndRestart();
        run.Play(GameRun.FrameSeconds);
        Assert.Equal(0.8f, AudioController.Instance!.Volume, 1e-6f);
        // The row is right although the window was not opened after the restart, so its figure is
        // filled in at the start.
        Assert.Equal(("80 %", true, true), VolumeRow(Window()));
    }

    [Fact]
    public void AtZeroNothingSoundsAndMinusIsGreyedAndPlusBringsTheSoundBack()
    {
        using var run = GameRun.Fresh();
        run.Play(GameRun.FrameSeconds);
        var heard = Heard();
        var window = Opened();
        // Ten presses go from 100 to 0; the last two show that the volume stops there instead of
        // going negative.
        for (var press = 0; press < 12; press++)
        {
            Press(run, Key.Minus);
        }

        Assert.Equal(0, Runtime.Prefs.GetInt("Volume", -1));
        Assert.Equal(("OFF", false, true), VolumeRow(window));
        // Click returns false on a greyed button. Zero volume is also a separate state from
        // muting: nothing sounds, yet Muted stays false, so one press of plus is enough to hear
        // sounds again.
        Assert.False(window._volumeDown!.Click());
        Assert.False(AudioController.Instance!.Muted);
        AudioController.Instance.Play(AudioController.SoundType.Upgrade);
        Assert.Empty(heard);

        Assert.True(window._volumeUp!.Click());
        AudioController.Instance.Play(AudioController.SoundType.Upgrade);
        Assert.Equal([AudioController.SoundType.Upgrade], heard);
        Assert.Equal(0.1f, AudioController.Instance.Volume, 1e-6f);
    }

    [Theory]
    [InlineData("{\"ints\":{\"Volume\":40}}", 40)]
    [InlineData("{\"ints\":{\"Volume\":250}}", 100)]
    [InlineData("{\"ints\":{\"Volume\":-30}}", 0)]
    [InlineData("{\"ints\":{\"Volume\":2147483647}}", 100)]
    [InlineData("{\"ints\":{\"Volume\":0.5}}", 100)]
    [InlineData("{\"ints\":{\"Volume\":\"loud\"}}", 100)]
    [InlineData("{\"strings\":{\"Volume\":\"40\"}}", 100)]
    public void AVolumeEditedByHandIsHeldToItsRangeAndOneThatIsNoWholeNumberIsFull(string store, int volume)
    {
        using var run = GameRun.FreshWithStore(store);
        run.Play(GameRun.FrameSeconds);

        // Whole numbers are clamped to 0 to 100, so 250 gives 100 and -30 gives 0. A fraction, a
        // text or a value kept among the strings counts as missing and gives full volume.
        Assert.Equal(volume / 100f, AudioController.Instance!.Volume, 1e-6f);
        Assert.Equal(volume == 0 ? "OFF" : $"{volume} %", Window()._volumeLabel!.Text);

        // The next press steps from the value shown, not from what the file held.
        var window = Opened();
        // At 0 only the up button can be pressed, so that row steps up to 10; the others step
        // down. A stored 250 is shown as 100 and so becomes 90, not 240.
        var step = volume == 0 ? 1 : -1;
        Assert.True((step > 0 ? window._volumeUp! : window._volumeDown!).Click());
        Assert.Equal(volume + step * 10, Runtime.Prefs.GetInt("Volume", -1));
    }
}
