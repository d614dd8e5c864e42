using System.Numerics;
using Skyraise.Platform.Navigation;
using Skyraise.Platform.Physics;
using Skyraise.Platform.Rendering;
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Game;

/// <summary>The site around the building: ground, spawn points, the bulldozer and its pits, and the camera.</summary>
internal static class SiteLayout
{
    /// <summary>The bulldozer's own layer, so it meets debris but not the modules on the building.</summary>
    public const int VehicleLayer = 12;

    /// <summary>Where the site camera starts (the Far view) and what it looks at from there; it keeps that direction as it follows the floors.</summary>
    public static readonly Vector3 FarCameraPosition = new(15f, 13f, -22f);

    public static readonly Vector3 FarLookAt = new(0f, 7f, 0f);

    /// <summary>How far the Near view stands from the middle of the floor under construction.</summary>
    public const float NearDistance = 21f;

    private const float GroundSize = 80f;
    /// <summary>
    /// On or just off every location's scaffold however the building has turned, and never inside
    /// its walls: a builder created here steps onto the planks, and walking home gets within reach.
    /// </summary>
    private const float SpawnRadius = 4.8f;

    private static readonly Rgba Grass = Rgba.FromBytes(134, 190, 112);
    private static readonly Rgba Paint = Rgba.FromBytes(245, 180, 40);
    private static readonly Rgba Tyre = Rgba.FromBytes(50, 50, 56);
    private static readonly Rgba Earth = Rgba.FromBytes(110, 84, 60);

    /// <summary>
    /// Completed modules fall through the building and through each other and land on the ground;
    /// only landed debris, the ground and the bulldozer meet.
    /// </summary>
    public static void CollisionMatrix(Scene scene)
    {
        var layers = scene.Physics.Layers;
        int[] building = [Module.FinishedFloorLayer, Module.PreparedLayer];
        foreach (var a in building)
        {
            foreach (var b in building)
            {
                layers.IgnoreLayerCollision(a, b);
            }

            layers.IgnoreLayerCollision(a, Module.DebrisLayer);
            layers.IgnoreLayerCollision(a, VehicleLayer);
        }

        layers.IgnoreLayerCollision(VehicleLayer, Module.LandingLayer);
    }

    public static void Ground(Scene scene)
    {
        var ground = scene.CreateObject("Ground");
        ground.Layer = Module.LandingLayer;
        ground.Transform.Position = Vector3.Zero;
        var renderer = ground.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Plane(new Vector2(GroundSize, GroundSize), "Ground");
        renderer.SharedMaterials = new[] { new Material("Grass", Grass) };
        var collider = ground.AddComponent<BoxCollider>();
        collider.Center = new Vector3(0f, -0.5f, 0f);
        collider.Size = new Vector3(GroundSize, 1f, GroundSize);
        var surface = ground.AddComponent<NavSurface>();
        surface.Size = new Vector2(GroundSize * 0.75f, GroundSize * 0.75f);
        surface.CellSize = 0.5f;
    }

    public static Transform[] SpawnPoints(Scene scene)
    {
        var root = scene.CreateObject("Builder Points");
        var points = new Transform[8];
        for (var i = 0; i < points.Length; i++)
        {
            var angle = (i * 45f + 22.5f) * MathF.PI / 180f;
            var point = scene.CreateObject($"Builder Point {i}", root.Transform);
            point.Transform.Position = new Vector3(MathF.Cos(angle) * SpawnRadius, 0f, MathF.Sin(angle) * SpawnRadius);
            points[i] = point.Transform;
        }

        return points;
    }

    public static Bulldozer Bulldozer(Scene scene)
    {
        // A pit at each corner of the site, so the nearest is never far from where debris lands.
        var pits = new Transform[4];
        for (var i = 0; i < pits.Length; i++)
        {
            var pit = ScenePieces.Piece(scene, scene.CreateObject($"Pit {i}").Transform, "Pit", Mesh.Cylinder(2f, 0.05f, 16), new Vector3(0f, 0.03f, 0f), Earth);
            pits[i] = pit.Transform.Parent!;
            pits[i].Position = new Vector3(i % 2 == 0 ? -16f : 16f, 0f, i < 2 ? -14f : 14f);
        }

        var vehicle = scene.CreateObject("Bulldozer");
        vehicle.Layer = VehicleLayer;
        vehicle.Transform.Position = new Vector3(0f, 0f, -16f);
        var agent = vehicle.AddComponent<NavAgent>();
        agent.Speed = 6f;
        agent.Acceleration = 8f;
        agent.StoppingDistance = 1.5f;
        ScenePieces.Piece(scene, vehicle.Transform, "Cab", Mesh.Box(new Vector3(1.4f, 1.2f, 1.6f)), new Vector3(0f, 1.1f, -0.2f), Paint);
        ScenePieces.Piece(scene, vehicle.Transform, "Tracks", Mesh.Box(new Vector3(1.8f, 0.5f, 2.2f)), new Vector3(0f, 0.25f, 0f), Tyre);
        var ladle = ScenePieces.Piece(scene, vehicle.Transform, "Ladle", Mesh.Wedge(new Vector3(1.8f, 0.5f, 0.7f)), new Vector3(0f, 0.4f, 1.4f), Paint);
        var body = vehicle.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var collider = vehicle.AddComponent<BoxCollider>();
        collider.Center = new Vector3(0f, 0.8f, 0.5f);
        collider.Size = new Vector3(2f, 1.6f, 3.2f);

        var bulldozer = vehicle.AddComponent<Bulldozer>();
        bulldozer._ladle = ladle.Transform;
        bulldozer._pitPoint = pits;
        return bulldozer;
    }

    /// <summary>The Near view of a floor: the same direction as the Far view, closer, centred on the floor's middle.</summary>
    public static Vector3 NearCameraPosition(float floorMiddleHeight) =>
        new Vector3(0f, floorMiddleHeight, 0f) - Vector3.Normalize(FarLookAt - FarCameraPosition) * NearDistance;

    public static void MainCamera(Scene scene)
    {
        var eye = scene.CreateObject("Main Camera");
        eye.SetActive(false);
        eye.Transform.Position = FarCameraPosition;
        eye.Transform.LookAt(FarLookAt);
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.CullingMask = ~(1 << MapPreview.MapLayer);
        var controller = eye.AddComponent<CameraController>();
        controller._myCamera = [camera];
        eye.SetActive(true);
    }
}
