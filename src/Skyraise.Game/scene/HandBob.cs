using System.Numerics;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.UI;

namespace Skyraise.Game;

/// <summary>
/// Taps the tutorial glove towards its target and back, in real time so it keeps tapping while
/// the game is paused. It moves the glove inside the hand, which the tutorial places itself; where
/// the glove hanging under its target would reach into the banner strip or off the screen's
/// bottom (a button at the foot of a wide screen's column), the glove upside down points from above.
/// </summary>
public sealed class HandBob : Component
{
    /// <summary>How far the glove travels, in reference pixels, and how many taps a second.</summary>
    private const float Reach = 16f;
    private const float TapsPerSecond = 1.4f;

    internal WidgetRect _glove = null!;
    internal WidgetRect _downGlove = null!;

    private WidgetRect? _hand;

    public bool PointsDown => _downGlove.GameObject.ActiveSelf;

    protected override void Awake() => _hand = GetComponent<WidgetRect>();

    protected override void Update()
    {
        if (_hand is not null)
        {
            // The banner's strip is kept clear whether or not a banner shows: the same room the HUD keeps.
            var scale = _hand.Scale;
            var lowest = _hand.ScreenRect.Y - Reach * scale;
            var down = lowest < Platform.Services.Ads.BannerStrip.Height * scale;
            if (down != PointsDown)
            {
                _downGlove.GameObject.SetActive(down);
                _glove.GameObject.SetActive(!down);
            }
        }

        var phase = (float)(Scene.Time.RealTime * TapsPerSecond % 1.0);
        var press = MathF.Pow(MathF.Sin(phase * MathF.PI), 2f);
        if (PointsDown)
        {
            _downGlove.AnchoredPosition = new Vector2(press * Reach * 0.5f, HandHeight + press * Reach);
        }
        else
        {
            _glove.AnchoredPosition = new Vector2(press * Reach * 0.5f, -press * Reach);
        }
    }

    private float HandHeight => _downGlove.SizeDelta.Y;
}
