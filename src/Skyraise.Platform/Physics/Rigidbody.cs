using System.Numerics;
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Platform.Physics;

/// <summary>
/// Puts its object under the simulation: the colliders on the object and below it (down to the
/// next Rigidbody) move as one body, and after each physics step the body's pose is written to
/// the object's transform. Moving the transform from game code teleports the body, keeping its
/// velocity. A kinematic body is the other way round: the game moves the transform and the body
/// sweeps after it, pushing dynamic bodies out of its way.
/// <para>
/// While disabled, on an inactive object, or once destroyed, the Rigidbody counts as absent: its
/// colliders turn static where they stand (or move with a Rigidbody further up). Adding one to an
/// object that already has colliders takes them over at the next step.
/// </para>
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private Vector3 _pendingAcceleration;
    private bool _isKinematic;
    private bool _useGravity = true;

    /// <summary>In kilograms, greater than zero; 1 at first. Spread over the shapes by their volume.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A mass must be a finite number above zero.");
            }

            _mass = value;
            if (Body is { } body)
            {
                World!.Bodies.ApplyMass(body);
            }
        }
    }

    /// <summary>The centre of mass's velocity, in metres per second, world space.</summary>
    public Vector3 Velocity
    {
        get => Body is { } body ? (Vector3)body.Jitter.Velocity : _velocity;
        set
        {
            _velocity = value;
            if (Body is { } body)
            {
                body.Jitter.Velocity = value;
            }
        }
    }

    /// <summary>In radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } body ? (Vector3)body.Jitter.AngularVelocity : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body is { } body)
            {
                body.Jitter.AngularVelocity = value;
            }
        }
    }

    /// <summary>Moved by the game through its transform, not by forces, gravity or contacts.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }

            _isKinematic = value;
            _pendingAcceleration = Vector3.Zero;
            if (Body is { } body)
            {
                World!.Bodies.ApplyKinematic(body);
            }
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set => _useGravity = value;
    }

    /// <summary>The object's world position; setting it teleports the body at once.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set
        {
            Transform.Position = value;
            Teleport();
        }
    }

    /// <summary>The object's world rotation; setting it teleports the body at once.</summary>
    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            Teleport();
        }
    }

    /// <summary>
    /// Where the mass is centred, in world space: the volume-weighted middle of the body's shapes
    /// (the pivot itself until the shapes are first built, at the next step or query).
    /// </summary>
    public Vector3 WorldCenterOfMass
    {
        get
        {
            var offset = Body?.CenterOfMass ?? Vector3.Zero;
            return Transform.Position + Vector3.Transform(offset, Transform.Rotation);
        }
    }

    /// <summary>At rest and left out of the simulation until something touches, pushes or moves it.</summary>
    public bool IsSleeping => Body is { } body && !body.Jitter.IsActive;

    internal PhysicsWorld? World { get; private set; }

    internal PhysicsBody? Body { get; set; }

    /// <summary>Force and acceleration modes add up here and are spent by the next physics step; a kinematic body ignores all modes.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic)
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                _pendingAcceleration += force / _mass;
                break;
            case ForceMode.Acceleration:
                _pendingAcceleration += force;
                break;
            case ForceMode.Impulse:
                Velocity += force / _mass;
                break;
            case ForceMode.VelocityChange:
                Velocity += force;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode.");
        }
    }

    /// <summary>
    /// A blast at <paramref name="explosionPosition"/>. The push points from the blast to
    /// <see cref="WorldCenterOfMass"/> with strength <paramref name="explosionForce"/> × (1 − distance /
    /// <paramref name="explosionRadius"/>): full at the blast, nothing at or beyond the radius; a radius of 0
    /// pushes with full strength at any distance. <paramref name="upwardsModifier"/> moves the apparent
    /// blast point down by that much for the direction only (not the distance), so positive values throw
    /// bodies upwards. The push acts at the centre of mass and turns nothing.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(explosionRadius);
        var offset = WorldCenterOfMass - explosionPosition;
        var distance = offset.Length();
        if (explosionRadius > 0f && distance >= explosionRadius)
        {
            return;
        }

        var strength = explosionRadius > 0f ? explosionForce * (1f - distance / explosionRadius) : explosionForce;
        var direction = offset + new Vector3(0f, upwardsModifier, 0f);
        var length = direction.Length();
        if (length > 0f)
        {
            AddForce(direction * (strength / length), mode);
        }
    }

    /// <summary>Puts a sleeping body back into the simulation from the next step on.</summary>
    public void WakeUp() => Body?.Jitter.SetActivationState(true);

    /// <summary>A force or push waits for the next step.</summary>
    internal bool HasPendingAcceleration => _pendingAcceleration != Vector3.Zero;

    internal Vector3 TakePendingAcceleration()
    {
        var acceleration = _pendingAcceleration;
        _pendingAcceleration = Vector3.Zero;
        return acceleration;
    }

    /// <summary>Keeps the body's motion when it leaves the world, so enabling it again carries on.</summary>
    internal void KeepMotion(Vector3 velocity, Vector3 angularVelocity)
    {
        _velocity = velocity;
        _angularVelocity = angularVelocity;
    }

    protected override void OnEnable()
    {
        World = Scene.Physics;
        World.Add(this);
    }

    protected override void OnDisable() => World?.Remove(this);

    private void Teleport()
    {
        if (Body is { } body)
        {
            body.Place(Transform.Position, Transform.Rotation);
        }
    }
}
