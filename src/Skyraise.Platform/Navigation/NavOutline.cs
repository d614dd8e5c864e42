using System.Numerics;
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Platform.Navigation;

/// <summary>
/// The part of a surface's grid that has something under it: a polygon in the surface object's
/// own x and z that turns and moves with the object. Every cell not wholly inside it carries one
/// stamp of cover, like a carved cell, so an agent standing anywhere in a free cell stands over
/// the polygon. The grid itself stays square to the world; only the cover follows the turn.
/// </summary>
internal sealed class NavOutline
{
    private Vector2[]? _source;
    private Vector2[] _shape = [];
    private Vector2[] _laid = [];
    private Vector2[] _before = [];
    private bool[] _corners = [];
    private bool[] _covered = [];
    private float[] _crossings = [];
    private int[] _nearRow = [];
    private float[] _nearLow = [];
    private float[] _nearHigh = [];
    private int[] _changes = [];
    private int _changeCount;
    private int _crossingCount;
    private int _nearCount;

    // Whether every lattice corner's answer is held for the outline as laid, on this lattice: only
    // then can a move be laid again near the edges alone.
    private bool _cornersHeld;
    private Vector2 _heldMin;
    private float _heldCellSize;
    private int _heldWidth;
    private int _heldDepth;

    // The stretches of each lattice row asked again after a move.
    private readonly NavRowSpans _band = new();

    /// <summary>Covers the cells outside <paramref name="shape"/> on a grid just laid out afresh (every cell free of it).</summary>
    public void Lay(NavGrid grid, Transform frame, Vector2[]? shape)
    {
        var cells = grid.CellCount;
        if (_covered.Length != cells)
        {
            _covered = new bool[cells];
            _changes = new int[cells];
        }
        else
        {
            Array.Clear(_covered);
        }

        _cornersHeld = false;
        Take(shape);
        if (_shape.Length == 0)
        {
            return;
        }

        Place(frame, _laid);
        Apply(grid);
    }

    /// <summary>
    /// Lays the cover again where the object has turned or moved it by more than
    /// <paramref name="tolerance"/> at any corner, or where the shape itself was replaced.
    /// </summary>
    public void Follow(NavGrid grid, Transform frame, Vector2[]? shape, float tolerance)
    {
        if (ReferenceEquals(shape, _source) && (_shape.Length == 0 || !MovedBeyond(frame, tolerance * tolerance)))
        {
            return;
        }

        // The same outline only moved: the corners far from its edges kept their side, so only a
        // band around the edges is asked again.
        var moved = ReferenceEquals(shape, _source) && _cornersHeld && Holds(grid);
        Take(shape);
        if (moved)
        {
            (_before, _laid) = (_laid, _before);
        }

        if (_shape.Length > 0)
        {
            Place(frame, _laid);
        }

        if (moved)
        {
            ApplyNearEdges(grid);
        }
        else
        {
            Apply(grid);
        }
    }

    private void Take(Vector2[]? shape)
    {
        _source = shape;
        _shape = shape ?? [];
        if (_laid.Length != _shape.Length)
        {
            _laid = new Vector2[_shape.Length];
            _before = new Vector2[_shape.Length];
            _crossings = new float[_shape.Length];
            _nearRow = new int[_shape.Length];
            _nearLow = new float[_shape.Length];
            _nearHigh = new float[_shape.Length];
        }
    }

    private bool MovedBeyond(Transform frame, float toleranceSquared)
    {
        var rotation = frame.Rotation;
        var origin = frame.Position;
        for (var i = 0; i < _shape.Length; i++)
        {
            if (Vector2.DistanceSquared(ToWorld(_shape[i], rotation, origin), _laid[i]) > toleranceSquared)
            {
                return true;
            }
        }

        return false;
    }

    private void Place(Transform frame, Vector2[] into)
    {
        var rotation = frame.Rotation;
        var origin = frame.Position;
        for (var i = 0; i < _shape.Length; i++)
        {
            into[i] = ToWorld(_shape[i], rotation, origin);
        }
    }

    private static Vector2 ToWorld(Vector2 local, Quaternion rotation, Vector3 origin)
    {
        var turned = Vector3.Transform(new Vector3(local.X, 0f, local.Y), rotation);
        return new Vector2(origin.X + turned.X, origin.Z + turned.Z);
    }

