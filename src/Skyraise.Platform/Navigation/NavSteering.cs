using System.Numerics;
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Platform.Navigation;

/// <summary>
/// How fast and which way an agent goes. Along a path the speed rises at the acceleration up to
/// the top speed and falls off so the agent comes to rest a little inside its stopping distance;
/// stopped, it brakes; without a path it slides to a halt short of anything blocked. It also
/// turns the agent's object towards its heading.
/// </summary>
internal sealed class NavSteering
{
    // Aiming this far inside the stopping distance (at most half of it) leaves room for the
    // body's own offset when callers measure the distance in 3D.
    private const float ArrivalMargin = 0.25f;

    // How far short of a blocked cell a coasting agent stops.
    private const float Clearance = 1e-3f;

    private const float DegreesToRadians = MathF.PI / 180f;

    private Vector2 _heading = Vector2.UnitY;

    /// <summary>Current speed; zero exactly when standing.</summary>
    public float Speed { get; private set; }

    /// <summary>Horizontal, exactly zero when standing. Setting it sets the speed, and the heading unless it is zero.</summary>
    public Vector3 Velocity
    {
        get => Speed > 0f ? new Vector3(_heading.X * Speed, 0f, _heading.Y * Speed) : Vector3.Zero;
        set
        {
            var flat = new Vector2(value.X, value.Z);
            var length = flat.Length();
            if (!float.IsFinite(length))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A velocity must be finite.");
            }

            Speed = length;
            if (length > 1e-6f)
            {
                _heading = flat / length;
            }
        }
    }

    public void Halt() => Speed = 0f;

    /// <summary>One frame along <paramref name="path"/> from <paramref name="position"/>, with the agent's tuning.</summary>
    public void FollowPath(
        NavPathFollower path, ref Vector2 position, float topSpeed, float acceleration, float stoppingDistance, bool isStopped, float deltaTime)
    {
        acceleration = MathF.Max(acceleration, 0f);
        if (isStopped)
        {
            Speed = MathF.Max(0f, Speed - (acceleration * deltaTime));
            path.Advance(ref position, ref _heading, Speed * deltaTime);
        }
        else
        {
            var stop = MathF.Max(stoppingDistance, 0f);
            var restAt = stop - MathF.Min(ArrivalMargin, stop * 0.5f);
            var remaining = path.Remaining(position);
            if (Speed == 0f && remaining <= stop)
            {
                return;
            }

            var left = remaining - restAt;
            if (left <= 1e-5f)
            {
                Arrive(path, ref position, restAt);
                return;
            }

            // The fastest speed from which braking at the acceleration still comes to rest in time.
            var cap = MathF.Min(MathF.Max(topSpeed, 0f), MathF.Sqrt(2f * acceleration * left));
            Speed = Speed < cap ? MathF.Min(cap, Speed + (acceleration * deltaTime)) : cap;
            var step = Speed * deltaTime;
            if (step >= left)
            {
                path.Advance(ref position, ref _heading, left);
                Arrive(path, ref position, restAt);
            }
            else
            {
                path.Advance(ref position, ref _heading, step);
            }
        }

        if (path.IsWalked)
        {
            Speed = 0f;
        }
    }

    /// <summary>Without a path the agent slides to a stop along its heading, halting short of anything blocked.</summary>
    public void Coast(NavGrid grid, ref Vector2 position, float acceleration, float deltaTime)
    {
        if (Speed <= 0f)
        {
            Speed = 0f;
            return;
        }

        var step = Speed * deltaTime;
        Speed = MathF.Max(0f, Speed - (MathF.Max(acceleration, 0f) * deltaTime));
        if (acceleration <= 0f)
        {
            Speed = 0f;
        }

        if (step <= 0f)
        {
            return;
        }

        var to = position + (_heading * step);
        if (grid.Raycast(position, to, out var t, out _))
        {
            position = Vector2.Lerp(position, to, MathF.Max(0f, t - (Clearance / step)));
            Speed = 0f;
        }
        else
        {
            position = to;
        }
    }

    /// <summary>Turns <paramref name="transform"/> about the vertical towards the heading, at most <paramref name="angularSpeed"/> degrees a second.</summary>
    public void Turn(Transform transform, float angularSpeed, float deltaTime)
    {
        if (Speed <= 0f || angularSpeed <= 0f)
        {
            return;
        }

        var forward = transform.Forward;
        var current = MathF.Atan2(forward.X, forward.Z);
        var wanted = MathF.Atan2(_heading.X, _heading.Y);
        var turn = wanted - current;
        if (turn > MathF.PI)
        {
            turn -= 2f * MathF.PI;
        }
        else if (turn < -MathF.PI)
        {
            turn += 2f * MathF.PI;
        }

        if (MathF.Abs(turn) < 1e-5f)
        {
            return;
        }

        var most = angularSpeed * DegreesToRadians * deltaTime;
        transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, current + Math.Clamp(turn, -most, most));
    }

    /// <summary>Comes to rest; with nothing to stop short of, exactly on the end, so no rounding is left to walk.</summary>
    private void Arrive(NavPathFollower path, ref Vector2 position, float restAt)
    {
        Speed = 0f;
        if (restAt <= 0f)
        {
            position = path.Finish();
        }
    }
}
