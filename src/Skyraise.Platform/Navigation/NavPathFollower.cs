using System.Numerics;

namespace Skyraise.Platform.Navigation;

/// <summary>
/// An agent's path: the straightened corners to its end, the distance left after each, and how
/// far along them the agent has got. It says whether the path still holds when the grid or the
/// destination changes, and moves a point along the corners; how far each frame is the
/// steering's business. The buffers grow to the longest path seen and are kept.
/// </summary>
internal sealed class NavPathFollower
{
    private Vector2[] _corners = new Vector2[16];
    private float[] _tail = new float[16];
    private int _count;
    private int _next;

    public bool HasPath { get; private set; }

    public NavPathStatus Status { get; private set; } = NavPathStatus.Invalid;

    /// <summary>The cell the path ends in: a new destination that resolves to it only moves the end point.</summary>
    public int EndCell { get; private set; } = -1;

    /// <summary>The grid's version the path was found or last checked against.</summary>
    public int GridVersion { get; private set; }

    /// <summary>Every corner has been reached.</summary>
    public bool IsWalked => _next >= _count;

    public Vector2 NextCorner => _corners[_next];

    /// <summary>
    /// Where a path from a cell of <paramref name="component"/> must end: <paramref name="destination"/>
    /// when it is free and reachable, else the nearest free point that is. False when nothing is.
    /// </summary>
    public static bool ResolveEnd(NavGrid grid, int component, Vector3 destination, out int endCell, out Vector2 end, out NavPathStatus status)
    {
        var target = new Vector2(destination.X, destination.Z);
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

    /// <summary>Takes the corners a search found, the first being where the agent heads now.</summary>
    public void Take(ReadOnlySpan<Vector2> corners, int endCell, NavPathStatus status, int gridVersion)
    {
        var count = corners.Length;
        if (_corners.Length < count)
        {
            _corners = new Vector2[Math.Max(count, _corners.Length * 2)];
            _tail = new float[_corners.Length];
        }

        corners.CopyTo(_corners);
        _count = count;
        _next = 0;
        EndCell = endCell;
        Status = status;
        HasPath = true;
        GridVersion = gridVersion;
        _tail[count - 1] = 0f;
        for (var i = count - 2; i >= 0; i--)
        {
            _tail[i] = _tail[i + 1] + Vector2.Distance(_corners[i], _corners[i + 1]);
        }
    }

    public void Clear()
    {
        HasPath = false;
        _count = 0;
        _next = 0;
        EndCell = -1;
        Status = NavPathStatus.Invalid;
    }

    /// <summary>Distance along the path from <paramref name="position"/> to its end.</summary>
    public float Remaining(Vector2 position) =>
        _next >= _count ? 0f : Vector2.Distance(position, _corners[_next]) + _tail[_next];

    /// <summary>
    /// For a caller that re-aims every frame: when <paramref name="destination"/> resolves to the
    /// path's end cell and the last leg stays in sight, only the end point moves. False when the
    /// path must be planned anew.
    /// </summary>
    public bool TryMoveEnd(NavGrid grid, Vector2 position, Vector3 destination)
    {
        var startCell = grid.CellAt(position);
        if (!grid.IsFree(startCell)
            || !ResolveEnd(grid, grid.ComponentOf(startCell), destination, out var endCell, out var end, out var status)
            || endCell != EndCell
            || status != Status)
        {
            return false;
        }

        var last = _count - 1;
        _next = Math.Min(_next, last);
        var from = _next == last ? position : _corners[last - 1];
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

    /// <summary>
    /// The grid changed under the path: true, and the path taken as checked against this version,
    /// while the rest of it from <paramref name="position"/> (in the free <paramref name="startCell"/>)
    /// is still clear and still ends where <paramref name="destination"/> resolves to.
    /// </summary>
    public bool Revalidate(NavGrid grid, int startCell, Vector2 position, Vector3 destination)
    {
        var from = position;
        var reached = startCell;
        for (var i = _next; i < _count; i++)
        {
            if (!grid.IsClear(from, _corners[i], out var first, out var last))
            {
                return false;
            }

            // The cells stay joined end to end only while each leg starts where the last one ended.
            reached = reached == first ? last : -1;
            from = _corners[i];
        }

        // A free destination cell the clear legs walk into is in the agent's own area: the end
        // resolves to it, exactly as a search of the areas would find, without one.
        if (Status == NavPathStatus.Complete && reached >= 0 && reached == EndCell
            && grid.CellAt(new Vector2(destination.X, destination.Z)) == EndCell)
        {
            GridVersion = grid.Version;
            return true;
        }

        if (!ResolveEnd(grid, grid.ComponentOf(startCell), destination, out var endCell, out _, out var status) || endCell != EndCell || status != Status)
        {
            return false;
        }

        GridVersion = grid.Version;
        return true;
    }

    /// <summary>Carries <paramref name="position"/> <paramref name="distance"/> along the corners, turning <paramref name="heading"/> to each leg.</summary>
    public void Advance(ref Vector2 position, ref Vector2 heading, float distance)
    {
        while (distance > 0f && _next < _count)
        {
            var offset = _corners[_next] - position;
            var length = offset.Length();
            if (length > 1e-6f)
            {
                heading = offset / length;
            }

            if (length <= distance)
            {
                position = _corners[_next];
                distance -= length;
                _next++;
            }
            else
            {
                position += heading * distance;
                distance = 0f;
            }
        }
    }

    /// <summary>Marks the whole path walked and gives its end point, exactly.</summary>
    public Vector2 Finish()
    {
        _next = _count;
        return _corners[_count - 1];
    }
}
