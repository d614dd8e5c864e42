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
    private bool[] _corners = [];
    private bool[] _covered = [];
    private float[] _crossings = [];
    private int[] _nearRow = [];
    private float[] _nearLow = [];
    private float[] _nearHigh = [];
    private int[] _changes = [];
    private int _changeCount;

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

        Take(shape);
        if (_shape.Length > 0)
        {
            Place(frame, _laid);
        }

        Apply(grid);
    }

    private void Take(Vector2[]? shape)
    {
        _source = shape;
        _shape = shape ?? [];
        if (_laid.Length != _shape.Length)
        {
            _laid = new Vector2[_shape.Length];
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
            var scale = Magnitude(grid);
            for (var z = 0; z <= depth; z++)
            {
                LayRow(grid, z, scale, _corners.AsSpan(z * stride, stride));
            }
        }

        _changeCount = 0;
        for (var z = 0; z < depth; z++)
        {
            for (var x = 0; x < width; x++)
            {
                var corner = (z * stride) + x;
                var outside = any && !(_corners[corner] && _corners[corner + 1] && _corners[corner + stride] && _corners[corner + stride + 1]);
                Mark((z * width) + x, outside);
            }
        }

        // A corner of a concave outline can poke into a cell whose own four corners are all inside.
        if (any)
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

        Flush(grid);
    }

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
    /// Which corners of lattice row <paramref name="z"/> lie inside the laid polygon, or on its edge
    /// within a thousandth of a cell: an outline square to the grid then keeps its rim cells on every
    /// side, not on two of them only. The whole lattice is asked again each time the turning building
    /// moves the outline, so what depends only on the row is worked out once for it: where each edge
    /// crosses the row (the even-odd count), and which edges come near enough to be worth measuring.
    /// Each corner's answer is the one a test of that corner alone against every edge would give,
    /// from the same float operations in the same order.
    /// </summary>
    private void LayRow(NavGrid grid, int z, float scale, Span<bool> row)
    {
        var corners = _laid;
        var cellSize = grid.CellSize;
        var onEdge = cellSize * 1e-3f;
        var near = onEdge * onEdge;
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

        for (var x = 0; x < row.Length; x++)
        {
            var px = grid.Min.X + (x * cellSize);
            var inside = false;
            for (var c = 0; c < crossings; c++)
            {
                if (px < _crossings[c])
                {
                    inside = !inside;
                }
            }

            row[x] = inside || NearEdge(new Vector2(px, y), near, nearCount);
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
    private float Magnitude(NavGrid grid)
    {
        var largest = MathF.Max(MathF.Max(MathF.Abs(grid.Min.X), MathF.Abs(grid.Max.X)), MathF.Max(MathF.Abs(grid.Min.Y), MathF.Abs(grid.Max.Y)));
        for (var i = 0; i < _laid.Length; i++)
        {
            largest = MathF.Max(largest, MathF.Max(MathF.Abs(_laid[i].X), MathF.Abs(_laid[i].Y)));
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
