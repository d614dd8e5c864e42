using Corvantis.Device;
using Skyraise.Platform;
using Skyraise.Platform.SceneGraph;

namespace Corvantis.Modules.Settings;

/// <summary>
/// The player's two switches, sounds and vibration, kept in the preference store, and the on/off
/// buttons that show them. Both values are read from the store on every access, so whatever
/// wrote the store last is what the game follows.
/// </summary>
public static class xSettings
{
    private const string SoundKey = "SoundOn";
    private const string VibroKey = "VibroOn";
    private const string VolumeKey = "Volume";

    /// <summary>The loudest the volume goes, in percent: where a fresh install starts.</summary>
    public const int MaxVolume = 100;

    /// <summary>How far one press of the volume's - or + moves it, in percent.</summary>
    public const int VolumeStep = 10;

    public enum SettingsButtonType
    {
        Sounds = 0,
        Vibro = 1,
    }

    /// <summary>
    /// One setting's buttons: those shown while it is on and those shown while it is off. Entry j
    /// of every list belongs to the same copy of the panel.
    /// </summary>
    public readonly record struct SettingsButtonPreset(GameObject[] ActiveButton, GameObject[] InactiveButton);

    static xSettings() => SessionState.Register(Forget);

    public static SettingsButtonPreset VibroButtons { get; private set; }

    public static SettingsButtonPreset SoundButtons { get; private set; }

    /// <summary>Called after every change, before the buttons are redrawn.</summary>
    public static Action? OnSettingsChange { get; private set; }

    /// <summary>On exactly when the store holds 1; a value that is neither 0 nor 1 reads as off.</summary>
    public static bool SoundsOn
    {
        get => Runtime.Prefs.GetInt(SoundKey, 1) == 1;
        set => Runtime.Prefs.SetInt(SoundKey, value ? 1 : 0);
    }

    public static bool VibroOn
    {
        get => Runtime.Prefs.GetInt(VibroKey, 1) == 1;
        set => Runtime.Prefs.SetInt(VibroKey, value ? 1 : 0);
    }

    /// <summary>
    /// The sound's loudness in percent, 0 (silent) to <see cref="MaxVolume"/>. A value edited by
    /// hand past either end reads as that end; one the store cannot read as a whole number reads
    /// as the default, full.
    /// </summary>
    public static int Volume
    {
        get => Math.Clamp(Runtime.Prefs.GetInt(VolumeKey, MaxVolume), 0, MaxVolume);
        set => Runtime.Prefs.SetInt(VolumeKey, Math.Clamp(value, 0, MaxVolume));
    }

    public static void Launch(SettingsButtonPreset VibroButtons, SettingsButtonPreset SoundButtons, Action? Callback)
    {
        xSettings.VibroButtons = VibroButtons;
        xSettings.SoundButtons = SoundButtons;
        OnSettingsChange = Callback;
        Redraw();
    }

    /// <summary>Shows the buttons that match the stored values and switches vibration to the stored value.</summary>
    public static void Redraw()
    {
        var soundsOn = SoundsOn;
        var vibroOn = VibroOn;
        var count = VibroButtons.ActiveButton?.Length ?? 0;
        for (var j = 0; j < count; j++)
        {
            Show(SoundButtons.ActiveButton, j, soundsOn);
            Show(SoundButtons.InactiveButton, j, !soundsOn);
            Show(VibroButtons.ActiveButton, j, vibroOn);
            Show(VibroButtons.InactiveButton, j, !vibroOn);
        }

        xVibration.VibroOn = vibroOn;
    }

    public static void Change(SettingsButtonType Type)
    {
        if (Type == SettingsButtonType.Sounds)
        {
            SoundsOn = !SoundsOn;
        }
        else
        {
            VibroOn = !VibroOn;
        }

        OnSettingsChange?.Invoke();
        Redraw();
    }

    /// <summary>Moves the volume by <paramref name="steps"/> presses of - (negative) or + (positive), no further than its ends, and applies it.</summary>
    public static void ChangeVolume(int steps)
    {
        Volume += steps * VolumeStep;
        OnSettingsChange?.Invoke();
        Redraw();
    }

    // The buttons belong to the scene of the last game, which a new session no longer draws.
    private static void Forget()
    {
        VibroButtons = default;
        SoundButtons = default;
        OnSettingsChange = null;
    }

    // The panel is laid out with equal lists; a shorter one is left alone rather than thrown at.
    private static void Show(GameObject[]? buttons, int j, bool visible)
    {
        if (buttons is not null && j < buttons.Length)
        {
            buttons[j].SetActive(visible);
        }
    }
}
