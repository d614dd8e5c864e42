using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Skyraise.Platform.SceneGraph;
using JitterWorld = Jitter2.World;

namespace Skyraise.Platform.Physics;

/// <summary>
/// Keeps the world's bodies and shapes in line with the scene's colliders and Rigidbodies. Each
/// Rigidbody is one body carrying the colliders that move with it; each static collider has a
/// body of its own. Colliders added, removed, changed, rescaled or moved to another Rigidbody
/// get their body's shapes rebuilt before the next step or query, and a layer change drops the
/// contacts the matrix no longer allows.
/// <para>
/// It runs before every step and every query, and nearly always finds nothing to do: once it has
/// found everything in line it stays settled, and leaves its walk out, until one of its colliders or
/// bodies comes, goes or changes, or the scene moves an object to another parent, scale or layer,
/// or the layer matrix changes.
/// </para>
/// </summary>
internal sealed class PhysicsBodySync(Scene scene, JitterWorld world, PhysicsLayers layers, PhysicsContacts contacts, PhysicsWaker waker)
{
    // Unity's default material grips at 0.6; Jitter2's 0.2 would let debris skate far from where it lands.
    private const float Friction = 0.6f;

    // Unity's defaults: no linear drag, and an angular drag of 0.05 per second, about 0.001 per 0.02 s step.
    private const float LinearDamping = 0f;
    private const float AngularDamping = 0.001f;

    private readonly List<Collider> _colliders = [];
    private readonly List<PhysicsBody> _bodies = [];
    private readonly List<PhysicsBody> _statics = [];
    private readonly List<PhysicsBody> _owned = [];
    private readonly List<Collider> _triggers = [];
    private readonly List<ColliderShape> _shapeBuffer = [];
    private readonly List<Arbiter> _arbiters = [];
    private int _nextColliderId = 1;
    private int _seenLayersVersion;
    private bool _settled;
    private int _seenHierarchyVersion;
    private int _seenScaleVersion;
    private int _seenLayerVersion;

    /// <summary>The enabled colliders, in the order they were enabled.</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    /// <summary>The static colliders' bodies, in the order they were made.</summary>
    public IReadOnlyList<PhysicsBody> Statics => _statics;

    /// <summary>The Rigidbodies' bodies, kinematic and dynamic, in the order they were made.</summary>
    public IReadOnlyList<PhysicsBody> Owned => _owned;

    /// <summary>The enabled colliders that are triggers, in the order of <see cref="Colliders"/>, as the last sync found them.</summary>
    public IReadOnlyList<Collider> Triggers => _triggers;

    /// <summary>Changes whenever a Rigidbody gains or loses its body, which may change the Rigidbody a collider moves with.</summary>
    public int RigidbodyVersion { get; private set; }

    public void Add(Collider collider)
    {
        if (collider.Id == 0)
        {
            collider.Id = _nextColliderId++;
        }

        collider.Body = null;
        collider.ShapesDirty = false;
        _colliders.Add(collider);
        _settled = false;
    }

    public void Remove(Collider collider)
    {
        _colliders.Remove(collider);
        Detach(collider);
        _settled = false;
    }

    public void Add(Rigidbody owner)
    {
        // Read before the body exists: afterwards these read the body itself.
        var velocity = owner.Velocity;
        var angularVelocity = owner.AngularVelocity;
        var jitter = world.CreateRigidBody();
        jitter.Friction = Friction;
        jitter.Damping = (LinearDamping, AngularDamping);
        jitter.MotionType = owner.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        jitter.SetMassInertia(owner.Mass);
        var body = new PhysicsBody(contacts, jitter, owner) { ShapesDirty = true };
        _bodies.Add(body);
        _owned.Add(body);
        owner.Body = body;
        RigidbodyVersion++;
        _settled = false;
        body.Place(owner.Transform.Position, owner.Transform.Rotation);
        jitter.Velocity = velocity;
        jitter.AngularVelocity = angularVelocity;
    }

    public void Remove(Rigidbody owner)
    {
        if (owner.Body is not { } body)
        {
            return;
        }

        owner.KeepMotion(body.Jitter.Velocity, body.Jitter.AngularVelocity);
        owner.Body = null;
        RigidbodyVersion++;
        _settled = false;

        // Its colliders are found again at the next step or query, as static ones or on a Rigidbody further up.
        foreach (var collider in body.Colliders)
        {
            collider.Body = null;
            collider.Shapes.Clear();
        }

        body.Colliders.Clear();
        DestroyBody(body);
    }

