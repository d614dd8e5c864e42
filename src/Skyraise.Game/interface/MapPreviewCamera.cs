using System.Numerics;
using Corvantis.Adaptation;
using Skyraise.Platform.Rendering;
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Game;

/// <summary>
/// The map's camera: it slides sideways after the flying marker and keeps its height and distance,
/// but never so far that an end of the coast leaves the view, so the whole island shows from the
/// first location to the last.
/// </summary>
public sealed class MapPreviewCamera : Component
{
    private const float SmoothTime = 0.1f;

    /// <summary>
    /// A wide screen gets at least this much sky and sea above and below the coast: at 35 degrees
    /// across, a 16:9 view would be only 20 degrees high, the coast would fill it from edge to edge
    /// and leave the banner nowhere to hang but over the houses.
    /// </summary>
    private const float MinFieldOfView = 30f;

    /// <summary>The share of the view's half-width kept as sea beyond each end of the coast.</summary>
    private const float EdgeMargin = 0.06f;

    internal Camera? _myCamera;
    private Vector3 _velocity;

    /// <summary>Half the coast's length along x, and the point of its shore nearest the camera: the layout sets both.</summary>
    internal float _coastHalfWidth;
    internal Vector3 _coastNearEdge;

    private Vector3 TargetPosition
    {
        get
        {
            var own = Transform.Position;
            if (MapPreview.Instance?.Fly?.FlyPoint is not { } marker)
            {
                return own;
            }

            var slide = Slide(own);
            return new Vector3(Math.Clamp(marker.Position.X, -slide, slide), own.Y, own.Z);
        }
    }

    protected override void Start()
    {
        _myCamera = GetComponent<Camera>();
        _velocity = Vector3.Zero;
        if (_myCamera is not null)
        {
            xCamera.AdaptWidth(_myCamera, 35f);
            _myCamera.FieldOfView = MathF.Max(_myCamera.FieldOfView, MinFieldOfView);
        }

        Transform.Position = TargetPosition;
    }

    protected override void FixedUpdate() =>
        Transform.Position = Damping.SmoothDamp(Transform.Position, TargetPosition, ref _velocity, SmoothTime, Scene.Time.DeltaTime);

    /// <summary>How far from the coast's middle the camera may stand with both its ends still in view; none where the coast is wider than the view.</summary>
    private float Slide(Vector3 from)
    {
        if (_myCamera is null || _coastHalfWidth <= 0f)
        {
            return float.PositiveInfinity;
        }

        // The near shore is where the coast looks widest, so it is the edge that must stay inside.
        var depth = Vector3.Dot(_coastNearEdge - new Vector3(0f, from.Y, from.Z), Transform.Forward);
        var halfView = depth * MathF.Tan(_myCamera.FieldOfView * MathF.PI / 360f) * Camera.Aspect * (1f - EdgeMargin);
        return MathF.Max(0f, halfView - _coastHalfWidth);
    }
}
