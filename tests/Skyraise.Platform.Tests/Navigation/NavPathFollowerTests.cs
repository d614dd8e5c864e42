using System.Numerics;
using Skyraise.Platform.Navigation;

namespace Skyraise.Platform.Tests.Navigation;

/// <summary>The kept path on its own, against the plain checks it stands for.</summary>
public sealed class NavPathFollowerTests
{
    // After the grid changes a path is kept exactly when every leg left still runs clear and the
    // destination still resolves, through the areas, to the path's end cell with the same status.
    // Corners and destinations on cell boundaries, ends moved to another cell and partial paths
    // all come up; a cell size that is not a power of two lets rounding split a leg's cells.
    [Theory]
    [InlineData(0.25f, 5)]
    [InlineData(0.3f, 17)]
    public void AKeptPathIsExactlyOneThatStillRunsClearAndStillEndsWhereItsDestinationResolves(float cell, int seed)
    {
        var random = new Random(seed);
        var keptComplete = 0;
        var dropped = 0;
        for (var round = 0; round < 600; round++)
        {
            var grid = new NavGrid();
            grid.Reset(Vector2.Zero, 0f, new Vector2(20 * cell, 16 * cell), cell);
            Cover(grid, random, 30);

            var position = Point(grid, random);
            var corners = new Vector2[1 + random.Next(4)];
            var from = position;
            for (var i = 0; i < corners.Length; i++)
            {
                from = corners[i] = Near(grid, random, from);
            }

            var last = grid.CellAt(corners[^1]);
            var endCell = random.Next(5) == 0 ? random.Next(grid.CellCount) : last;
            var status = random.Next(3) == 0 ? NavPathStatus.Partial : NavPathStatus.Complete;
            var follower = new NavPathFollower();
            follower.Take(corners, endCell, status, grid.Version);

            // Cells covered and bared, as the obstacles and the outline do between frames.
            Cover(grid, random, 4);
            var start = grid.CellAt(position);
            if (!grid.IsFree(start))
            {
                continue;
            }

            var ground = random.Next(4) switch
            {
                0 => corners[^1],
                1 => Near(grid, random, corners[^1]),
                _ => grid.ClampIntoCell(Point(grid, random), endCell < 0 ? 0 : endCell),
            };
            var destination = new Vector3(ground.X, 0f, ground.Y);

            var kept = follower.Revalidate(grid, start, position, destination);

            var clear = true;
            from = position;
            foreach (var corner in corners)
            {
                clear = clear && grid.IsClear(from, corner);
                from = corner;
            }

            var expected = clear
                && NavPathFollower.ResolveEnd(grid, grid.ComponentOf(start), destination, out var resolved, out _, out var resolvedStatus)
                && resolved == endCell && resolvedStatus == status;
            Assert.True(expected == kept, $"round {round}: kept {kept}, should be {expected}");
            Assert.True(!kept || follower.GridVersion == grid.Version, $"round {round}: kept against an old grid");
            keptComplete += kept && status == NavPathStatus.Complete ? 1 : 0;
            dropped += kept ? 0 : 1;
        }

        Assert.True(keptComplete > 40 && dropped > 40, $"only {keptComplete} complete paths kept and {dropped} dropped");
    }

    // At this corner point the agent's cell, worked out by division, and the cell a ray from it
    // starts in, by the reciprocal, lie diagonally apart; a wall along the diagonal parts them.
    // The path beyond the wall runs clear into its end cell, but the agent cannot walk it.
    [Fact]
    public void APathStartingAcrossACornerFromTheAgentIsNotKept()
    {
        var grid = new NavGrid();
        grid.Reset(Vector2.Zero, 0f, new Vector2(20 * 0.3f, 16 * 0.3f), 0.3f);
        var position = new Vector2(1.5f, 0.8999999f);
        var start = grid.CellAt(position);
        Assert.True(grid.IsClear(position, position, out var first, out _));
        Assert.Equal(start + grid.Width + 1, first);
        for (var x = 0; x < grid.Width; x++)
        {
            var z = 25 - x;
            if (z >= 0 && z < grid.Depth)
            {
                grid.Cover([(z * grid.Width) + x]);
            }
        }

        var end = grid.CellCenter((12 * grid.Width) + 17);
        var follower = new NavPathFollower();
        follower.Take([end], grid.CellAt(end), NavPathStatus.Complete, grid.Version);
        Assert.True(grid.IsClear(position, end));

        Assert.False(follower.Revalidate(grid, start, position, new Vector3(end.X, 0f, end.Y)));
    }

    private static void Cover(NavGrid grid, Random random, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var cell = random.Next(grid.CellCount);
            grid.Cover([random.Next(3) == 0 ? ~cell : cell]);
        }
    }

    /// <summary>A point on the grid, now and then exactly on a cell boundary.</summary>
    private static Vector2 Point(NavGrid grid, Random random)
    {
        var x = random.NextSingle() * grid.Width;
        var z = random.NextSingle() * grid.Depth;
        if (random.Next(3) == 0)
        {
            x = MathF.Floor(x);
        }

        if (random.Next(3) == 0)
        {
            z = MathF.Floor(z);
        }

        return grid.Min + new Vector2(x * grid.CellSize, z * grid.CellSize);
    }

    /// <summary>A point up to a cell and a half away from <paramref name="from"/> each way, kept on the grid.</summary>
    private static Vector2 Near(NavGrid grid, Random random, Vector2 from)
    {
        var step = Point(grid, random) - grid.Min - new Vector2(grid.Width, grid.Depth) * grid.CellSize * 0.5f;
        var near = from + (step * (3f / grid.Width));
        return Vector2.Clamp(near, grid.Min, grid.Max - new Vector2(grid.CellSize * 0.01f));
    }
}