    public void ApplyMass(PhysicsBody body)
    {
        if (!body.ShapesDirty && body.IsDynamic)
        {
            body.Jitter.SetMassInertia(body.Owner!.Mass);
        }
    }

    public void ApplyKinematic(PhysicsBody body)
    {
        var owner = body.Owner!;
        body.Jitter.MotionType = owner.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        foreach (var collider in body.Colliders)
        {
            if (!collider.FitsDynamicBody)
            {
                // The shapes it may carry differ between the two kinds.
                body.ShapesDirty = true;
                _settled = false;
            }
        }

        ApplyMass(body);
    }

    /// <summary>A collider's shapes must be built again: the next sync walks everything.</summary>
    public void ColliderChanged() => _settled = false;

    /// <summary>Brings the world's bodies and shapes in line with the scene's colliders and Rigidbodies.</summary>
    public void Sync()
    {
        if (_settled && scene.HierarchyVersion == _seenHierarchyVersion && scene.ScaleVersion == _seenScaleVersion
            && scene.LayerVersion == _seenLayerVersion && layers.Version == _seenLayersVersion)
        {
            return;
        }

        // Read first: whatever changes them while the walk runs is seen by the next one. Unsettled
        // until the walk is through, so one that throws is walked again.
        _settled = false;
        _seenHierarchyVersion = scene.HierarchyVersion;
        _seenScaleVersion = scene.ScaleVersion;
        _seenLayerVersion = scene.LayerVersion;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var collider = _colliders[i];
            var owner = collider.AttachedRigidbody;
            var scale = collider.Transform.LossyScale;
            if (collider.Body is null || collider.Body.Owner != owner)
            {
                Attach(collider, owner, scale);
            }
            else if (collider.ShapesDirty || scale != collider.BuiltScale)
            {
                collider.Body.ShapesDirty = true;
                collider.BuiltScale = scale;
                collider.ShapesDirty = false;
            }

            var layer = collider.GameObject.Layer;
            if (layer != collider.SyncedLayer)
            {
                collider.SyncedLayer = layer;
                var body = collider.Body!;
                body.ContactsToCheck = true;
                if (body.Owner is null)
                {
                    waker.WakeOverlapping(body);
                }
                else
                {
                    PhysicsWaker.Wake(body);
                }
            }
        }

        var matrixChanged = layers.Version != _seenLayersVersion;
        _seenLayersVersion = layers.Version;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (body.ShapesDirty)
            {
                Rebuild(body);
            }

