using System.Numerics;
using Jitter2.LinearMath;
using JitterWorld = Jitter2.World;

namespace Skyraise.Platform.Physics;

/// <summary>
/// Carries poses across the step. Before it: static colliders and dynamic bodies the game moved
/// are teleported, kinematic bodies get the velocity that carries them to their transform, and
/// gravity and forces are spent. After it: dynamic bodies' poses are written to their transforms.
/// </summary>
internal sealed class PhysicsPoses(JitterWorld world, IReadOnlyList<PhysicsBody> statics, IReadOnlyList<PhysicsBody> owned, PhysicsWaker waker)
{
    // A kinematic body that has to cover more than this in one step to reach its transform was put
    // somewhere, not driven there: it jumps instead of sweeping everything in between aside.
    private const float KinematicJumpDistance = 1f;

    /// <summary>
    /// The Rigidbodies into the world, for a step of <paramref name="deltaSeconds"/> under
    /// <paramref name="gravity"/>; the static colliders have been brought in by <see cref="PushStatics"/> just before.
    /// </summary>
    public void Push(Vector3 gravity, float deltaSeconds)
    {
        for (var i = 0; i < owned.Count; i++)
        {
            var body = owned[i];
            var owner = body.Owner!;
            var pivot = owner.Transform;
            var position = pivot.Position;
            var rotation = pivot.Rotation;
            if (owner.IsKinematic)
            {
                Drive(body, position, rotation, deltaSeconds);
                continue;
            }

            if (position != body.SyncedPosition || rotation != body.SyncedRotation)
            {
                body.Place(position, rotation);
            }

            var acceleration = owner.TakePendingAcceleration();
            if (acceleration != Vector3.Zero)
            {
                // A push wakes the body, as it should.
                body.Jitter.Velocity += (JVector)(acceleration * deltaSeconds);
            }

            if (owner.UseGravity && body.Jitter.IsActive)
            {
                // Straight into the body's data: through the property every write would count as
                // a push and reset the body's wait for sleep, so nothing would ever rest.
                ref var data = ref body.Jitter.Data;
                data.Velocity += (JVector)(gravity * deltaSeconds);
            }
        }
    }

    /// <summary>Only the static colliders into the world, so a query between steps finds them where the game put them.</summary>
    public void PushStatics()
    {
        for (var i = 0; i < statics.Count; i++)
        {
            PushStatic(statics[i]);
        }
    }

    /// <summary>
    /// For a step left out: every kinematic body gets the velocities a step would have given it,
    /// as a reader of its Rigidbody expects, and is put straight where that step would have carried
    /// it. Nothing dynamic is awake, so nothing else would have moved.
    /// </summary>
    public void PlaceKinematic(float deltaSeconds)
    {
        var moved = false;
        for (var i = 0; i < owned.Count; i++)
        {
            var body = owned[i];
            if (body.Owner is not { IsKinematic: true } owner)
            {
                continue;
            }

            var pivot = owner.Transform;
            var position = pivot.Position;
            var rotation = pivot.Rotation;
            var target = Drive(body, position, rotation, deltaSeconds);
            var jitter = body.Jitter;
            var shifted = (Vector3)jitter.Position != target;
            var turned = (Quaternion)jitter.Orientation != rotation;
            if (!shifted && !turned)
            {
                continue;
            }

            if (jitter.IsActive)
            {
                // Awake, its shapes are among those the tree refreshes each step: the pose goes into
                // the body as a step would leave it, and the tree catches up once below. Through
                // the setters every shape of the always-turning building was taken out of the tree
                // and put back on every step, dearer than the step this spares.
                ref var data = ref jitter.Data;
                data.Position = target;
                data.Orientation = rotation;
                moved = true;
                continue;
            }

            // Asleep, the tree passes its shapes over: the setters move them, and wake it for the next step.
            if (shifted)
            {
                jitter.Position = target;
            }

            if (turned)
            {
                jitter.Orientation = rotation;
            }
        }

        if (moved)
        {
            world.DynamicTree.Update(multiThread: false, deltaSeconds);
        }
    }

    /// <summary>The world into the scene: every awake dynamic body's pose onto its transform.</summary>
    public void Pull()
    {
        for (var i = 0; i < owned.Count; i++)
        {
            var body = owned[i];
            if (body.Owner is not { IsKinematic: false } owner)
            {
                continue;
            }

            if (!body.Jitter.IsActive)
            {
                // Jitter2 puts an island to sleep before it integrates, so the gravity given to it
                // for that step is left over; a sleeper stands still. Written to the data so as not to wake it.
                ref var data = ref body.Jitter.Data;
                data.Velocity = JVector.Zero;
                data.AngularVelocity = JVector.Zero;
                continue;
            }

            Quaternion rotation = body.Jitter.Orientation;
            Vector3 centre = body.Jitter.Position;
            var pivot = owner.Transform;
            pivot.Position = centre - Vector3.Transform(body.CenterOfMass, rotation);
            pivot.Rotation = rotation;

            // Read back rather than kept as written: under a parent the transform rounds what it is given.
            body.SyncedPosition = pivot.Position;
            body.SyncedRotation = pivot.Rotation;
        }
    }

    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float deltaSeconds)
    {
        var delta = to * Quaternion.Conjugate(from);
        if (delta.W < 0f)
        {
            delta = -delta;
        }

        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        var sine = axis.Length();
        if (sine <= 0f)
        {
            return Vector3.Zero;
        }

        var angle = 2f * MathF.Atan2(sine, delta.W);
        return axis * (angle / (sine * deltaSeconds));
    }

    /// <summary>Gives a kinematic body the velocities that bring it to its transform by the end of the step; returns where its centre goes.</summary>
    private static Vector3 Drive(PhysicsBody body, Vector3 position, Quaternion rotation, float deltaSeconds)
    {
        var jitter = body.Jitter;
        var target = position + Vector3.Transform(body.CenterOfMass, rotation);
        var travel = target - (Vector3)jitter.Position;
        if (travel.Length() > KinematicJumpDistance)
        {
            body.Place(position, rotation);
            jitter.Velocity = JVector.Zero;
            jitter.AngularVelocity = JVector.Zero;
            return target;
        }

        jitter.Velocity = travel / deltaSeconds;
        jitter.AngularVelocity = AngularVelocityBetween(jitter.Orientation, rotation, deltaSeconds);
        body.SyncedPosition = position;
        body.SyncedRotation = rotation;
        return target;
    }

    private void PushStatic(PhysicsBody body)
    {
        var pivot = body.Pivot;
        var position = pivot.Position;
        var rotation = pivot.Rotation;
        if (position != body.SyncedPosition || rotation != body.SyncedRotation)
        {
            body.Place(position, rotation);
            waker.WakeOverlapping(body);
        }
    }
}
