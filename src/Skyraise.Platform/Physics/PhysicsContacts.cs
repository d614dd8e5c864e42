using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Skyraise.Platform.SceneGraph;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Skyraise.Platform.Physics;

/// <summary>
/// The contacts that begin during a step: Jitter2 reports them from inside its step, where
/// nothing may be changed, so they are only written down there and handed to the
/// <see cref="ICollisionListener"/>s of both sides once the step is over.
/// </summary>
internal sealed class PhysicsContacts
{
    private readonly List<PendingContact> _pending = [];
    private readonly List<ICollisionListener> _listeners = [];

    /// <summary>The shape of <paramref name="body"/> with Jitter2's id <paramref name="shapeId"/>, when it is one of ours.</summary>
    public static ColliderShape? FindShape(JitterBody body, ulong shapeId)
    {
        var shapes = body.Shapes;
        for (var i = 0; i < shapes.Count; i++)
        {
            if (shapes[i].ShapeId == shapeId)
            {
                return shapes[i] as ColliderShape;
            }
        }

        return null;
    }

    /// <summary>Called by Jitter2 inside its step when a pair starts touching; only remembered until the step is over.</summary>
    public void Record(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var a = FindShape(arbiter.Body1, data.Key.Key1);
        var b = FindShape(arbiter.Body2, data.Key.Key2);
        if (a is null || b is null)
        {
            return;
        }

        Vector3 position1 = arbiter.Body1.Position;
        Vector3 position2 = arbiter.Body2.Position;
        var sum = Vector3.Zero;
        var normal = Vector3.Zero;
        var count = 0;
        var valid = data.UsageMask;
        AddContactPoint(ref data.Contact0, (valid & 1u) != 0, position1, position2, ref sum, ref normal, ref count);
        AddContactPoint(ref data.Contact1, (valid & 2u) != 0, position1, position2, ref sum, ref normal, ref count);
        AddContactPoint(ref data.Contact2, (valid & 4u) != 0, position1, position2, ref sum, ref normal, ref count);
        AddContactPoint(ref data.Contact3, (valid & 8u) != 0, position1, position2, ref sum, ref normal, ref count);
        var point = count > 0 ? sum / (2f * count) : (position1 + position2) * 0.5f;
        _pending.Add(new PendingContact(a.Collider, b.Collider, point, normal, arbiter.Body1.Velocity, arbiter.Body2.Velocity));
    }

    /// <summary>Tells both sides of every contact recorded in the step, in the order they began.</summary>
    public void Deliver()
    {
        for (var i = 0; i < _pending.Count; i++)
        {
            var contact = _pending[i];
            Notify(contact.A, contact.B, contact.Point, -contact.Normal, contact.VelocityB - contact.VelocityA);
            Notify(contact.B, contact.A, contact.Point, contact.Normal, contact.VelocityA - contact.VelocityB);
        }
    }

    public void Clear() => _pending.Clear();

    private static void AddContactPoint(
        ref ContactData.Contact contact, bool valid, Vector3 position1, Vector3 position2, ref Vector3 sum, ref Vector3 normal, ref int count)
    {
        if (!valid)
        {
            return;
        }

        // Both points of the pair, one on each body; their middle is the contact.
        sum += position1 + (Vector3)contact.RelativePosition1 + position2 + (Vector3)contact.RelativePosition2;
        if (count == 0)
        {
            // Jitter2's normal points from the first body towards the second.
            normal = contact.Normal;
        }

        count++;
    }

    private void Notify(Collider self, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        var collision = new Collision(self, other, point, normal, relativeVelocity);
        Notify(self.GameObject, collision);
        var owner = self.AttachedRigidbody;
        if (owner is not null && owner.GameObject != self.GameObject)
        {
            Notify(owner.GameObject, collision);
        }
    }

    private void Notify(GameObject target, Collision collision)
    {
        var listeners = _listeners;
        listeners.Clear();
        target.GetComponents(listeners);
        for (var i = 0; i < listeners.Count; i++)
        {
            if (listeners[i] is Component { IsActiveAndEnabled: true })
            {
                listeners[i].OnCollisionEnter(collision);
            }
        }

        listeners.Clear();
    }
}
