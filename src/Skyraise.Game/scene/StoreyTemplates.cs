using System.Numerics;
using Skyraise.Platform.Rendering;
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Game;

/// <summary>
/// The finished storeys of a building template: the same outline as its floors, in the
/// location's own colours, with windows set into the walls, a slab on top and a roof on the
/// ninth. Every storey of a building shares one mesh per colour, so the renderer draws each
/// colour of the whole tower at once.
/// </summary>
internal static class StoreyTemplates
{
    private const float SlabThickness = 0.28f;
    private const float SlabOverhang = 0.18f;

    /// <summary>The slab stops short of the next floor, where the obstacle floor is drawn.</summary>
    private const float SlabGap = 0.02f;

    private const float SillHeight = 0.8f;
    private const float LintelHeight = 0.45f;
    private const float GlassInset = 0.16f;
    private const float RoofThickness = 0.35f;

    /// <summary>Far enough that the Far view at the first floor is the camera's own start.</summary>
    private static readonly float FarDistance = Vector3.Distance(SiteLayout.FarCameraPosition, SiteLayout.FarLookAt);

    /// <summary>Builds the nine storeys under the building's turning floors root, all hidden until their floor is finished.</summary>
    public static TowerStoreys Build(Scene scene, Transform floorsRoot, Level level, BuildingBlueprint blueprint, Palette palette)
    {
        var name = blueprint.Name;
        var walls = new MeshMerge();
        var trim = new MeshMerge();
        var glass = new MeshMerge();
        Storey(blueprint, walls, trim, glass);
        var roof = new MeshMerge();
        Roof(blueprint, roof);

        var wallMesh = walls.Build($"{name} Storey Walls");
        var trimMesh = trim.Build($"{name} Storey Trim");
        var glassMesh = glass.Build($"{name} Storey Glass");
        var roofMesh = roof.Build($"{name} Storey Roof");
        var wallMaterial = new Material($"{name} Storey Wall", palette.Wall);
        var trimMaterial = new Material($"{name} Storey Trim", palette.Trim);

        // Finished glass is drawn opaque, so the storeys go out in one batch per colour instead of
        // one sorted see-through draw each.
        var glassMaterial = new Material($"{name} Storey Window", palette.Glass.WithAlpha(1f));
        var roofMaterial = new Material($"{name} Storey Roof", palette.Roof);

        var tower = scene.CreateObject("Tower", floorsRoot);
        var storeys = new GameObject[Level.FloorCount];
        for (var k = 0; k < storeys.Length; k++)
        {
            var storey = scene.CreateObject($"Storey {k}", tower.Transform);
            storey.Transform.LocalPosition = new Vector3(0f, BuildingTemplates.SlabHeight + k * blueprint.FloorHeight, 0f);
            Piece(scene, storey.Transform, "Walls", wallMesh, wallMaterial);
            Piece(scene, storey.Transform, "Trim", trimMesh, trimMaterial);
            Piece(scene, storey.Transform, "Windows", glassMesh, glassMaterial);
            if (k == Level.LastFloor)
            {
                Piece(scene, storey.Transform, "Roof", roofMesh, roofMaterial);
            }

            storey.SetActive(false);
            storeys[k] = storey;
        }

        var component = tower.AddComponent<TowerStoreys>();
        component._storeys = storeys;
        component._level = level;
        component._groundHeight = BuildingTemplates.SlabHeight;
        component._storeyHeight = blueprint.FloorHeight;
        return component;
    }

    /// <summary>
    /// Where the Far view stands while the tower reaches <paramref name="towerTop"/>: along the
    /// camera's own line of sight, backed off and raised just enough to take the whole tower in.
    /// </summary>
    public static Vector3 FarPosition(float towerTop)
    {
        var direction = Vector3.Normalize(SiteLayout.FarLookAt - SiteLayout.FarCameraPosition);
        var lookAt = new Vector3(SiteLayout.FarLookAt.X, MathF.Max(SiteLayout.FarLookAt.Y, towerTop * 0.5f + 3f), SiteLayout.FarLookAt.Z);
        var distance = MathF.Max(FarDistance, (towerTop * 0.5f + 6f) * 1.9f);
        return lookAt - direction * distance;
    }

