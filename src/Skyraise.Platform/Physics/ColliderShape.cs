using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Skyraise.Platform.Physics;

/// <summary>
/// A Jitter2 shape placed in its body's frame that remembers the collider it stands for, so a
/// proxy from the broad phase, a contact or a query leads straight back to the scene.
/// </summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider collider, RigidBodyShape shape, in JVector translation, in JMatrix linear)
        : base(shape, translation, linear)
    {
        Collider = collider;
    }

    public Collider Collider { get; }
}
