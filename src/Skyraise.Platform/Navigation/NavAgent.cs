using System.Numerics;
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Platform.Navigation;

/// <summary>
/// Walks its object along the surface it stands on towards <see cref="Destination"/>: an A*
/// path, straightened, followed exactly, so it never leaves free cells. Speed rises at
/// <see cref="Acceleration"/> up to <see cref="Speed"/> and falls off towards the end, and the
/// agent comes to rest (<see cref="Velocity"/> exactly zero) a little inside
/// <see cref="StoppingDistance"/>. Its object stands <see cref="BaseOffset"/> above the surface.
/// <para>
/// Switched off (the component disabled or its object inactive) it forgets its path, stands
/// still and refuses destinations; switched on again it steps onto the nearest surface on its
/// next move. <see cref="IsStopped"/> only brakes it and keeps the path. Moving its object by
/// hand is taken as a jump to the new place. Agents do not avoid each other.
/// </para>
/// <para>
/// Agents move in the scene's navigation step (see <see cref="NavWorld"/>), once a frame before
/// Update; the path is kept by a <see cref="NavPathFollower"/> and walked by a <see cref="NavSteering"/>.
/// </para>
/// </summary>
public sealed class NavAgent : Component
{
    // Squared: a move of the object by more than a millimetre that this agent did not make is someone else's.
    private const float OutsideMove = 1e-6f;

    private readonly NavPathFollower _path = new();
    private readonly NavSteering _steering = new();
    private NavWorld? _world;
    private NavSurface? _surface;
    private Vector2 _position;
    private Vector3 _written;
    private bool _writtenValid;
    private Vector3 _destination;
    private bool _hasDestination;
    private bool _searchPending;

    /// <summary>Top walking speed, units per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>How fast the speed may rise and, when braking, fall, units per second squared.</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>Degrees per second the object turns towards where it walks, when <see cref="UpdateRotation"/> is on.</summary>
    public float AngularSpeed { get; set; } = 120f;

    /// <summary>The agent is done once it is this close to the end of its path (measured along the path).</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Height of the object above the surface.</summary>
    public float BaseOffset { get; set; }

    /// <summary>Brakes the agent to a standstill and holds it there; the path stays and is taken up again when cleared.</summary>
    public bool IsStopped { get; set; }

    /// <summary>Whether the agent turns its object (about the vertical axis) to face where it walks.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>The point last given to <see cref="SetDestination"/>, as given.</summary>
    public Vector3 Destination => _destination;

    /// <summary>
    /// The current velocity, horizontal, exactly zero when standing. Setting it changes the speed
    /// (the path decides the direction while there is one); setting zero halts the agent at once.
    /// </summary>
    public Vector3 Velocity
    {
        get => _steering.Velocity;
        set => _steering.Velocity = value;
    }

    /// <summary>True while a path has been asked for but not searched yet (the surface's searches for this frame were spent).</summary>
    public bool PathPending => _searchPending;

    public bool HasPath => _path.HasPath;

    public NavPathStatus PathStatus => _path.HasPath ? _path.Status : NavPathStatus.Invalid;

    /// <summary>Distance left along the path; 0 without a path, infinity while one is pending.</summary>
    public float RemainingDistance =>
        _searchPending ? float.PositiveInfinity : _path.HasPath ? _path.Remaining(_position) : 0f;

    /// <summary>The surface the agent stands on, once it has stepped onto one.</summary>
    public NavSurface? Surface => _surface;

    public bool IsOnNavMesh => IsActiveAndEnabled && _surface is not null;

    /// <summary>
    /// Sends the agent towards <paramref name="target"/>. A blocked or cut-off target takes it to
    /// the nearest free point it can reach. False when the agent is switched off or has no surface.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled || !Place())
        {
            return false;
        }

        _destination = target;
        _hasDestination = true;

        // Asked again for the same end cell, as a caller that re-aims every frame does: only the end point moves.
        if (_path.HasPath && !_searchPending && _path.GridVersion == _surface!.Grid.Version && MoveEnd())
        {
            return true;
        }

