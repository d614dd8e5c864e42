using System.Numerics;
using Skyraise.Platform.Rendering;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.UI;
using static Skyraise.Game.HudPieces;
using static Skyraise.Game.Anchors;

namespace Skyraise.Game;

/// <summary>
/// The map preview as the scene editor would lay it out: a strip of coast with one hill and
/// house per location, the dotted route between them, the flying marker, a camera of its own,
/// and the badges and banner over it.
/// </summary>
internal static class MapPreviewLayout
{
    /// <summary>Map units between two locations along the coast.</summary>
    private const float Spacing = 1.3f;

    private const float HouseHeight = 0.45f;

    /// <summary>How high each location's hill stands: the coast climbs, dips and climbs again.</summary>
    private static ReadOnlySpan<float> HillHeights => [0.25f, 0.75f, 0.45f, 1.15f, 0.8f];

    private static readonly Vector2 BottomLeft = Vector2.Zero;
    private static readonly Rgba Sea = Rgba.FromBytes(84, 156, 214);
    private static readonly Rgba Sand = Rgba.FromBytes(226, 208, 160);
    private static readonly Rgba Route = Rgba.FromBytes(255, 255, 255);
    private static readonly Rgba Locked = Rgba.FromBytes(150, 156, 170);
    private static readonly Rgba Marker = Rgba.FromBytes(214, 74, 60);

    /// <summary>
    /// Hooks the preview and the banner for the next site onto the HUD, on a layer of their own
    /// at <paramref name="index"/> among the HUD's children: under every window, so a question
    /// asked during the flight or under the banner is never covered by them.
    /// </summary>
    public static void Build(Interface hud, Transform parent, int index)
    {
        var layer = HudPieces.Fill(parent.GameObject.Scene, parent, "Map Layer");
        layer.Transform.SetSiblingIndex(index);
        hud._previewMapPrefab = Preview(BuildingBlueprint.Locations.Length);
        hud._previewMapParent = layer.Transform;
    }

    /// <summary>Where location <paramref name="index"/>'s badge and the marker's flight begin and end: just over its house's roof.</summary>
    public static Vector3 PointOf(int index) =>
        new((index - 2f) * Spacing, HillHeights[index % HillHeights.Length] + HouseHeight + 0.35f, 0f);

    public static Template Preview(int locations) => new("Map Preview", root =>
    {
        var scene = root.Scene;
        root.AddComponent<WidgetRect>().Stretch();

        // The map covers the screen and takes every tap, so nothing on the hidden site is pressed.
        root.AddComponent<Image>().Color = Rgba.Clear;

        var preview = root.AddComponent<MapPreview>();
        var map = scene.CreateObject("Map", root.Transform);
        Coast(scene, map.Transform, locations);

        var cameraObject = scene.CreateObject("Preview Camera", root.Transform);
        cameraObject.Transform.Position = new Vector3(0f, 7.8f, -17.5f);
        // Aimed over the houses, so the coast sits low in the view and the banner hangs in the sky above it.
        cameraObject.Transform.LookAt(new Vector3(0f, 2.1f, 0.4f));
        var camera = cameraObject.AddComponent<Camera>();
        camera.IsMain = false;
        camera.CullingMask = 1 << MapPreview.MapLayer;
        var follow = cameraObject.AddComponent<MapPreviewCamera>();
        follow._coastHalfWidth = ShoreWidth(locations) / 2f;
        follow._coastNearEdge = new Vector3(0f, 0f, ShoreZ - ShoreDepth / 2f);
        preview.PreviewCamera = camera;

        var points = new MapPreviewPoint[locations];
        for (var i = 0; i < locations; i++)
        {
            var target = scene.CreateObject($"Location {i + 1} Point", map.Transform);
            target.Transform.Position = PointOf(i);
            points[i] = Badge(scene, root.Transform, i, target.Transform);
        }

        preview._points = points;

        var flight = scene.CreateObject("Flight", root.Transform);
        var fly = flight.AddComponent<FlyTrajectory>();
        fly.FlyPoint = Plane(scene, map.Transform);
        preview.Fly = fly;
        FlyIcon(scene, root.Transform, fly.FlyPoint);

        preview._banner = Banner(scene, root.Transform);
        preview._arrivalBanner = new Template("Arrival Banner", banner => Banner(banner.Scene, banner.Transform, over: banner));
    });

