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
/// </summary>
public sealed class NavAgent : Component
{
    // Aiming this far inside the stopping distance (at most half of it) leaves room for the
    // body's own offset when callers measure the distance in 3D.
    private const float ArrivalMargin = 0.25f;

    // Squared: a move of the object by more than a millimetre that this agent did not make is someone else's.
    private const float OutsideMove = 1e-6f;

    // How far short of a blocked cell a coasting agent stops.
    private const float Clearance = 1e-3f;

    private const float DegreesToRadians = MathF.PI / 180f;

    private NavWorld? _world;
    private NavSurface? _surface;
    private Vector2 _position;
    private Vector3 _written;
    private bool _writtenValid;
    private float _speed;
    private Vector2 _heading = Vector2.UnitY;
    private Vector3 _destination;
    private bool _hasDestination;
    private bool _searchPending;
    private bool _hasPath;
    private int _pathVersion;
    private NavPathStatus _status = NavPathStatus.Invalid;
    private Vector2[] _corners = new Vector2[16];
    private float[] _tail = new float[16];
    private int _cornerCount;
    private int _next;
    private int _endCell = -1;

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
        get => _speed > 0f ? new Vector3(_heading.X * _speed, 0f, _heading.Y * _speed) : Vector3.Zero;
        set
        {
            var flat = new Vector2(value.X, value.Z);
            var length = flat.Length();
            if (!float.IsFinite(length))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A velocity must be finite.");
            }

