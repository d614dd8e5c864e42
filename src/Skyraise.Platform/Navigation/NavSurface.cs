using System.Numerics;
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Platform.Navigation;

/// <summary>
/// A flat walkable area for <see cref="NavAgent"/>s: a grid of <see cref="CellSize"/> cells,
/// <see cref="Size"/> wide along world x and z, centred on the object's position (plus
/// <see cref="Center"/>) and at its height, with the cells under carving
/// <see cref="NavObstacle"/>s blocked. The grid is laid where the object stands when it is
/// built (<see cref="BuildNavMesh"/> now, <see cref="UpdateNavMesh"/> on the next frame, or on
/// first use) and stays there until built again; agents standing on it are then put onto the
/// new grid at their own x and z. Between builds it follows its obstacles on its own, in the
/// scene's navigation step each frame (see <see cref="NavWorld"/>).
/// The grid ignores the object's rotation; an <see cref="Outline"/> turns with it.
/// </summary>
public sealed class NavSurface : Component
{
    private readonly Dictionary<NavObstacle, NavFootprint> _stamped = [];
    private readonly List<NavObstacle> _leaving = [];
    private readonly NavOutline _outline = new();
    private int _slot = -1;
    private int _epoch;

    // Counts the times the stamps were all cleared, so the copies obstacles keep of theirs go stale with them.
    private int _layout;
    private float _seenHeight = float.NaN;
    private float _seenBand = float.NaN;
    private float _seenRadius = float.NaN;
    private NavWorld? _world;
    private bool _built;
    private long _updateAskedInFrame = -1;
    private int _seenDepartures;
    private long _searchFrame = -1;
    private int _searchesThisFrame;

    /// <summary>Extent of the grid along world x (X) and world z (Y).</summary>
    public Vector2 Size { get; set; } = new(20f, 20f);

    /// <summary>Offset of the grid's centre from the object's position; its Y shifts the walkable height.</summary>
    public Vector3 Center { get; set; }

    public float CellSize { get; set; } = 0.25f;

    /// <summary>How far above and below the surface an obstacle may reach and still block it, and an agent stand and still belong to it.</summary>
    public float HeightBand { get; set; } = 1.5f;

    /// <summary>Obstacles are grown by this much when carved, so an agent's body stays clear of them, not just its centre.</summary>
    public float AgentRadius { get; set; } = 0.25f;

    /// <summary>
    /// Where there is something to stand on, as a polygon in the object's own x and z (corners in
    /// order, either way round), turning and moving with the object; null for the whole grid.
    /// Cells not wholly inside it are blocked. Give a new array to change it: the surface notices
    /// a replaced array, not one changed in place.
    /// </summary>
    public Vector2[]? Outline { get; set; }

    /// <summary>
    /// Asks agents to follow the surface's height exactly. The grid is one flat plane, so agents
    /// always stand at its height whether or not this is set; it is kept for scene code that sets it.
    /// </summary>
    public bool BuildHeightMesh { get; set; }

    /// <summary>Path searches this surface runs in one frame; agents over the limit wait for the next frame with <see cref="NavAgent.PathPending"/> set.</summary>
    public int MaxPathSearchesPerFrame { get; set; } = 8;

    /// <summary>True once the grid has been laid out.</summary>
    public bool IsBuilt => _built;

    /// <summary>True while an <see cref="UpdateNavMesh"/> waits for the next frame.</summary>
    public bool UpdatePending => _updateAskedInFrame >= 0;

    /// <summary>World height agents stand at: the built grid's, or before the first build the object's.</summary>
    public float Height => _built ? Grid.Height : Transform.Position.Y + Center.Y;

    internal NavGrid Grid { get; } = new();

    internal NavPathfinder Pathfinder { get; } = new();

    private NavWorld World => _world ??= Scene.Navigation;

    /// <summary>The surface an agent standing at <paramref name="position"/> would use, or null when the scene has none enabled.</summary>
    public static NavSurface? FindFor(Scene scene, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.Navigation.FindSurface(position);
    }

