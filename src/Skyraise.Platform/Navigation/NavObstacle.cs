using System.Numerics;
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Platform.Navigation;

/// <summary>
/// Something agents must walk around: a box or an upright cylinder on its object. While it is
/// enabled on an active object and <see cref="Carving"/> is on, every surface whose height band
/// it reaches into marks the cells under it (grown by the surface's agent radius) as blocked.
/// Surfaces notice a change on their next update: moving it further than
/// <see cref="MoveThreshold"/>, switching it or its carving on or off, or destroying it.
/// Only the turn about the vertical axis counts; a tilted obstacle carves as if it stood upright.
/// </summary>
public sealed class NavObstacle : Component
{
    private NavWorld? _world;
    private NavObstacleShape _shape = NavObstacleShape.Box;
    private Vector3 _center;
    private Vector3 _size = Vector3.One;
    private float _radius = 0.5f;
    private float _height = 2f;

    // Every surface asks for the outline of every obstacle on every frame, and a building's
    // hundreds of modules stand still nearly always: the outline is kept until it can have changed.
    private NavFootprint _footprint;
    private int _footprintVersion;
    private bool _footprintKept;

    // What a surface saw of it last, by the surface's slot: a surface passes over an obstacle whose
    // transform and carving state are as they were, which for a standing building is nearly all.
    private int _state = 1;
    private NavSeen[] _seenBy = [];

    // The stamp each surface holds of it, by the same slot, so a surface passing over it each frame
    // finds its own stamp here instead of looking it up; its own table stays the one it goes by.
    private NavKept[] _keptBy = [];
    private bool _carving = true;
    private float _moveThreshold = 0.1f;

    public NavObstacleShape Shape
    {
        get => _shape;
        set
        {
            _shape = value;
            _footprintKept = false;
            _state++;
        }
    }

    /// <summary>Centre of the shape in the object's own space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            _footprintKept = false;
            _state++;
        }
    }

    /// <summary>The box's size in the object's own space (x and z on the ground, y upwards).</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            _footprintKept = false;
            _state++;
        }
    }

    /// <summary>The cylinder's radius, scaled by the larger of the object's x and z scale.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            _footprintKept = false;
            _state++;
        }
    }

    /// <summary>The cylinder's full height.</summary>
    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            _footprintKept = false;
            _state++;
        }
    }

    /// <summary>
    /// Whether it cuts its outline out of the surfaces. On by default: agents do not steer around
    /// each other or around anything else, so an obstacle that does not carve changes nothing.
    /// </summary>
    public bool Carving
    {
        get => _carving;
        set
        {
            _carving = value;
            _state++;
        }
    }

    /// <summary>How far its outline may drift before the surfaces carve it again where it now is.</summary>
    public float MoveThreshold
    {
        get => _moveThreshold;
        set
        {
            _moveThreshold = value;
            _state++;
        }
    }

    internal bool IsRegistered { get; private set; }

    /// <summary>Its outline in world space as the object stands now.</summary>
    internal NavFootprint Footprint()
    {
        var transform = Transform;
        if (_footprintKept && _footprintVersion == transform.WorldVersion)
        {
            return _footprint;
        }

        _footprint = Outline(transform);

        // Read after the outline: working it out brings the transform up to date.
        _footprintVersion = transform.WorldVersion;
        _footprintKept = true;
        return _footprint;
    }

    private NavFootprint Outline(Transform transform)
    {
        var center = transform.TransformPoint(Center);
        var scale = transform.LossyScale;
        var right = transform.Right;
        var forward = transform.Forward;
        var axisX = Flat(right, Vector2.UnitX);
        var axisZ = Flat(forward, new Vector2(-axisX.Y, axisX.X));
        var ground = new Vector2(center.X, center.Z);
        if (Shape == NavObstacleShape.Cylinder)
        {
            var radius = MathF.Abs(Radius) * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
            var halfHeight = MathF.Abs(Height * scale.Y) * 0.5f;
            return new NavFootprint(Shape, ground, axisX, axisZ, Vector2.Zero, radius, center.Y - halfHeight, center.Y + halfHeight);
        }

        var half = new Vector2(MathF.Abs(Size.X * scale.X), MathF.Abs(Size.Z * scale.Z)) * 0.5f;
        var halfY = MathF.Abs(Size.Y * scale.Y) * 0.5f;
        return new NavFootprint(Shape, ground, axisX, axisZ, half, 0f, center.Y - halfY, center.Y + halfY);
    }

    protected override void Awake() => _world = Scene.Navigation;

    /// <summary>
    /// Whether the surface in <paramref name="slot"/>, in its layout <paramref name="epoch"/> (1 on),
    /// last saw this obstacle as it stands now; it sees it now either way.
    /// </summary>
    internal bool SeenUnchanged(int slot, int epoch)
    {
        var world = Transform.WorldVersion;
        if (slot >= _seenBy.Length)
        {
            Array.Resize(ref _seenBy, slot + 1);
        }

        ref var seen = ref _seenBy[slot];
        if (seen.Epoch == epoch && seen.World == world && seen.State == _state)
        {
            return true;
        }

        seen = new NavSeen(epoch, world, _state);
        return false;
    }

    /// <summary>
    /// The stamp the surface in <paramref name="slot"/> holds of this obstacle, when it holds one
    /// in its stamp layout <paramref name="layout"/> (1 on).
    /// </summary>
    internal bool StampOn(int slot, int layout, out NavFootprint stamp)
    {
        if (slot < _keptBy.Length && _keptBy[slot].Layout == layout)
        {
            stamp = _keptBy[slot].Stamp;
            return true;
        }

        stamp = default;
        return false;
    }

    /// <summary>Notes the stamp the surface in <paramref name="slot"/> now holds, in its stamp layout <paramref name="layout"/>.</summary>
    internal void KeepStamp(int slot, int layout, in NavFootprint stamp)
    {
        if (slot >= _keptBy.Length)
        {
            Array.Resize(ref _keptBy, slot + 1);
        }

        _keptBy[slot] = new NavKept(layout, stamp);
    }

    /// <summary>The surface in <paramref name="slot"/> took its stamp back.</summary>
    internal void DropStamp(int slot)
    {
        if (slot < _keptBy.Length)
        {
            _keptBy[slot] = default;
        }
    }

    protected override void OnEnable()
    {
        _state++;
        IsRegistered = true;
        _world!.Add(this);
    }

    protected override void OnDisable()
    {
        _state++;
        IsRegistered = false;
        _world!.Remove(this);
    }

    private static Vector2 Flat(Vector3 direction, Vector2 fallback)
    {
        var flat = new Vector2(direction.X, direction.Z);
        var length = flat.Length();
        return length > 1e-4f ? flat / length : fallback;
    }
}

/// <summary>What one surface last saw of an obstacle: its own layout, the obstacle's transform and its carving state.</summary>
internal readonly record struct NavSeen(int Epoch, int World, int State);

/// <summary>The stamp one surface holds of an obstacle, and the surface's stamp layout it belongs to (0: none).</summary>
internal readonly record struct NavKept(int Layout, NavFootprint Stamp);
