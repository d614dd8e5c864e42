using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Skyraise.Platform.Physics;

/// <summary>
/// Jitter2's broad-phase filter: decides, for every pair of nearby shapes on every step, whether
/// they may touch at all. The layer is read from the object each time, so a layer changed at
/// run time counts from the next step on.
/// </summary>
internal sealed class ContactFilter(PhysicsLayers layers) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        proxyA is ColliderShape a && proxyB is ColliderShape b && Touch(layers, a, b);

    /// <summary>
    /// Triggers never push (their overlaps are found separately), and as in Unity a pair with no
    /// dynamic body in it makes no contact: static, kinematic and non-convex obstacles only stop
    /// what the simulation moves.
    /// </summary>
    public static bool Touch(PhysicsLayers layers, ColliderShape a, ColliderShape b) =>
        !a.Collider.IsTrigger
        && !b.Collider.IsTrigger
        && (a.RigidBody.MotionType == MotionType.Dynamic || b.RigidBody.MotionType == MotionType.Dynamic)
        && layers.Collide(a.Collider.GameObject.Layer, b.Collider.GameObject.Layer);
}
