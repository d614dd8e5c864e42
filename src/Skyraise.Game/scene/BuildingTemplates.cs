using System.Numerics;
using Skyraise.Platform.Animation;
using Skyraise.Platform.Navigation;
using Skyraise.Platform.Physics;
using Skyraise.Platform.Rendering;
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Game;

/// <summary>
/// The building templates, one per location, as the scene editor would have made them: plain
/// mesh parts on nine floor roots, turned into modules by the floor preparation tool, with the
/// obstacle floor, the touch bombs, the environment items, the terrain and the fireworks.
/// </summary>
internal static class BuildingTemplates
{
    /// <summary>Height of the foundation slab the first floor stands on.</summary>
    public const float SlabHeight = 0.3f;

    internal const float PillarWidth = 0.5f;
    internal const float WallThickness = 0.3f;
    private const float RoofThickness = 0.3f;
    private const float EnvironmentRadius = 9f;

    public static Template[] All(Template builder, Template buildPartMarker)
    {
        var templates = new Template[BuildingBlueprint.Locations.Length];
        for (var i = 0; i < templates.Length; i++)
        {
            // A for loop has one variable for all its rounds. A callback that captured i itself
            // and ran after the loop would see its final value, 5 for five locations, which is
            // past the end of the tables; the copy keeps each template's own number.
            var index = i;
            templates[i] = new Template($"Building {i}", root => Build(root, index, builder, buildPartMarker));
        }

        return templates;
    }

    private static void Build(GameObject root, int mapIndex, Template builder, Template buildPartMarker)
    {
        var blueprint = BuildingBlueprint.Locations[mapIndex];
        var palette = Palette.Locations[mapIndex];
        var scene = root.Scene;
        var level = root.AddComponent<Level>();
        level.MapIndex = mapIndex;
        level.Name = blueprint.Name;
        level._builderPrefab = builder;
        level._buildPartEffect = buildPartMarker;

        Foundation(scene, root.Transform, blueprint, palette);

        var floorsRoot = scene.CreateObject("Floors", root.Transform);
        var rotator = floorsRoot.AddComponent<LevelRotator>();
        rotator._rotationSpeed = 600f;
        rotator._speedLimit = 0.5f;

        // The building turns, and its modules' colliders with it: riding one kinematic body is
        // cheap, where moving each as a static collider would re-sort the broad phase every step.
        var turntable = floorsRoot.AddComponent<Rigidbody>();
        turntable.IsKinematic = true;
        turntable.UseGravity = false;

        var wall = palette.WallMaterial(blueprint.Name);
        var trim = palette.TrimMaterial(blueprint.Name);
        var glass = palette.GlassMaterial(blueprint.Name);
        var roof = palette.RoofMaterial(blueprint.Name);
        level.Floors = new Storage.Structs.FloorPreset[Level.FloorCount];
        for (var i = 0; i < Level.FloorCount; i++)
        {
            // The last preset is built first, at the bottom; preset 0 is the top floor with the roof.
            var storey = Level.LastFloor - i;
            var baseHeight = SlabHeight + storey * blueprint.FloorHeight;
            var floor = scene.CreateObject($"Floor {i}", floorsRoot.Transform);
            Walls(scene, floor.Transform, blueprint, baseHeight, wall, trim, glass);
            if (i == 0)
            {
                Roof(scene, floor.Transform, blueprint, baseHeight + blueprint.FloorHeight, roof);
            }

            var bomb = scene.CreateObject($"Touch Bomb {i}", floor.Transform);
            bomb.Transform.Position = new Vector3(0f, baseHeight + 0.5f, 0f);
            bomb.AddComponent<TouchBomb>();

            level.Floors[i] = new Storage.Structs.FloorPreset
            {
                FloorObject = floor,
                ObstacleOffset = baseHeight,
                BuilderBuildOffset = 1.1f,
                LookPosition = SiteLayout.NearCameraPosition(baseHeight + blueprint.FloorHeight * 0.5f),
                FarPosition = StoreyTemplates.FarPosition(baseHeight + blueprint.FloorHeight + (i == 0 ? RoofThickness : 0f)),
            };
        }

        var tool = floorsRoot.AddComponent<Tool_PrepareFloors>();
        tool._palleteMaterial = new Material($"{blueprint.Name} Pallete", palette.Wall);
        tool._glassMaterial = new Material($"{blueprint.Name} Glass", palette.Glass.WithAlpha(0.85f));
        tool.PrepareModules();

        // The tool leaves its first child, the top floor, shown; the template shows the floor
        // that is built first instead, so nothing hangs in the air over a new site.
        level.Floors[0].FloorObject.SetActive(false);
        level.Floors[Level.LastFloor].FloorObject.SetActive(true);

        // Added after the tool has run, so the storeys never become modules; the tool run again
        // would take the tower for a tenth floor and hide it.
        var tower = StoreyTemplates.Build(scene, floorsRoot.Transform, level, blueprint, palette);

        // After the tool too: it would take the deck for a floor.
        level.FloorObstacle = ScaffoldTemplates.Build(scene, floorsRoot.Transform, blueprint, out var deck);
        level._environmentItems = EnvironmentItems.Build(scene, root.Transform, palette, EnvironmentRadius);
        CrowdTemplates.Build(scene, root.Transform, level._environmentItems);
        level._terrainAnimator = Terrain(scene, root.Transform, palette);
        var floorFireworks = Fireworks(scene, root.Transform, "End Floor Fireworks", blueprint, 40);
        level._endFloorFireworks = floorFireworks;
        tower._floorFireworks = floorFireworks.Transform;
        tower._deck = deck;
        level._endConstructionFireworks = Fireworks(scene, root.Transform, "End Construction Fireworks", blueprint, 120);
    }

