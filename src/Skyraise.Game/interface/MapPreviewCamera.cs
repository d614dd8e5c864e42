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
        Transform.Position = SmoothDamp(Transform.Position, TargetPosition, ref _velocity, SmoothTime, Scene.Time.DeltaTime);

    /// <summary>The critically damped spring step that game engines call smooth damp, with no speed limit.</summary>
    private static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        return target + (change + temp) * decay;
    }
}