            if (matrixChanged || body.ContactsToCheck)
            {
                if (matrixChanged)
                {
                    PhysicsWaker.Wake(body);
                }

                body.ContactsToCheck = false;
                DropForbiddenContacts(body);
            }
        }

        // Whether a collider is a trigger only changes through its shapes, which unsettle the sync.
        _triggers.Clear();
        for (var i = 0; i < _colliders.Count; i++)
        {
            if (_colliders[i].IsTrigger)
            {
                _triggers.Add(_colliders[i]);
            }
        }

        _settled = true;
    }

    /// <summary>The world is going: each Rigidbody keeps its motion, and nothing keeps a body that goes with the world.</summary>
    public void Forget()
    {
        foreach (var body in _bodies)
        {
            if (body.Owner is { } owner)
            {
                owner.KeepMotion(body.Jitter.Velocity, body.Jitter.AngularVelocity);
                owner.Body = null;
            }
        }

        foreach (var collider in _colliders)
        {
            collider.Body = null;
            collider.Shapes.Clear();
        }

        _bodies.Clear();
        _statics.Clear();
        _owned.Clear();
        _colliders.Clear();
        _triggers.Clear();
        RigidbodyVersion++;
        _settled = false;
    }

    private static JMatrix Linear(Quaternion rotation, Vector3 scale)
    {
        scale = Vector3.Max(Vector3.Abs(scale), new Vector3(Collider.MinimumExtent));
        JVector x = Vector3.Transform(new Vector3(scale.X, 0f, 0f), rotation);
        JVector y = Vector3.Transform(new Vector3(0f, scale.Y, 0f), rotation);
        JVector z = Vector3.Transform(new Vector3(0f, 0f, scale.Z), rotation);
        return JMatrix.FromColumns(x, y, z);
    }

    private static Vector3 CentreOfMass(List<ColliderShape> shapes)
    {
        var weighted = Vector3.Zero;
        var total = 0f;
        foreach (var shape in shapes)
        {
            shape.CalculateMassInertia(out _, out var centre, out var mass);
            weighted += (Vector3)centre * mass;
            total += mass;
        }

        return total > 0f ? weighted / total : Vector3.Zero;
    }

    private void Attach(Collider collider, Rigidbody? owner, Vector3 scale)
    {
        Detach(collider);
        var body = owner?.Body ?? CreateStaticBody();
        body.Colliders.Add(collider);
        body.ShapesDirty = true;
        collider.Body = body;
        collider.BuiltScale = scale;
        collider.ShapesDirty = false;
        collider.SyncedLayer = collider.GameObject.Layer;
    }

    private void Detach(Collider collider)
    {
        if (collider.Body is not { } body)
        {
            return;
        }

        foreach (var shape in collider.Shapes)
        {
            if (shape.RigidBody == body.Jitter)
            {
                body.Jitter.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            }
        }

        collider.Shapes.Clear();
        collider.Body = null;
        body.Colliders.Remove(collider);
        _settled = false;
        if (body.Owner is null)
        {
            DestroyBody(body);
        }
        else
        {
            // The rest of the body's shapes stay; its mass and centre are worked out again.
            body.ShapesDirty = true;
        }
    }

    private PhysicsBody CreateStaticBody()
    {
        var jitter = world.CreateRigidBody();
        jitter.Friction = Friction;
        jitter.MotionType = MotionType.Static;
        var body = new PhysicsBody(contacts, jitter, owner: null);
        _bodies.Add(body);
        _statics.Add(body);
        return body;
    }

    private void DestroyBody(PhysicsBody body)
    {
        body.Jitter.BeginCollide -= body.OnBeginCollide;
        world.Remove(body.Jitter);
        _bodies.Remove(body);
        (body.Owner is null ? _statics : _owned).Remove(body);
    }

    /// <summary>
    /// Builds every shape of the body again from its colliders, each placed by its transform
    /// relative to the pivot, then centres the body on the shapes' common centre of mass.
    /// </summary>
    private void Rebuild(PhysicsBody body)
    {
        var jitter = body.Jitter;
        jitter.ClearShapes(MassInertiaUpdateMode.Preserve);
        var pivot = body.Pivot;
        var pivotPosition = pivot.Position;
        var pivotRotation = pivot.Rotation;
        var toPivot = Quaternion.Conjugate(pivotRotation);
        var dynamic = body.Owner is { IsKinematic: false };
        var shapes = _shapeBuffer;
        shapes.Clear();
        foreach (var collider in body.Colliders)
        {
            collider.Shapes.Clear();
            if (dynamic && !collider.FitsDynamicBody)
            {
                continue;
            }

            var transform = collider.Transform;
            var rotation = toPivot * transform.Rotation;
            JVector translation = Vector3.Transform(transform.Position - pivotPosition, toPivot);
            var first = shapes.Count;
            collider.CreateShapes(Linear(rotation, collider.BuiltScale), translation, shapes);
            for (var i = first; i < shapes.Count; i++)
            {
                collider.Shapes.Add(shapes[i]);
            }
        }

        var centre = body.Owner is null ? Vector3.Zero : CentreOfMass(shapes);
        if (centre != Vector3.Zero)
        {
            JVector shift = centre;
            foreach (var shape in shapes)
            {
                shape.Translation -= shift;
            }
        }

        body.CenterOfMass = centre;
        if (shapes.Count > 0)
        {
            jitter.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
        }

        if (dynamic)
        {
            jitter.SetMassInertia(body.Owner!.Mass);
        }

        body.Place(pivotPosition, pivotRotation);
        body.ShapesDirty = false;
        shapes.Clear();
        if (body.Owner is null)
        {
            waker.WakeOverlapping(body);
        }
    }

    /// <summary>A contact Jitter2 already holds keeps pushing until the shapes part, so one the matrix now forbids is dropped here.</summary>
    private void DropForbiddenContacts(PhysicsBody body)
    {
        _arbiters.Clear();
        foreach (var arbiter in body.Jitter.Contacts)
        {
            ref var data = ref arbiter.Handle.Data;
            var a = PhysicsContacts.FindShape(arbiter.Body1, data.Key.Key1);
            var b = PhysicsContacts.FindShape(arbiter.Body2, data.Key.Key2);
            if (a is not null && b is not null && !ContactFilter.Touch(layers, a, b))
            {
                _arbiters.Add(arbiter);
            }
        }

        foreach (var arbiter in _arbiters)
        {
            world.Remove(arbiter);
        }

        _arbiters.Clear();
    }
}
