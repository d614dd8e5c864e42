using Corvantis.Device;
using Corvantis.Modules.Settings;
using Skyraise.Platform.Animation;
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Game;

/// <summary>
/// The settings panel: its toggles change the stored sound and vibration switches, and every
/// change is applied at once to the sound player and the vibration service.
/// </summary>
public sealed class SettingsWindow : Component
{
    internal xSettings.SettingsButtonPreset _vibroButtons = new([], []);
    internal xSettings.SettingsButtonPreset _soundButtons = new([], []);

    /// <summary>
    /// The panel's window. Our front end plays no widget animation, so opening and closing also
    /// shows and hides it; the animator's "Show" and "Hide" states still mark which it is.
    /// </summary>
    internal GameObject? _panel;

    private Animator? _myAnimator;
    private bool _showed;

    public bool Showed => _showed;

    protected override void Start()
    {
        _myAnimator = GetComponent<Animator>();

        // The stored choice is applied here, at every start. The main interface once switched
        // vibration on as it started, which overrode a player who had turned it off; nothing but
        // the stored "VibroOn" sets the switch now.
        xSettings.Launch(_vibroButtons, _soundButtons, UpdateSettings);
        UpdateSettings();
    }

    /// <summary>0 toggles the sounds, 1 the vibration.</summary>
    public void Change(int type) => xSettings.Change((xSettings.SettingsButtonType)type);

    public void Show()
    {
        _myAnimator?.Play(_showed ? "Hide" : "Show");
        _panel?.SetActive(!_showed);
        _showed = !_showed;
    }

    public void UpdateSettings()
    {
        xVibration.VibroOn = xSettings.VibroOn;
        if (AudioController.Instance is { } audio)
        {
            audio.Muted = !xSettings.SoundsOn;
        }
    }
}
