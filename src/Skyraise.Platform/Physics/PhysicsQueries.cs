using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JitterWorld = Jitter2.World;

namespace Skyraise.Platform.Physics;

/// <summary>
/// The sphere overlap and the ray cast against the world's shapes as they stand. The world brings
/// its shapes up to date with the scene first; this only asks Jitter2's tree and narrow phase.
/// </summary>
internal sealed class PhysicsQueries
{
    private readonly JitterWorld _world;
    private readonly List<IDynamicTreeProxy> _proxies = [];
    private readonly DynamicTree.RayCastFilterPre _rayCandidate;
    private readonly DynamicTree.RayCastFilterPost _rayHit;
    private int _stamp;
    private int _rayMask;

    public PhysicsQueries(JitterWorld world)
    {
        _world = world;

        // Made once: a method group handed to Jitter2 on every cast would be a new delegate each time.
        _rayCandidate = RayCandidate;
        _rayHit = RayHit;
    }

    /// <summary>Adds to <paramref name="results"/> every collider on <paramref name="layerMask"/> that overlaps the sphere, each once.</summary>
    public void OverlapSphere(Vector3 centre, float radius, int layerMask, List<Collider> results)
    {
        var stamp = ++_stamp;
        var extent = new Vector3(radius);
        var box = new JBoundingBox(centre - extent, centre + extent);
        var sink = new ProxySink(_proxies);
        _proxies.Clear();
        _world.DynamicTree.Query(ref sink, box);

        var sphere = SupportPrimitives.CreateSphere(radius);
        JVector origin = centre;
        for (var i = 0; i < _proxies.Count; i++)
        {
            if (_proxies[i] is not ColliderShape shape)
            {
                continue;
            }

            var collider = shape.Collider;
            if (collider.QueryStamp == stamp || !PhysicsLayers.InMask(collider.GameObject.Layer, layerMask))
            {
                continue;
            }

            var orientation = shape.RigidBody.Orientation;
            var position = shape.RigidBody.Position - origin;
            if (NarrowPhase.Overlap(sphere, shape, orientation, position))
            {
                collider.QueryStamp = stamp;
                results.Add(collider);
            }
        }

        _proxies.Clear();
    }

    /// <summary>The nearest collider on <paramref name="layerMask"/> along a ray of unit <paramref name="direction"/>, not counting one the ray starts inside.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float reach, int layerMask, out RaycastHit hit)
    {
        _rayMask = layerMask;
        if (!_world.DynamicTree.RayCast(origin, direction, reach, _rayCandidate, _rayHit, out var proxy, out var normal, out var lambda)
            || proxy is not ColliderShape shape)
        {
            hit = default;
            return false;
        }

        hit = new RaycastHit(shape.Collider, origin + direction * lambda, normal, lambda);
        return true;
    }

    private bool RayCandidate(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape shape && PhysicsLayers.InMask(shape.Collider.GameObject.Layer, _rayMask);

    private static bool RayHit(DynamicTree.RayCastResult result) => result.Lambda > 0f;
}
