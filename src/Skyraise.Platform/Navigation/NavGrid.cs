using System.Numerics;

namespace Skyraise.Platform.Navigation;

/// <summary>
/// The walkable cells of one surface: a flat, axis-aligned grid at one height, where each cell
/// counts the obstacle stamps that cover it and is free while the count is 0. Outside the grid
/// counts as blocked, so the surface's edge stops agents and rays like a wall.
/// A <see cref="Vector2"/> here holds world x in X and world z in Y.
/// </summary>
internal sealed class NavGrid
{
    // A ray that passes this close to a cell corner is taken to go through it, so a path can
    // never squeeze between two blocked cells that touch only at a corner, even by rounding.
    private const float CornerTolerance = 1e-4f;

    private ushort[] _blocks = [];
    // A free cell's label; cells of one area carry labels joined in _parents (a union-find), so
    // freeing cells only joins labels. Only what an obstacle change touched is labelled again:
    // the cells it flipped are kept in _dirty until the next question about an area.
    private int[] _components = [];
    private int[] _parents = [];
    private int[] _floodStack = [];
    private int[] _dirty = [];
    private bool[] _isDirty = [];
    private int[] _removed = [];
    private int[] _added = [];
    private int[] _seeds = [];
    private int[] _seen = [];
    private int _dirtyCount;
    private int _nextLabel;
    private int _generation;
    private int[] _seedMarks = [];
    private bool _relaidOut;
    private int _componentsVersion = -1;

    public int Width { get; private set; }

    public int Depth { get; private set; }

    public int CellCount => Width * Depth;

    public float CellSize { get; private set; } = 0.25f;

    /// <summary>World x and z of the grid's lower corner.</summary>
    public Vector2 Min { get; private set; }

    public Vector2 Max => Min + (new Vector2(Width, Depth) * CellSize);

    /// <summary>World height of the walkable plane.</summary>
    public float Height { get; private set; }

    /// <summary>Rises whenever any cell changes between free and blocked, or the grid is laid out anew.</summary>
    public int Version { get; private set; }

    /// <summary>Lays the grid out afresh, every cell free.</summary>
    public void Reset(Vector2 center, float height, Vector2 size, float cellSize)
    {
        if (!(cellSize > 0f) || !float.IsFinite(cellSize))
        {
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "A cell must have a finite, positive size.");
        }

        // The small allowance keeps a size of exactly n cells from rounding up to n + 1.
        var width = Math.Max(1, (int)MathF.Ceiling((MathF.Max(size.X, 0f) / cellSize) - 1e-4f));
        var depth = Math.Max(1, (int)MathF.Ceiling((MathF.Max(size.Y, 0f) / cellSize) - 1e-4f));
        Width = width;
        Depth = depth;
        CellSize = cellSize;
        Min = center - (new Vector2(width, depth) * (cellSize * 0.5f));
        Height = height;

        var cells = width * depth;
        if (_blocks.Length != cells)
        {
            _blocks = new ushort[cells];
            _components = new int[cells];
            _parents = new int[2 * cells];
            _floodStack = new int[cells];
            _dirty = new int[cells];
            _isDirty = new bool[cells];
            _removed = new int[cells];
            _added = new int[cells];
            _seeds = new int[cells];
            _seen = new int[cells];
            _seedMarks = new int[cells];
        }
        else
        {
            Array.Clear(_blocks);
        }

