using System.Globalization;
using Corvantis.Device;
using Corvantis.Modules.Settings;
using Skyraise.Platform;
using Skyraise.Platform.Animation;
using Skyraise.Platform.Diagnostics;
using Skyraise.Platform.Input;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.UI;

namespace Skyraise.Game;

/// <summary>
/// The settings panel: its toggles change the stored sound and vibration switches, its - and +
/// the stored volume, and every change is applied at once to the sound player and the vibration
/// service. While it is open the - and + keys press the volume's buttons. Its PAUSE closes it
/// and pauses the game.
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

    internal Button? _volumeDown;
    internal Button? _volumeUp;
    internal Image? _volumeFill;
    internal TextLabel? _volumeLabel;

    /// <summary>What the last export, import or restore did, or why an import or restore changed nothing.</summary>
    internal TextLabel? _transferMessage;

    /// <summary>Where this run's log file is, for a player asked to send it.</summary>
    internal TextLabel? _logLabel;

        /// <summary>Seconds left before the game closes after an import or a restore; below zero while none is pending.</summary>
    private float _closeAfterImport = -1f;

    private const float CloseDelaySeconds = 2.5f;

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
        if (_logLabel is not null)
        {
            _logLabel.Text = "LOG FILE: " + Wrapped(Runtime.Files.Combine(FileLog.FileName));
        }
    }

    /// <summary>0 toggles the sounds, 1 the vibration.</summary>
    public void Change(int type) => xSettings.Change((xSettings.SettingsButtonType)type);

    /// <summary>Moves the volume by <paramref name="steps"/> presses of its - (negative) or + (positive).</summary>
    public void ChangeVolume(int steps) => xSettings.ChangeVolume(steps);

    /// <summary>The panel would only stand in the way of the pause screen, so it closes first.</summary>
    public void PauseGame()
    {
        if (_showed)
        {
            Show();
        }

        PauseScreen.Instance?.Pause();
    }

    public void Show()
    {
        _myAnimator?.Play(_showed ? "Hide" : "Show");
        _panel?.SetActive(!_showed);
        _showed = !_showed;
    }

    /// <summary>Saves the game as it is now, then puts all of it on the clipboard and in the save-code file.</summary>
    public void ExportSave()
    {
        // After an import the session saves into a scratch folder: an export from there would be empty.
        if (_closeAfterImport >= 0f)
        {
            return;
        }

        Storage.Saves.SaveAll();

        SaveTransfer.Export(Runtime.Files, Runtime.Clipboard, out var skipped);
        var copied = !Runtime.Files.Unsaved ? $"SAVE COPIED TO THE CLIPBOARD AND {SaveTransfer.FileName}" : "SAVE COPIED TO THE CLIPBOARD; THE SAVE FOLDER CANNOT BE WRITTEN";
        ShowTransferMessage(skipped.Count == 0 ? copied : copied + "; LEFT OUT: " + string.Join(", ", skipped));
    }

    /// <summary>
    /// Takes the clipboard's save code (or the file's) in place of this game. The running scene
    /// still holds the old game and would save it over the new files as it closes, so from here
    /// on it saves nowhere, and the game closes to start from the imported files next time.
    /// </summary>
    public void ImportSave()
    {
        if (_closeAfterImport >= 0f)
        {
            return;
        }

        // The backup the import makes should hold the game as the player leaves it, not as of the last autosave.
        Storage.Saves.SaveAll();
        var problem = SaveTransfer.Import(Runtime.Files, SaveTransfer.PendingCode(Runtime.Files, Runtime.Clipboard));
        if (problem is not null)
        {
            ShowTransferMessage("NOT IMPORTED: " + problem);
            return;
        }

        CloseAfterReplace("SAVE IMPORTED. THE GAME CLOSES: START IT AGAIN TO PLAY IT.");
    }

    /// <summary>Brings back the newest backup (the save as it was before the last import or restore), which closes the game as an import does.</summary>
    public void RestoreSave()
    {
        if (_closeAfterImport >= 0f)
        {
            return;
        }

        Storage.Saves.SaveAll();
        var problem = SaveTransfer.RestoreNewest(Runtime.Files, out var restored);
        if (problem is not null)
        {
            ShowTransferMessage("NOT RESTORED: " + problem);
            return;
        }

        CloseAfterReplace($"BACKUP {restored} BROUGHT BACK. THE GAME CLOSES: START IT AGAIN TO PLAY IT.");
    }

    private void CloseAfterReplace(string message)
    {
        Runtime.DetachStorage();
        _closeAfterImport = CloseDelaySeconds;
        ShowTransferMessage(message);
    }

    protected override void Update()
    {
        if (_showed)
        {
            VolumeKeys(Runtime.Input);
        }

        if (_closeAfterImport < 0f)
        {
            return;
        }

        _closeAfterImport -= Scene.Time.UnscaledDeltaTime;
        if (_closeAfterImport < 0f)
        {
            Interface.Instance?.Quit?.Confirm();
        }
    }

    public void UpdateSettings()
    {
        xVibration.VibroOn = xSettings.VibroOn;
        if (AudioController.Instance is { } audio)
        {
            audio.Muted = !xSettings.SoundsOn;
            audio.Volume = xSettings.Volume / (float)xSettings.MaxVolume;
        }

        RedrawVolume();
    }

    /// <summary>Each key through its button, so the end of the scale greys the key as it greys the button.</summary>
    private void VolumeKeys(InputState input)
    {
        if (input.GetKeyDown(Key.Minus))
        {
            _volumeDown?.Click();
        }

        if (input.GetKeyDown(Key.Plus))
        {
            _volumeUp?.Click();
        }
    }

    private void RedrawVolume()
    {
        var volume = xSettings.Volume;
        if (_volumeFill is not null)
        {
            _volumeFill.FillAmount = volume / (float)xSettings.MaxVolume;
        }

        if (_volumeLabel is not null)
        {
            _volumeLabel.Text = volume == 0 ? "OFF" : volume.ToString(CultureInfo.InvariantCulture) + " %";
        }

        if (_volumeDown is not null)
        {
            _volumeDown.Interactable = volume > 0;
        }

        if (_volumeUp is not null)
        {
            _volumeUp.Interactable = volume < xSettings.MaxVolume;
        }
    }

    /// <summary>A long path broken after its separators, so it reads whole in a narrow window instead of shrinking to nothing.</summary>
    private static string Wrapped(string path)
    {
        const int LineLength = 36;
        var text = new System.Text.StringBuilder(path.Length + 8);
        var line = "LOG FILE: ".Length;
        foreach (var part in path.Split(Path.DirectorySeparatorChar))
        {
            if (line > 0 && line + part.Length + 1 > LineLength)
            {
                text.Append('\n');
                line = 0;
            }

            text.Append(part).Append(Path.DirectorySeparatorChar);
            line += part.Length + 1;
        }

        return text.ToString(0, text.Length - 1);
    }

        private void ShowTransferMessage(string text)
    {
        if (_transferMessage is not null)
        {
            _transferMessage.Text = text;
        }
    }
}
