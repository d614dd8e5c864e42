using System.Numerics;
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Platform.UI;

/// <summary>
/// The root of a widget tree, on the object the HUD hangs from. Widgets are laid out in
/// reference pixels for <see cref="ReferenceResolution"/> (a portrait phone by default) and
/// scaled to the real screen by <see cref="ScaleFactor"/>. The canvas covers the whole screen.
/// <para>
/// Windows are objects under the canvas, shown with <c>SetActive(true)</c> and hidden with
/// <c>SetActive(false)</c>; later siblings are drawn over earlier ones and take the pointer first,
/// so a window meant to cover the HUD is placed after it. Several canvases draw in
/// <see cref="SortOrder"/>; a canvas below another canvas is part of the outer one's tree.
/// </para>
/// </summary>
public sealed class Canvas : Component
{
    private Vector2 _referenceResolution = new(1080f, 1920f);
    private float _matchWidthOrHeight;
    private CanvasScaleMode _scaleMode = CanvasScaleMode.ScaleWithScreenSize;
    private int _sortOrder;
    private bool _scaleValid;
    private Vector2 _scaleScreen;
    private float _scaleFactor = 1f;

    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (!(value.X > 0f) || !(value.Y > 0f) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A reference resolution needs a positive width and height.");
            }

            _referenceResolution = value;
            ScaleChanged();
        }
    }

    /// <summary>0 follows the screen's width, 1 its height; between blends the two on a log scale, so halving one axis and doubling the other cancel out.</summary>
    public float MatchWidthOrHeight
    {
        get => _matchWidthOrHeight;
        set
        {
            _matchWidthOrHeight = Math.Clamp(value, 0f, 1f);
            ScaleChanged();
        }
    }

    public CanvasScaleMode ScaleMode
    {
        get => _scaleMode;
        set
        {
            _scaleMode = value;
            ScaleChanged();
        }
    }

    /// <summary>Canvases with a higher order draw later, over the others, and take the pointer first.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value)
            {
                return;
            }

            _sortOrder = value;
            if (IsActiveAndEnabled)
            {
                Scene.Canvases.Reorder(this);
            }
        }
    }

    /// <summary>Screen pixels per reference pixel for the current <see cref="Runtime.ScreenSize"/>.</summary>
    public float ScaleFactor
    {
        get
        {
            var screen = Runtime.ScreenSize;
            if (!_scaleValid || screen != _scaleScreen)
            {
                _scaleScreen = screen;
                _scaleFactor = ComputeScale(screen);
                _scaleValid = true;
            }

            return _scaleFactor;
        }
    }

    /// <summary>The whole screen, in pixels.</summary>
    public ScreenRect ScreenRect
    {
        get
        {
            var screen = Runtime.ScreenSize;
            return new ScreenRect(0f, 0f, screen.X, screen.Y);
        }
    }

    /// <summary>Whether the screen is wider than tall, when widgets with a landscape placement take it.</summary>
    public static bool IsLandscape
    {
        get
        {
            var screen = Runtime.ScreenSize;
            return screen.X > screen.Y;
        }
    }

    /// <summary>The screen measured in reference pixels: what a full-screen widget's size is in layout terms.</summary>
    public Vector2 ReferenceSize => Runtime.ScreenSize / ScaleFactor;

    /// <summary>The canvases of <paramref name="scene"/> that draw, in drawing order; the list is the scene's own and must not be changed.</summary>
    public static IReadOnlyList<Canvas> ActiveCanvases(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.Canvases.Active;
    }

    protected override void OnEnable() => Scene.Canvases.Add(this);

    protected override void OnDisable() => Scene.Canvases.Remove(this);

    // Every widget under the canvas keeps a rectangle laid out at the old scale.
    private void ScaleChanged()
    {
        _scaleValid = false;
        WidgetRect.MarkStale(GameObject);
    }

    private float ComputeScale(Vector2 screen)
    {
        if (_scaleMode == CanvasScaleMode.ConstantPixelSize || screen.X <= 0f || screen.Y <= 0f)
        {
            return 1f;
        }

        if (_scaleMode == CanvasScaleMode.ScaleWithShortSide)
        {
            var referenceShort = MathF.Min(_referenceResolution.X, _referenceResolution.Y);
            var referenceLong = MathF.Max(_referenceResolution.X, _referenceResolution.Y);
            return MathF.Min(MathF.Min(screen.X, screen.Y) / referenceShort, MathF.Max(screen.X, screen.Y) / referenceLong);
        }

        var logWidth = MathF.Log2(screen.X / _referenceResolution.X);
        var logHeight = MathF.Log2(screen.Y / _referenceResolution.Y);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * _matchWidthOrHeight);
    }
}
