using System.Numerics;
using Skyraise.Platform;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.UI;

namespace Skyraise.Game;

/// <summary>
/// The playing field behind the HUD: a press that lifts where it went down is the boosting tap;
/// a press that moves turns the building instead, for as long as it is held.
/// </summary>
public sealed class SiteTouchArea : Component
{
    /// <summary>How far the pointer may wander, in pixels, before a tap becomes a drag.</summary>
    private const float DragThreshold = 12f;

    internal Button _area = null!;

    /// <summary>The playing field's button: a press that lifts where it went down is a tap on the site.</summary>
    public Button Area => _area;

    private bool _pressed;
    private bool _dragging;
    private Vector2 _start;

    protected override void Start()
    {
        // The whole field under the HUD: no hand and no lighter look over the site itself.
        _area.ShowsHover = false;
        _area.OnPointerDown += PointerDown;
        _area.OnPointerUp += PointerUp;
    }

    protected override void OnDestroy()
    {
        _area.OnPointerDown -= PointerDown;
        _area.OnPointerUp -= PointerUp;
    }

    protected override void Update()
    {
        if (!_pressed || _dragging)
        {
            return;
        }

        if (Vector2.Distance(Runtime.Input.PointerPosition, _start) > DragThreshold)
        {
            _dragging = true;
            Interface.Instance?.RotateBuild(true);
        }
    }

    private void PointerDown()
    {
        _pressed = true;
        _dragging = false;
        _start = Runtime.Input.PointerPosition;
    }

    private void PointerUp()
    {
        _pressed = false;
        if (_dragging)
        {
            _dragging = false;
            Interface.Instance?.RotateBuild(false);
            return;
        }

        Interface.Instance?.BoostDevelopers();
    }
}
