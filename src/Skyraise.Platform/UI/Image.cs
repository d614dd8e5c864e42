namespace Skyraise.Platform.UI;

/// <summary>
/// A coloured rectangle, rounded by <see cref="CornerRadius"/>, optionally naming a sprite; a
/// filled image shows <see cref="FillAmount"/> of its width. The pointer is tested against the
/// whole rectangle, whatever the fill.
/// </summary>
public sealed class Image : Widget
{
    private float _fillAmount = 1f;
    private float _cornerRadius;

    public override bool RaycastTarget { get; set; } = true;

    /// <summary>The picture to draw in the rectangle, tinted by the colour; null draws the colour alone, as does a name the front end does not know.</summary>
    public string? SpriteName { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;

    /// <summary>Kept within 0..1: a bar set to 1.2 reads back 1, and NaN reads back 0.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Corner radius in reference pixels; the front end limits it to half the shorter side.</summary>
    public float CornerRadius
    {
        get => _cornerRadius;
        set => _cornerRadius = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    /// <summary>The part of <paramref name="rect"/> that is drawn: all of it for a simple image, the filled share of its width for a filled one.</summary>
    public ScreenRect VisibleRect(ScreenRect rect)
    {
        if (Type == ImageType.Simple)
        {
            return rect;
        }

        var width = rect.Width * _fillAmount;
        var x = FillOrigin == FillOrigin.Left ? rect.X : rect.X + rect.Width - width;
        return rect with { X = x, Width = width };
    }
}