            _speed = length;
            if (length > 1e-6f)
            {
                _heading = flat / length;
            }
        }
    }

    /// <summary>True while a path has been asked for but not searched yet (the surface's searches for this frame were spent).</summary>
    public bool PathPending => _searchPending;

    public bool HasPath => _hasPath;

    public NavPathStatus PathStatus => _hasPath ? _status : NavPathStatus.Invalid;

    /// <summary>Distance left along the path; 0 without a path, infinity while one is pending.</summary>
    public float RemainingDistance =>
        _searchPending ? float.PositiveInfinity : _hasPath ? Remaining() : 0f;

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
        if (_hasPath && !_searchPending && _pathVersion == _surface!.Grid.Version && MoveEnd())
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
        _speed = 0f;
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
            _speed = 0f;
            return;
        }

        if (_hasPath && _pathVersion != _surface!.Grid.Version)
        {
            Revalidate();
        }

        if (_searchPending)
        {
            TrySearch();
        }

        if (_hasPath)
        {
            FollowPath(deltaTime);
        }
        else
        {
            Coast(deltaTime);
        }

        Write();
        Turn(deltaTime);
    }

    /// <summary>Its surface was switched off: it stands still until another one takes it.</summary>
    internal void LoseSurface()
    {
        _surface = null;
        ClearPath();
        _searchPending = _hasDestination;
        _speed = 0f;
    }

    /// <summary>Its surface was laid out anew, maybe at another height: step onto it where the object stands and plan again.</summary>
    internal void SurfaceRebuilt()
    {
        var now = Transform.Position;
        _position = Project(new Vector2(now.X, now.Z));
        _writtenValid = false;
        Write();
        ClearPath();
        _searchPending = _hasDestination;
    }

    protected override void Awake() => _world = Scene.Navigation;

    protected override void OnEnable()
    {
        _world!.Add(this);
        _surface = null;
        _writtenValid = false;
        _speed = 0f;
    }

    protected override void OnDisable()
    {
        _world!.Remove(this);
        _surface = null;
        ForgetDestination();
        _speed = 0f;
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
        if (_hasPath && _next < _cornerCount && !_surface.Grid.IsClear(_position, _corners[_next]))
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
        ClearPath();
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
        ClearPath();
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

        if (!grid.IsFree(startCell) || !ResolveEnd(grid, grid.ComponentOf(startCell), out var endCell, out var end, out var status))
        {
            ClearPath();
            return;
        }

        var pathfinder = _surface.Pathfinder;
        var count = pathfinder.FindPath(grid, _position, startCell, end, endCell);
        if (count == 0)
        {
            ClearPath();
            return;
        }

        if (_corners.Length < count)
        {
            _corners = new Vector2[Math.Max(count, _corners.Length * 2)];
            _tail = new float[_corners.Length];
        }

        pathfinder.Corners.CopyTo(_corners);
        _cornerCount = count;
        _next = 0;
        _endCell = endCell;
        _status = status;
        _hasPath = true;
        _pathVersion = grid.Version;
        _tail[count - 1] = 0f;
        for (var i = count - 2; i >= 0; i--)
        {
            _tail[i] = _tail[i + 1] + Vector2.Distance(_corners[i], _corners[i + 1]);
        }
    }

    /// <summary>Where the path must end: the destination when it is free and reachable, else the nearest free point that is.</summary>
    private bool ResolveEnd(NavGrid grid, int component, out int endCell, out Vector2 end, out NavPathStatus status)
    {
        var target = new Vector2(_destination.X, _destination.Z);
        var cell = grid.CellAt(target);
        if (grid.IsFree(cell) && grid.ComponentOf(cell) == component)
        {
            endCell = cell;
            end = target;
            status = NavPathStatus.Complete;
            return true;
        }

        endCell = grid.NearestFree(target, component, out end);
        status = NavPathStatus.Partial;
        return endCell >= 0;
    }

    /// <summary>Moves the end of the current path to the new destination when it resolves to the same cell and stays in sight.</summary>
    private bool MoveEnd()
    {
        var grid = _surface!.Grid;
        var startCell = grid.CellAt(_position);
        if (!grid.IsFree(startCell)
            || !ResolveEnd(grid, grid.ComponentOf(startCell), out var endCell, out var end, out var status)
            || endCell != _endCell
            || status != _status)
        {
            return false;
        }

        var last = _cornerCount - 1;
        _next = Math.Min(_next, last);
        var from = _next == last ? _position : _corners[last - 1];
        if (!grid.IsClear(from, end))
        {
            return false;
        }

        if (last > 0)
        {
            var change = Vector2.Distance(_corners[last - 1], end) - Vector2.Distance(_corners[last - 1], _corners[last]);
            for (var i = 0; i < last; i++)
            {
                _tail[i] += change;
            }
        }

        _corners[last] = end;
        return true;
    }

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

        var from = _position;
        for (var i = _next; i < _cornerCount; i++)
        {
            if (!grid.IsClear(from, _corners[i]))
            {
                RequestPath();
                return;
            }

            from = _corners[i];
        }

        if (!ResolveEnd(grid, grid.ComponentOf(startCell), out var endCell, out _, out var status) || endCell != _endCell || status != _status)
        {
            RequestPath();
            return;
        }

        _pathVersion = grid.Version;
    }

    private float Remaining() =>
        _next >= _cornerCount ? 0f : Vector2.Distance(_position, _corners[_next]) + _tail[_next];

    private void FollowPath(float deltaTime)
    {
        var acceleration = MathF.Max(Acceleration, 0f);
        if (IsStopped)
        {
            _speed = MathF.Max(0f, _speed - (acceleration * deltaTime));
            Advance(_speed * deltaTime);
        }
        else
        {
            var stop = MathF.Max(StoppingDistance, 0f);
            var restAt = stop - MathF.Min(ArrivalMargin, stop * 0.5f);
            var remaining = Remaining();
            if (_speed == 0f && remaining <= stop)
            {
                return;
            }

            var left = remaining - restAt;
            if (left <= 1e-5f)
            {
                Arrive(restAt);
                return;
            }

            // The fastest speed from which braking at the acceleration still comes to rest in time.
            var cap = MathF.Min(MathF.Max(Speed, 0f), MathF.Sqrt(2f * acceleration * left));
            _speed = _speed < cap ? MathF.Min(cap, _speed + (acceleration * deltaTime)) : cap;
            var step = _speed * deltaTime;
            if (step >= left)
            {
                Advance(left);
                Arrive(restAt);
            }
            else
            {
                Advance(step);
            }
        }

        if (_next >= _cornerCount)
        {
            _speed = 0f;
        }
    }

    /// <summary>Comes to rest; with nothing to stop short of, exactly on the end, so no rounding is left to walk.</summary>
    private void Arrive(float restAt)
    {
        _speed = 0f;
        if (restAt <= 0f)
        {
            _position = _corners[_cornerCount - 1];
            _next = _cornerCount;
        }
    }

    private void Advance(float distance)
    {
        while (distance > 0f && _next < _cornerCount)
        {
            var offset = _corners[_next] - _position;
            var length = offset.Length();
            if (length > 1e-6f)
            {
                _heading = offset / length;
            }

            if (length <= distance)
            {
                _position = _corners[_next];
                distance -= length;
                _next++;
            }
            else
            {
                _position += _heading * distance;
                distance = 0f;
            }
        }
    }

    /// <summary>Without a path the agent slides to a stop along its heading, halting short of anything blocked.</summary>
    private void Coast(float deltaTime)
    {
        if (_speed <= 0f)
        {
            _speed = 0f;
            return;
        }

        var step = _speed * deltaTime;
        _speed = MathF.Max(0f, _speed - (MathF.Max(Acceleration, 0f) * deltaTime));
        if (Acceleration <= 0f)
        {
            _speed = 0f;
        }

        if (step <= 0f)
        {
            return;
        }

        var to = _position + (_heading * step);
        if (_surface!.Grid.Raycast(_position, to, out var t, out _))
        {
            _position = Vector2.Lerp(_position, to, MathF.Max(0f, t - (Clearance / step)));
            _speed = 0f;
        }
        else
        {
            _position = to;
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

    private void Turn(float deltaTime)
    {
        if (!UpdateRotation || _speed <= 0f || AngularSpeed <= 0f)
        {
            return;
        }

        var forward = Transform.Forward;
        var current = MathF.Atan2(forward.X, forward.Z);
        var wanted = MathF.Atan2(_heading.X, _heading.Y);
        var turn = wanted - current;
        if (turn > MathF.PI)
        {
            turn -= 2f * MathF.PI;
        }
        else if (turn < -MathF.PI)
        {
            turn += 2f * MathF.PI;
        }

        if (MathF.Abs(turn) < 1e-5f)
        {
            return;
        }

        var most = AngularSpeed * DegreesToRadians * deltaTime;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, current + Math.Clamp(turn, -most, most));
    }

    private void ForgetDestination()
    {
        ClearPath();
        _hasDestination = false;
        _searchPending = false;
    }

    private void ClearPath()
    {
        _hasPath = false;
        _cornerCount = 0;
        _next = 0;
        _endCell = -1;
        _status = NavPathStatus.Invalid;
    }
}
