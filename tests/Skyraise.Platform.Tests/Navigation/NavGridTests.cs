/*
 * Builds small grids by stamping single cells, walls and covers, then compares the path search,
 * raycast, nearest-cell query and area labels with answers worked out independently. A plain
 * Dijkstra search gives the reference route, and dense sampling checks that a path stays in free
 * cells. Random cases use fixed seeds, so a failure comes back on the next run.
 */
using System.Numerics;
using Skyraise.Platform.Navigation;

namespace Skyraise.Platform.Tests.Navigation;

/// <summary>The grid and its path search on their own, checked against plain brute-force answers.</summary>
public sealed class NavGridTests
{
    private const float Cell = 0.25f;

    [Fact]
    public void PathsMatchBruteForceReachabilityStayInFreeCellsAndAreNoLongerThanTheBestGridRoute()
    {
        var random = new Random(1234);
        var pathfinder = new NavPathfinder();
        for (var round = 0; round < 60; round++)
        {
            var grid = new NavGrid();
            grid.Reset(Vector2.Zero, 0f, new Vector2(30 * Cell, 20 * Cell), Cell);
            for (var i = 0; i < 180; i++)
            {
                // The same cell may be drawn twice, so at most 180 of the 600 cells are blocked
                // and a free one can always be found.
                BlockCell(grid, random.Next(grid.Width), random.Next(grid.Depth));
            }

            var start = RandomFreeCell(grid, random);
            var end = RandomFreeCell(grid, random);
            var startPoint = grid.CellCenter(start);
            var endPoint = grid.CellCenter(end);
            var best = BestGridRoute(grid, start, end);

            var count = pathfinder.FindPath(grid, startPoint, start, endPoint, end);

            // When start and end are the same cell the best cost is 0, which is finite, so even
            // then a path with at least one corner is expected.
            Assert.Equal(float.IsFinite(best), count > 0);
            Assert.Equal(grid.ComponentOf(start) == grid.ComponentOf(end), count > 0);
            if (count == 0)
            {
                continue;
            }

            var corners = pathfinder.Corners;
            // The corners leave out the start and finish on the end point, so the length below is
            // summed from startPoint.
            Assert.Equal(endPoint, corners[^1]);
            var length = 0f;
            var from = startPoint;
            foreach (var corner in corners)
            {
                AssertSegmentStaysFree(grid, from, corner);
                length += Vector2.Distance(from, corner);
                from = corner;
            }

            Assert.InRange(length, Vector2.Distance(startPoint, endPoint) - 1e-4f, (best * Cell * 1.001f) + 1e-4f);
        }
    }

    [Fact]
    public void PathDoesNotSqueezeBetweenTwoCellsThatTouchOnlyAtACorner()
    {
        var grid = new NavGrid();
        grid.Reset(Vector2.Zero, 0f, new Vector2(5 * Cell, 5 * Cell), Cell);

        // A diagonal wall from corner to corner, one cell thick, with a gap only where two cells touch at a corner.
        for (var i = 0; i < 5; i++)
        {
            BlockCell(grid, i, i);
        }

        var start = CellIndex(grid, 3, 0);
        var end = CellIndex(grid, 0, 3);
        Assert.Equal(0, new NavPathfinder().FindPath(grid, grid.CellCenter(start), start, grid.CellCenter(end), end));
        // The ray from (3, 0) to (0, 3) passes exactly through the point shared by blocked cells
        // (1, 1) and (2, 2), and touching there must count as a hit.
        Assert.True(grid.Raycast(grid.CellCenter(start), grid.CellCenter(end), out _, out _));
    }