        RequestPath();
        TrySearch();
        return true;
    }

    /// <summary>Puts the agent at once at the walkable point nearest to <paramref name="position"/> and drops its path.</summary>
    public bool Warp(Vector3 position)
    {
        if (!IsActiveAndEnabled)
        {
            return false;
        }

        var surface = _world!.FindSurface(position);
        if (surface is null)
        {
            return false;
        }

        surface.EnsureBuilt();
        _surface = surface;
        _position = Project(new Vector2(position.X, position.Z));
        ForgetDestination();
        _steering.Halt();
        _writtenValid = false;
        Write();
        return true;
    }

    /// <summary>Drops the path and the destination; the agent brakes to a stop.</summary>
    public void ResetPath() => ForgetDestination();

    /// <summary>Casts a ray along the agent's surface from where it stands towards <paramref name="target"/>; see <see cref="NavSurface.Raycast"/>.</summary>
    public bool Raycast(Vector3 target, out NavHit hit)
    {
        if (!IsActiveAndEnabled || !Place())
        {
            hit = new NavHit(Transform.Position, Vector3.Zero, 0f, false);
            return false;
        }

        return _surface!.Raycast(_surface.OnSurface(_position), target, out hit);
    }

    /// <summary>The agent's part of the navigation frame.</summary>
    internal void Step(float deltaTime)
    {
        if (!Place())
        {
            _steering.Halt();
            return;
        }

        if (_path.HasPath && _path.GridVersion != _surface!.Grid.Version)
        {
            Revalidate();
        }

        if (_searchPending)
        {
            TrySearch();
        }

        if (_path.HasPath)
        {
            _steering.FollowPath(_path, ref _position, Speed, Acceleration, StoppingDistance, IsStopped, deltaTime);
        }
        else
        {
            _steering.Coast(_surface!.Grid, ref _position, Acceleration, deltaTime);
        }

        Write();
        if (UpdateRotation)
        {
            _steering.Turn(Transform, AngularSpeed, deltaTime);
        }
    }

    /// <summary>Its surface was switched off: it stands still until another one takes it.</summary>
    internal void LoseSurface()
    {
        _surface = null;
        _path.Clear();
        _searchPending = _hasDestination;
        _steering.Halt();
    }

    /// <summary>Its surface was laid out anew, maybe at another height: step onto it where the object stands and plan again.</summary>
    internal void SurfaceRebuilt()
    {
        var now = Transform.Position;
        _position = Project(new Vector2(now.X, now.Z));
        _writtenValid = false;
        Write();
        _path.Clear();
        _searchPending = _hasDestination;
    }

    protected override void Awake() => _world = Scene.Navigation;

    protected override void OnEnable()
    {
        _world!.Add(this);
        _surface = null;
        _writtenValid = false;
        _steering.Halt();
    }

    protected override void OnDisable()
    {
        _world!.Remove(this);
        _surface = null;
        ForgetDestination();
        _steering.Halt();
    }

    /// <summary>Makes sure the agent stands on a surface, following any move of its object made by others.</summary>
    private bool Place()
    {
        if (_surface is null)
        {
            return Attach(Transform.Position);
        }

        var now = Transform.Position;
        if (_writtenValid && Vector3.DistanceSquared(now, _written) <= OutsideMove)
        {
            return true;
        }

        var surface = _world!.FindSurface(Foot(now));
        if (surface != _surface)
        {
            _surface = null;
            return Attach(now);
        }

        _position = Project(new Vector2(now.X, now.Z));
        _writtenValid = false;
        if (_path.HasPath && !_path.IsWalked && !_surface.Grid.IsClear(_position, _path.NextCorner))
        {
            RequestPath();
        }

        return true;
    }

    private bool Attach(Vector3 objectPosition)
    {
        var surface = _world!.FindSurface(Foot(objectPosition));
        if (surface is null)
        {
            return false;
        }

        surface.EnsureBuilt();
        _surface = surface;
        _position = Project(new Vector2(objectPosition.X, objectPosition.Z));
        _writtenValid = false;
        Write();
        _path.Clear();
        _searchPending = _hasDestination;
        return true;
    }

    private Vector3 Foot(Vector3 objectPosition) => objectPosition - new Vector3(0f, BaseOffset, 0f);

    /// <summary>The point itself when it is walkable, else the nearest walkable one.</summary>
    private Vector2 Project(Vector2 point)
    {
        var grid = _surface!.Grid;
        if (grid.IsFreeAt(point))
        {
            return point;
        }

        return grid.NearestFree(point, -1, out var nearest) >= 0 ? nearest : point;
    }

    private void RequestPath()
    {
        _path.Clear();
        _searchPending = _hasDestination;
    }

    private void TrySearch()
    {
        if (!_hasDestination)
        {
            _searchPending = false;
            return;
        }

        if (!_surface!.TryTakeSearch())
        {
            return;
        }

        _searchPending = false;
        var grid = _surface.Grid;
        var startCell = grid.CellAt(_position);
        if (!grid.IsFree(startCell))
        {
            _position = Project(_position);
            _writtenValid = false;
            startCell = grid.CellAt(_position);
        }

        if (!grid.IsFree(startCell) || !NavPathFollower.ResolveEnd(grid, grid.ComponentOf(startCell), _destination, out var endCell, out var end, out var status))
        {
            _path.Clear();
            return;
        }

        var pathfinder = _surface.Pathfinder;
        if (pathfinder.FindPath(grid, _position, startCell, end, endCell) == 0)
        {
            _path.Clear();
            return;
        }

        _path.Take(pathfinder.Corners, endCell, status, grid.Version);
    }

    /// <summary>Moves the end of the current path to the new destination when it resolves to the same cell and stays in sight.</summary>
    private bool MoveEnd() => _path.TryMoveEnd(_surface!.Grid, _position, _destination);

    /// <summary>The surface changed under the path: keep the path while it is still clear and still ends where it should.</summary>
    private void Revalidate()
    {
        var grid = _surface!.Grid;
        var startCell = grid.CellAt(_position);
        if (!grid.IsFree(startCell))
        {
            // Something was carved on top of the agent: it steps out to the nearest free point.
            _position = Project(_position);
            _writtenValid = false;
            RequestPath();
            return;
        }

        if (!_path.Revalidate(grid, startCell, _position, _destination))
        {
            RequestPath();
        }
    }

    private void Write()
    {
        var target = new Vector3(_position.X, _surface!.Grid.Height + BaseOffset, _position.Y);
        if (_writtenValid && target == _written)
        {
            return;
        }

        Transform.Position = target;
        _written = target;
        _writtenValid = true;
    }

    private void ForgetDestination()
    {
        _path.Clear();
        _hasDestination = false;
        _searchPending = false;
    }
}
