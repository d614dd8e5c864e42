using System.Numerics;
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Platform.Physics;

/// <summary>One contact that began, as one of the two sides sees it; a value, so a listener may keep it and nothing is allocated per notice.</summary>
public readonly struct Collision
{
    internal Collision(Collider thisCollider, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        ThisCollider = thisCollider;
        Collider = other;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The collider that was hit.</summary>
    public Collider Collider { get; }

    /// <summary>The object of the collider that was hit (not of its Rigidbody, when that sits on a parent).</summary>
    public GameObject GameObject => Collider.GameObject;

    /// <summary>The body the hit collider moves with; null when it is static.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The listener's own collider that took the hit.</summary>
    public Collider ThisCollider { get; }

    /// <summary>The middle of the contact patch, in world space.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit normal of the contact, pointing away from the other collider towards this one.</summary>
    public Vector3 Normal { get; }

    /// <summary>The other side's velocity minus this side's, as they met: how fast the other came at this one.</summary>
    public Vector3 RelativeVelocity { get; }
}
