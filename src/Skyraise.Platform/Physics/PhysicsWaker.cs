using Jitter2.Collision;
using Jitter2.Dynamics;
using JitterBody = Jitter2.Dynamics.RigidBody;
using JitterWorld = Jitter2.World;

namespace Skyraise.Platform.Physics;

/// <summary>
/// Wakes the sleepers Jitter2 would leave asleep. It never tests a sleeper against a static
/// collider, so a static collider moved or built where one lies has to wake it from here.
/// </summary>
internal sealed class PhysicsWaker(JitterWorld world)
{
    private readonly List<IDynamicTreeProxy> _proxies = [];

    public static void Wake(PhysicsBody body) => Wake(body.Jitter);

    public static void Wake(JitterBody jitter)
    {
        if (jitter.MotionType != MotionType.Static && !jitter.IsActive)
        {
            jitter.SetActivationState(true);
        }
    }

    /// <summary>Wakes every body whose shapes reach into the static <paramref name="body"/>'s.</summary>
    public void WakeOverlapping(PhysicsBody body)
    {
        foreach (var collider in body.Colliders)
        {
            foreach (var shape in collider.Shapes)
            {
                _proxies.Clear();
                var sink = new ProxySink(_proxies);
                var box = shape.WorldBoundingBox;
                world.DynamicTree.Query(ref sink, box);
                for (var i = 0; i < _proxies.Count; i++)
                {
                    if (_proxies[i] is ColliderShape other)
                    {
                        Wake(other.RigidBody);
                    }
                }
            }
        }

        _proxies.Clear();
    }
}