    private const float ShoreDepth = 3.4f;
    private const float ShoreZ = 0.3f;

    /// <summary>The sand under the whole coast, a little longer than the land on it.</summary>
    private static float ShoreWidth(int locations) => (locations + 1) * Spacing + 0.6f;

    private static void Coast(Scene scene, Transform map, int locations)
    {
        Map(ScenePieces.Piece(scene, map, "Sea", Mesh.Plane(new Vector2(60f, 40f)), new Vector3(0f, -0.05f, 8f), Sea));
        var width = (locations + 1) * Spacing;
        Map(ScenePieces.Piece(scene, map, "Shore", Mesh.Box(new Vector3(ShoreWidth(locations), 0.1f, ShoreDepth)), new Vector3(0f, 0f, ShoreZ), Sand));
        Map(ScenePieces.Piece(scene, map, "Land", Mesh.Box(new Vector3(width, 0.2f, 3f)), new Vector3(0f, 0.05f, 0.4f), Palette.Locations[0].Ground));
        for (var i = 0; i < locations; i++)
        {
            var palette = Palette.Locations[i % Palette.Locations.Length];
            var top = HillHeights[i % HillHeights.Length];
            var x = PointOf(i).X;
            Map(ScenePieces.Piece(scene, map, $"Hill {i + 1}", Mesh.Cylinder(0.55f, top, 12), new Vector3(x, top / 2f, 0f), palette.Ground));
            Map(ScenePieces.Piece(scene, map, $"House {i + 1}", Mesh.Box(new Vector3(0.42f, HouseHeight, 0.42f)), new Vector3(x, top + HouseHeight / 2f, 0f), palette.Wall));
            Map(ScenePieces.Piece(scene, map, $"Roof {i + 1}", Mesh.Box(new Vector3(0.5f, 0.08f, 0.5f)), new Vector3(x, top + HouseHeight + 0.04f, 0f), palette.Roof));
            if (i + 1 < locations)
            {
                RouteDots(scene, map, i);
            }
        }
    }

    /// <summary>White dots along the arc the marker takes from one location to the next.</summary>
    private static void RouteDots(Scene scene, Transform map, int from)
    {
        var dot = Mesh.Box(new Vector3(0.06f, 0.06f, 0.06f), "Route Dot");
        for (var k = 1; k < 8; k++)
        {
            var at = FlyTrajectory.SampleParabola(PointOf(from), PointOf(from + 1), FlyTrajectory.PARABOLA_HEIGHT, k / 8f);
            Map(ScenePieces.Piece(scene, map, "Route", dot, at, Route));
        }
    }

    /// <summary>The marker: a little plane whose nose, along its x axis, points where it flies.</summary>
    private static Transform Plane(Scene scene, Transform map)
    {
        var plane = Map(scene.CreateObject("Marker", map));
        plane.Transform.LocalScale = new Vector3(1.4f, 1.4f, 1.4f);
        Map(ScenePieces.Piece(scene, plane.Transform, "Body", Mesh.Box(new Vector3(0.5f, 0.12f, 0.12f)), Vector3.Zero, Marker));
        Map(ScenePieces.Piece(scene, plane.Transform, "Wings", Mesh.Box(new Vector3(0.14f, 0.04f, 0.6f)), new Vector3(0.02f, 0f, 0f), Rgba.White));
        Map(ScenePieces.Piece(scene, plane.Transform, "Tail", Mesh.Box(new Vector3(0.08f, 0.2f, 0.04f)), new Vector3(-0.22f, 0.1f, 0f), Marker));
        return plane.Transform;
    }

    private static GameObject Map(GameObject piece)
    {
        piece.Layer = MapPreview.MapLayer;
        return piece;
    }

