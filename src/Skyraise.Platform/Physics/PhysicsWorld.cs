using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Skyraise.Platform.SceneGraph;
using JitterWorld = Jitter2.World;

namespace Skyraise.Platform.Physics;

/// <summary>
/// The physics of one scene, over a single-threaded Jitter2 world: one per scene, made by
/// <see cref="Of"/> and stepped by the scene after FixedUpdate on every fixed step. A step runs:
/// <list type="number">
/// <item>the scene into the world: colliders added, removed, changed, rescaled or moved to another
/// Rigidbody get their shapes rebuilt; static colliders and dynamic bodies the game moved are
/// teleported; kinematic bodies get the velocity that carries them to their transform; gravity
/// ((0, −9.81, 0) unless <see cref="Gravity"/> says otherwise) and forces are spent, so a body added
/// now already falls in its first step (Jitter2's own gravity would reach it one step late);</item>
/// <item>Jitter2's step;</item>
/// <item>the world into the scene: dynamic bodies' poses are written to their transforms;</item>
/// <item>the notices: every contact that began during the step goes to the <see cref="ICollisionListener"/>s
/// of both sides, then every collider that came into a trigger goes to the <see cref="ITriggerListener"/>s
/// of both sides. They are collected during the step and delivered only after it, so a handler may
/// add, destroy, enable or disable anything.</item>
/// </list>
/// As in Unity, a contact needs a dynamic body on one side and a trigger notice needs a Rigidbody
/// (kinematic will do) on one side.
/// <para>
/// A body at rest for a second falls asleep and costs next to nothing until something wakes it.
/// Jitter2 wakes it for a push, a teleport, a kinematic or dynamic body running into it, or the
/// removal of a shape or contact it rests on. It never tests a sleeper against a static collider,
/// so this world also wakes it when a static collider is moved or built where it lies, and when
/// its own layer, a static collider's layer or the layer matrix changes.
/// </para>
/// </summary>
public sealed class PhysicsWorld : IFixedStepHook, IDisposable
{
    // Unity's default material grips at 0.6; Jitter2's 0.2 would let debris skate far from where it lands.
    private const float Friction = 0.6f;

    // Unity's defaults: no linear drag, and an angular drag of 0.05 per second, about 0.001 per 0.02 s step.
    private const float LinearDamping = 0f;
    private const float AngularDamping = 0.001f;

    // A kinematic body that has to cover more than this in one step to reach its transform was put
    // somewhere, not driven there: it jumps instead of sweeping everything in between aside.
    private const float KinematicJumpDistance = 1f;

    private static readonly ConditionalWeakTable<Scene, PhysicsWorld> Worlds = new();

    private readonly JitterWorld _world = new();
    private readonly List<Collider> _colliders = [];
    private readonly List<PhysicsBody> _bodies = [];
    private readonly List<ColliderShape> _shapeBuffer = [];
    private readonly List<IDynamicTreeProxy> _proxies = [];
    private readonly List<Arbiter> _arbiters = [];
    private readonly List<PendingContact> _contacts = [];
    private readonly List<PendingTrigger> _triggers = [];
    private readonly List<ICollisionListener> _collisionListeners = [];
    private readonly List<ITriggerListener> _triggerListeners = [];
    private readonly DynamicTree.RayCastFilterPre _rayCandidate;
    private readonly DynamicTree.RayCastFilterPost _rayHit;
    private HashSet<long> _triggerPairs = [];
    private HashSet<long> _previousTriggerPairs = [];
    private Vector3 _gravity = new(0f, -9.81f, 0f);
    private int _nextColliderId = 1;
    private int _queryStamp;
    private int _rayMask;
    private int _seenLayersVersion;
    private bool _disposed;

    private PhysicsWorld(Scene scene)
    {
        Scene = scene;
        Layers = new PhysicsLayers();
        _world.Gravity = JVector.Zero;
        _world.BroadPhaseFilter = new ContactFilter(Layers);
        _rayCandidate = RayCandidate;
        _rayHit = RayHit;
        scene.AddFixedStepHook(this);
    }