    private static void Foundation(Scene scene, Transform parent, BuildingBlueprint blueprint, Palette palette)
    {
        var slab = scene.CreateObject("Foundation", parent);
        // Reaches 1 beyond the farthest corner on each side: Maple Street's extent of 3 gives a
        // slab 8 by 8. The slab is square even under an oblong footprint.
        var extent = Extent(blueprint) + 1f;
        slab.Transform.Position = new Vector3(0f, SlabHeight * 0.5f, 0f);
        var renderer = slab.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Box(new Vector3(extent * 2f, SlabHeight, extent * 2f), "Foundation");
        renderer.SharedMaterials = new[] { new Material("Foundation Concrete", Rgba.FromBytes(190, 190, 198)) };
        _ = palette;
    }

    /// <summary>Corner pillars, then each side split into wall panels and windows, every other panel glass.</summary>
    private static void Walls(Scene scene, Transform floor, BuildingBlueprint blueprint, float baseHeight, Material wall, Material trim, Material glass)
    {
        var corners = blueprint.Footprint;
        var height = blueprint.FloorHeight;
        var pillarMesh = Mesh.Box(new Vector3(PillarWidth, height, PillarWidth), "Pillar");
        for (var c = 0; c < corners.Length; c++)
        {
            var a = corners[c];
            // The remainder wraps the last corner round to the first, which closes the outline.
            var b = corners[(c + 1) % corners.Length];
            Part(scene, floor, $"Pillar {c}", pillarMesh, trim, new Vector3(a.X, baseHeight + height * 0.5f, a.Y), 0f);

            var edge = b - a;
            var length = edge.Length();
            // Two equal corners in a row would make this a division by zero, so neighbouring
            // corners of a footprint must differ.
            var direction = edge / length;
            // Half a pillar covers each end of the side, so the panels share the length less one
            // whole pillar.
            var usable = length - PillarWidth;
            // Rounds to the panel count nearest the wanted width, then stretches the panels to fit
            // exactly. A Maple Street side is 6 long: 5.5 usable over 2 is 2.75, so 3 panels of
            // about 1.83. The minimum of 1 keeps a very short side from having no panel and
            // dividing by zero next.
            var panels = Math.Max(1, (int)MathF.Round(usable / blueprint.WallSegment));
            var panelLength = usable / panels;
            // Turns the panel's long X axis along the side. The footprint's Y lies on the world's
            // Z, and a positive yaw swings X towards minus Z, hence the minus sign: a side running
            // along plus Z gets -90 degrees.
            var yaw = MathF.Atan2(-direction.Y, direction.X) * 180f / MathF.PI;
            // Leaves a gap of 0.04 between neighbouring panels. One mesh serves the whole side, as
            // its panels are equally long.
            var panelMesh = Mesh.Box(new Vector3(panelLength - 0.04f, height, WallThickness), "Wall Panel");
            for (var k = 0; k < panels; k++)
            {
                // The distance from corner a to the panel's middle, past the half pillar: about
                // 1.17, 3 and 4.83 on a side of 6.
                var along = PillarWidth * 0.5f + panelLength * (k + 0.5f);
                var centre = a + direction * along;
                // Sides with a single panel would never reach an odd k, so there the side number
                // decides instead. On Summit Plaza's short sides, 1 and 5 become glass while 2 and
                // 4 stay wall.
                var isWindow = k % 2 == 1 || (panels == 1 && c % 2 == 1);
                Part(scene, floor, isWindow ? $"Window {c}.{k}" : $"Wall {c}.{k}", panelMesh, isWindow ? glass : wall,
                    new Vector3(centre.X, baseHeight + height * 0.5f, centre.Y), yaw);
            }
        }
    }

    /// <summary>The top floor's roof: one slab from the middle to each side.</summary>
    private static void Roof(Scene scene, Transform floor, BuildingBlueprint blueprint, float height, Material roof)
    {
        var corners = blueprint.Footprint;
        var centre = Vector2.Zero;
        for (var c = 0; c < corners.Length; c++)
        {
            centre += corners[c];
        }

        // The slabs fan out from this average of the corners, so it must see each side
        // unobstructed. The cross shape allows that although it is not convex.
        centre /= corners.Length;
        for (var c = 0; c < corners.Length; c++)
        {
            var a = corners[c];
            var b = corners[(c + 1) % corners.Length];
            var middle = (centre + a + b) / 3f;
            // The outline is measured from the triangle's own middle, and the part is then placed
            // at that middle, which brings the corners back to where they belong.
            ReadOnlySpan<Vector2> outline = [centre - middle, a - middle, b - middle];
            var mesh = Mesh.Prism(outline, RoofThickness, "Roof Slab");
            Part(scene, floor, $"Roof {c}", mesh, roof, new Vector3(middle.X, height + RoofThickness * 0.5f, middle.Y), 0f);
        }
    }