    /// <summary>A round badge standing over the location's roof: green with its number once visited, grey before.</summary>
    private static MapPreviewPoint Badge(Scene scene, Transform parent, int index, Transform target)
    {
        var badge = Rect(scene, parent, $"Location {index + 1} Badge", BottomLeft, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(96f, 130f));
        var point = badge.AddComponent<MapPreviewPoint>();
        point.Target = target;
        point._openedBlock = Panel(scene, badge.Transform, "Opened", TopCentre, TopCentre, Vector2.Zero, new Vector2(96f, 96f), Green, 48f).GameObject;
        point._lockedBlock = Panel(scene, badge.Transform, "Locked", TopCentre, TopCentre, Vector2.Zero, new Vector2(96f, 96f), Locked, 48f).GameObject;
        var stem = Panel(scene, badge.Transform, "Stem", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(10f, 30f), Rgba.White, 5f);
        stem.RaycastTarget = false;
        point._openedBlock.GetComponent<Image>()!.RaycastTarget = false;
        point._lockedBlock.GetComponent<Image>()!.RaycastTarget = false;
        point._levelLabel = Label(scene, badge.Transform, "Number", TopCentre, TopCentre, Vector2.Zero, new Vector2(96f, 96f), 54f, TextAlignment.Center, Rgba.White);

        return point;
    }

    /// <summary>A tag that rides over the marker, so the player can find it among the houses.</summary>
    private static void FlyIcon(Scene scene, Transform parent, Transform marker)
    {
        var icon = Rect(scene, parent, "Fly Icon", BottomLeft, new Vector2(0.5f, -0.5f), Vector2.Zero, new Vector2(130f, 54f));
        var tag = icon.AddComponent<Image>();
        tag.Color = Gold;
        tag.CornerRadius = 27f;
        tag.RaycastTarget = false;
        Label(scene, icon.Transform, "Caption", Middle, Middle, Vector2.Zero, new Vector2(120f, 50f), 34f, TextAlignment.Center, Rgba.White).Text = "CREW";
        icon.AddComponent<Fly>().Target = marker;
    }

    /// <summary>
    /// The banner naming a location: its name large, its start money below. Over the map it hangs
    /// at the top; over the new site it stands in the sky below the HUD's top panels, solid so
    /// nothing behind it shows through the words, and narrow enough to stand clear of the booster
    /// offer at the right edge. On a wide screen it stands under the building's bar, between the
    /// columns of the HUD.
    /// </summary>
    private static ArrivalBanner Banner(Scene scene, Transform parent, GameObject? over = null)
    {
        var holder = over ?? Fill(scene, parent, "Banner");
        if (over is not null)
        {
            holder.AddComponent<WidgetRect>().Stretch();
        }

        var panel = over is null
            ? Panel(scene, holder.Transform, "Panel", TopCentre, TopCentre, new Vector2(0f, -260f), new Vector2(900f, 330f), PanelColour)
            : Panel(scene, holder.Transform, "Panel", Middle, Middle, new Vector2(0f, 300f), new Vector2(580f, 290f), Rgba.White);

        // A wide screen has no sky to spare above the coast: the map's banner goes up to the top edge.
        Landscape(panel, TopCentre, TopCentre, new Vector2(0f, over is null ? -24f : -100f));
        var inner = panel.GetComponent<WidgetRect>()!.SizeDelta.X - 60f;

        panel.RaycastTarget = false;
        var banner = holder.AddComponent<ArrivalBanner>();
        banner._headerLabel = Label(scene, panel.Transform, "Header", TopCentre, TopCentre, new Vector2(0f, -24f), new Vector2(inner, 60f), 44f, TextAlignment.Center, Blue);
        banner._nameLabel = Label(scene, panel.Transform, "Name", Middle, Middle, new Vector2(0f, 10f), new Vector2(inner, 110f), 84f);
        banner._moneyLabel = Label(scene, panel.Transform, "Money", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(inner, 64f), 46f, TextAlignment.Center, Amber);
        return banner;
    }
}