    public Scene Scene { get; }

    /// <summary>Which layer pairs pass through each other.</summary>
    public PhysicsLayers Layers { get; }

    /// <summary>In metres per second squared, for every Rigidbody that uses gravity.</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set => _gravity = value;
    }

    /// <summary>The scene's physics world, made and hooked into the scene's fixed step on first use.</summary>
    public static PhysicsWorld Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return Worlds.GetValue(scene, static s => new PhysicsWorld(s));
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with every enabled collider, triggers
    /// included, that overlaps the sphere and whose object's layer is in <paramref name="layerMask"/>,
    /// each once; returns how many. Static colliders are where their transforms are now; moving
    /// bodies where the last physics step left them.
    /// </summary>
    public int OverlapSphere(Vector3 centre, float radius, int layerMask, List<Collider> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        ArgumentOutOfRangeException.ThrowIfNegative(radius);
        results.Clear();
        if (_disposed)
        {
            return 0;
        }

        SyncForQuery();
        var stamp = ++_queryStamp;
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
        return results.Count;
    }

    /// <summary>
    /// The nearest enabled collider on <paramref name="layerMask"/> along the ray within
    /// <paramref name="maxDistance"/>. As in Unity, a collider the ray starts inside is not hit.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = PhysicsLayers.AllLayers)
    {
        hit = default;
        var length = direction.Length();
        if (_disposed || !(length > 0f) || !(maxDistance > 0f))
        {
            return false;
        }

        SyncForQuery();
        var unit = direction / length;
        _rayMask = layerMask;
        var reach = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        if (!_world.DynamicTree.RayCast(origin, unit, reach, _rayCandidate, _rayHit, out var proxy, out var normal, out var lambda)
            || proxy is not ColliderShape shape)
        {
            return false;
        }

        hit = new RaycastHit(shape.Collider, origin + unit * lambda, normal, lambda);
        return true;
    }

    void IFixedStepHook.FixedStep(float deltaSeconds) => Step(deltaSeconds);

    /// <summary>Leaves the scene's fixed step and frees the Jitter2 world; colliders and bodies still on it are forgotten.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Scene.RemoveFixedStepHook(this);
        Worlds.Remove(Scene);

        // Jitter2 keeps bodies in memory of its own that goes with the world; nothing may read them after.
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
        _colliders.Clear();
        _world.Dispose();
    }

    /// <summary>The nearest Rigidbody in the world on the collider's object or up its parents.</summary>
    internal static Rigidbody? FindOwner(Collider collider)
    {
        for (var t = collider.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Rigidbody>() is { Body: not null } owner)
            {
                return owner;
            }
        }

        return null;
    }

    internal void Add(Collider collider)
    {
        if (_disposed)
        {
            return;
        }

        if (collider.Id == 0)
        {
            collider.Id = _nextColliderId++;
        }

        collider.Body = null;
        collider.ShapesDirty = false;
        _colliders.Add(collider);
    }

    internal void Remove(Collider collider)
    {
        if (_disposed)
        {
            return;
        }

        _colliders.Remove(collider);
        Detach(collider);
    }

    internal void Add(Rigidbody owner)
    {
        if (_disposed)
        {
            return;
        }

        // Read before the body exists: afterwards these read the body itself.
        var velocity = owner.Velocity;
        var angularVelocity = owner.AngularVelocity;
        var jitter = _world.CreateRigidBody();
        jitter.Friction = Friction;
        jitter.Damping = (LinearDamping, AngularDamping);
        jitter.MotionType = owner.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        jitter.SetMassInertia(owner.Mass);
        var body = new PhysicsBody(this, jitter, owner) { ShapesDirty = true };
        _bodies.Add(body);
        owner.Body = body;
        Place(body, owner.Transform.Position, owner.Transform.Rotation);
        jitter.Velocity = velocity;
        jitter.AngularVelocity = angularVelocity;
    }

    internal void Remove(Rigidbody owner)
    {
        if (owner.Body is not { } body)
        {
            return;
        }

        owner.KeepMotion(body.Jitter.Velocity, body.Jitter.AngularVelocity);
        owner.Body = null;

        // Its colliders are found again at the next step or query, as static ones or on a Rigidbody further up.
        foreach (var collider in body.Colliders)
        {
            collider.Body = null;
            collider.Shapes.Clear();
        }

        body.Colliders.Clear();
        DestroyBody(body);
    }

    internal void ApplyMass(PhysicsBody body)
    {
        if (!body.ShapesDirty && body.IsDynamic)
        {
            body.Jitter.SetMassInertia(body.Owner!.Mass);
        }
    }

    internal void ApplyKinematic(PhysicsBody body)
    {
        var owner = body.Owner!;
        body.Jitter.MotionType = owner.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        foreach (var collider in body.Colliders)
        {
            if (!collider.FitsDynamicBody)
            {
                // The shapes it may carry differ between the two kinds.
                body.ShapesDirty = true;
            }
        }

        ApplyMass(body);
    }

    /// <summary>Puts the body where its pivot is: the centre of mass goes to pivot + rotated offset.</summary>
    internal void Place(PhysicsBody body, Vector3 pivotPosition, Quaternion pivotRotation)
    {
        body.Jitter.Position = pivotPosition + Vector3.Transform(body.CenterOfMass, pivotRotation);
        body.Jitter.Orientation = pivotRotation;
        body.SyncedPosition = pivotPosition;
        body.SyncedRotation = pivotRotation;
    }

    /// <summary>Called by Jitter2 inside its step when a pair starts touching; only remembered until the step is over.</summary>
    internal void RecordContact(Arbiter arbiter)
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
        _contacts.Add(new PendingContact(a.Collider, b.Collider, point, normal, arbiter.Body1.Velocity, arbiter.Body2.Velocity));
    }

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

    private static ColliderShape? FindShape(Jitter2.Dynamics.RigidBody body, ulong shapeId)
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

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private static JMatrix Linear(Quaternion rotation, Vector3 scale)
    {
        scale = Vector3.Max(Vector3.Abs(scale), new Vector3(Collider.MinimumExtent));
        JVector x = Vector3.Transform(new Vector3(scale.X, 0f, 0f), rotation);
        JVector y = Vector3.Transform(new Vector3(0f, scale.Y, 0f), rotation);
        JVector z = Vector3.Transform(new Vector3(0f, 0f, scale.Z), rotation);
        return JMatrix.FromColumns(x, y, z);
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

    private void Step(float deltaSeconds)
    {
        if (_disposed)
        {
            return;
        }

        Sync();
        PushPoses(deltaSeconds);
        _world.Step(deltaSeconds, multiThread: false);
        PullPoses();
        FindTriggerEnters();
        Deliver();
    }

    /// <summary>Brings the world's bodies and shapes in line with the scene's colliders and Rigidbodies.</summary>
    private void Sync()
    {
        for (var i = 0; i < _colliders.Count; i++)
        {
            var collider = _colliders[i];
            var owner = FindOwner(collider);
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
                    WakeOverlapping(body);
                }
                else
                {
                    Wake(body);
                }
            }
        }

        var matrixChanged = Layers.Version != _seenLayersVersion;
        _seenLayersVersion = Layers.Version;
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
                    Wake(body);
                }

                body.ContactsToCheck = false;
                DropForbiddenContacts(body);
            }
        }
    }

    private void SyncForQuery()
    {
        Sync();
        for (var i = 0; i < _bodies.Count; i++)
        {
            if (_bodies[i].Owner is null)
            {
                PushStatic(_bodies[i]);
            }
        }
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
        var jitter = _world.CreateRigidBody();
        jitter.Friction = Friction;
        jitter.MotionType = MotionType.Static;
        var body = new PhysicsBody(this, jitter, owner: null);
        _bodies.Add(body);
        return body;
    }

    private void DestroyBody(PhysicsBody body)
    {
        body.Jitter.BeginCollide -= body.OnBeginCollide;
        _world.Remove(body.Jitter);
        _bodies.Remove(body);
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

        Place(body, pivotPosition, pivotRotation);
        body.ShapesDirty = false;
        shapes.Clear();
        if (body.Owner is null)
        {
            WakeOverlapping(body);
        }
    }

    private static void Wake(PhysicsBody body) => Wake(body.Jitter);

    private static void Wake(Jitter2.Dynamics.RigidBody jitter)
    {
        if (jitter.MotionType != MotionType.Static && !jitter.IsActive)
        {
            jitter.SetActivationState(true);
        }
    }

    /// <summary>Wakes the sleepers a static body now reaches into, which Jitter2 would never test against it.</summary>
    private void WakeOverlapping(PhysicsBody body)
    {
        foreach (var collider in body.Colliders)
        {
            foreach (var shape in collider.Shapes)
            {
                _proxies.Clear();
                var sink = new ProxySink(_proxies);
                var box = shape.WorldBoundingBox;
                _world.DynamicTree.Query(ref sink, box);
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

    /// <summary>A contact Jitter2 already holds keeps pushing until the shapes part, so one the matrix now forbids is dropped here.</summary>
    private void DropForbiddenContacts(PhysicsBody body)
    {
        _arbiters.Clear();
        foreach (var arbiter in body.Jitter.Contacts)
        {
            ref var data = ref arbiter.Handle.Data;
            var a = FindShape(arbiter.Body1, data.Key.Key1);
            var b = FindShape(arbiter.Body2, data.Key.Key2);
            if (a is not null && b is not null && !ContactFilter.Touch(Layers, a, b))
            {
                _arbiters.Add(arbiter);
            }
        }

        foreach (var arbiter in _arbiters)
        {
            _world.Remove(arbiter);
        }

        _arbiters.Clear();
    }

    private void PushPoses(float deltaSeconds)
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (body.Owner is not { } owner)
            {
                PushStatic(body);
                continue;
            }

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
                Place(body, position, rotation);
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
                data.Velocity += (JVector)(_gravity * deltaSeconds);
            }
        }
    }

    private void PushStatic(PhysicsBody body)
    {
        var pivot = body.Pivot;
        var position = pivot.Position;
        var rotation = pivot.Rotation;
        if (position != body.SyncedPosition || rotation != body.SyncedRotation)
        {
            Place(body, position, rotation);
            WakeOverlapping(body);
        }
    }

    /// <summary>Gives a kinematic body the velocities that bring it to its transform by the end of the step.</summary>
    private void Drive(PhysicsBody body, Vector3 position, Quaternion rotation, float deltaSeconds)
    {
        var jitter = body.Jitter;
        var target = position + Vector3.Transform(body.CenterOfMass, rotation);
        var travel = target - (Vector3)jitter.Position;
        if (travel.Length() > KinematicJumpDistance)
        {
            Place(body, position, rotation);
            jitter.Velocity = JVector.Zero;
            jitter.AngularVelocity = JVector.Zero;
            return;
        }

        jitter.Velocity = travel / deltaSeconds;
        jitter.AngularVelocity = AngularVelocityBetween(jitter.Orientation, rotation, deltaSeconds);
        body.SyncedPosition = position;
        body.SyncedRotation = rotation;
    }

    private void PullPoses()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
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

    /// <summary>
    /// Finds, shape by shape, what overlaps each trigger now, and notes the pairs that did not
    /// overlap after the previous step.
    /// </summary>
    private void FindTriggerEnters()
    {
        (_previousTriggerPairs, _triggerPairs) = (_triggerPairs, _previousTriggerPairs);
        _triggerPairs.Clear();
        for (var i = 0; i < _colliders.Count; i++)
        {
            var trigger = _colliders[i];
            if (!trigger.IsTrigger || trigger.Body is not { } triggerBody)
            {
                continue;
            }

            foreach (var shape in trigger.Shapes)
            {
                _proxies.Clear();
                var sink = new ProxySink(_proxies);
                var box = shape.WorldBoundingBox;
                _world.DynamicTree.Query(ref sink, box);
                for (var k = 0; k < _proxies.Count; k++)
                {
                    if (_proxies[k] is not ColliderShape other || other.RigidBody == shape.RigidBody)
                    {
                        continue;
                    }

                    var otherCollider = other.Collider;
                    if ((triggerBody.Owner is null && otherCollider.Body!.Owner is null)
                        || !Layers.Collide(trigger.GameObject.Layer, otherCollider.GameObject.Layer))
                    {
                        continue;
                    }

                    var key = PairKey(trigger.Id, otherCollider.Id);
                    if (_triggerPairs.Contains(key) || !Overlap(shape, other))
                    {
                        continue;
                    }

                    _triggerPairs.Add(key);
                    if (!_previousTriggerPairs.Contains(key))
                    {
                        _triggers.Add(new PendingTrigger(trigger, otherCollider));
                    }
                }
            }
        }

        _proxies.Clear();
    }

    private static bool Overlap(ColliderShape a, ColliderShape b)
    {
        var orientationA = a.RigidBody.Orientation;
        var orientationB = b.RigidBody.Orientation;
        var positionA = a.RigidBody.Position;
        var positionB = b.RigidBody.Position;
        return NarrowPhase.Overlap(a, b, orientationA, orientationB, positionA, positionB);
    }

    private void Deliver()
    {
        try
        {
            for (var i = 0; i < _contacts.Count; i++)
            {
                var contact = _contacts[i];
                NotifyCollision(contact.A, contact.B, contact.Point, -contact.Normal, contact.VelocityB - contact.VelocityA);
                NotifyCollision(contact.B, contact.A, contact.Point, contact.Normal, contact.VelocityA - contact.VelocityB);
            }

            for (var i = 0; i < _triggers.Count; i++)
            {
                var entry = _triggers[i];
                NotifyTrigger(entry.Trigger, entry.Other);
                NotifyTrigger(entry.Other, entry.Trigger);
            }
        }
        finally
        {
            _contacts.Clear();
            _triggers.Clear();
        }
    }

    private void NotifyCollision(Collider self, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        var collision = new Collision(self, other, point, normal, relativeVelocity);
        NotifyCollision(self.GameObject, collision);
        var owner = self.AttachedRigidbody;
        if (owner is not null && owner.GameObject != self.GameObject)
        {
            NotifyCollision(owner.GameObject, collision);
        }
    }

    private void NotifyCollision(GameObject target, Collision collision)
    {
        var listeners = _collisionListeners;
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

    private void NotifyTrigger(Collider self, Collider other)
    {
        NotifyTrigger(self.GameObject, other);
        var owner = self.AttachedRigidbody;
        if (owner is not null && owner.GameObject != self.GameObject)
        {
            NotifyTrigger(owner.GameObject, other);
        }
    }

    private void NotifyTrigger(GameObject target, Collider other)
    {
        var listeners = _triggerListeners;
        listeners.Clear();
        target.GetComponents(listeners);
        for (var i = 0; i < listeners.Count; i++)
        {
            if (listeners[i] is Component { IsActiveAndEnabled: true })
            {
                listeners[i].OnTriggerEnter(other);
            }
        }

        listeners.Clear();
    }

    private bool RayCandidate(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape shape && PhysicsLayers.InMask(shape.Collider.GameObject.Layer, _rayMask);

    private static bool RayHit(DynamicTree.RayCastResult result) => result.Lambda > 0f;
}