    /// <summary>Lays the grid out now where the object stands, carves the current obstacles and puts its agents onto it.</summary>
    public void BuildNavMesh() => Rebuild();

    /// <summary>Lays the grid out again on the next frame, from the scene as it is then.</summary>
    public void UpdateNavMesh()
    {
        if (_updateAskedInFrame < 0)
        {
            _updateAskedInFrame = Scene.Time.FrameCount;
        }
    }

    /// <summary>
    /// Casts a ray along the surface from <paramref name="from"/> towards <paramref name="to"/>
    /// (heights are ignored). True when it is blocked: <paramref name="hit"/> is then the first
    /// blocked point (the start itself when that is blocked or off the grid); otherwise it is the end.
    /// </summary>
    public bool Raycast(Vector3 from, Vector3 to, out NavHit hit)
    {
        EnsureBuilt();
        var start = new Vector2(from.X, from.Z);
        var end = new Vector2(to.X, to.Z);
        var blocked = Grid.Raycast(start, end, out var t, out var normal);
        var point = Vector2.Lerp(start, end, t);
        hit = new NavHit(OnSurface(point), new Vector3(normal.X, 0f, normal.Y), Vector2.Distance(start, point), blocked);
        return blocked;
    }

    /// <summary>The nearest walkable point to <paramref name="position"/> within <paramref name="maxDistance"/> (measured in 3D to the surface's plane).</summary>
    public bool SamplePosition(Vector3 position, float maxDistance, out NavHit hit)
    {
        EnsureBuilt();
        var ground = new Vector2(position.X, position.Z);
        var cell = Grid.NearestFree(ground, -1, out var nearest);
        var point = OnSurface(nearest);
        var distance = Vector3.Distance(point, position);
        if (cell < 0 || distance > maxDistance)
        {
            hit = new NavHit(position, Vector3.Zero, float.PositiveInfinity, false);
            return false;
        }

        hit = new NavHit(point, Vector3.UnitY, distance, true);
        return true;
    }

    /// <summary>True when the cell under <paramref name="position"/> (heights ignored) is free.</summary>
    public bool IsWalkable(Vector3 position)
    {
        EnsureBuilt();
        return Grid.IsFreeAt(new Vector2(position.X, position.Z));
    }

    internal void EnsureBuilt()
    {
        if (!_built)
        {
            Rebuild();
        }
    }

    /// <summary>How far, horizontally, a point lies outside the grid (or where it would lie before the first build); 0 inside.</summary>
    internal float HorizontalGap(Vector3 position)
    {
        Vector2 low;
        Vector2 high;
        if (_built)
        {
            low = Grid.Min;
            high = Grid.Max;
        }
        else
        {
            var origin = Transform.Position + Center;
            low = new Vector2(origin.X, origin.Z) - (Size * 0.5f);
            high = low + Size;
        }

        var ground = new Vector2(position.X, position.Z);
        return Vector2.Distance(ground, Vector2.Clamp(ground, low, high));
    }

    internal Vector3 OnSurface(Vector2 point) => new(point.X, Grid.Height, point.Y);

    /// <summary>One more path search this frame, if the frame's allowance is not spent.</summary>
    internal bool TryTakeSearch()
    {
        var frame = Scene.Time.FrameCount;
        if (frame != _searchFrame)
        {
            _searchFrame = frame;
            _searchesThisFrame = 0;
        }

        if (_searchesThisFrame >= Math.Max(1, MaxPathSearchesPerFrame))
        {
            return false;
        }

        _searchesThisFrame++;
        return true;
    }

    /// <summary>The surface's part of the frame: a first or asked-for build, else following the obstacles.</summary>
    internal void Refresh(long frame)
    {
        if (!_built || (_updateAskedInFrame >= 0 && frame > _updateAskedInFrame))
        {
            Rebuild();
            return;
        }

        FollowObstacles();
    }

    protected override void Awake() => _world ??= Scene.Navigation;

