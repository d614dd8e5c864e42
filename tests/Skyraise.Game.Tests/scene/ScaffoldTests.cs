using System.Numerics;
using Skyraise.Platform.Rendering;

namespace Skyraise.Game.Tests;

public sealed class ScaffoldTests
{
    // Seams between plank rows are 0.04 wide, and the walkable cover follows the turning building
    // a fifth of a cell behind: closer than this to a drawn top counts as standing on it.
    private const float Reach = 0.06f;

    /// <summary>
    /// Over several floors of a square, a rectangular and a plus-shaped site, every builder's
    /// feet are over a top face drawn at the deck's height: the planks, the storey slab below or
    /// the foundation. Modules, builders and see-through sheets do not count: a builder over a
    /// wall panel lying on the ground, or over a pane of tinted air, stands on nothing.
    /// </summary>
    [Theory]
    [InlineData("{\"ints\":{\"Level\":0}}", 3)]
    [InlineData("{\"ints\":{\"Level\":10,\"MapLevel\":1}}", 2)]
    [InlineData("{\"ints\":{\"Level\":37,\"MapLevel\":4}}", 2)]
    public void EveryBuilderStandsOnSomethingDrawnUnderItWhileTheFloorsGetFinished(string store, int floors)
    {
        using var run = GameRun.FreshWithStore(store);
        var samples = 0;
        var frame = 0;
        var offSite = new List<string>();
        bool Check()
        {
            if (++frame % 3 == 0)
            {
                samples += CheckFeet(run, offSite);
            }

            return run.FloorComplete();
        }

        for (var f = 0; f < floors; f++)
        {
            run.Until(Check, 600f, $"floor {f + 1}");
            if (f < floors - 1)
            {
                run.TakeLevelUp();
                run.Until(() => { Check(); return !run.Level.ObstacleOnMoving && run.Level.FloorModules.Any(m => m.Fill > 0f); }, 60f, "work on the next floor");
            }
        }

        Assert.True(samples > 500, $"only {samples} feet looked at");
        Assert.True(offSite.Count == 0, $"{offSite.Count} of {samples} feet over nothing drawn, first {string.Join("; ", offSite.Take(5))}");
    }

    private static int CheckFeet(GameRun run, List<string> offSite)
    {
        var builders = run.Level.GameObject.GetComponentsInChildrenList<Builder>();
        if (builders.Count == 0)
        {
            return 0;
        }

        var tops = DrawnTops(run, builders[0].MyAgent.Surface?.Height ?? run.Level.FloorObstacle.Height);
        foreach (var builder in builders)
        {
            var feet = builder.Transform.Position - new Vector3(0f, builder.MyAgent.BaseOffset, 0f);
            var ground = new Vector2(feet.X, feet.Z);
            if (!tops.Any(t => Near(ground, t.A, t.B, t.C) && MathF.Abs(t.Height - feet.Y) < 0.1f))
            {
                offSite.Add($"{builder.GameObject.Name} at {feet}");
            }
        }

        return builders.Count;
    }

    /// <summary>Upward faces of what the building draws at about <paramref name="height"/>, in world x and z.</summary>
    private static List<(Vector2 A, Vector2 B, Vector2 C, float Height)> DrawnTops(GameRun run, float height)
    {
        var tops = new List<(Vector2, Vector2, Vector2, float)>();
        var renderers = run.Level.GameObject.GetComponentsInChildrenList<MeshRenderer>();
        foreach (var renderer in renderers)
        {
            var owner = renderer.GameObject;
            if (!renderer.IsVisible || renderer.SharedMaterial!.Color.A < 1f
                || owner.GetComponent<Module>() is not null || owner.GetComponentInParent<Builder>() is not null)
            {
                continue;
            }

            var mesh = renderer.Mesh!;
            var world = renderer.Transform.LocalToWorld;
            var vertices = mesh.Vertices;
            var indices = mesh.Indices;
            for (var i = 0; i < indices.Length; i += 3)
            {
                var a = Vector3.Transform(vertices[indices[i]], world);
                var b = Vector3.Transform(vertices[indices[i + 1]], world);
                var c = Vector3.Transform(vertices[indices[i + 2]], world);
                var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
                var top = (a.Y + b.Y + c.Y) / 3f;
                if (MathF.Abs(normal.Y) > 0.9f && MathF.Abs(top - height) < 0.1f)
                {
                    tops.Add((new(a.X, a.Z), new(b.X, b.Z), new(c.X, c.Z), top));
                }
            }
        }

        return tops;
    }

    private static bool Near(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        var d1 = Cross(b - a, p - a);
        var d2 = Cross(c - b, p - b);
        var d3 = Cross(a - c, p - c);
        var inside = (d1 >= 0 && d2 >= 0 && d3 >= 0) || (d1 <= 0 && d2 <= 0 && d3 <= 0);
        return inside || Distance(p, a, b) < Reach || Distance(p, b, c) < Reach || Distance(p, c, a) < Reach;
    }

    private static float Cross(Vector2 u, Vector2 v) => (u.X * v.Y) - (u.Y * v.X);

    private static float Distance(Vector2 p, Vector2 a, Vector2 b)
    {
        var edge = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, edge) / MathF.Max(edge.LengthSquared(), 1e-12f), 0f, 1f);
        return Vector2.Distance(p, a + (edge * t));
    }
}
