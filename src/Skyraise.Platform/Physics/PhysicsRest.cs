using System.Numerics;
using Jitter2.LinearMath;
using JitterBody = Jitter2.Dynamics.RigidBody;
using JitterWorld = Jitter2.World;

namespace Skyraise.Platform.Physics;

/// <summary>
/// Tells whether a step would simulate nothing, so it can be left out. Jitter2 scans its whole
/// collision-pair table on every step, thousands of empty slots, and that fixed cost was over half
/// of an hour of headless play spent while everything dynamic lay asleep or there was nothing
/// dynamic at all.
/// <para>
/// A step does something when a dynamic body is awake or about to wake (a push, a teleport, a
/// wake-up waits for the next step in Jitter2's own lists, which the island shows), or when a
/// moving or awake kinematic body reaches a sleeping one: Jitter2 tests an awake body against a
/// sleeper and wakes it on contact. That reach is taken generously, the travel plus the turn
/// times the farthest corner of each shape, so a doubt always steps.
/// </para>
/// </summary>
internal sealed class PhysicsRest(JitterWorld world, IReadOnlyList<PhysicsBody> owned)
{
    private readonly List<PhysicsBody> _sleepers = [];

    /// <summary>After the scene has been brought into the world: true when a step would only carry kinematic bodies to their transforms.</summary>
    public bool NothingToSimulate()
    {
        _sleepers.Clear();
        for (var i = 0; i < owned.Count; i++)
        {
            var body = owned[i];
            if (body.Owner is not { IsKinematic: false } owner)
            {
                continue;
            }

            if (Awake(body.Jitter) || owner.HasPendingAcceleration
                || owner.Transform.Position != body.SyncedPosition || owner.Transform.Rotation != body.SyncedRotation)
            {
                _sleepers.Clear();
                return false;
            }

            _sleepers.Add(body);
        }

        var still = true;
        for (var i = 0; i < owned.Count && still; i++)
        {
            if (owned[i].Owner is { IsKinematic: true } && _sleepers.Count > 0)
            {
                still = !ReachesASleeper(owned[i]);
            }
        }

        _sleepers.Clear();
        return still;
    }

    // In Jitter2's active list: awake, or woken for the next step.
    private bool Awake(JitterBody jitter) => jitter.IsActive || world.Islands.IsActive(jitter.Island);

    private bool ReachesASleeper(PhysicsBody kinematic)
    {
        var jitter = kinematic.Jitter;
        var pivot = kinematic.Owner!.Transform;
        var rotation = pivot.Rotation;
        Vector3 centre = jitter.Position;
        var target = pivot.Position + Vector3.Transform(kinematic.CenterOfMass, rotation);
        var travel = (target - centre).Length();
        var turn = TurnAngle(jitter.Orientation, rotation);
        if (travel == 0f && turn == 0f && !Awake(jitter))
        {
            // Asleep and staying put: Jitter2 never tests two sleepers against each other.
            return false;
        }

        foreach (var shape in jitter.Shapes)
        {
            var box = shape.WorldBoundingBox;
            var reach = travel + turn * FarthestCorner(box, centre);
            var grown = new JBoundingBox(box.Min - new JVector(reach), box.Max + new JVector(reach));
            for (var i = 0; i < _sleepers.Count; i++)
            {
                foreach (var other in _sleepers[i].Jitter.Shapes)
                {
                    if (!JBoundingBox.Disjoint(grown, other.WorldBoundingBox))
                    {
                        return true;
                    }
                }
            }
        }

        return false;
    }

    /// <summary>The angle, in radians, of the turn from one orientation to the other.</summary>
    private static float TurnAngle(Quaternion from, Quaternion to)
    {
        var delta = to * Quaternion.Conjugate(from);
        var sine = new Vector3(delta.X, delta.Y, delta.Z).Length();
        return sine <= 0f ? 0f : 2f * MathF.Atan2(sine, MathF.Abs(delta.W));
    }

    private static float FarthestCorner(JBoundingBox box, Vector3 centre)
    {
        var far = Vector3.Max(Vector3.Abs((Vector3)box.Min - centre), Vector3.Abs((Vector3)box.Max - centre));
        return far.Length();
    }
}
