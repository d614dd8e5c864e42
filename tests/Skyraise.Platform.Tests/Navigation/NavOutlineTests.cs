using System.Numerics;
using Skyraise.Platform.Navigation;
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Platform.Tests.Navigation;

/// <summary>The cover an outline lays, checked cell by cell against testing every corner of every cell on its own.</summary>
public sealed class NavOutlineTests
{
    private const float Cell = 0.25f;

    public static TheoryData<string, Vector2[], Vector3> Outlines => new()
    {
        // Square to the grid at no turn: its sides run along lattice lines, where only the edge tolerance keeps the rim.
        { "square on the lattice", [new(-2f, -2f), new(2f, -2f), new(2f, 2f), new(-2f, 2f)], Vector3.Zero },
        { "plus, concave corners", Plus(1f, 2.5f), new Vector3(0.3f, 0f, -0.2f) },
        // The notch's tip pokes into cells whose corners all lie inside, and leaves them as it slides.
        { "narrow notch", [new(-2f, -2f), new(2f, -2f), new(2f, 2f), new(0.1f, 2f), new(0f, 0.3f), new(-0.1f, 2f), new(-2f, 2f)], Vector3.Zero },
        { "diamond whose sides run through lattice points", [new(2f, 0f), new(0f, 2f), new(-2f, 0f), new(0f, -2f)], Vector3.Zero },
        { "steep sliver through lattice points", [new(0f, -3f), new(0.5f, 3f), new(-0.5f, 3f)], Vector3.Zero },
        // A shallow side passing a hair (0.0002) from lattice points: only the edge tolerance takes them in.
        { "shallow side a hair off the lattice", [new(-3f, -0.4998f), new(3f, 0.5002f), new(0f, 2f)], Vector3.Zero },
        { "thin triangle, clockwise", [new(-3f, 0f), new(3f, 0.4f), new(2.5f, -0.3f)], Vector3.Zero },
        { "square far from the origin", [new(-2f, -2f), new(2f, -2f), new(2f, 2f), new(-2f, 2f)], new Vector3(1000f, 0f, -750f) },
    };

    [Theory]
    [MemberData(nameof(Outlines))]
    public void EveryCellIsCoveredExactlyWhenACornerOfItFallsOutsideTheOutlineAsTheObjectTurns(string name, Vector2[] shape, Vector3 origin)
    {
        var scene = new Scene();
        var frame = scene.CreateObject("Deck").Transform;
        frame.Position = origin;
        var grid = new NavGrid();
        grid.Reset(new Vector2(origin.X, origin.Z), 0f, new Vector2(8f, 8f), Cell);
        var outline = new NavOutline();
        outline.Lay(grid, frame, shape);
        AssertCover(grid, frame, shape, $"{name}, laid");

        // Turns that put corners on lattice lines (0, 45, 90 degrees) and between them, each following the last.
        for (var yaw = 0f; yaw <= 90f; yaw += 7.5f)
        {
            frame.Rotation = Rotations.Euler(0f, yaw, 0f);
            outline.Follow(grid, frame, shape, tolerance: 0f);
            AssertCover(grid, frame, shape, $"{name}, turned {yaw}");
        }
    }

