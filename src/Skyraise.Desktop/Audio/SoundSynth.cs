namespace Skyraise.Desktop.Audio;

/// <summary>
/// The game's effect sounds, made from sine partials and a little noise at start-up so the game
/// ships no sound files. Every sound is mono at <see cref="SampleRate"/>, fades in and out over a
/// few milliseconds so it never starts or stops with a pop, and is scaled to a fixed peak below
/// full scale.
/// </summary>
internal static class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>The loudest sample of an effect; the click sits lower so frequent presses stay in the background.</summary>
    public const float EffectPeak = 0.8f;

    public const float ClickPeak = 0.45f;

    private const float EdgeSeconds = 0.004f;

    public const float LevelUpSeconds = 0.9f;
    public const float UpgradeSeconds = 0.3f;
    public const float ChangeFloorSeconds = 0.75f;
    public const float ClickSeconds = 0.045f;

    public static int Length(float seconds) => (int)MathF.Round(seconds * SampleRate);

    /// <summary>A rising two-note chime: E5 then B5, each a small bell of decaying partials, the second ringing longer.</summary>
    public static float[] LevelUp()
    {
        var samples = new float[Length(LevelUpSeconds)];
        Bell(samples, 0f, 659.26f, 0.35f, 1f);
        Bell(samples, 0.14f, 987.77f, 0.55f, 1f);
        return Finish(samples, EffectPeak);
    }

    /// <summary>A bright pluck: a high note with a sharp onset and a fast decay, its pitch settling from a touch above.</summary>
    public static float[] Upgrade()
    {
        var samples = new float[Length(UpgradeSeconds)];
        var phase = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)SampleRate;
            var frequency = 1046.5 * (1.0 + 0.06 * Math.Exp(-t / 0.015));
            phase += 2.0 * Math.PI * frequency / SampleRate;
            var body = Math.Sin(phase) + 0.45 * Math.Sin(2.0 * phase) + 0.2 * Math.Sin(3.0 * phase) * Math.Exp(-t / 0.02);
            samples[i] = (float)(body * Math.Exp(-t / 0.07));
        }

        return Finish(samples, EffectPeak);
    }

    /// <summary>A soft whoosh of swept, filtered noise under a quick rising arpeggio of C major.</summary>
    public static float[] ChangeFloor()
    {
        var samples = new float[Length(ChangeFloorSeconds)];
        var noise = new Noise(0x5EED);
        var low = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)SampleRate;
            var position = t / ChangeFloorSeconds;

            // A one-pole low-pass whose corner rises and falls with the swell gives the air its sweep.
            var swell = MathF.Sin(MathF.PI * position);
            var corner = 300f + 2200f * swell;
            var k = 1f - MathF.Exp(-2f * MathF.PI * corner / SampleRate);
            low += k * (noise.Next() - low);
            samples[i] = 0.5f * low * swell * swell;
        }

        ReadOnlySpan<float> notes = [523.25f, 659.26f, 783.99f, 1046.5f];
        for (var n = 0; n < notes.Length; n++)
        {
            Bell(samples, 0.06f + (n * 0.085f), notes[n], 0.18f, 0.3f);
        }

        return Finish(samples, EffectPeak);
    }

    /// <summary>A short tick for a button press: a high sine that dies within a few milliseconds, with a breath of noise on its edge.</summary>
    public static float[] Click()
    {
        var samples = new float[Length(ClickSeconds)];
        var noise = new Noise(0xC11C);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)SampleRate;
            var tone = MathF.Sin(2f * MathF.PI * 1500f * t) * MathF.Exp(-t / 0.008f);
            samples[i] = tone + (0.3f * noise.Next() * MathF.Exp(-t / 0.002f));
        }

        return Finish(samples, ClickPeak);
    }

    /// <summary>The loudest absolute sample.</summary>
    public static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            peak = MathF.Max(peak, MathF.Abs(samples[i]));
        }

        return peak;
    }

    /// <summary>Adds a bell note from <paramref name="start"/> seconds: a fundamental and two inharmonic partials that die faster.</summary>
    private static void Bell(float[] samples, float start, float frequency, float decaySeconds, float gain)
    {
        var first = Length(start);
        for (var i = first; i < samples.Length; i++)
        {
            var t = (i - first) / (float)SampleRate;
            var w = 2f * MathF.PI * frequency * t;
            var attack = MathF.Min(1f, t / 0.003f);
            var tone = MathF.Sin(w) * MathF.Exp(-t / decaySeconds)
                + (0.35f * MathF.Sin(2.01f * w) * MathF.Exp(-t / (decaySeconds * 0.5f)))
                + (0.15f * MathF.Sin(3.02f * w) * MathF.Exp(-t / (decaySeconds * 0.25f)));
            samples[i] += gain * attack * tone;
        }
    }

    /// <summary>Fades the edges and scales the sound so its loudest sample is <paramref name="peak"/>.</summary>
    private static float[] Finish(float[] samples, float peak)
    {
        var edge = Math.Min(Length(EdgeSeconds), samples.Length / 2);
        for (var i = 0; i < edge; i++)
        {
            var ramp = i / (float)edge;
            samples[i] *= ramp;
            samples[samples.Length - 1 - i] *= ramp;
        }

        var loudest = Peak(samples);
        if (loudest > 0f)
        {
            var scale = peak / loudest;
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] *= scale;
            }
        }

        return samples;
    }
}
