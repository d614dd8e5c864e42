using System.Numerics;
using Skyraise.Platform.Rendering;

namespace Skyraise.Platform.UI;

/// <summary>
/// A line (or a few lines, split at line breaks; there is no wrapping) of text in its
/// rectangle. <see cref="FontSize"/> is in reference pixels; with <see cref="BestFit"/> the
/// text shrinks until it fits its box, never below <see cref="MinFontSize"/> and never above
/// the size asked for. Labels do not stop the pointer unless told to: text usually sits on a
/// button or panel whose image takes the tap.
/// </summary>
public class TextLabel : Widget
{
    // A real font is measured a few times at most: the first guess scales by the overflow,
    // later ones step down until the text fits.
    private const int FitAttempts = 12;

    private string _text = string.Empty;
    private Func<string>? _pendingText;
    private float _fontSize = 36f;
    private float _minFontSize = 1f;

    private string? _fitText;
    private ITextMeasurer? _fitMeasurer;
    private Vector2 _fitBox;
    private float _fitScale;
    private float _fitFontSize;
    private float _fitMinFontSize;
    private bool _fitBestFit;
    private float _fittedSize;
    private Vector2 _fittedExtent;

    public TextLabel()
    {
        Color = Rgba.FromBytes(50, 50, 50);
    }

    /// <summary>What the label shows; text set with <see cref="SetTextLater"/> is made here, at the first read after it.</summary>
    public string Text
    {
        get
        {
            if (_pendingText is { } make)
            {
                _pendingText = null;
                _text = make() ?? string.Empty;
            }

            return _text;
        }

        set
        {
            _pendingText = null;
            _text = value ?? string.Empty;
        }
    }

    public override bool RaycastTarget { get; set; }

    /// <summary>
    /// The text changes now but is made only when someone reads it: a HUD label that changes on
    /// every build step, many times a frame and often with nobody drawing at all, is formatted at
    /// most once per drawn frame. <paramref name="make"/> must give what the label would show had
    /// it been set at this call, so it formats a value kept for it, not the game's live state
    /// (<see cref="LabelText{T}"/> does that); a delegate made once allocates nothing here.
    /// </summary>
    public void SetTextLater(Func<string> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        _pendingText = make;
    }

    /// <summary>The size asked for, in reference pixels.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = CheckedSize(value);
    }

    public float MinFontSize
    {
        get => _minFontSize;
        set => _minFontSize = CheckedSize(value);
    }

    public bool BestFit { get; set; } = true;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Lays the text out in the label's own rectangle, measured by <paramref name="measurer"/>.</summary>
    public TextFit Fit(ITextMeasurer measurer)
    {
        var box = WidgetRect.RectOf(GameObject, out var scale);
        return Fit(measurer, box, scale);
    }

    /// <summary>
    /// Lays the text out in <paramref name="box"/> (pixels) at <paramref name="scale"/> pixels per
    /// reference pixel. The size found is kept until the text, box, scale or sizes change, so a
    /// steady frame measures nothing.
    /// </summary>
    public TextFit Fit(ITextMeasurer measurer, ScreenRect box, float scale)
    {
        ArgumentNullException.ThrowIfNull(measurer);
        var text = Text;
        if (!ReferenceEquals(_fitText, text) || _fitMeasurer != measurer || _fitBox != box.Size || _fitScale != scale
            || _fitFontSize != _fontSize || _fitMinFontSize != _minFontSize || _fitBestFit != BestFit)
        {
            _fitText = text;
            _fitMeasurer = measurer;
            _fitBox = box.Size;
            _fitScale = scale;
            _fitFontSize = _fontSize;
            _fitMinFontSize = _minFontSize;
            _fitBestFit = BestFit;
            FindSize(measurer, box.Size, scale);
        }

        return new TextFit(_fittedSize, _fittedExtent, Place(box, _fittedExtent));
    }

    private void FindSize(ITextMeasurer measurer, Vector2 box, float scale)
    {
        var wanted = _fontSize * scale;
        var extent = measurer.Measure(_text, wanted);
        if (!BestFit || Fits(extent, box))
        {
            _fittedSize = wanted;
            _fittedExtent = extent;
            return;
        }

        var floor = Math.Min(_minFontSize * scale, wanted);
        var size = wanted;
        for (var i = 0; i < FitAttempts; i++)
        {
            var ratio = Math.Min(Share(box.X, extent.X), Share(box.Y, extent.Y));

            // Step down by at least 2 % so a measurer that does not scale linearly still ends.
            size = Math.Max(floor, size * Math.Min(ratio, 0.98f));
            extent = measurer.Measure(_text, size);
            if (size <= floor || Fits(extent, box))
            {
                break;
            }
        }

        _fittedSize = size;
        _fittedExtent = extent;
    }

    private Vector2 Place(ScreenRect box, Vector2 extent)
    {
        var column = (int)Alignment % 3;
        var row = (int)Alignment / 3;
        var x = column switch
        {
            0 => box.X,
            1 => box.X + (box.Width - extent.X) * 0.5f,
            _ => box.X + box.Width - extent.X,
        };
        var y = row switch
        {
            0 => box.Top - extent.Y,
            1 => box.Y + (box.Height - extent.Y) * 0.5f,
            _ => box.Y,
        };
        return new Vector2(x, y);
    }

    private static bool Fits(Vector2 extent, Vector2 box) => extent.X <= box.X && extent.Y <= box.Y;

    private static float Share(float room, float need) => need <= room ? 1f : Math.Max(0f, room) / need;

    private static float CheckedSize(float value) =>
        float.IsFinite(value) && value > 0f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "A font size must be positive.");
}
