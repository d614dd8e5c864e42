using System.Numerics;
using Corvantis.Adaptation;
using Skyraise.Platform;
using Skyraise.Platform.Rendering;
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Game;

/// <summary>
/// Glides the site cameras to the current floor's look position in Near mode and, in Far mode,
/// back along their start line of sight to where the tower built so far fits in the view; and
/// keeps their field of view within the zoom bounds.
/// </summary>
public sealed class CameraController : Component
{
    private const float SmoothTime = 0.1f;

    public float _zoomModifierSpeed = 0.1f;
    internal Camera[] _myCamera = [];

    private Vector3 _startPosition;
    private float _minZoom;
    private float _maxZoom;

    public float MinZoom => _minZoom;

    public float MaxZoom => _maxZoom;

    protected override void Start()
    {
        Storage.Actions.OnModuleBuilded += SetCameraFieldOfView;
        for (var i = 0; i < _myCamera.Length; i++)
        {
            xCamera.AdaptUpright(_myCamera[i], 35f, 1080f / 1920f);
        }

        _startPosition = _myCamera[0].Transform.LocalPosition;
        _maxZoom = _myCamera[0].FieldOfView + 10f;
        _minZoom = 32f;
    }

    protected override void OnDestroy() => Storage.Actions.OnModuleBuilded -= SetCameraFieldOfView;

    protected override void FixedUpdate()
    {
        Move();
        Clamp();
    }

    /// <summary>
    /// The pinch is read once a frame rather than on each physics step: a frame can hold no step
    /// or two, and a pinch must be neither dropped nor counted twice.
    /// </summary>
    protected override void Update() => Zoom();

    /// <summary>
    /// One critically damped step from where the controller stands; the velocity starts at zero
    /// every step, so each step covers the same share of what is left and never builds up speed.
    /// </summary>
    public void Move()
    {
        Vector3 target;
        switch (Interface.Instance?.CameraType)
        {
            case Storage.Enums.CameraType.Near when Level.Instance is { } level:
                target = level.CurrentFloor.LookPosition;
                break;
            case Storage.Enums.CameraType.Far:
                target = Level.Instance is { } shown && shown.CurrentFloor.FarPosition != Vector3.Zero ? shown.CurrentFloor.FarPosition : _startPosition;
                break;
            default:
                return;
        }

        var velocity = Vector3.Zero;
        var from = Transform.LocalPosition;
        for (var i = 0; i < _myCamera.Length; i++)
        {
            _myCamera[i].Transform.LocalPosition = Damping.SmoothDamp(from, target, ref velocity, SmoothTime, Scene.Time.DeltaTime);
        }
    }

    /// <summary>Fingers closing widen the view, opening narrows it, by the speed per pixel of their movement.</summary>
    public void Zoom()
    {
        var pinch = Runtime.Input.PinchDelta;
        var modifier = MathF.Abs(pinch) * _zoomModifierSpeed;
        for (var i = 0; i < _myCamera.Length; i++)
        {
            var camera = _myCamera[i];
            if (pinch < 0f)
            {
                camera.FieldOfView += modifier;
            }
            else if (pinch > 0f)
            {
                camera.FieldOfView -= modifier;
            }

        }

        Clamp();
    }

    private void Clamp()
    {
        for (var i = 0; i < _myCamera.Length; i++)
        {
            _myCamera[i].FieldOfView = Math.Clamp(_myCamera[i].FieldOfView, _minZoom, _maxZoom);
        }
    }

    /// <summary>In Far mode a finished module resets the zoom to the fitted field of view.</summary>
    public void SetCameraFieldOfView()
    {
        if (Interface.Instance?.CameraType != Storage.Enums.CameraType.Far)
        {
            return;
        }

        for (var i = 0; i < _myCamera.Length; i++)
        {
            _myCamera[i].FieldOfView = _maxZoom - 10f;
        }
    }
}
