using System.Numerics;
using Skyraise.Platform.Services;

namespace Skyraise.Desktop.Haptics;

/// <summary>
/// The desktop's haptics: an impact shakes the view for a moment, light, medium or heavy. The
/// shake is an offset across and up the view, as a fraction of the camera's distance to what it
/// looks at, so it moves the picture by the same few pixels however far the camera stands.
/// </summary>
internal sealed class ScreenShake : IHaptics
{
    // Light, medium, heavy: a light one comes with every tap on the site, so it is barely there.
    private static readonly float[] Amplitudes = [0.004f, 0.009f, 0.018f];
    private static readonly float[] Durations = [0.12f, 0.2f, 0.32f];

    private float _amplitude;
    private float _duration;
    private float _elapsed;

    /// <summary>This frame's offset; zero when still.</summary>
    public Vector2 Offset { get; private set; }

    public void Impact(int strength)
    {
        if ((uint)strength >= (uint)Amplitudes.Length)
        {
            return;
        }

        // A lighter impact never cuts a stronger shake short.
        if (Amplitudes[strength] >= Remaining())
        {
            _amplitude = Amplitudes[strength];
            _duration = Durations[strength];
            _elapsed = 0f;
        }
    }

    /// <summary>Moves the shake on by a frame of real time.</summary>
    public void Advance(float seconds)
    {
        _elapsed += seconds;
        var remaining = Remaining();
        if (remaining <= 0f)
        {
            Offset = Vector2.Zero;
            return;
        }

        // Two sines of unrelated frequencies make a jitter that does not read as a sway.
        var angle = 2f * MathF.PI * _elapsed;
        Offset = new Vector2(MathF.Sin(angle * 23f), MathF.Sin((angle * 31f) + 1.3f)) * remaining;
    }

    /// <summary>The amplitude left, falling off quadratically to nothing at the shake's end.</summary>
    private float Remaining()
    {
        if (_elapsed >= _duration)
        {
            return 0f;
        }

        var left = 1f - (_elapsed / _duration);
        return _amplitude * left * left;
    }
}
