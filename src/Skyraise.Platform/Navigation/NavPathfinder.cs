using System.Numerics;

namespace Skyraise.Platform.Navigation;

/// <summary>
/// A* over a <see cref="NavGrid"/>: 8 neighbours, diagonal steps only where both edge
/// neighbours are free (no cutting a blocked corner), then string pulling, which keeps a
/// corner only where the straight line past it would cross a blocked cell. One per surface;
/// its buffers are reused by every search, so a search allocates nothing once the grid is sized.
/// </summary>
internal sealed class NavPathfinder
{
    private const float Diagonal = 1.41421356f;

    // A hair of weight on the estimate lets ties between equal routes resolve towards the goal,
    // which saves most of the expansions on open ground for a path at most 0.1 % longer.
    private const float Greed = 1.001f;

    private readonly NavOpenSet _open = new();
    private float[] _cost = [];
    private int[] _parent = [];
    private int[] _seen = [];
    private int[] _closed = [];
    private int[] _route = [];
    private Vector2[] _pulled = [];
    private int _pulledCount;
    private int _search;

    /// <summary>The corners of the last path found, ending with its end point and without its start.</summary>
    public ReadOnlySpan<Vector2> Corners => _pulled.AsSpan(0, _pulledCount);

    /// <summary>
    /// Finds a path from <paramref name="start"/> (in the free <paramref name="startCell"/>) to
    /// <paramref name="end"/> (in the free <paramref name="endCell"/>) and leaves its corners in
    /// <see cref="Corners"/>. Returns their number, 0 when the end cannot be reached.
    /// </summary>
    public int FindPath(NavGrid grid, Vector2 start, int startCell, Vector2 end, int endCell)
    {
        _pulledCount = 0;
        if (!grid.IsFree(startCell) || !grid.IsFree(endCell))
        {
            return 0;
        }

        var cells = Search(grid, startCell, endCell);
        if (cells > 0)
        {
            _pulledCount = Pull(grid, start, end, cells);
        }

        return _pulledCount;
    }

    /// <summary>Runs A* and leaves the cells of the route, start first, in <see cref="_route"/>; returns their number.</summary>
    private int Search(NavGrid grid, int startCell, int endCell)
    {
        EnsureCells(grid.CellCount);
        if (++_search == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _search = 1;
        }

        var width = grid.Width;
        var endX = endCell % width;
        var endZ = endCell / width;
        _open.Clear();
        _seen[startCell] = _search;
        _cost[startCell] = 0f;
        _parent[startCell] = -1;
        _open.Push(startCell, Estimate(startCell % width, startCell / width, endX, endZ));
        var found = false;
        while (_open.Count > 0)
        {
            var cell = _open.Pop();
            if (cell == endCell)
            {
                found = true;
                break;
            }

            _closed[cell] = _search;
            var x = cell % width;
            var z = cell / width;
            for (var dz = -1; dz <= 1; dz++)
            {
                for (var dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0)
                    {
                        continue;
                    }

                    var nx = x + dx;
                    var nz = z + dz;
                    if (!grid.IsFree(nx, nz))
                    {
                        continue;
                    }

                    var diagonal = dx != 0 && dz != 0;
                    if (diagonal && (!grid.IsFree(x + dx, z) || !grid.IsFree(x, z + dz)))
                    {
                        continue;
                    }

                    var next = (nz * width) + nx;
                    if (_closed[next] == _search)
                    {
                        continue;
                    }

                    var cost = _cost[cell] + (diagonal ? Diagonal : 1f);
                    if (_seen[next] != _search)
                    {
                        _seen[next] = _search;
                        _cost[next] = cost;
                        _parent[next] = cell;
                        _open.Push(next, cost + Estimate(nx, nz, endX, endZ));
                    }
                    else if (cost < _cost[next] && _open.Contains(next))
                    {
                        _cost[next] = cost;
                        _parent[next] = cell;
                        _open.Decrease(next, cost + Estimate(nx, nz, endX, endZ));
                    }
                }
            }
        }

        _open.Clear();
        if (!found)
        {
            return 0;
        }

        var count = 0;
        for (var cell = endCell; cell >= 0; cell = _parent[cell])
        {
            _route[count++] = cell;
        }

        Array.Reverse(_route, 0, count);
        return count;
    }

    private int Pull(NavGrid grid, Vector2 start, Vector2 end, int cells)
    {
        var corners = _pulled;
        if (cells == 1)
        {
            corners[0] = end;
            return 1;
        }

        // The route's points are its cell centres, with the real start and end in place of the first and last.
        var count = 0;
        var anchor = start;
        var at = 0;
        while (at < cells - 1)
        {
            var furthest = at + 1;
            for (var j = at + 2; j < cells; j++)
            {
                if (!grid.IsClear(anchor, RoutePoint(grid, j, cells, end)))
                {
                    break;
                }

                furthest = j;
            }

            anchor = RoutePoint(grid, furthest, cells, end);
            corners[count++] = anchor;
            at = furthest;
        }

        return count;
    }

    private Vector2 RoutePoint(NavGrid grid, int index, int cells, Vector2 end) =>
        index == cells - 1 ? end : grid.CellCenter(_route[index]);

    private static float Estimate(int x, int z, int endX, int endZ)
    {
        var dx = Math.Abs(x - endX);
        var dz = Math.Abs(z - endZ);
        var straight = Math.Max(dx, dz) - Math.Min(dx, dz);
        return (straight + (Diagonal * Math.Min(dx, dz))) * Greed;
    }

    private void EnsureCells(int cells)
    {
        _open.EnsureCells(cells);
        if (_cost.Length >= cells)
        {
            return;
        }

        _cost = new float[cells];
        _parent = new int[cells];
        _seen = new int[cells];
        _closed = new int[cells];
        _route = new int[cells];
        _pulled = new Vector2[cells];
        _search = 0;
    }
}