    /// <summary>Works out which cells lie outside the laid polygon and moves the cover to exactly those.</summary>
    private void Apply(NavGrid grid)
    {
        var width = grid.Width;
        var depth = grid.Depth;
        var stride = width + 1;
        var lattice = stride * (depth + 1);
        if (_corners.Length != lattice)
        {
            _corners = new bool[lattice];
        }

        var any = _shape.Length >= 3;
        if (any)
        {
            var scale = Magnitude(grid, _laid);
            for (var z = 0; z <= depth; z++)
            {
                PrepareRow(grid, z, scale);
                LayCorners(grid, z, 0, width);
            }
        }

        _changeCount = 0;
        for (var z = 0; z < depth; z++)
        {
            MarkCells(z, 0, width - 1, width, any);
        }

        if (any)
        {
            Poke(grid);
        }

        Flush(grid);
        Hold(grid, any);
    }

    /// <summary>
    /// What <see cref="Apply"/> gives after the laid outline moved, asking again only the corners
    /// that could have changed side and the cells that have one of them, in the same order. A
    /// corner changes side only when some edge passes over it on the way, and a point of an edge
    /// moves no farther than the farther of its ends: so a corner farther than the largest move of
    /// a corner (and the tolerance, and the rounding) from every edge as it was keeps its answer.
    /// </summary>
    private void ApplyNearEdges(NavGrid grid)
    {
        var width = grid.Width;
        var depth = grid.Depth;
        var cellSize = grid.CellSize;
        var laidScale = Magnitude(grid, _laid);
        var scale = MathF.Max(Magnitude(grid, _before), laidScale);
        var movedSquared = 0f;
        for (var i = 0; i < _laid.Length; i++)
        {
            movedSquared = MathF.Max(movedSquared, Vector2.DistanceSquared(_laid[i], _before[i]));
        }

        var reach = MathF.Sqrt(movedSquared) + (2f * ((cellSize * 1e-3f) + (1e-5f * scale)));
        // Each edge adds at most one stretch to a row, and each poked cell one.
        var rows = depth + 1;
        _band.Reset(rows, 2 * _laid.Length);

        for (int i = 0, j = _before.Length - 1; i < _before.Length; j = i++)
        {
            AddEdgeBand(grid, _before[j], _before[i], reach, scale);
        }

        // A cell the outline's corner poked into is covered whatever its own corners say, and
        // only asking it again takes that cover back once the corner has left it.
        for (var i = 0; i < _before.Length; i++)
        {
            var cell = grid.CellAt(_before[i]);
            if (cell >= 0)
            {
                _band.Add(cell / width, cell % width, cell % width);
            }
        }

        for (var z = 0; z < rows; z++)
        {
            var count = _band.Join(z);
            if (count == 0)
            {
                continue;
            }

            PrepareRow(grid, z, laidScale);
            for (var k = 0; k < count; k++)
            {
                LayCorners(grid, z, _band.Low(z, k), _band.High(z, k));
            }
        }

        _changeCount = 0;
        for (var z = 0; z < depth; z++)
        {
            MarkBand(z, width);
        }

        Poke(grid);
        Flush(grid);
        Hold(grid, true);
    }

    /// <summary>Adds, to every lattice row the edge from <paramref name="from"/> to <paramref name="to"/> comes within <paramref name="reach"/> of, the columns that may lie that close.</summary>
    private void AddEdgeBand(NavGrid grid, Vector2 from, Vector2 to, float reach, float scale)
    {
        var cellSize = grid.CellSize;
        var z0 = LatticeIndex((MathF.Min(from.Y, to.Y) - reach - grid.Min.Y) / cellSize, grid.Depth, atOrAfter: true);
        var z1 = LatticeIndex((MathF.Max(from.Y, to.Y) + reach - grid.Min.Y) / cellSize, grid.Depth, atOrAfter: false);
        for (var z = z0; z <= z1; z++)
        {
            var y = grid.Min.Y + (z * cellSize);
            NearSpan(from, to, y, reach, scale, out var low, out var high);
            var x0 = LatticeIndex((low - grid.Min.X) / cellSize, grid.Width, atOrAfter: true);
            var x1 = LatticeIndex((high - grid.Min.X) / cellSize, grid.Width, atOrAfter: false);
            if (x0 <= x1)
            {
                _band.Add(z, x0, x1);
            }
        }
    }

