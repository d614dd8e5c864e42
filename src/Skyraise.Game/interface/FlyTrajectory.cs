using System.Numerics;
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Game;

/// <summary>The marker's flight over the map, from the finished location's point to the next one, on a low arc.</summary>
public sealed class FlyTrajectory : Component
{
    public const float PARABOLA_HEIGHT = 1.2f;

    private const float Step = 0.0025f;

    public Transform? FlyPoint;

    private readonly Platform.Tasks.WaitForSeconds _pause = new(1f);

    /// <summary>
    /// One point of the arc at <paramref name="t"/> (0 at the start, 1 at the end): the lift is
    /// zero at both ends and <paramref name="height"/> halfway, straight up between points of one
    /// height and at right angles to the path, in its vertical plane, between points of two.
    /// </summary>
    public static Vector3 SampleParabola(Vector3 start, Vector3 end, float height, float t)
    {
        var p = 2f * t - 1f;
        var lift = (1f - p * p) * height;
        if (MathF.Abs(start.Y - end.Y) < 0.1f)
        {
            var flat = start + (end - start) * t;
            flat.Y += lift;
            return flat;
        }

        var travel = end - start;
        var level = new Vector3(travel.X, 0f, travel.Z);
        var right = Vector3.Cross(travel, level);
        var up = Vector3.Cross(right, travel);
        if (end.Y > start.Y)
        {
            up = -up;
        }

        var length = up.Length();
        var normal = length > 1e-5f ? up / length : Vector3.Zero;
        return start + travel * t + normal * lift;
    }

    public IEnumerator<object?> Coroutine_FlyMovement(Transform fromPoint, Transform toPoint)
    {
        Interface.Instance?.ShowBuildedScreen(true);
        Level.Instance?.GameObject.SetActive(false);

        var marker = FlyPoint!;
        var start = fromPoint.Position;
        var end = toPoint.Position;
        marker.Position = start;
        var last = start;
        var velocity = Vector3.Zero;
        for (var i = 0f; i <= 1f; i += Step)
        {
            var position = SampleParabola(start, end, PARABOLA_HEIGHT, i);
            marker.Position = position;
            if (Vector3.DistanceSquared(position, last) >= 1e-10f)
            {
                velocity = position - last;
                last = position;
            }

            marker.Rotation = Rotations.Euler(0f, 0f, MathF.Atan2(velocity.Y, velocity.X) * 57.29578f);
            yield return null;
        }

        yield return _pause;
        marker.GameObject.SetActive(false);
        var preview = MapPreview.Instance;
        preview?.RedrawPoints(Storage.Saves.MapLevel.Value + 1);
        preview?.Announce(Storage.Saves.MapLevel.Value + 1);
        yield return _pause;

        Interface.Instance?.Congrats?.ChangeLevel();
        preview?.Arrived();
        if (Transform.Parent is { } root)
        {
            Scene.Destroy(root.GameObject);
        }
    }
}