    /// <summary>One storey from its floor up: pillars, walls with windows set into every other panel, and the slab over it.</summary>
    private static void Storey(BuildingBlueprint blueprint, MeshMerge walls, MeshMerge trim, MeshMerge glass)
    {
        var corners = blueprint.Footprint;
        var height = blueprint.FloorHeight - SlabThickness - SlabGap;
        var pillar = Mesh.Box(new Vector3(BuildingTemplates.PillarWidth, height, BuildingTemplates.PillarWidth));
        for (var c = 0; c < corners.Length; c++)
        {
            var a = corners[c];
            var b = corners[(c + 1) % corners.Length];
            trim.Add(pillar, new Vector3(a.X, height * 0.5f, a.Y), 0f);

            var edge = b - a;
            var length = edge.Length();
            var direction = edge / length;
            var usable = length - BuildingTemplates.PillarWidth;
            var panels = Math.Max(1, (int)MathF.Round(usable / blueprint.WallSegment));
            var panelLength = usable / panels;
            var yaw = MathF.Atan2(-direction.Y, direction.X) * 180f / MathF.PI;
            var width = panelLength - 0.04f;
            var wall = Mesh.Box(new Vector3(width, height, BuildingTemplates.WallThickness));
            var sill = Mesh.Box(new Vector3(width, SillHeight, BuildingTemplates.WallThickness));
            var lintel = Mesh.Box(new Vector3(width, LintelHeight, BuildingTemplates.WallThickness));
            var pane = height - SillHeight - LintelHeight;
            var window = Mesh.Box(new Vector3(width - GlassInset * 2f, pane, BuildingTemplates.WallThickness * 0.5f));
            var jamb = Mesh.Box(new Vector3(GlassInset, pane, BuildingTemplates.WallThickness));
            for (var k = 0; k < panels; k++)
            {
                var along = BuildingTemplates.PillarWidth * 0.5f + panelLength * (k + 0.5f);
                var centre = a + direction * along;
                var isWindow = k % 2 == 1 || (panels == 1 && c % 2 == 1);
                if (!isWindow)
                {
                    walls.Add(wall, new Vector3(centre.X, height * 0.5f, centre.Y), yaw);
                    continue;
                }

                walls.Add(sill, new Vector3(centre.X, SillHeight * 0.5f, centre.Y), yaw);
                walls.Add(lintel, new Vector3(centre.X, height - LintelHeight * 0.5f, centre.Y), yaw);
                glass.Add(window, new Vector3(centre.X, SillHeight + pane * 0.5f, centre.Y), yaw);
                var side = direction * ((width - GlassInset) * 0.5f);
                walls.Add(jamb, new Vector3(centre.X - side.X, SillHeight + pane * 0.5f, centre.Y - side.Y), yaw);
                walls.Add(jamb, new Vector3(centre.X + side.X, SillHeight + pane * 0.5f, centre.Y + side.Y), yaw);
            }
        }

        Fan(corners, SlabOverhang, SlabThickness, height + SlabThickness * 0.5f, trim);
    }

    /// <summary>The ninth storey's roof over its slab, with a small stair house on it.</summary>
    private static void Roof(BuildingBlueprint blueprint, MeshMerge roof)
    {
        Fan(blueprint.Footprint, 0f, RoofThickness, blueprint.FloorHeight - SlabGap + RoofThickness * 0.5f, roof);
        var house = Mesh.Box(new Vector3(1.4f, 1.1f, 1.2f));
        roof.Add(house, new Vector3(0.6f, blueprint.FloorHeight - SlabGap + RoofThickness + 0.55f, 0.4f), 0f);
    }

    /// <summary>
    /// A slab over the outline grown by <paramref name="overhang"/>, cut into one convex wedge per
    /// side from the middle, so star-shaped outlines such as the plus-shaped tower work too.
    /// </summary>
    private static void Fan(Vector2[] corners, float overhang, float thickness, float centreHeight, MeshMerge into)
    {
        var centre = Vector2.Zero;
        for (var c = 0; c < corners.Length; c++)
        {
            centre += corners[c];
        }

        centre /= corners.Length;
        for (var c = 0; c < corners.Length; c++)
        {
            var a = Grow(corners[c], centre, overhang);
            var b = Grow(corners[(c + 1) % corners.Length], centre, overhang);
            var middle = (centre + a + b) / 3f;
            ReadOnlySpan<Vector2> outline = [centre - middle, a - middle, b - middle];
            into.Add(Mesh.Prism(outline, thickness), new Vector3(middle.X, centreHeight, middle.Y), 0f);
        }
    }

    private static Vector2 Grow(Vector2 corner, Vector2 centre, float by)
    {
        var away = corner - centre;
        var length = away.Length();
        return length <= 0f ? corner : corner + away / length * by;
    }

    private static void Piece(Scene scene, Transform storey, string name, Mesh mesh, Material material)
    {
        var piece = scene.CreateObject(name, storey);
        var renderer = piece.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterials = new[] { material };
    }
}
