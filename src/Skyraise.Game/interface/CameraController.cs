using System.Numerics;
using Corvantis.Adaptation;
using Skyraise.Platform;
using Skyraise.Platform.Rendering;
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Game;

/// <summary>
/// Glides the site cameras to the current floor's look position in Near mode and, in Far mode,
/// back along their start line of sight to where the tower built so far and the crowd watching it
/// fit in the view; and keeps their field of view within the zoom bounds. Both views are framed in
/// the part of the screen the HUD leaves free, so the working floor is not half under the cards.
/// </summary>
public sealed class CameraController : Component
{
    private const float SmoothTime = 0.1f;

    public float _zoomModifierSpeed = 0.1f;
    internal Camera[] _myCamera = [];

    /// <summary>How far out from the tower's axis the Far view keeps in sight: the widest footprint, its scaffold and the crew on it.</summary>
    private const float TowerRadius = 4.5f;

    /// <summary>
    /// The Far view backs off no farther than this from what it shows: beyond it the haze towards
    /// the horizon greys the tower out, and a tall tower on a narrow screen is better shown a little
    /// under the HUD's edges than faded.
    /// </summary>
    private const float FarthestView = 46f;

    /// <summary>How high over their emitter the fireworks burst.</summary>
    private const float FireworksRise = 4f;

    /// <summary>How tall the crowd stands on its plaza.</summary>
    private const float CrowdHeight = 2f;

    /// <summary>The points the Far view keeps in sight, filled in place each step.</summary>
    private readonly Vector3[] _farPoints = new Vector3[24];
    private readonly FramingMemo _farFit = new();

    private Vector3 _startPosition;
    private Skyraise.Platform.UI.Canvas? _canvas;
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
        if (_myCamera.Length == 0)
        {
            return;
        }

        Vector3 target;
        switch (Interface.Instance?.CameraType)
        {
            case Storage.Enums.CameraType.Near when Level.Instance is { } level:
                // The look position stands a fixed distance back from the floor's middle along the
                // view; the floor is framed by where its crew works, on the slab it goes up from.
                var floor = level.CurrentFloor;
                var floorMiddle = floor.LookPosition + _myCamera[0].Transform.Forward * SiteLayout.NearDistance;
                var working = new Vector3(floorMiddle.X, floor.ObstacleOffset + floor.BuilderBuildOffset, floorMiddle.Z);
                target = ViewFraming.Centred(working, SiteLayout.NearDistance, Lens(), Margins(wholeTower: false));
                break;
            case Storage.Enums.CameraType.Far:
                target = Level.Instance is { } shown && shown.CurrentFloor.FarPosition != Vector3.Zero ? FarView(shown) : _startPosition;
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

    /// <summary>The tower up to the top of the current floor and the crowd's plaza, both whole in the free part of the screen.</summary>
    private Vector3 FarView(Level level)
    {
        var floor = level.CurrentFloor;
        var floorMiddle = floor.LookPosition + _myCamera[0].Transform.Forward * SiteLayout.NearDistance;
        var top = 2f * floorMiddle.Y - floor.ObstacleOffset;
        if (level.CurrentFloorIndex == 0 && level._endConstructionFireworks is { } fireworks)
        {
            // Over the top floor the view keeps room for the fireworks that greet the finished tower.
            top = MathF.Max(top, fireworks.Transform.Position.Y + FireworksRise);
        }

        var crowd = CrowdTemplates.CrowdPosition;
        const int Around = 6;
        for (var k = 0; k < Around; k++)
        {
            var angle = k * MathF.Tau / Around;
            var (sin, cos) = MathF.SinCos(angle);
            _farPoints[k] = new Vector3(cos * TowerRadius, 0f, sin * TowerRadius);
            _farPoints[Around + k] = new Vector3(cos * TowerRadius, top, sin * TowerRadius);
            _farPoints[2 * Around + k] = crowd + new Vector3(cos * CrowdTemplates.PlazaRadius, 0f, sin * CrowdTemplates.PlazaRadius);
            _farPoints[3 * Around + k] = crowd + new Vector3(cos * CrowdTemplates.PlazaRadius, CrowdHeight, sin * CrowdTemplates.PlazaRadius);
        }

        return _farFit.Fit(_farPoints, Lens(), Margins(wholeTower: true), SiteLayout.NearDistance, FarthestView);
    }

    private ViewFraming.Lens Lens()
    {
        var eye = _myCamera[0];
        return new ViewFraming.Lens(eye.Transform.Forward, eye.Transform.Right, eye.Transform.Up, eye.FieldOfView, Camera.Aspect);
    }

    private ViewFraming.Margins Margins(bool wholeTower)
    {
        _canvas ??= Interface.Instance?.GetComponent<Skyraise.Platform.UI.Canvas>();
        return _canvas is null ? default : HudLayout.SiteMargins(Runtime.ScreenSize, _canvas.ScaleFactor, wholeTower);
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