    /// <summary>
    /// The first lattice line at or after <paramref name="at"/> (in cells), or with <paramref name="atOrAfter"/>
    /// false the last at or before it, kept on the lattice. The reach's margin is far wider than
    /// the rounding of the division, so a line it misses by that rounding is one that needs no asking.
    /// </summary>
    private static int LatticeIndex(float at, int last, bool atOrAfter) =>
        (int)Math.Clamp(atOrAfter ? MathF.Ceiling(at) : MathF.Floor(at), 0f, last);

    /// <summary>
    /// Marks again, left to right, the cells of row <paramref name="z"/> with a corner asked again
    /// on lattice row z or z + 1: the cells of a corner in column x are those of columns x - 1 and x.
    /// </summary>
    private void MarkBand(int z, int width)
    {
        var a = 0;
        var aEnd = _band.Count(z);
        var b = 0;
        var bEnd = _band.Count(z + 1);
        var open = 0;
        var close = -1;
        while (a < aEnd || b < bEnd)
        {
            int low;
            int high;
            if (b >= bEnd || (a < aEnd && _band.Low(z, a) <= _band.Low(z + 1, b)))
            {
                low = _band.Low(z, a);
                high = _band.High(z, a++);
            }
            else
            {
                low = _band.Low(z + 1, b);
                high = _band.High(z + 1, b++);
            }

            low = Math.Max(low - 1, 0);
            high = Math.Min(high, width - 1);
            if (low > close)
            {
                MarkCells(z, open, close, width, any: true);
                open = low;
                close = high;
            }
            else
            {
                close = Math.Max(close, high);
            }
        }

        MarkCells(z, open, close, width, any: true);
    }

    private void MarkCells(int z, int from, int to, int width, bool any)
    {
        var stride = width + 1;
        for (var x = from; x <= to; x++)
        {
            var corner = (z * stride) + x;
            var outside = any && !(_corners[corner] && _corners[corner + 1] && _corners[corner + stride] && _corners[corner + stride + 1]);
            Mark((z * width) + x, outside);
        }
    }

    /// <summary>A corner of a concave outline can poke into a cell whose own four corners are all inside.</summary>
    private void Poke(NavGrid grid)
    {
        for (var i = 0; i < _laid.Length; i++)
        {
            var cell = grid.CellAt(_laid[i]);
            if (cell >= 0 && !_covered[cell])
            {
                Mark(cell, true);
            }
        }
    }

    private void Hold(NavGrid grid, bool held)
    {
        _cornersHeld = held;
        _heldMin = grid.Min;
        _heldCellSize = grid.CellSize;
        _heldWidth = grid.Width;
        _heldDepth = grid.Depth;
    }

    private bool Holds(NavGrid grid) =>
        _heldMin == grid.Min && _heldCellSize == grid.CellSize && _heldWidth == grid.Width && _heldDepth == grid.Depth;

    private void Mark(int cell, bool outside)
    {
        if (_covered[cell] != outside)
        {
            _changes[_changeCount++] = outside ? cell : ~cell;
            _covered[cell] = outside;
        }
    }

    private void Flush(NavGrid grid)
    {
        var changes = _changes.AsSpan(0, _changeCount);
        grid.Cover(changes);
        _changeCount = 0;
    }

    /// <summary>
    /// Works out, once for lattice row <paramref name="z"/>, what its corners' answers depend on:
    /// where each edge crosses the row (the even-odd count), and which edges come near enough to be
    /// worth measuring. A corner counts as inside when it lies inside the laid polygon, or on its
    /// edge within a thousandth of a cell: an outline square to the grid then keeps its rim cells on
    /// every side, not on two of them only. Each corner's answer is the one a test of that corner
    /// alone against every edge would give, from the same float operations in the same order.
    /// </summary>
    private void PrepareRow(NavGrid grid, int z, float scale)
    {
        var corners = _laid;
        var cellSize = grid.CellSize;
        var onEdge = cellSize * 1e-3f;
        var y = grid.Min.Y + (z * cellSize);

        // An edge is skipped as not near only when the point lies beyond where the edge passes
        // the row by this much: the tolerance, with room for the rounding of the nearest point
        // measured on the edge.
        var slack = onEdge + (1e-5f * scale);
        var crossings = 0;
        var nearCount = 0;
        for (int i = 0, j = corners.Length - 1; i < corners.Length; j = i++)
        {
            var a = corners[i];
            var b = corners[j];
            if ((a.Y > y) != (b.Y > y))
            {
                _crossings[crossings++] = a.X + ((y - a.Y) * (b.X - a.X) / (b.Y - a.Y));
            }

            if (y >= MathF.Min(a.Y, b.Y) - slack && y <= MathF.Max(a.Y, b.Y) + slack)
            {
                _nearRow[nearCount] = i;
                NearSpan(b, a, y, slack, scale, out _nearLow[nearCount], out _nearHigh[nearCount]);
                nearCount++;
            }
        }

        _crossingCount = crossings;
        _nearCount = nearCount;
    }

