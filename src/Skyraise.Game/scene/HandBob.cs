using System.Numerics;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.UI;

namespace Skyraise.Game;

/// <summary>
/// Taps the tutorial glove towards its target and back, in real time so it keeps tapping while
/// the game is paused. It moves the glove inside the hand, which the tutorial places itself.
/// </summary>
public sealed class HandBob : Component
{
    /// <summary>How far the glove travels, in reference pixels, and how many taps a second.</summary>
    private const float Reach = 16f;
    private const float TapsPerSecond = 1.4f;

    internal WidgetRect _glove = null!;

    protected override void Update()
    {
        var phase = (float)(Scene.Time.RealTime * TapsPerSecond % 1.0);
        var press = MathF.Pow(MathF.Sin(phase * MathF.PI), 2f);
        _glove.AnchoredPosition = new Vector2(press * Reach * 0.5f, -press * Reach);
    }
}
