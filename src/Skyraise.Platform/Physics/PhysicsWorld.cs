using System.Numerics;
using Jitter2.LinearMath;
using Skyraise.Platform.SceneGraph;
using JitterWorld = Jitter2.World;

namespace Skyraise.Platform.Physics;

/// <summary>
/// The physics of one scene (<see cref="Scene.Physics"/>), over a single-threaded Jitter2 world,
/// stepped by the scene after FixedUpdate on every fixed step. A step runs:
/// <list type="number">
/// <item>the scene into the world (<see cref="PhysicsBodySync"/>, <see cref="PhysicsPoses"/>): colliders
/// added, removed, changed, rescaled or moved to another Rigidbody get their shapes rebuilt; static
/// colliders and dynamic bodies the game moved are teleported; kinematic bodies get the velocity that
/// carries them to their transform; gravity ((0, −9.81, 0) unless <see cref="Gravity"/> says otherwise)
/// and forces are spent, so a body added now already falls in its first step (Jitter2's own gravity
/// would reach it one step late);</item>
/// <item>Jitter2's step, unless nothing dynamic is awake or about to be woken (<see cref="PhysicsRest"/>):
/// then kinematic bodies are put straight at their transforms instead, and the rest stands as it is;</item>
/// <item>the world into the scene: dynamic bodies' poses are written to their transforms;</item>
/// <item>the notices: every contact that began during the step goes to the <see cref="ICollisionListener"/>s
/// of both sides (<see cref="PhysicsContacts"/>), then every collider that came into a trigger goes to the
/// <see cref="ITriggerListener"/>s of both sides (<see cref="PhysicsTriggers"/>). They are collected during
/// the step and delivered only after it, so a handler may add, destroy, enable or disable anything.</item>
/// </list>
/// As in Unity, a contact needs a dynamic body on one side and a trigger notice needs a Rigidbody
/// (kinematic will do) on one side.
/// <para>
/// A body at rest for a second falls asleep and costs next to nothing until something wakes it.
/// Jitter2 wakes it for a push, a teleport, a kinematic or dynamic body running into it, or the
/// removal of a shape or contact it rests on. It never tests a sleeper against a static collider,
/// so this world also wakes it when a static collider is moved or built where it lies, and when
/// its own layer, a static collider's layer or the layer matrix changes (<see cref="PhysicsWaker"/>).
/// </para>
/// </summary>
public sealed class PhysicsWorld : IFixedStepHook, IDisposable
{
    private readonly JitterWorld _world = new();
    private readonly PhysicsContacts _contacts = new();
    private readonly PhysicsPoses _poses;
    private readonly PhysicsTriggers _triggers;
    private readonly PhysicsQueries _queries;
    private readonly PhysicsRest _rest;
    private Vector3 _gravity = new(0f, -9.81f, 0f);
    private bool _disposed;

    internal PhysicsWorld(Scene scene)
    {
        Scene = scene;
        Layers = new PhysicsLayers();
        _world.Gravity = JVector.Zero;
        PairTable.Resize(_world);
        _world.BroadPhaseFilter = new ContactFilter(Layers);
        var waker = new PhysicsWaker(_world);
        Bodies = new PhysicsBodySync(scene, _world, Layers, _contacts, waker);
        _poses = new PhysicsPoses(_world, Bodies.Statics, Bodies.Owned, waker);
        _triggers = new PhysicsTriggers(_world, Layers, Bodies.Triggers);
        _queries = new PhysicsQueries(_world);
        _rest = new PhysicsRest(_world, Bodies.Owned);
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

    internal PhysicsBodySync Bodies { get; }

    internal HullCache Hulls { get; } = new();

    internal bool IsDisposed => _disposed;

    /// <summary>The slots of Jitter2's collision-pair table, which its every step walks; -1 when they cannot be seen.</summary>
    internal int PairSlots => PairTable.SlotCount(_world);

    /// <summary>What Jitter2's own steps have cost so far, apart from ours.</summary>
    internal PhysicsStepStats Stats { get; } = new();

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
        _queries.OverlapSphere(centre, radius, layerMask, results);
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
        var reach = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        return _queries.Raycast(origin, direction / length, reach, layerMask, out hit);
    }

    void IFixedStepHook.FixedStep(float deltaSeconds) => Step(deltaSeconds);

    /// <summary>Leaves the scene and its fixed step and frees the Jitter2 world; colliders and bodies still on it are forgotten.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Scene.RemoveFixedStepHook(this);
        Scene.ForgetPhysics(this);

        // Jitter2 keeps bodies in memory of its own that goes with the world; nothing may read them after.
        Bodies.Forget();
        _world.Dispose();
    }

    internal void Add(Collider collider)
    {
        if (!_disposed)
        {
            Bodies.Add(collider);
        }
    }

    internal void Remove(Collider collider)
    {
        if (!_disposed)
        {
            Bodies.Remove(collider);
        }
    }

    internal void Add(Rigidbody owner)
    {
        if (!_disposed)
        {
            Bodies.Add(owner);
        }
    }

    internal void Remove(Rigidbody owner) => Bodies.Remove(owner);

    private void Step(float deltaSeconds)
    {
        if (_disposed)
        {
            return;
        }

        Bodies.Sync();

        // Static colliders first: one the game moved may wake what lies on it.
        _poses.PushStatics();
        if (_rest.NothingToSimulate())
        {
            _poses.PlaceKinematic(deltaSeconds);
            Stats.CountSkipped();
        }
        else
        {
            _poses.Push(_gravity, deltaSeconds);
            Stats.BeginLibraryStep();
            _world.Step(deltaSeconds, multiThread: false);
            Stats.EndLibraryStep();
            _poses.Pull();
        }

        _triggers.FindEnters();
        try
        {
            _contacts.Deliver();
            _triggers.Deliver();
        }
        finally
        {
            _contacts.Clear();
            _triggers.Clear();
        }
    }

    /// <summary>A query between steps sees the shapes as they are now and static colliders where the game put them.</summary>
    private void SyncForQuery()
    {
        Bodies.Sync();
        _poses.PushStatics();
    }
}
