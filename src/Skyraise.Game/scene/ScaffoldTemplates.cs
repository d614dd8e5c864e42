using System.Numerics;
using Skyraise.Platform.Navigation;
using Skyraise.Platform.Rendering;
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Game;

/// <summary>
/// The obstacle floor the crew walks on: the floor's own footprint and a ring of planks around
/// it, fenced by a rail at the outer edge. The walkable outline stops short of the rail, so a
/// builder never stands beyond what is drawn under it nor inside the rail. Both turn with the
/// building; the planks stand where the crew does, at the height the deck was last built at.
/// </summary>
internal static class ScaffoldTemplates
{
    /// <summary>How far the planks reach out from the walls' centre line: room for a builder to stand outside a wall and reach it.</summary>
    public const float Width = 1.6f;

    /// <summary>How far inside the rail the crew's outline stops: a builder's half width and the rail's.</summary>
    private const float RailClearance = 0.2f;

    private const float PlankThickness = 0.08f;

    /// <summary>The planks' top lies this far over the deck's height, above the foundation and storey slabs it would otherwise fight with.</summary>
    private const float PlankLift = 0.03f;

    private const int PlankRows = 3;
    private const float PlankGap = 0.04f;
    private const float RailHeight = 1f;
    private const float RailBar = 0.06f;
    private const float PostWidth = 0.08f;
    private const float PostSpacing = 1.6f;

    private static readonly Rgba Planks = Rgba.FromBytes(188, 142, 92);
    private static readonly Rgba Rails = Rgba.FromBytes(236, 164, 44);

    /// <summary>The deck and its planks as children of the turning floors root, so both turn with the building.</summary>
    public static NavSurface Build(Scene scene, Transform floorsRoot, BuildingBlueprint blueprint, out MeshRenderer[] drawn)
    {
        var deck = scene.CreateObject("Obstacle Floor", floorsRoot);
        deck.Transform.Position = new Vector3(0f, BuildingTemplates.SlabHeight, 0f);
        var surface = deck.AddComponent<NavSurface>();
        var outline = Grown(blueprint.Footprint, Width - RailClearance);
        surface.Outline = outline;
        surface.CellSize = 0.25f;
        surface.AgentRadius = 0.25f;

        // The grid stays square to the world while the outline turns inside it.
        var size = (Reach(outline) + surface.CellSize) * 2f;
        surface.Size = new Vector2(size, size);

        var scaffold = scene.CreateObject("Scaffold", floorsRoot);
        scaffold.Transform.Position = deck.Transform.Position;
        scaffold.AddComponent<ScaffoldHeight>()._deck = surface;
        var planks = scaffold.AddComponent<MeshRenderer>();
        planks.Mesh = PlankMesh(blueprint);
        planks.SharedMaterials = new[] { new Material("Scaffold Planks", Planks) };

        var railObject = scene.CreateObject("Scaffold Rail", scaffold.Transform);
        var rails = railObject.AddComponent<MeshRenderer>();
        rails.Mesh = RailMesh(blueprint);
        rails.SharedMaterials = new[] { new Material("Scaffold Rail", Rails) };

        drawn = [planks, rails];
        return surface;
    }

    /// <summary>
    /// The outline moved out by <paramref name="by"/> along each side's outward normal, corners
    /// mitred, so each side stays parallel to its wall; concave corners (the plus-shaped tower) too.
    /// </summary>
    public static Vector2[] Grown(Vector2[] corners, float by)
    {
        var turn = SignedArea(corners) >= 0f ? 1f : -1f;
        var grown = new Vector2[corners.Length];
        for (var i = 0; i < corners.Length; i++)
        {
            var before = corners[(i + corners.Length - 1) % corners.Length];
            var here = corners[i];
            var after = corners[(i + 1) % corners.Length];
            var n1 = Outward(here - before, turn);
            var n2 = Outward(after - here, turn);
            grown[i] = here + ((n1 + n2) * (by / (1f + Vector2.Dot(n1, n2))));
        }

        return grown;
    }

    private static Vector2 Outward(Vector2 edge, float turn) => Vector2.Normalize(new Vector2(edge.Y, -edge.X) * turn);

    private static float SignedArea(Vector2[] corners)
    {
        var area = 0f;
        for (var i = 0; i < corners.Length; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % corners.Length];
            area += (a.X * b.Y) - (b.X * a.Y);
        }

        return area * 0.5f;
    }

    private static float Reach(Vector2[] outline)
    {
        var reach = 0f;
        foreach (var corner in outline)
        {
            reach = MathF.Max(reach, corner.Length());
        }

        return reach;
    }

    /// <summary>Rows of planks round the walls, a thin gap between rows so they read as boards rather than a sheet.</summary>
    private static Mesh PlankMesh(BuildingBlueprint blueprint)
    {
        var merge = new MeshMerge();
        var footprint = blueprint.Footprint;
        var row = Width / PlankRows;
        for (var r = 0; r < PlankRows; r++)
        {
            var inner = r == 0 ? footprint : Grown(footprint, (r * row) + (PlankGap * 0.5f));
            var outer = Grown(footprint, r == PlankRows - 1 ? Width : ((r + 1) * row) - (PlankGap * 0.5f));
            for (var c = 0; c < footprint.Length; c++)
            {
                var next = (c + 1) % footprint.Length;
                ReadOnlySpan<Vector2> board = [inner[c], inner[next], outer[next], outer[c]];
                merge.Add(Mesh.Prism(board, PlankThickness), new Vector3(0f, PlankLift - (PlankThickness * 0.5f), 0f), 0f);
            }
        }

        return merge.Build("Scaffold Planks");
    }

    /// <summary>Posts along the outer edge with a top rail, a knee rail and a toe board between them.</summary>
    private static Mesh RailMesh(BuildingBlueprint blueprint)
    {
        var merge = new MeshMerge();
        var edge = Grown(blueprint.Footprint, Width - (PostWidth * 0.5f));
        var post = Mesh.Box(new Vector3(PostWidth, RailHeight, PostWidth));
        for (var c = 0; c < edge.Length; c++)
        {
            var a = edge[c];
            var b = edge[(c + 1) % edge.Length];
            var along = b - a;
            var length = along.Length();
            var direction = along / length;
            var yaw = MathF.Atan2(-direction.Y, direction.X) * 180f / MathF.PI;
            var posts = Math.Max(1, (int)MathF.Ceiling(length / PostSpacing));
            for (var k = 0; k < posts; k++)
            {
                var at = a + (along * ((float)k / posts));
                merge.Add(post, new Vector3(at.X, PlankLift + (RailHeight * 0.5f), at.Y), yaw);
            }

            var middle = (a + b) * 0.5f;
            merge.Add(Mesh.Box(new Vector3(length, RailBar, RailBar)), new Vector3(middle.X, PlankLift + RailHeight - (RailBar * 0.5f), middle.Y), yaw);
            merge.Add(Mesh.Box(new Vector3(length, RailBar, RailBar)), new Vector3(middle.X, PlankLift + (RailHeight * 0.5f), middle.Y), yaw);
            merge.Add(Mesh.Box(new Vector3(length, 0.12f, 0.03f)), new Vector3(middle.X, PlankLift + 0.06f, middle.Y), yaw);
        }

        return merge.Build("Scaffold Rail");
    }
}