        Array.Clear(_isDirty);
        _dirtyCount = 0;
        _relaidOut = true;
        Version++;
    }

    public bool Contains(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;

    public bool IsFree(int x, int z) => Contains(x, z) && _blocks[(z * Width) + x] == 0;

    public bool IsFree(int cell) => (uint)cell < (uint)_blocks.Length && _blocks[cell] == 0;

    /// <summary>The cell column a world x falls in; may lie outside the grid.</summary>
    public int ColumnOf(float x) => Floor((x - Min.X) / CellSize);

    /// <summary>The cell row a world z falls in; may lie outside the grid.</summary>
    public int RowOf(float z) => Floor((z - Min.Y) / CellSize);

    /// <summary>The index of the cell under a point, or -1 outside the grid.</summary>
    public int CellAt(Vector2 point)
    {
        var x = ColumnOf(point.X);
        var z = RowOf(point.Y);
        return Contains(x, z) ? (z * Width) + x : -1;
    }

    public bool IsFreeAt(Vector2 point) => IsFree(CellAt(point));

    public Vector2 CellCenter(int cell) => Min + (new Vector2((cell % Width) + 0.5f, (cell / Width) + 0.5f) * CellSize);

    /// <summary>The point of <paramref name="cell"/> nearest to <paramref name="point"/>, kept a hair inside so it maps back to that cell.</summary>
    public Vector2 ClampIntoCell(Vector2 point, int cell)
    {
        var inset = CellSize * 0.01f;
        var low = Min + (new Vector2(cell % Width, cell / Width) * CellSize);
        return Vector2.Clamp(point, low + new Vector2(inset), low + new Vector2(CellSize - inset));
    }

    /// <summary>Adds (+1) or takes back (-1) one obstacle's cover over every cell it overlaps.</summary>
    public void Stamp(in NavFootprint footprint, int delta)
    {
        footprint.GetBounds(out var low, out var high);
        var x0 = Math.Max(0, ColumnOf(low.X));
        var z0 = Math.Max(0, RowOf(low.Y));
        var x1 = Math.Min(Width - 1, ColumnOf(high.X));
        var z1 = Math.Min(Depth - 1, RowOf(high.Y));
        var changed = false;
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var cellMin = Min + (new Vector2(x, z) * CellSize);
                if (!footprint.OverlapsCell(cellMin, CellSize))
                {
                    continue;
                }

                var i = (z * Width) + x;
                var before = _blocks[i];
                var after = before + delta;

                // A take-back always matches an earlier stamp of the same footprint, so the count never goes below 0.
                _blocks[i] = (ushort)Math.Clamp(after, 0, ushort.MaxValue);
                if ((before == 0) != (_blocks[i] == 0))
                {
                    changed = true;
                    MarkDirty(i);
                }
            }
        }

        if (changed)
        {
            Version++;
        }
    }

    /// <summary>
    /// One stamp of cover added to or taken from single cells, in order: a cell index adds one,
    /// its complement (~index) takes one back.
    /// </summary>
    public void Cover(ReadOnlySpan<int> changes)
    {
        var changed = false;
        for (var k = 0; k < changes.Length; k++)
        {
            var entry = changes[k];
            var i = entry >= 0 ? entry : ~entry;
            var before = _blocks[i];
            _blocks[i] = (ushort)Math.Clamp(before + (entry >= 0 ? 1 : -1), 0, ushort.MaxValue);
            if ((before == 0) != (_blocks[i] == 0))
            {
                // The labels catch up only with cells they are told of, as for a stamp.
                changed = true;
                MarkDirty(i);
            }
        }

        if (changed)
        {
            Version++;
        }
    }

    /// <summary>
    /// The connected area a free cell belongs to (cells joined through a shared edge; with corner
    /// cutting forbidden a diagonal step needs both edge neighbours, so this is exactly what an
    /// 8-neighbour walk can reach). -1 for a blocked cell or one outside the grid.
    /// </summary>
    public int ComponentOf(int cell)
    {
        if (!IsFree(cell))
        {
            return -1;
        }

        if (_componentsVersion != Version)
        {
            Relabel();
        }

        return Find(_components[cell]);
    }

    /// <summary>
    /// Walks the cells the straight segment crosses. True when it meets a blocked cell (or leaves
    /// the grid) before its end: <paramref name="hitT"/> is then the fraction of the way where it
    /// enters that cell (0 when it starts in one) and <paramref name="normal"/> points back out.
    /// </summary>
    public bool Raycast(Vector2 from, Vector2 to, out float hitT, out Vector2 normal) =>
        Cast(from, to, out hitT, out normal, out _, out _);

    public bool IsClear(Vector2 from, Vector2 to) => !Cast(from, to, out _, out _, out _, out _);

    /// <summary>
    /// <see cref="IsClear(Vector2, Vector2)"/>, also giving the cell the segment starts in and the
    /// one it ends in as the walk counted them: every cell it walks is free and reached from the one
    /// before through an edge or a corner whose edge neighbours are free, so a clear segment joins the two.
    /// </summary>
    public bool IsClear(Vector2 from, Vector2 to, out int firstCell, out int lastCell) =>
        !Cast(from, to, out _, out _, out firstCell, out lastCell);

    private bool Cast(Vector2 from, Vector2 to, out float hitT, out Vector2 normal, out int firstCell, out int lastCell)
    {
        firstCell = -1;
        lastCell = -1;
        normal = Vector2.Zero;
        hitT = 0f;
        var inverse = 1f / CellSize;
        var u = (from.X - Min.X) * inverse;
        var v = (from.Y - Min.Y) * inverse;
        var du = (to.X - from.X) * inverse;
        var dv = (to.Y - from.Y) * inverse;
        var cx = Floor(u);
        var cz = Floor(v);
        if (!IsFree(cx, cz))
        {
            return true;
        }

        firstCell = (cz * Width) + cx;
        var length = MathF.Sqrt((du * du) + (dv * dv));
        if (length == 0f)
        {
            hitT = 1f;
            lastCell = firstCell;
            return false;
        }

        var sx = Math.Sign(du);
        var sz = Math.Sign(dv);
        var tMaxX = sx > 0 ? (cx + 1 - u) / du : sx < 0 ? (cx - u) / du : float.PositiveInfinity;
        var tMaxZ = sz > 0 ? (cz + 1 - v) / dv : sz < 0 ? (cz - v) / dv : float.PositiveInfinity;
        var tDeltaX = sx != 0 ? 1f / MathF.Abs(du) : float.PositiveInfinity;
        var tDeltaZ = sz != 0 ? 1f / MathF.Abs(dv) : float.PositiveInfinity;
        var tie = CornerTolerance / length;
        while (true)
        {
            var t = MathF.Min(tMaxX, tMaxZ);
            if (t > 1f)
            {
                hitT = 1f;
                lastCell = (cz * Width) + cx;
                return false;
            }

            if (MathF.Abs(tMaxX - tMaxZ) <= tie)
            {
                if (!IsFree(cx + sx, cz) || !IsFree(cx, cz + sz) || !IsFree(cx + sx, cz + sz))
                {
                    hitT = MathF.Max(t, 0f);
                    normal = Vector2.Normalize(new Vector2(-sx, -sz));
                    return true;
                }

                cx += sx;
                cz += sz;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ)
            {
                cx += sx;
                tMaxX += tDeltaX;
                if (!IsFree(cx, cz))
                {
                    hitT = MathF.Max(t, 0f);
                    normal = new Vector2(-sx, 0f);
                    return true;
                }
            }
            else
            {
                cz += sz;
                tMaxZ += tDeltaZ;
                if (!IsFree(cx, cz))
                {
                    hitT = MathF.Max(t, 0f);
                    normal = new Vector2(0f, -sz);
                    return true;
                }
            }
        }
    }

    /// <summary>
    /// The free cell nearest to <paramref name="point"/> (in <paramref name="component"/>, or any
    /// when it is negative) and the point of it nearest to <paramref name="point"/>; -1 when
    /// there is none. Searches outwards ring by ring and stops once no nearer cell can follow.
    /// </summary>
    public int NearestFree(Vector2 point, int component, out Vector2 nearest)
    {
        nearest = point;
        var px = Math.Clamp(ColumnOf(point.X), 0, Width - 1);
        var pz = Math.Clamp(RowOf(point.Y), 0, Depth - 1);
        var best = -1;
        var bestDistance = float.PositiveInfinity;
        var rings = Math.Max(Width, Depth);
        for (var r = 0; r <= rings; r++)
        {
            // Cells of ring r lie at least r - 1 whole cells from the start cell, and so from the point.
            if (best >= 0 && (r - 1) * CellSize > MathF.Sqrt(bestDistance))
            {
                break;
            }

            for (var z = pz - r; z <= pz + r; z++)
            {
                if ((uint)z >= (uint)Depth)
                {
                    continue;
                }

                var onEdgeRow = z == pz - r || z == pz + r;
                var step = onEdgeRow || r == 0 ? 1 : 2 * r;
                for (var x = px - r; x <= px + r; x += step)
                {
                    if ((uint)x >= (uint)Width)
                    {
                        continue;
                    }

                    var cell = (z * Width) + x;
                    if (_blocks[cell] != 0 || (component >= 0 && ComponentOf(cell) != component))
                    {
                        continue;
                    }

                    var candidate = ClampIntoCell(point, cell);
                    var distance = Vector2.DistanceSquared(candidate, point);
                    if (distance < bestDistance)
                    {
                        bestDistance = distance;
                        best = cell;
                        nearest = candidate;
                    }
                }
            }
        }

        return best;
    }

    private static int Floor(float value)
    {
        // Far-off or broken coordinates map to a cell safely outside any grid instead of overflowing.
        if (!(value > -1e6f))
        {
            return -1_000_000;
        }

        return value < 1e6f ? (int)MathF.Floor(value) : 1_000_000;
    }

    /// <summary>
    /// Brings the labels up to the cells as they are now, touching only the areas next to a cell
    /// that changed: a blocked cell may have cut its area in two, which a search from one side
    /// tells, stopping as soon as it has met every other side; a freed cell joins the areas around it.
    /// </summary>
    private void Relabel()
    {
        var removed = 0;
        var added = 0;
        for (var i = 0; i < _dirtyCount; i++)
        {
            var cell = _dirty[i];
            _isDirty[cell] = false;
            var wasFree = _components[cell] >= 0;
            var isFree = _blocks[cell] == 0;
            if (wasFree && !isFree)
            {
                _removed[removed++] = cell;
            }
            else if (!wasFree && isFree)
            {
                _added[added++] = cell;
            }
        }

        _dirtyCount = 0;

        // Each cut makes at most one label per side, each freed cell one: past what the table
        // holds, labelling everything afresh also starts the labels over.
        if (_relaidOut || _nextLabel + (4 * removed) + added > _parents.Length)
        {
            LabelComponents();
            return;
        }

        // Taken away one at a time, a cell whose free neighbours still join around it cannot cut
        // its area: the searches are needed only once one of them may have.
        var mayCut = false;
        for (var i = 0; i < removed; i++)
        {
            _components[_removed[i]] = -1;
            mayCut = mayCut || MayCut(_removed[i]);
        }

        if (mayCut)
        {
            SplitAround(removed);
        }
        for (var i = 0; i < added; i++)
        {
            _components[_added[i]] = NewLabel();
        }

        for (var i = 0; i < added; i++)
        {
            var cell = _added[i];
            var x = cell % Width;
            var z = cell / Width;
            Join(cell, x > 0 ? cell - 1 : -1);
            Join(cell, x < Width - 1 ? cell + 1 : -1);
            Join(cell, z > 0 ? cell - Width : -1);
            Join(cell, z < Depth - 1 ? cell + Width : -1);
        }

        _componentsVersion = Version;
    }

    /// <summary>
    /// Whether taking <paramref name="cell"/> away may have cut its area: true unless its free
    /// edge neighbours all lie on one unbroken run of free cells in the ring of eight around it,
    /// through which every way across the cell still goes round it.
    /// </summary>
    private bool MayCut(int cell)
    {
        var x = cell % Width;
        var z = cell / Width;
        Span<bool> ring =
        [
            WasFree(x, z - 1), WasFree(x + 1, z - 1), WasFree(x + 1, z), WasFree(x + 1, z + 1),
            WasFree(x, z + 1), WasFree(x - 1, z + 1), WasFree(x - 1, z), WasFree(x - 1, z - 1),
        ];

        // Runs of free ring cells that hold an edge neighbour (the even places); neighbours
        // that share a ring cell's edge in turn join, so one run means one side.
        var runs = 0;
        for (var k = 0; k < 8; k++)
        {
            if (!ring[k] || ring[(k + 7) % 8])
            {
                continue;
            }

            var side = false;
            for (var m = k; m < k + 8 && ring[m % 8]; m++)
            {
                side |= m % 2 == 0;
            }

            runs += side ? 1 : 0;
        }

        // A ring free all round has no start of a run: one side.
        return runs > 1;
    }

    private bool WasFree(int x, int z) => Contains(x, z) && _components[(z * Width) + x] >= 0;

    /// <summary>Gives every side of an area that the removed cells cut apart a label of its own.</summary>
    private void SplitAround(int removed)
    {
        // The free cells beside the removed ones, each once: every piece an area may have fallen into holds one of them.
        var mark = ++_seedMark;
        var seeds = 0;
        for (var i = 0; i < removed; i++)
        {
            var cell = _removed[i];
            var x = cell % Width;
            var z = cell / Width;
            AddSeed(x > 0 ? cell - 1 : -1, mark, ref seeds);
            AddSeed(x < Width - 1 ? cell + 1 : -1, mark, ref seeds);
            AddSeed(z > 0 ? cell - Width : -1, mark, ref seeds);
            AddSeed(z < Depth - 1 ? cell + Width : -1, mark, ref seeds);
        }

        // Seeds of one area, in turn: a search from the first that meets all the others leaves
        // the area whole; one that runs out first has found a piece, which takes a new label.
        var open = seeds;
        while (open > 1)
        {
            var root = Find(_components[_seeds[0]]);
            var sameArea = 0;
            for (var i = 0; i < open; i++)
            {
                if (Find(_components[_seeds[i]]) == root)
                {
                    sameArea++;
                }
            }

            var visit = ++_generation;
            var reached = Search(_seeds[0], root, visit, sameArea);
            var left = 0;
            if (reached < sameArea)
            {
                var label = NewLabel();
                for (var i = 0; i < _floodCount; i++)
                {
                    _components[_floodStack[i]] = label;
                }
            }

            // What was met, and every seed of another area, waits for its own turn; the met are done.
            for (var i = 0; i < open; i++)
            {
                var seed = _seeds[i];
                if (_seen[seed] != visit && (Find(_components[seed]) != root || reached < sameArea))
                {
                    _seeds[left++] = seed;
                }
            }

            open = left;
        }
    }

    private int _floodCount;
    private int _seedMark;

    /// <summary>
    /// A breadth-first walk of the area <paramref name="root"/> from <paramref name="start"/>;
    /// stops once it has met <paramref name="wanted"/> of the open seeds,
    /// or has walked the whole piece (its cells are then the first <see cref="_floodCount"/> of the flood list).
    /// </summary>
    private int Search(int start, int root, int visit, int wanted)
    {
        _seen[start] = visit;
        _floodStack[0] = start;
        var head = 0;
        var tail = 1;
        var reached = 1;
        while (head < tail && reached < wanted)
        {
            var cell = _floodStack[head++];
            var x = cell % Width;
            var z = cell / Width;
            reached += Reach(x > 0 ? cell - 1 : -1, root, visit, ref tail);
            reached += Reach(x < Width - 1 ? cell + 1 : -1, root, visit, ref tail);
            reached += Reach(z > 0 ? cell - Width : -1, root, visit, ref tail);
            reached += Reach(z < Depth - 1 ? cell + Width : -1, root, visit, ref tail);
        }

        _floodCount = tail;
        return reached;
    }

    private int Reach(int cell, int root, int visit, ref int tail)
    {
        if (cell < 0 || _seen[cell] == visit || _components[cell] < 0 || Find(_components[cell]) != root)
        {
            return 0;
        }

        // A seed met here is one still open: a piece found earlier took a label of its own, and an
        // area found whole took its seeds out, so neither is walked again.
        var wasSeed = _seedMarks[cell] == _seedMark;
        _seen[cell] = visit;
        _floodStack[tail++] = cell;
        return wasSeed ? 1 : 0;
    }

    private void AddSeed(int cell, int mark, ref int seeds)
    {
        if (cell >= 0 && _components[cell] >= 0 && _seedMarks[cell] != mark)
        {
            _seedMarks[cell] = mark;
            _seeds[seeds++] = cell;
        }
    }

    private void MarkDirty(int cell)
    {
        if (!_isDirty[cell])
        {
            _isDirty[cell] = true;
            _dirty[_dirtyCount++] = cell;
        }
    }

    private void Join(int cell, int neighbour)
    {
        if (neighbour < 0 || _components[neighbour] < 0)
        {
            return;
        }

        var a = Find(_components[cell]);
        var b = Find(_components[neighbour]);
        if (a != b)
        {
            _parents[b] = a;
        }
    }

    private int NewLabel()
    {
        var label = _nextLabel++;
        _parents[label] = label;
        return label;
    }

    private int Find(int label)
    {
        while (_parents[label] != label)
        {
            _parents[label] = _parents[_parents[label]];
            label = _parents[label];
        }

        return label;
    }

    private void LabelComponents()
    {
        Array.Fill(_components, -1);
        _nextLabel = 0;
        var label = 0;
        for (var start = 0; start < _blocks.Length; start++)
        {
            if (_blocks[start] != 0 || _components[start] >= 0)
            {
                continue;
            }

            var top = 0;
            _floodStack[top++] = start;
            _parents[label] = label;
            _components[start] = label;
            while (top > 0)
            {
                var cell = _floodStack[--top];
                var x = cell % Width;
                var z = cell / Width;
                Visit(x > 0 ? cell - 1 : -1, label, ref top);
                Visit(x < Width - 1 ? cell + 1 : -1, label, ref top);
                Visit(z > 0 ? cell - Width : -1, label, ref top);
                Visit(z < Depth - 1 ? cell + Width : -1, label, ref top);
            }

            label++;
        }

        _nextLabel = label;
        _relaidOut = false;
        _componentsVersion = Version;
    }

    private void Visit(int cell, int label, ref int top)
    {
        if (cell >= 0 && _blocks[cell] == 0 && _components[cell] < 0)
        {
            _components[cell] = label;
            _floodStack[top++] = cell;
        }
    }
}
