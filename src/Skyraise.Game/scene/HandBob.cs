using System.Numerics;
using Skyraise.Platform;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.UI;

namespace Skyraise.Game;

/// <summary>
/// Taps the tutorial glove towards its target and back, in real time so it keeps tapping while
/// the game is paused. It moves the glove inside the hand, which the tutorial places itself on
/// the target's middle. On a HUD button the glove stands over the button's lower corner, beside
/// the price and the caption in its middle rather than on them, on the right unless the screen
/// ends there, where a left-handed glove takes the left corner. On the site the glove hangs under
/// its builder, unless it would reach into the banner strip, where it points from above.
/// </summary>
public sealed class HandBob : Component
{
    /// <summary>How far the glove travels, in reference pixels, and how many taps a second.</summary>
    private const float Reach = 16f;
    private const float TapsPerSecond = 1.4f;

    /// <summary>Where the finger rests on a button, in reference pixels in from its end and up from its bottom: the finger stays on the button, and the palm clears the caption of the button above.</summary>
    private const float CornerInset = 18f;
    private const float CornerLift = 10f;

    internal WidgetRect _glove = null!;
    internal WidgetRect _downGlove = null!;
    internal WidgetRect _leftDownGlove = null!;

    private WidgetRect? _hand;
    private Transform? _target;
    private WidgetRect? _button;
    private WidgetRect? _shown;
    private Vector2 _offset;
    private bool _mirrored;

    /// <summary>The glove that shows: pointing up, pointing down, or pointing down with the left hand.</summary>
    public WidgetRect Shown => _shown ?? _glove;

    public bool PointsDown => Shown != _glove;

    protected override void Awake() => _hand = GetComponent<WidgetRect>();

    protected override void Update()
    {
        if (_hand is not null)
        {
            Pose(_hand);
        }

        var phase = (float)(Scene.Time.RealTime * TapsPerSecond % 1.0);
        var press = MathF.Pow(MathF.Sin(phase * MathF.PI), 2f);
        var glove = Shown;
        var sideways = (_mirrored ? -0.5f : 0.5f) * press * Reach;
        glove.AnchoredPosition = PointsDown
            ? _offset + new Vector2(sideways + (_mirrored ? -MirrorShift : 0f), HandHeight + press * Reach)
            : _offset + new Vector2(sideways, -press * Reach);
    }

    /// <summary>Picks the glove and where it rests from the target's rectangle, as the window's shape changes.</summary>
    private void Pose(WidgetRect hand)
    {
        var target = Tutorial.Instance?.Target;
        if (target != _target)
        {
            _target = target;
            _button = target?.GameObject.GetComponent<WidgetRect>();
        }

        // Each rectangle and the screen read once: every read of them checks the screen's size.
        var scale = MathF.Max(hand.Scale, 1e-6f);
        var handRect = hand.ScreenRect;
        var spot = handRect.Y + handRect.Height;
        WidgetRect glove;
        if (_button is { } button)
        {
            var half = button.ScreenRect.Size * 0.5f / scale;
            var toCorner = half.X - CornerInset;
            var rightmost = handRect.X / scale + hand.Pivot.X * HandWidth + toCorner + (1f - hand.Pivot.X) * HandWidth + Reach * 0.5f;
            var screen = Runtime.ScreenSize;
            _mirrored = rightmost > screen.X / scale;
            var stands = spot / scale - half.Y + CornerLift + HandHeight + Reach <= screen.Y / scale;
            _offset = new Vector2(_mirrored ? -toCorner : toCorner, stands ? CornerLift - half.Y : half.Y - CornerLift);
            glove = !stands ? _glove : _mirrored ? _leftDownGlove : _downGlove;
        }
        else
        {
            // The banner's strip is kept clear whether or not a banner shows: the same room the HUD keeps.
            _mirrored = false;
            _offset = Vector2.Zero;
            var lowest = handRect.Y - Reach * scale;
            glove = lowest < Platform.Services.Ads.BannerStrip.Height * scale ? _downGlove : _glove;
        }

        if (glove != _shown)
        {
            _glove.GameObject.SetActive(glove == _glove);
            _downGlove.GameObject.SetActive(glove == _downGlove);
            _leftDownGlove.GameObject.SetActive(glove == _leftDownGlove);
            _shown = glove;
        }
    }

    private float HandHeight => _downGlove.SizeDelta.Y;

    private float HandWidth => _downGlove.SizeDelta.X;

    /// <summary>How far left the left hand's glove sits so that its finger, on the other side of its palm, rests on the same spot.</summary>
    private float MirrorShift => _hand is null ? 0f : HandWidth * (1f - 2f * _hand.Pivot.X);
}