    private static void Part(Scene scene, Transform floor, string name, Mesh mesh, Material material, Vector3 position, float yaw)
    {
        var part = scene.CreateObject(name, floor);
        part.Transform.Position = position;
        part.Transform.Rotation = Rotations.Euler(0f, yaw, 0f);
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterials = new[] { material };
        var collider = part.AddComponent<MeshCollider>();
        collider.Mesh = mesh;
        // Parts are boxes and three-sided prisms, so a convex hull matches their shape exactly.
        collider.Convex = true;
        var obstacle = part.AddComponent<NavObstacle>();
        obstacle.Shape = NavObstacleShape.Box;
        // Box and radius come from the mesh's own bounds, taken before the part's position and
        // yaw.
        obstacle.Center = mesh.Bounds.Center;
        obstacle.Size = mesh.Bounds.Size;
        obstacle.Radius = MathF.Max(mesh.Bounds.Extents.X, mesh.Bounds.Extents.Z);
    }

    /// <summary>The garden patches under the environment items: clip "Terrain0n" raises patch n.</summary>
    private static ClipAnimation Terrain(Scene scene, Transform parent, Palette palette)
    {
        var terrain = scene.CreateObject("Terrain", parent);
        var animation = terrain.AddComponent<ClipAnimation>();
        for (var n = 1; n <= EnvironmentItems.Count; n++)
        {
            var patch = scene.CreateObject($"Patch {n}", terrain.Transform);
            // Places count from 0 while patches and clips count from 1.
            var place = EnvironmentItems.Place(n - 1, EnvironmentRadius);
            patch.Transform.LocalPosition = new Vector3(place.X, -0.2f, place.Y);
            var renderer = patch.AddComponent<MeshRenderer>();
            renderer.Mesh = Mesh.Cylinder(1.4f, 0.2f, 12, "Garden Patch");
            renderer.SharedMaterials = new[] { new Material("Garden Patch", palette.Ground) };
            // Each key holds a whole position, so X and Z are repeated to keep the patch in place.
            // It starts at its resting depth of -0.2, overshoots to 0.18 and settles at 0.1.
            ReadOnlySpan<PositionKey> keys =
            [
                new(0f, new Vector3(place.X, -0.2f, place.Y)),
                new(0.6f, new Vector3(place.X, 0.18f, place.Y)),
                new(1f, new Vector3(place.X, 0.1f, place.Y)),
            ];
            // The clip finds its patch by name, so this text must match the name the patch was
            // created with.
            animation.AddClip(AnimationClip.FromPositionKeys($"Terrain0{n}", keys, $"Patch {n}"));
        }

        return animation;
    }

    /// <summary>
    /// Light, saturated sparks that stand out against the sky and the walls alike, where the
    /// building's own colours would be dark specks in front of it.
    /// </summary>
    private static Rgba[] Sparks() =>
    [
        Rgba.FromBytes(255, 214, 90),
        Rgba.FromBytes(255, 96, 140),
        Rgba.FromBytes(90, 220, 255),
        Rgba.FromBytes(150, 255, 120),
        Rgba.FromBytes(205, 140, 255),
        Rgba.FromBytes(255, 246, 224),
    ];

    private static ParticleEffect Fireworks(Scene scene, Transform parent, string name, BuildingBlueprint blueprint, int burst)
    {
        var fireworks = scene.CreateObject(name, parent);
        fireworks.Transform.Position = new Vector3(0f, SlabHeight + blueprint.FloorHeight * Level.FloorCount + 2f, 0f);
        var effect = fireworks.AddComponent<ParticleEffect>();
        effect.BurstCount = burst;
        effect.MaxParticles = burst * 3;
        effect.Rate = burst / 2f;
        effect.Speed = 7f;
        effect.SpreadAngle = 70f;
        effect.Gravity = 4f;
        effect.Size = 0.3f;
        effect.Lifetime = 1.6f;
        effect.Colors = Sparks();
        effect.Color = effect.Colors[0];
        effect.Glow = true;
        fireworks.SetActive(false);
        return effect;
    }

    /// <summary>
    /// Half the side of the smallest square around the origin, parallel to the axes, that holds the
    /// footprint. Harbour Point, 4 by 2.6 from its middle, gives 4.
    /// </summary>
    private static float Extent(BuildingBlueprint blueprint)
    {
        var extent = 0f;
        foreach (var corner in blueprint.Footprint)
        {
            extent = MathF.Max(extent, MathF.Max(MathF.Abs(corner.X), MathF.Abs(corner.Y)));
        }

        return extent;
    }
}
