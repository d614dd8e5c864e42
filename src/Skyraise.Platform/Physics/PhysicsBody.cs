using System.Numerics;
using Jitter2.Dynamics;
using Skyraise.Platform.SceneGraph;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Skyraise.Platform.Physics;

/// <summary>
/// One Jitter2 body and what it stands for: a <see cref="Rigidbody"/> with every collider that
/// moves with it, or a single static collider. The body's origin is its centre of mass; the
/// pivot (the transform the scene sees) sits at <see cref="CenterOfMass"/> back from it.
/// </summary>
internal sealed class PhysicsBody
{
    private readonly PhysicsContacts _contacts;

    public PhysicsBody(PhysicsContacts contacts, JitterBody jitter, Rigidbody? owner)
    {
        _contacts = contacts;
        Jitter = jitter;
        Owner = owner;
        OnBeginCollide = HearBeginCollide;
        jitter.BeginCollide += OnBeginCollide;
    }

    public JitterBody Jitter { get; }

    /// <summary>The Rigidbody it simulates; null for a static collider's body.</summary>
    public Rigidbody? Owner { get; }

    public List<Collider> Colliders { get; } = [];

    /// <summary>From the pivot to the centre of mass, in the pivot's rotated frame, in world units.</summary>
    public Vector3 CenterOfMass { get; set; }

    /// <summary>Its shapes, mass or centre must be built again before the next step or query.</summary>
    public bool ShapesDirty { get; set; }

    /// <summary>A layer of one of its colliders changed: contacts the matrix now forbids must go.</summary>
    public bool ContactsToCheck { get; set; }

    /// <summary>The pivot's world pose as the world last wrote or read it; any other value means the game moved it.</summary>
    public Vector3 SyncedPosition { get; set; }

    public Quaternion SyncedRotation { get; set; } = Quaternion.Identity;

    public Action<Arbiter> OnBeginCollide { get; }

    public Transform Pivot => Owner is not null ? Owner.Transform : Colliders[0].Transform;

    public bool IsDynamic => Jitter.MotionType == MotionType.Dynamic;

    /// <summary>Puts the body where its pivot is: the centre of mass goes to pivot + rotated offset.</summary>
    public void Place(Vector3 pivotPosition, Quaternion pivotRotation)
    {
        Jitter.Position = pivotPosition + Vector3.Transform(CenterOfMass, pivotRotation);
        Jitter.Orientation = pivotRotation;
        SyncedPosition = pivotPosition;
        SyncedRotation = pivotRotation;
    }

    // Jitter2 raises the event on both bodies of a pair; only the first body's call is kept.
    private void HearBeginCollide(Arbiter arbiter)
    {
        if (arbiter.Body1 == Jitter)
        {
            _contacts.Record(arbiter);
        }
    }
}
