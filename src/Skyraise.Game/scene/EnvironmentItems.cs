/*
 * Builds five ornaments on an arc in front of a building and returns them switched off, so the
 * caller decides when each appears. The array index ties everything together: it sets the place on
 * the arc, the kind of ornament, and which one CrowdTemplates attaches its seated, bathing,
 * sleeping and waiting figures to. Reordering the kinds therefore means changing that code as
 * well.
 */
using System.Numerics;
using Skyraise.Platform.Rendering;
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Game;

/// <summary>The ornaments that appear around a building one per Ornament level: trees, a bench, a lamp, a fountain.</summary>
internal static class EnvironmentItems
{
    /// <summary>
    /// CrowdTemplates adds its figures to the ornaments when it receives at least this many items.
    /// </summary>
    public const int Count = 5;

    private static readonly Rgba Bark = Rgba.FromBytes(130, 92, 60);
    private static readonly Rgba Leaves = Rgba.FromBytes(84, 156, 84);
    private static readonly Rgba Stone = Rgba.FromBytes(200, 200, 206);
    private static readonly Rgba Water = Rgba.FromBytes(110, 180, 230);
    private static readonly Rgba Iron = Rgba.FromBytes(60, 64, 72);
    private static readonly Rgba Lamp = Rgba.FromBytes(255, 226, 140);

    /// <summary>Where item <paramref name="index"/> stands, spread round the building's front.</summary>
    public static Vector2 Place(int index, float radius)
    {
        // Indices 0 to 4 give 200, 235, 270, 305 and 340 degrees, symmetrical about 270. With
        // radius 10, index 0 lands near (-9.4, -3.4) and index 2 at (0, -10). Index 5 would reach
        // 375 degrees and come round to the back.
        var angle = (200f + index * 35f) * MathF.PI / 180f;
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
    }

    public static GameObject[] Build(Scene scene, Transform parent, Palette palette, float radius)
    {
        var items = new GameObject[Count];
        for (var i = 0; i < Count; i++)
        {
            var item = scene.CreateObject($"Environment {i}", parent);
            var place = Place(i, radius);
            // The Y of the flat place becomes Z in the scene. The offset is measured from the
            // origin; the parent's position isn't added here.
            item.Transform.Position = new Vector3(place.X, 0f, place.Y);
            switch (i)
            {
                case 0:
                case 3:
                    Tree(scene, item.Transform, i == 0 ? 1f : 1.3f);
                    break;
                case 1:
                    // The seat's top is at 0.45 + 0.06 = 0.51, the height CrowdTemplates uses to
                    // seat its figures, so the two must change together.
                    ScenePieces.Piece(scene, item.Transform, "Bench Seat", Mesh.Box(new Vector3(1.6f, 0.12f, 0.5f)), new Vector3(0f, 0.45f, 0f), palette.Trim);
                    ScenePieces.Piece(scene, item.Transform, "Bench Back", Mesh.Box(new Vector3(1.6f, 0.5f, 0.1f)), new Vector3(0f, 0.75f, 0.22f), palette.Trim);
                    ScenePieces.Piece(scene, item.Transform, "Bench Legs", Mesh.Box(new Vector3(1.4f, 0.4f, 0.4f)), new Vector3(0f, 0.2f, 0f), Iron);
                    break;
                case 2:
                    ScenePieces.Piece(scene, item.Transform, "Lamp Post", Mesh.Cylinder(0.08f, 3f, 8), new Vector3(0f, 1.5f, 0f), Iron);
                    ScenePieces.Piece(scene, item.Transform, "Lamp Light", Mesh.Box(new Vector3(0.4f, 0.4f, 0.4f)), new Vector3(0f, 3.1f, 0f), Lamp);
                    break;
                // Index 4 is what lands here while Count is 5; a larger Count would make further
                // fountains unless it gains cases of its own.
                default:
                    ScenePieces.Piece(scene, item.Transform, "Fountain Basin", Mesh.Cylinder(1.1f, 0.5f, 16), new Vector3(0f, 0.25f, 0f), Stone);
                    // The water's surface is at 0.55, just above the basin's rim at 0.5, and
                    // CrowdTemplates sinks its bathers relative to that 0.55.
                    ScenePieces.Piece(scene, item.Transform, "Fountain Water", Mesh.Cylinder(0.9f, 0.1f, 16), new Vector3(0f, 0.5f, 0f), Water);
                    ScenePieces.Piece(scene, item.Transform, "Fountain Spout", Mesh.Cylinder(0.15f, 1.2f, 8), new Vector3(0f, 0.8f, 0f), Stone);
                    break;
            }

            item.SetActive(false);
            items[i] = item;
        }

        return items;
    }

    /// <summary>
    /// Sizes and heights are all multiplied by the scale, so the pieces stay joined: at scale 1 the
    /// trunk ends at 1.4 where the crown begins, and the top piece overlaps the crown from 2.8 to
    /// 3.0.
    /// </summary>
    private static void Tree(Scene scene, Transform parent, float scale)
    {
        ScenePieces.Piece(scene, parent, "Trunk", Mesh.Cylinder(0.18f * scale, 1.4f * scale, 8), new Vector3(0f, 0.7f * scale, 0f), Bark);
        ScenePieces.Piece(scene, parent, "Crown", Mesh.Cylinder(0.9f * scale, 1.6f * scale, 7), new Vector3(0f, 2.2f * scale, 0f), Leaves);
        ScenePieces.Piece(scene, parent, "Crown Top", Mesh.Cylinder(0.5f * scale, 0.8f * scale, 7), new Vector3(0f, 3.2f * scale, 0f), Leaves);
    }
}
