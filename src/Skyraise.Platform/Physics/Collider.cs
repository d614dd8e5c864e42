using System.Numerics;
using Jitter2.LinearMath;
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Platform.Physics;

/// <summary>
/// A solid shape on an object. With a <see cref="Rigidbody"/> on its object or a parent it moves
/// with that body; without one it is static and follows its transform when the game moves it.
/// A collider takes part while it is enabled on an active object; disabling it takes it out of
/// the world at once. Its size comes from its own settings times the object's world scale; a
/// collider on a child of the Rigidbody's object keeps the offset it had when it was attached.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>No side of a shape is thinner than this, so a flat or zero-scaled collider still has a volume to touch.</summary>
    internal const float MinimumExtent = 1e-3f;

    private bool _isTrigger;
    private Rigidbody? _attached;
    private PhysicsBodySync? _attachedFor;
    private int _attachedBodiesVersion;
    private int _attachedHierarchyVersion;
    private bool _shapesDirty;

    private protected Collider()
    {
    }

    /// <summary>A trigger pushes nothing: it reports what comes into it (see <see cref="ITriggerListener"/>).</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger != value)
            {
                _isTrigger = value;
                ShapesDirty = true;
            }
        }
    }

    /// <summary>The Rigidbody this collider moves with: the nearest enabled one on its object or up its parents; null when static.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            // Asked for every collider at every step and query: kept while neither the chain of
            // parents nor any Rigidbody's body has changed. The chain's own count, not the pose's:
            // the turning building moves every collider on it each frame.
            if (World is not { IsDisposed: false } world)
            {
                return FindAttachedRigidbody();
            }

            var bodies = world.Bodies;
            var version = GameObject.Scene.HierarchyVersion;
            if (_attachedFor != bodies || _attachedBodiesVersion != bodies.RigidbodyVersion || _attachedHierarchyVersion != version)
            {
                _attached = FindAttachedRigidbody();
                _attachedFor = bodies;
                _attachedBodiesVersion = bodies.RigidbodyVersion;
                _attachedHierarchyVersion = version;
            }

            return _attached;
        }
    }

    private Rigidbody? FindAttachedRigidbody()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Rigidbody>() is { Body: not null } owner)
            {
                return owner;
            }
        }

        return null;
    }

    internal PhysicsWorld? World { get; private set; }

    internal PhysicsBody? Body { get; set; }

    internal List<ColliderShape> Shapes { get; } = [];

    internal int Id { get; set; }

    /// <summary>The object's world scale its shapes were built for.</summary>
    internal Vector3 BuiltScale { get; set; }

    internal bool ShapesDirty
    {
        get => _shapesDirty;
        set
        {
            _shapesDirty = value;
            if (value)
            {
                World?.Bodies.ColliderChanged();
            }
        }
    }

    internal int SyncedLayer { get; set; }

    /// <summary>Marks the collider as already found by the query under way.</summary>
    internal int QueryStamp { get; set; }

    /// <summary>Whether this collider can move with a dynamic body; one that cannot is left out of it.</summary>
    internal virtual bool FitsDynamicBody => true;

    /// <summary>
    /// Appends the Jitter2 shapes of this collider. <paramref name="linear"/> and
    /// <paramref name="translation"/> take a point of the object's own, unscaled space into the frame of
    /// the body it goes on.
    /// </summary>
    internal abstract void CreateShapes(in JMatrix linear, in JVector translation, List<ColliderShape> into);

    protected sealed override void OnEnable()
    {
        World = Scene.Physics;
        World.Add(this);
    }

    protected sealed override void OnDisable() => World?.Remove(this);

    private protected void Changed() => ShapesDirty = true;
}