    [Fact]
    public void NearestFreeCellIsTheClosestOneOfTheWantedArea()
    {
        var grid = new NavGrid();
        grid.Reset(Vector2.Zero, 0f, new Vector2(12 * Cell, 12 * Cell), Cell);

        // A closed ring of blocked cells around a free pocket; the query point sits in the pocket, next to its right wall.
        for (var i = 2; i <= 8; i++)
        {
            // The ring's four corner cells are stamped twice, which must leave them blocked just
            // the same. The free pocket is columns and rows 3 to 7.
            BlockCell(grid, i, 2);
            BlockCell(grid, i, 8);
            BlockCell(grid, 2, i);
            BlockCell(grid, 8, i);
        }

        var outside = grid.ComponentOf(CellIndex(grid, 0, 0));
        var inside = grid.ComponentOf(CellIndex(grid, 5, 5));
        Assert.NotEqual(outside, inside);
        var query = grid.CellCenter(CellIndex(grid, 7, 5));

        // An area of -1 accepts any free cell; the query's own cell is free, so the point comes
        // back unchanged.
        var anyCell = grid.NearestFree(query, -1, out var anyPoint);
        var outsideCell = grid.NearestFree(query, outside, out var outsidePoint);

        Assert.Equal(CellIndex(grid, 7, 5), anyCell);
        Assert.Equal(query, anyPoint);
        // Column 8 is wall, so the nearest outside cell is column 9 and the nearest point its left
        // edge, 1.5 cells from the query. The ways out above and below are at least 3.5 cells off.
        Assert.Equal(CellIndex(grid, 9, 5), outsideCell);
        Assert.Equal(grid.Min.X + (9 * Cell), outsidePoint.X, 0.01f);
        Assert.Equal(query.Y, outsidePoint.Y, 1e-5f);
    }

    // Areas are labelled again only around the cells an obstacle change flipped: walls put up
    // and taken down in turn, and single cells covered and bared as a surface's outline does, must
    // cut and join the areas exactly as labelling the whole grid does.
    [Theory]
    [InlineData(7)]
    [InlineData(99)]
    [InlineData(2024)]
    public void AreasAfterEachChangeAreThoseOfTheWholeGridLabelledAfresh(int seed)
    {
        var random = new Random(seed);
        var grid = NewGrid();
        // These two lists record what the grid should hold now, so a fresh grid can be built from
        // them at each check.
        var standing = new List<NavFootprint>();
        var covered = new List<int>();
        var splits = 0;
        for (var change = 0; change < 400; change++)
        {
            // Mostly one-cell-thick walls, so areas are cut apart and joined again all the time.
            if (random.Next(4) == 0)
            {
                if (covered.Count > 0 && random.Next(2) == 0)
                {
                    var i = random.Next(covered.Count);
                    // The complement of a cell's index takes one cover off it. It is negative even
                    // for cell 0, where a minus sign would change nothing.
                    grid.Cover([~covered[i]]);
                    covered.RemoveAt(i);
                }
                else
                {
                    // A cell can be drawn while already covered and is then listed twice, so
                    // baring it once must leave it covered.
                    var cell = random.Next(grid.CellCount);
                    grid.Cover([cell]);
                    covered.Add(cell);
                }
            }
            else if (standing.Count > 0 && random.Next(3) == 0)
            {
                var i = random.Next(standing.Count);
                grid.Stamp(standing[i], -1);
                standing.RemoveAt(i);
            }
            else
            {
                var along = random.Next(2) == 0;
                // Lengths are odd, 1 to 15 cells, so a wall centred on a cell ends on cell
                // borders: length 3 reaches 1.5 cells each way.
                var length = 1 + (2 * random.Next(8));
                var centre = grid.CellCenter(CellIndex(grid, random.Next(grid.Width), random.Next(grid.Depth)));
                var half = along ? new Vector2(Cell * length * 0.5f, Cell * 0.5f) : new Vector2(Cell * 0.5f, Cell * length * 0.5f);
                var wall = new NavFootprint(NavObstacleShape.Box, centre, Vector2.UnitX, Vector2.UnitY, half, 0f, 0f, 1f);
                grid.Stamp(wall, +1);
                standing.Add(wall);
            }

            // Several changes often pile up before the next question, as they do between frames.
            if (random.Next(3) != 0)
            {
                continue;
            }

            var fresh = NewGrid();
            foreach (var wall in standing)
            {
                fresh.Stamp(wall, +1);
            }

            fresh.Cover([.. covered]);

            var ours = new Dictionary<int, int>();
            var theirs = new Dictionary<int, int>();
            for (var cell = 0; cell < grid.CellCount; cell++)
            {
                // The two grids may number their areas differently, so only the grouping of cells
                // is compared.
                var a = grid.ComponentOf(cell);
                var b = fresh.ComponentOf(cell);
                Assert.Equal(a < 0, b < 0);
                if (a >= 0)
                {
                    // The first cell of an area records its partner label, and later cells must
                    // agree with it. Both directions are needed: if our areas 1 and 2 both lay in
                    // fresh area 5, the first map would accept it and only the second would fail.
                    Assert.Equal(b, ours.TryAdd(a, b) ? b : ours[a]);
                    Assert.Equal(a, theirs.TryAdd(b, a) ? a : theirs[b]);
                }
            }

            splits += ours.Count > 1 ? 1 : 0;
        }

        // Guards against a run in which the grid hardly ever falls apart and the comparison proves
        // little.
        Assert.True(splits > 20, $"the walls cut the grid apart at only {splits} checks");

        static NavGrid NewGrid()
        {
            var grid = new NavGrid();
            grid.Reset(Vector2.Zero, 0f, new Vector2(24 * Cell, 18 * Cell), Cell);
            return grid;
        }
    }

