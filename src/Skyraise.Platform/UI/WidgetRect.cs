using System.Numerics;
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Platform.UI;

/// <summary>
/// Where a widget sits inside its parent's rectangle. The anchors pick two points of the
/// parent (0..1 on each axis); the widget's size is the distance between them plus
/// <see cref="SizeDelta"/>, and its <see cref="Pivot"/> sits at <see cref="AnchoredPosition"/>
/// from the point between the anchors that the pivot names. Lengths are reference pixels of the
/// canvas, so a layout made for 1080×1920 keeps its proportions on any screen.
/// <para>
/// A parent without a rectangle stands for the full screen of the nearest canvas above; the
/// rectangle of the canvas' own object is the full screen whatever its anchors say.
/// </para>
/// <para>
/// <see cref="ScreenRect"/> is kept until something it hangs on changes: its own settings, an
/// ancestor's (a change marks every widget below it), a canvas' settings, the screen's size, or
/// which parent or components an object of the scene has. A read that finds none of them changed
/// returns the kept rectangle without walking up its chain; the HUD reads the tutorial's button
/// and hand several times a frame while the building turns under them.
/// </para>
/// </summary>
public sealed class WidgetRect : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    private bool _hasLandscape;
    private Vector2 _landscapeAnchor;
    private Vector2 _landscapePivot;
    private Vector2 _landscapePosition;

    private bool _shrinkToFit;
    private float _fitMargin;

    private bool _dirty = true;
    private bool _stale = true;
    private int _structure;
    private Vector2 _screen;
    private bool _landscape;
    private float _parentScale = 1f;
    private ScreenRect _parentRect;
    private float _scale = 1f;
    private ScreenRect _rect;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Set(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Set(ref _anchorMax, value);
    }

    /// <summary>The point of the widget, 0..1 of its own size from its bottom-left, that <see cref="AnchoredPosition"/> places.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => Set(ref _pivot, value);
    }

    /// <summary>Reference pixels from the anchor point to the pivot; y goes up.</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => Set(ref _anchoredPosition, value);
    }

    /// <summary>Reference pixels added to the anchors' span: the whole size when both anchors meet, a margin when they stretch.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Set(ref _sizeDelta, value);
    }

    /// <summary>The widget's rectangle on the screen in pixels, bottom-left origin.</summary>
    public ScreenRect ScreenRect
    {
        get
        {
            RefreshIfStale();
            return _rect;
        }
    }

    /// <summary>Screen pixels per reference pixel for this widget: its canvas' scale factor, 1 outside any canvas.</summary>
    public float Scale
    {
        get
        {
            RefreshIfStale();
            return _scale;
        }
    }

    /// <summary>
    /// Where the widget stands while the screen is wider than tall: one anchor point, a pivot and
    /// an offset in place of the others, its size kept. The portrait settings stay as they are and
    /// come back when the screen turns upright again.
    /// </summary>
    public void SetLandscape(Vector2 anchor, Vector2 pivot, Vector2 anchoredPosition)
    {
        Set(ref _landscapeAnchor, anchor);
        Set(ref _landscapePivot, pivot);
        Set(ref _landscapePosition, anchoredPosition);
        if (!_hasLandscape)
        {
            _hasLandscape = true;
            Changed();
        }
    }

    /// <summary>
    /// Whether a widget larger than its parent shrinks, with everything under it, until it fits:
    /// a window made for the phone's tall screen still shows whole on a wide one.
    /// </summary>
    public bool ShrinkToFit
    {
        get => _shrinkToFit;
        set
        {
            _shrinkToFit = value;
            Changed();
        }
    }

    /// <summary>Reference pixels a widget that shrinks to fit keeps clear of each of its parent's edges.</summary>
    public float FitMargin
    {
        get => _fitMargin;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A margin is a finite length of zero or more.");
            }

            _fitMargin = value;
            Changed();
        }
    }

    /// <summary>Fills the parent: both anchors at its corners, no margin, no offset.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>
    /// The rectangle and scale of any object of a widget tree: its own <see cref="WidgetRect"/>
    /// when it has one, otherwise the full screen of the nearest canvas above it.
    /// </summary>
    public static ScreenRect RectOf(GameObject obj, out float scale)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var rect = RectOn(obj);
        if (rect is not null)
        {
            // One refresh for both: each refresh reads the parent's, so two here would double the
            // walk at every level above and a deep widget's read would grow with 2 to its depth.
            rect.RefreshIfStale();
            scale = rect._scale;
            return rect._rect;
        }

        return FullScreenOf(obj, out scale);
    }

    /// <summary>The pure layout rule: a rectangle inside <paramref name="parent"/> at <paramref name="scale"/> screen pixels per reference pixel.</summary>
    public static ScreenRect Layout(ScreenRect parent, float scale, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        var low = parent.Min + anchorMin * parent.Size;
        var high = parent.Min + anchorMax * parent.Size;
        var size = high - low + sizeDelta * scale;
        var pivotPoint = Vector2.Lerp(low, high, pivot) + anchoredPosition * scale;
        var min = pivotPoint - size * pivot;
        return new ScreenRect(min.X, min.Y, size.X, size.Y);
    }

    private static ScreenRect FullScreenOf(GameObject obj, out float scale)
    {
        var canvas = obj.GetComponentInParent<Canvas>(includeInactive: true);
        if (canvas is null)
        {
            scale = 1f;
            var screen = Runtime.ScreenSize;
            return new ScreenRect(0f, 0f, screen.X, screen.Y);
        }

        scale = canvas.ScaleFactor;
        return canvas.ScreenRect;
    }

    // GetComponent's first match, by casts to the sealed types: a rectangle's read asks this at
    // every level up its chain, and the generic lookup's cast helper was most of that.
    private static WidgetRect? RectOn(GameObject obj)
    {
        for (var i = 0; i < obj.ComponentCount; i++)
        {
            if (obj.ComponentAt(i) is WidgetRect rect)
            {
                return rect;
            }
        }

        return null;
    }

    private static Canvas? CanvasOn(GameObject obj)
    {
        for (var i = 0; i < obj.ComponentCount; i++)
        {
            if (obj.ComponentAt(i) is Canvas canvas)
            {
                return canvas;
            }
        }

        return null;
    }

    /// <summary>
    /// Marks every widget on <paramref name="obj"/> and below it as needing a fresh read: what
    /// they hang on changed above them (a widget's settings, a canvas' scale).
    /// </summary>
    internal static void MarkStale(GameObject obj)
    {
        for (var i = 0; i < obj.ComponentCount; i++)
        {
            if (obj.ComponentAt(i) is WidgetRect rect)
            {
                rect._stale = true;
            }
        }

        var transform = obj.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            MarkStale(transform.GetChild(i).GameObject);
        }
    }

    private void RefreshIfStale()
    {
        if (!IsCurrent())
        {
            Refresh();
        }
    }

    // The kept rectangle still holds while no setting changed here or above, no object of the
    // scene changed parent or components, and the screen is the size it was. Both counts only
    // ever go up, so their sum is the same only while neither has moved.
    private bool IsCurrent()
    {
        var scene = GameObject.Scene;
        return !_dirty && !_stale
            && _structure == scene.HierarchyVersion + scene.ComponentsVersion
            && _screen == Runtime.ScreenSize;
    }

    private void Refresh()
    {
        var scene = GameObject.Scene;
        var structure = scene.HierarchyVersion + scene.ComponentsVersion;
        var screen = Runtime.ScreenSize;
        var own = CanvasOn(GameObject);
        ScreenRect parentRect;
        float scale;
        if (own is not null)
        {
            scale = own.ScaleFactor;
            parentRect = own.ScreenRect;
        }
        else if (Transform.Parent is { } parent)
        {
            parentRect = RectOf(parent.GameObject, out scale);
        }
        else
        {
            parentRect = FullScreenOf(GameObject, out scale);
        }

        Apply(parentRect, scale, ownCanvas: own is not null);
        _stale = false;
        _structure = structure;
        _screen = screen;
    }

    /// <summary>
    /// The rectangle and scale inside a parent whose own are already known: a walk down a widget
    /// tree passes each object's down to its children, so no read walks back up the chain.
    /// Only for an object without a <see cref="Canvas"/> of its own.
    /// </summary>
    internal ScreenRect RefreshUnder(ScreenRect parentRect, float parentScale, out float scale)
    {
        Apply(parentRect, parentScale, ownCanvas: false);
        scale = _scale;
        return _rect;
    }

    private void Apply(ScreenRect parentRect, float scale, bool ownCanvas)
    {
        var landscape = _hasLandscape && Canvas.IsLandscape;
        if (!_dirty && parentRect == _parentRect && scale == _parentScale && landscape == _landscape)
        {
            return;
        }

        _parentRect = parentRect;
        _parentScale = scale;
        _landscape = landscape;
        _dirty = false;
        if (ownCanvas)
        {
            _scale = scale;
            _rect = parentRect;
            return;
        }

        _scale = scale;
        _rect = Place(parentRect, scale, landscape);
        if (_shrinkToFit && _rect.Width > 0f && _rect.Height > 0f)
        {
            var room = parentRect.Size - new Vector2(2f * _fitMargin * scale);
            var shrink = MathF.Max(0f, MathF.Min(room.X / _rect.Width, room.Y / _rect.Height));
            if (shrink < 1f)
            {
                _scale = scale * shrink;
                _rect = Place(parentRect, _scale, landscape);
            }
        }
    }

    private ScreenRect Place(ScreenRect parentRect, float scale, bool landscape) => landscape
        ? Layout(parentRect, scale, _landscapeAnchor, _landscapeAnchor, _landscapePivot, _landscapePosition, _sizeDelta)
        : Layout(parentRect, scale, _anchorMin, _anchorMax, _pivot, _anchoredPosition, _sizeDelta);

    // Not inlined: the HUD's builders set thousands of values in a few long methods, and compiling
    // this into each of those calls cost more than the calls.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private void Set(ref Vector2 field, Vector2 value)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, "Layout values must be finite.");
        }

        // The same value to the bit lays out the same: the tutorial puts its hand on the same
        // spot every frame, which must not send everything under the hand to a fresh read.
        if (SameBits(field, value))
        {
            return;
        }

        field = value;
        Changed();
    }

    private void Changed()
    {
        // Changed already since it was last laid out: everything below was marked then, and none
        // of it can have been laid out since without laying this one out first. The tutorial's
        // glove moves every frame and nothing reads its parts in between.
        if (_dirty)
        {
            return;
        }

        _dirty = true;
        var transform = Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            MarkStale(transform.GetChild(i).GameObject);
        }
    }

    private static bool SameBits(Vector2 a, Vector2 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y);
}
