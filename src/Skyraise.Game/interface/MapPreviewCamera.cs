/*
 * Follows the flying marker along X only: Start jumps straight to the target, then each fixed step
 * eases towards it, with _velocity carrying the damping's speed from one step to the next.
 */
using System.Numerics;
using Corvantis.Adaptation;
using Skyraise.Platform.Rendering;
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Game;

/// <summary>The map's camera: it slides sideways after the flying marker and keeps its height and distance.</summary>
public sealed class MapPreviewCamera : Component
{
    private const float SmoothTime = 0.1f;

    internal Camera? _myCamera;
    private Vector3 _velocity;

    private Vector3 TargetPosition
    {
        get
        {
            var own = Transform.Position;
            // With no map, flight or marker yet, the camera's own position becomes the target, so
            // nothing pulls it away.
            return MapPreview.Instance?.Fly?.FlyPoint is { } marker ? new Vector3(marker.Position.X, own.Y, own.Z) : own;
        }
    }

    protected override void Start()
    {
        _myCamera = GetComponent<Camera>();
        _velocity = Vector3.Zero;
        Transform.Position = TargetPosition;
        if (_myCamera is not null)
        {
            xCamera.AdaptWidth(_myCamera, 35f);
        }
    }

    protected override void FixedUpdate() =>
        Transform.Position = Damping.SmoothDamp(Transform.Position, TargetPosition, ref _velocity, SmoothTime, Scene.Time.DeltaTime);
}