    /// <summary>
    /// Stamps a box exactly one cell in size, centred on the cell, so its neighbours stay free.
    /// </summary>
    private static void BlockCell(NavGrid grid, int x, int z)
    {
        var center = grid.CellCenter(CellIndex(grid, x, z));
        var half = new Vector2(Cell * 0.5f);
        grid.Stamp(new NavFootprint(NavObstacleShape.Box, center, Vector2.UnitX, Vector2.UnitY, half, 0f, 0f, 1f), +1);
    }

    /// <summary>
    /// Cells are numbered row by row: in a grid 5 wide, (3, 0) is 3 and (0, 3) is 15. Nothing
    /// checks the range, so an x past the edge would land in another row.
    /// </summary>
    private static int CellIndex(NavGrid grid, int x, int z) => (z * grid.Width) + x;

    /// <summary>
    /// Draws until a free cell turns up, so the grid must have at least one or this never returns.
    /// </summary>
    private static int RandomFreeCell(NavGrid grid, Random random)
    {
        while (true)
        {
            var cell = random.Next(grid.CellCount);
            if (grid.IsFree(cell))
            {
                return cell;
            }
        }
    }

    /// <summary>Dijkstra over 8 neighbours without cutting corners, in cells; infinity when unreachable.</summary>
    private static float BestGridRoute(NavGrid grid, int start, int end)
    {
        var cost = new float[grid.CellCount];
        Array.Fill(cost, float.PositiveInfinity);
        cost[start] = 0f;
        var queue = new PriorityQueue<int, float>();
        queue.Enqueue(start, 0f);
        while (queue.TryDequeue(out var cell, out var at))
        {
            // A cell is queued again whenever a cheaper way to it is found, so an entry dearer
            // than the recorded cost is stale.
            if (at > cost[cell])
            {
                continue;
            }

            var x = cell % grid.Width;
            var z = cell / grid.Width;
            for (var dz = -1; dz <= 1; dz++)
            {
                for (var dx = -1; dx <= 1; dx++)
                {
                    // Neighbours of border cells lie off the grid, where IsFree must answer false
                    // before an index is made of them.
                    if ((dx == 0 && dz == 0) || !grid.IsFree(x + dx, z + dz))
                    {
                        continue;
                    }

                    // A diagonal step needs both cells beside it free, the same rule the path
                    // search is held to.
                    if (dx != 0 && dz != 0 && (!grid.IsFree(x + dx, z) || !grid.IsFree(x, z + dz)))
                    {
                        continue;
                    }

                    var next = CellIndex(grid, x + dx, z + dz);
                    var through = at + (dx != 0 && dz != 0 ? MathF.Sqrt(2f) : 1f);
                    if (through < cost[next])
                    {
                        cost[next] = through;
                        queue.Enqueue(next, through);
                    }
                }
            }
        }

        return cost[end];
    }

    /// <summary>Samples the segment densely and checks every sample against the cells, including a small square around it.</summary>
    private static void AssertSegmentStaysFree(NavGrid grid, Vector2 from, Vector2 to)
    {
        // About 50 samples per cell length; the minimum of 2 keeps the division below valid when
        // both ends coincide.
        var samples = Math.Max(2, (int)(Vector2.Distance(from, to) / (Cell * 0.02f)));
        var probe = Cell * 1e-3f;
        for (var i = 0; i <= samples; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)samples);
            for (var k = 0; k < 4; k++)
            {
                // The two bits of k choose the signs, giving four points around the sample. On a
                // border between cells they fall on both sides, so running along a blocked cell's
                // edge fails too.
                var offset = new Vector2((k & 1) == 0 ? -probe : probe, (k & 2) == 0 ? -probe : probe);
                Assert.True(grid.IsFreeAt(p + offset), $"segment {from} -> {to} passes a blocked cell at {p + offset}");
            }
        }
    }
}