    [Theory]
    [MemberData(nameof(Outlines))]
    public void CoverFollowingSmallAndLargeMovesIsTheCoverLaidAfreshWhereTheOutlineStands(string name, Vector2[] shape, Vector3 origin)
    {
        var scene = new Scene();
        var frame = scene.CreateObject("Deck").Transform;
        frame.Position = origin;
        var center = new Vector2(origin.X, origin.Z);
        var size = new Vector2(8f, 8f);
        var grid = new NavGrid();
        grid.Reset(center, 0f, size, Cell);
        var outline = new NavOutline();
        outline.Lay(grid, frame, shape);
        var fresh = new NavGrid();
        var random = new Random(name.Length);
        var yaw = 0f;
        for (var step = 0; step < 300; step++)
        {
            // Mostly the small steps of a slow turn, a tenth of a degree or a fraction of a cell,
            // now and then a jump of many cells, so the band is as wide as the farthest corner's move;
            // and square to the grid on whole cells, or a hair short of them, where a side moved by
            // nearly whole cells ends within the edge tolerance of lattice points it did not reach.
            var kind = random.Next(10);
            Vector2 at;
            if (kind < 2)
            {
                yaw = 0f;
                var along = (random.Next(-4, 5) * Cell) + (random.Next(-1, 2) * 2e-4f);
                at = center + (random.Next(2) == 0 ? new Vector2(along, 0f) : new Vector2(0f, along));
            }
            else
            {
                var jump = kind == 2;
                yaw += (float)(random.NextDouble() - 0.5) * (jump ? 80f : 0.8f);
                var slide = new Vector2((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f) * (jump ? 3f : 0.1f);
                at = Vector2.Clamp(new Vector2(frame.Position.X, frame.Position.Z) + slide, center - Vector2.One, center + Vector2.One);
            }

            frame.Position = new Vector3(at.X, 0f, at.Y);
            frame.Rotation = Rotations.Euler(0f, yaw, 0f);
            outline.Follow(grid, frame, shape, tolerance: 0f);

            fresh.Reset(center, 0f, size, Cell);
            new NavOutline().Lay(fresh, frame, shape);
            var wrong = 0;
            for (var cell = 0; cell < grid.CellCount; cell++)
            {
                wrong += grid.IsFree(cell) == fresh.IsFree(cell) ? 0 : 1;
            }

            Assert.True(wrong == 0, $"{name}, step {step} (turned {yaw}, at {at}): {wrong} cells differ from the cover laid afresh");
        }
    }

    private static void AssertCover(NavGrid grid, Transform frame, Vector2[] shape, string what)
    {
        var laid = new Vector2[shape.Length];
        for (var i = 0; i < shape.Length; i++)
        {
            var turned = Vector3.Transform(new Vector3(shape[i].X, 0f, shape[i].Y), frame.Rotation);
            laid[i] = new Vector2(frame.Position.X + turned.X, frame.Position.Z + turned.Z);
        }

        var poked = new HashSet<int>();
        foreach (var corner in laid)
        {
            poked.Add(grid.CellAt(corner));
        }

        var onEdge = Cell * 1e-3f;
        var wrong = 0;
        var covered = 0;
        for (var z = 0; z < grid.Depth; z++)
        {
            for (var x = 0; x < grid.Width; x++)
            {
                var whollyInside = true;
                for (var corner = 0; corner < 4 && whollyInside; corner++)
                {
                    var point = grid.Min + (new Vector2(x + (corner & 1), z + (corner >> 1)) * Cell);
                    whollyInside = InsideOrOnEdge(laid, point, onEdge);
                }

                var cell = (z * grid.Width) + x;
                var expected = !whollyInside || poked.Contains(cell);
                covered += expected ? 1 : 0;
                wrong += expected == grid.IsFree(cell) ? 1 : 0;
            }
        }

        Assert.True(wrong == 0, $"{what}: {wrong} cells differ");
        Assert.InRange(covered, 1, grid.CellCount - 1);
    }

    private static bool InsideOrOnEdge(Vector2[] corners, Vector2 point, float onEdge)
    {
        var inside = false;
        for (int i = 0, j = corners.Length - 1; i < corners.Length; j = i++)
        {
            var a = corners[i];
            var b = corners[j];
            if ((a.Y > point.Y) != (b.Y > point.Y) && point.X < a.X + ((point.Y - a.Y) * (b.X - a.X) / (b.Y - a.Y)))
            {
                inside = !inside;
            }
        }

        for (int i = 0, j = corners.Length - 1; i < corners.Length && !inside; j = i++)
        {
            var edge = corners[i] - corners[j];
            var length = edge.LengthSquared();
            var t = length > 0f ? Math.Clamp(Vector2.Dot(point - corners[j], edge) / length, 0f, 1f) : 0f;
            inside = Vector2.DistanceSquared(point, corners[j] + (edge * t)) <= onEdge * onEdge;
        }

        return inside;
    }

    private static Vector2[] Plus(float arm, float reach) =>
    [
        new(-arm, -reach), new(arm, -reach), new(arm, -arm), new(reach, -arm), new(reach, arm), new(arm, arm),
        new(arm, reach), new(-arm, reach), new(-arm, arm), new(-reach, arm), new(-reach, -arm), new(-arm, -arm),
    ];
}
