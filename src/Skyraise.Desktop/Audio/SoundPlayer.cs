using Raylib_cs;
using Skyraise.Platform.Audio;
using Skyraise.Platform.Diagnostics;

namespace Skyraise.Desktop.Audio;

/// <summary>
/// Plays the game's sounds through raylib: the three effect one-shots the game raises, and a
/// tick for every press on a control. The sounds are made in code when the player opens. Each
/// sound has a few voices (the sound and aliases of it) taken in turn, so a one-shot overlaps
/// the same sound still playing instead of cutting it off. Without an audio device the game
/// plays silent.
/// </summary>
internal sealed class SoundPlayer : IDisposable
{
    private const int VoicesPerSound = 3;

    /// <summary>The clips the game names, in the order of <see cref="_effects"/>.</summary>
    private static readonly string[] EffectNames = ["LevelUp", "Upgrade", "ChangeFloor"];

    private readonly Sound[][] _effects;
    private readonly int[] _nextVoice;
    private readonly Sound[] _click;
    private readonly ISoundEvents _events;
    private readonly Action<string> _onOneShot;
    private readonly Action _onPress;
    private readonly Action _onVolume;
    private int _nextClick;

    private SoundPlayer(ISoundEvents events)
    {
        _effects = [Voices(SoundSynth.LevelUp()), Voices(SoundSynth.Upgrade()), Voices(SoundSynth.ChangeFloor())];
        _nextVoice = new int[_effects.Length];
        _click = Voices(SoundSynth.Click());

        _events = events;
        _onOneShot = Play;
        _onPress = Click;
        _onVolume = ApplyVolume;
        _events.OneShot += _onOneShot;
        _events.Press += _onPress;
        _events.VolumeChanged += _onVolume;
        ApplyVolume();
    }

    /// <summary>
    /// Opens the audio device and makes the sounds; with no device it says so in one line and
    /// returns null, and the game goes on without sound.
    /// </summary>
    public static SoundPlayer? Open(ISoundEvents events, ILog log)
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

        return new SoundPlayer(events);
    }

    public void Dispose()
    {
        _events.OneShot -= _onOneShot;
        _events.Press -= _onPress;
        _events.VolumeChanged -= _onVolume;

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

    private void Play(string clip)
    {
        var index = Array.IndexOf(EffectNames, clip);
        if (index < 0)
        {
            return;
        }

        var voices = _effects[index];
        Raylib.PlaySound(voices[_nextVoice[index]]);
        _nextVoice[index] = (_nextVoice[index] + 1) % voices.Length;
    }

    /// <summary>The whole output at once, so sounds already playing follow the change too.</summary>
    private void ApplyVolume() => Raylib.SetMasterVolume(_events.Volume);

    private void Click()
    {
        Raylib.PlaySound(_click[_nextClick]);
        _nextClick = (_nextClick + 1) % _click.Length;
    }
}