    /// <summary>Which corners of lattice row <paramref name="z"/>, columns <paramref name="from"/> to <paramref name="to"/>, lie inside, as the row was prepared.</summary>
    private void LayCorners(NavGrid grid, int z, int from, int to)
    {
        var cellSize = grid.CellSize;
        var onEdge = cellSize * 1e-3f;
        var near = onEdge * onEdge;
        var y = grid.Min.Y + (z * cellSize);
        var row = z * (grid.Width + 1);
        for (var x = from; x <= to; x++)
        {
            var px = grid.Min.X + (x * cellSize);
            var inside = false;
            for (var c = 0; c < _crossingCount; c++)
            {
                if (px < _crossings[c])
                {
                    inside = !inside;
                }
            }

            _corners[row + x] = inside || NearEdge(new Vector2(px, y), near, _nearCount);
        }
    }

    /// <summary>
    /// The x a point of row <paramref name="y"/> needs to come within <paramref name="slack"/> of
    /// the edge from <paramref name="from"/> to <paramref name="to"/>: the edge's box, narrowed to
    /// the stretch of the edge inside the row's band where the edge is steep enough for the
    /// narrowing's rounding to stay small, and widened by that rounding many times over.
    /// </summary>
    private static void NearSpan(Vector2 from, Vector2 to, float y, float slack, float scale, out float low, out float high)
    {
        var dx = to.X - from.X;
        var dy = to.Y - from.Y;
        low = MathF.Min(from.X, to.X);
        high = MathF.Max(from.X, to.X);
        if (MathF.Abs(dx) < 8f * MathF.Abs(dy))
        {
            var x0 = from.X + (Math.Clamp((y - slack - from.Y) / dy, 0f, 1f) * dx);
            var x1 = from.X + (Math.Clamp((y + slack - from.Y) / dy, 0f, 1f) * dx);
            var rounding = 1e-5f * scale * ((MathF.Abs(dx) / MathF.Abs(dy)) + 1f);
            low = MathF.Max(low, MathF.Min(x0, x1) - rounding);
            high = MathF.Min(high, MathF.Max(x0, x1) + rounding);
        }

        low -= slack;
        high += slack;
    }

    /// <summary>The largest coordinate the corner tests meet, the grid's or the outline's: what their rounding grows with.</summary>
    private static float Magnitude(NavGrid grid, Vector2[] corners)
    {
        var largest = MathF.Max(MathF.Max(MathF.Abs(grid.Min.X), MathF.Abs(grid.Max.X)), MathF.Max(MathF.Abs(grid.Min.Y), MathF.Abs(grid.Max.Y)));
        for (var i = 0; i < corners.Length; i++)
        {
            largest = MathF.Max(largest, MathF.Max(MathF.Abs(corners[i].X), MathF.Abs(corners[i].Y)));
        }

        return (2f * largest) + 1f;
    }

    /// <summary>True when <paramref name="point"/> lies within the square root of <paramref name="distanceSquared"/> of one of the row's near edges.</summary>
    private bool NearEdge(Vector2 point, float distanceSquared, int nearCount)
    {
        var corners = _laid;
        for (var n = 0; n < nearCount; n++)
        {
            if (point.X < _nearLow[n] || point.X > _nearHigh[n])
            {
                continue;
            }

            var i = _nearRow[n];
            var j = i == 0 ? corners.Length - 1 : i - 1;
            var edge = corners[i] - corners[j];
            var length = edge.LengthSquared();
            var t = length > 0f ? Math.Clamp(Vector2.Dot(point - corners[j], edge) / length, 0f, 1f) : 0f;
            if (Vector2.DistanceSquared(point, corners[j] + (edge * t)) <= distanceSquared)
            {
                return true;
            }
        }

        return false;
    }
}
