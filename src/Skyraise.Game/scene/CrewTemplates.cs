using System.Numerics;
using Skyraise.Platform.Animation;
using Skyraise.Platform.Navigation;
using Skyraise.Platform.Rendering;
using Skyraise.Platform.Scene;

namespace Skyraise.Game;

/// <summary>The builder character and the build-part marker that rides up a growing module.</summary>
internal static class CrewTemplates
{
    private static readonly Rgba Overalls = Rgba.FromBytes(70, 110, 180);
    private static readonly Rgba Skin = Rgba.FromBytes(240, 200, 160);
    private static readonly Rgba HardHat = Rgba.FromBytes(250, 200, 40);
    private static readonly Rgba Steel = Rgba.FromBytes(150, 156, 166);
    private static readonly Rgba Handle = Rgba.FromBytes(150, 100, 60);
    private static readonly Rgba Marker = Rgba.FromBytes(255, 236, 120, 200);

    public static Template Builder() => new("Builder", root =>
    {
        var scene = root.Scene;
        var agent = root.AddComponent<NavAgent>();
        agent.Speed = 3f;
        agent.Acceleration = 10f;
        agent.StoppingDistance = 1.1f;

        var body = scene.CreateObject("Body", root.Transform);
        var animator = body.AddComponent<Animator>();
        ScenePieces.Piece(scene, body.Transform, "Legs", Mesh.Box(new Vector3(0.34f, 0.45f, 0.22f)), new Vector3(0f, 0.23f, 0f), Overalls);
        ScenePieces.Piece(scene, body.Transform, "Torso", Mesh.Box(new Vector3(0.42f, 0.45f, 0.26f)), new Vector3(0f, 0.68f, 0f), Overalls);
        ScenePieces.Piece(scene, body.Transform, "Head", Mesh.Box(new Vector3(0.26f, 0.26f, 0.26f)), new Vector3(0f, 1.04f, 0f), Skin);
        ScenePieces.Piece(scene, body.Transform, "Hard Hat", Mesh.Cylinder(0.19f, 0.12f, 10), new Vector3(0f, 1.22f, 0f), HardHat);

        var hammer = scene.CreateObject("Hammer", body.Transform);
        hammer.Transform.LocalPosition = new Vector3(0.28f, 0.7f, 0.1f);
        ScenePieces.Piece(scene, hammer.Transform, "Hammer Handle", Mesh.Box(new Vector3(0.05f, 0.4f, 0.05f)), Vector3.Zero, Handle);
        ScenePieces.Piece(scene, hammer.Transform, "Hammer Head", Mesh.Box(new Vector3(0.16f, 0.08f, 0.08f)), new Vector3(0f, 0.2f, 0f), Steel);
        var wrench = scene.CreateObject("Wrench", body.Transform);
        wrench.Transform.LocalPosition = new Vector3(0.28f, 0.7f, 0.1f);
        ScenePieces.Piece(scene, wrench.Transform, "Wrench Bar", Mesh.Box(new Vector3(0.05f, 0.45f, 0.04f)), Vector3.Zero, Steel);

        var normalBoost = scene.CreateObject("Normal Boost", root.Transform);
        var rushBoost = scene.CreateObject("Rush Boost", root.Transform);
        var rush = rushBoost.AddComponent<ParticleEffect>();
        rush.Rate = 30f;
        rush.Speed = 1.2f;
        rush.Size = 0.08f;
        rush.Lifetime = 0.5f;
        rush.Color = Rgba.FromBytes(255, 170, 60);
        rushBoost.SetActive(false);

        var builder = root.AddComponent<Builder>();
        builder._characterAnimator = animator;
        builder._instruments = [hammer, wrench];
        builder._normalBoost = normalBoost;
        builder._rushBoost = rushBoost;

        // A new builder is placed first and switched on when it stands at its spawn point.
        root.SetActive(false);
    });

    public static Template BuildPartMarker() => new("Build Part Marker", root =>
    {
        var renderer = root.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Box(new Vector3(0.9f, 0.06f, 0.9f), "Build Part Marker");
        renderer.SharedMaterials = new[] { new Material("Build Part Marker", Marker) };
    });
}
