/*
 * Listens to the host's sound events, one carrying a clip name and one for a pressed control,
 * while the game plays sounds and buttons are clicked. Both handlers append to one list, so each
 * check sees the kind, order and number of events together.
 */
using Skyraise.Platform.UI;

namespace Skyraise.Game.Tests;

public sealed class SoundEventsTests
{
    [Fact]
    public void TheHostRaisesOneShotsByClipNameAndATickForControlsButNotForTheSiteOrWhileMuted()
    {
        using var run = GameRun.Fresh();
        run.Play(GameRun.FrameSeconds);
        var heard = new List<string>();
        run.Host.Sounds.OneShot += heard.Add;
        run.Host.Sounds.Press += () => heard.Add("press");

        AudioController.Instance!.Play(AudioController.SoundType.Upgrade);
        AudioController.Instance.Play(AudioController.SoundType.ChangeFloor);
        Assert.Equal(["Upgrade", "ChangeFloor"], heard);
        heard.Clear();

        var hud = Interface.Instance!.GameObject;
        var site = hud.GetComponentInChildren<SiteTouchArea>(includeInactive: true)!;
        // The click is accepted, yet it must leave no press in the list.
        Assert.True(site._area.Click());
        Assert.Empty(heard);

        // The sound toggle mutes before its own press is heard, and unmutes before the next one.
        var settings = hud.GetComponentInChildren<SettingsWindow>(includeInactive: true)!;
        settings.Show();
        Assert.True(settings._soundButtons.ActiveButton[0].GetComponent<Button>()!.Click());
        AudioController.Instance.Play(AudioController.SoundType.LevelUp);
        Assert.Empty(heard);
        Assert.True(settings._soundButtons.InactiveButton[0].GetComponent<Button>()!.Click());
        // Exactly one entry is left after two clicks and one played sound: the press of the
        // unmuting click.
        Assert.Equal(["press"], heard);
    }
}
