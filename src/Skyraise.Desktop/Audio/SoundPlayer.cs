using Raylib_cs;
using Skyraise.Game;
using Skyraise.Platform.Diagnostics;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.UI;

namespace Skyraise.Desktop.Audio;

/// <summary>
/// Plays the game's sounds through raylib: the three effect one-shots the audio controller
/// raises, and a tick for every HUD button press. The sounds are made in code when the player
/// opens. Each sound has a few voices (the sound and aliases of it) taken in turn, so a one-shot
/// overlaps the same sound still playing instead of cutting it off. Without an audio device the
/// game plays silent.
/// </summary>
internal sealed class SoundPlayer : IDisposable
{
    private const int VoicesPerSound = 3;

    private readonly Sound[][] _effects;
    private readonly int[] _nextVoice;
    private readonly Sound[] _click;
    private readonly AudioController? _controller;
    private readonly List<Button> _buttons = new(32);
    private readonly Action<AudioController.SoundType>? _onSounded;
    private readonly Action? _onClick;
    private int _nextClick;

    private SoundPlayer(Scene scene)
    {
        _effects = [Voices(SoundSynth.LevelUp()), Voices(SoundSynth.Upgrade()), Voices(SoundSynth.ChangeFloor())];
        _nextVoice = new int[_effects.Length];
        _click = Voices(SoundSynth.Click());

        _controller = AudioController.Instance;
        if (_controller is not null)
        {
            _onSounded = Play;
            _controller.Sounded += _onSounded;
        }

        // The buttons of the HUD are all built with the scene; each is hooked once, here.
        _onClick = Click;
        for (var i = 0; i < scene.Roots.Count; i++)
        {
            scene.Roots[i].GetComponentsInChildren(_buttons, includeInactive: true);
            for (var j = 0; j < _buttons.Count; j++)
            {
                // The site behind the HUD is a button too, but a tap on the building is not a press.
                if (_buttons[j].GetComponent<SiteTouchArea>() is null)
                {
                    _buttons[j].OnClick += _onClick;
                }
            }

            _buttons.Clear();
        }
    }

    /// <summary>
    /// Opens the audio device and makes the sounds; with no device it says so in one line and
    /// returns null, and the game goes on without sound.
    /// </summary>
    public static SoundPlayer? Open(Scene scene, ILog log)
    {
        // raylib's own warnings for a missing device would come on top of ours; keep them quiet
        // while opening, then go back to the level the window runs at.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        AlsaErrors.Quiet(Raylib.InitAudioDevice);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Info("No audio device; playing without sound.");
            return null;
        }

        return new SoundPlayer(scene);
    }

    public void Dispose()
    {
        if (_controller is not null && _onSounded is not null)
        {
            _controller.Sounded -= _onSounded;
        }

        for (var i = 0; i < _effects.Length; i++)
        {
            Unload(_effects[i]);
        }

        Unload(_click);
        Raylib.CloseAudioDevice();
    }

    private static Sound[] Voices(float[] samples)
    {
        var wave = Raylib.LoadWaveFromMemory(".wav", WavFile.Encode(samples, SoundSynth.SampleRate));
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        var voices = new Sound[VoicesPerSound];
        voices[0] = sound;
        for (var i = 1; i < voices.Length; i++)
        {
            voices[i] = Raylib.LoadSoundAlias(sound);
        }

        return voices;
    }

    private static void Unload(Sound[] voices)
    {
        // Aliases share the first voice's samples, so they go before it.
        for (var i = voices.Length - 1; i > 0; i--)
        {
            Raylib.UnloadSoundAlias(voices[i]);
        }

        Raylib.UnloadSound(voices[0]);
    }

    private void Play(AudioController.SoundType type)
    {
        var index = (int)type;
        if ((uint)index >= (uint)_effects.Length)
        {
            return;
        }

        var voices = _effects[index];
        Raylib.PlaySound(voices[_nextVoice[index]]);
        _nextVoice[index] = (_nextVoice[index] + 1) % voices.Length;
    }

    private void Click()
    {
        // The press tick follows the sound setting as the effects do.
        if (_controller is { Muted: true })
        {
            return;
        }

        Raylib.PlaySound(_click[_nextClick]);
        _nextClick = (_nextClick + 1) % _click.Length;
    }
}
