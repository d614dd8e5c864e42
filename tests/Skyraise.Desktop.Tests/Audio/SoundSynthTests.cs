/*
 * Checks the synthesised effects in three stages: as float samples, as the bytes WavFile writes,
 * and as the wave raylib decodes from those bytes. Sounds gives the theory a name, length and peak
 * for each effect, and Make turns the name back into samples, since the row holds only simple
 * values. The encoder is tested on a handful of chosen samples, so each written number can be
 * worked out by hand.
 */
using System.Buffers.Binary;
using Raylib_cs;
using Skyraise.Desktop.Audio;

namespace Skyraise.Desktop.Tests.Audio;

/// <summary>The effect sounds as numbers and as the WAV bytes raylib reads; no audio device is opened.</summary>
public sealed class SoundSynthTests
{
    public static TheoryData<string, float, float> Sounds => new()
    {
        { "LevelUp", SoundSynth.LevelUpSeconds, SoundSynth.EffectPeak },
        { "Upgrade", SoundSynth.UpgradeSeconds, SoundSynth.EffectPeak },
        { "ChangeFloor", SoundSynth.ChangeFloorSeconds, SoundSynth.EffectPeak },
        { "Click", SoundSynth.ClickSeconds, SoundSynth.ClickPeak },
    };

    /// <summary>
    /// Names other than the first three fall through to the click, so a new row in Sounds needs its
    /// own arm here.
    /// </summary>
    private static float[] Make(string name) => name switch
    {
        "LevelUp" => SoundSynth.LevelUp(),
        "Upgrade" => SoundSynth.Upgrade(),
        "ChangeFloor" => SoundSynth.ChangeFloor(),
        _ => SoundSynth.Click(),
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void EachSoundLastsItsLengthPeaksBelowFullScaleAndStartsAndEndsQuiet(string name, float seconds, float peak)
    {
        var samples = Make(name);

        // The length in samples is seconds times the sample rate, rounded to the nearest whole
        // sample.
        Assert.Equal((int)MathF.Round(seconds * SoundSynth.SampleRate), samples.Length);
        Assert.All(samples, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 1f, $"{name}: sample {s} out of range"));
        // Compared to four decimals, as scaling floats to a peak need not hit it exactly.
        Assert.Equal(peak, SoundSynth.Peak(samples), 4);
        Assert.True(MathF.Abs(samples[0]) < 0.01f && MathF.Abs(samples[^1]) < 0.01f, $"{name} starts or ends with a pop");
        // A second synthesis must give identical samples, so the sounds cannot depend on unseeded
        // randomness.
        Assert.Equal(samples, Make(name));
    }

    [Fact]
    public void TheWavHeaderDescribesMono16BitPcmAndSamplesAreClampedNotWrapped()
    {
        // Silence, both ends of the range, one value beyond each end, and a half to show the
        // rounding.
        float[] samples = [0f, 1f, -1f, 1.5f, -2f, 0.5f];

        var bytes = WavFile.Encode(samples, 22050);
        var span = bytes.AsSpan();

        Assert.Equal(44 + (samples.Length * 2), bytes.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        // The RIFF size leaves out the first 8 bytes, the tag and the size field itself: 56 bytes
        // in all gives 48.
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(span[4..]));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(bytes, 8, 8));
        // In order: format chunk size, PCM, channels, sample rate, bytes a second, bytes a frame
        // and bits a sample. The byte rate follows from the others: 22050 × 1 channel × 2 bytes =
        // 44100.
        Assert.Equal(
            (16, (short)1, (short)1, 22050, 44100, (short)2, (short)16),
            (BinaryPrimitives.ReadInt32LittleEndian(span[16..]), BinaryPrimitives.ReadInt16LittleEndian(span[20..]),
             BinaryPrimitives.ReadInt16LittleEndian(span[22..]), BinaryPrimitives.ReadInt32LittleEndian(span[24..]),
             BinaryPrimitives.ReadInt32LittleEndian(span[28..]), BinaryPrimitives.ReadInt16LittleEndian(span[32..]),
             BinaryPrimitives.ReadInt16LittleEndian(span[34..])));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(bytes, 36, 4));
        Assert.Equal(samples.Length * 2, BinaryPrimitives.ReadInt32LittleEndian(span[40..]));

        var written = new short[samples.Length];
        for (var i = 0; i < written.Length; i++)
        {
            written[i] = BinaryPrimitives.ReadInt16LittleEndian(span[(44 + (2 * i))..]);
        }

        // Full scale is 32767 both ways, so 1.5 and -2 land on the same values as 1 and -1. 0.5 ×
        // 32767 is 16383.5 and is written as 16384, where cutting off the fraction would give
        // 16383.
        Assert.Equal(new short[] { 0, 32767, -32767, 32767, -32767, 16384 }, written);
    }

    [Fact]
    public void RaylibReadsTheEncodedSoundAsMono16BitOfTheRightLength()
    {
        var samples = SoundSynth.Upgrade();

        var wave = Raylib.LoadWaveFromMemory(".wav", WavFile.Encode(samples, SoundSynth.SampleRate));
        try
        {
            Assert.True(Raylib.IsWaveValid(wave));
            Assert.Equal(((uint)samples.Length, (uint)SoundSynth.SampleRate, 16u, 1u), (wave.SampleCount, wave.SampleRate, wave.SampleSize, wave.Channels));
        }
        finally
        {
            // The wave's samples are native memory that the garbage collector does not free, so
            // they are unloaded even when an assertion throws.
            Raylib.UnloadWave(wave);
        }
    }
}