    protected override void OnEnable() => World.Add(this);

    protected override void OnDisable() => World.Remove(this);

    private void Rebuild()
    {
        _updateAskedInFrame = -1;
        var origin = Transform.Position + Center;
        Grid.Reset(new Vector2(origin.X, origin.Z), origin.Y, Size, CellSize);
        _stamped.Clear();
        _layout++;
        _epoch++;
        TakeSlot();
        _seenDepartures = World.ObstacleDepartures;
        var obstacles = World.Obstacles;
        for (var i = 0; i < obstacles.Count; i++)
        {
            if (Wants(obstacles[i], out var footprint))
            {
                Grid.Stamp(footprint, +1);
                _stamped.Add(obstacles[i], footprint);
                obstacles[i].KeepStamp(_slot, _layout, footprint);
            }
        }

        _outline.Lay(Grid, Transform, Outline);
        _built = true;
        World.SurfaceRebuilt(this);
    }

    private void FollowObstacles()
    {
        TakeSlot();

        // A fifth of a cell: the turning building moves its outline's far corners that much in a
        // fraction of a degree, and closer than that the cells it covers hardly change.
        _outline.Follow(Grid, Transform, Outline, CellSize * 0.2f);

        // What an obstacle means to this surface also hangs on the surface's own height and margins.
        if (_epoch == 0 || _seenHeight != Grid.Height || _seenBand != HeightBand || _seenRadius != AgentRadius)
        {
            _epoch++;
            _seenHeight = Grid.Height;
            _seenBand = HeightBand;
            _seenRadius = AgentRadius;
        }

        var obstacles = World.Obstacles;
        for (var i = 0; i < obstacles.Count; i++)
        {
            var obstacle = obstacles[i];

            // Unchanged since this surface last looked: what was decided then still holds.
            if (obstacle.SeenUnchanged(_slot, _epoch))
            {
                continue;
            }

            var wanted = Wants(obstacle, out var footprint);
            if (!obstacle.StampOn(_slot, _layout, out var stamp))
            {
                if (wanted)
                {
                    Grid.Stamp(footprint, +1);
                    _stamped.Add(obstacle, footprint);
                    obstacle.KeepStamp(_slot, _layout, footprint);
                }
            }
            else if (!wanted)
            {
                Grid.Stamp(stamp, -1);
                _stamped.Remove(obstacle);
                obstacle.DropStamp(_slot);
            }
            else if (footprint.DisplacementFrom(stamp) > MathF.Max(obstacle.MoveThreshold, 0f))
            {
                Grid.Stamp(stamp, -1);
                Grid.Stamp(footprint, +1);
                _stamped[obstacle] = footprint;
                obstacle.KeepStamp(_slot, _layout, footprint);
            }
        }

        // Obstacles switched off or destroyed have left the world's list; their stamps go with them.
        if (_seenDepartures == World.ObstacleDepartures)
        {
            return;
        }

        _seenDepartures = World.ObstacleDepartures;
        foreach (var (obstacle, _) in _stamped)
        {
            if (!obstacle.IsRegistered)
            {
                _leaving.Add(obstacle);
            }
        }

        for (var i = 0; i < _leaving.Count; i++)
        {
            Grid.Stamp(_stamped[_leaving[i]], -1);
            _stamped.Remove(_leaving[i]);
            _leaving[i].DropStamp(_slot);
        }

        _leaving.Clear();
    }

    private void TakeSlot()
    {
        if (_slot < 0)
        {
            _slot = World.TakeSurfaceSlot();
        }
    }

    private bool Wants(NavObstacle obstacle, out NavFootprint footprint)
    {
        if (!obstacle.Carving || !obstacle.IsRegistered)
        {
            footprint = default;
            return false;
        }

        footprint = obstacle.Footprint();
        if (!footprint.SpansHeights(Grid.Height - HeightBand, Grid.Height + HeightBand))
        {
            return false;
        }

        footprint = footprint.Inflated(AgentRadius);
        return true;
    }
}
