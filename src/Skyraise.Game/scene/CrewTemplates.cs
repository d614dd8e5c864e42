/*
 * Builds two templates out of code instead of scene assets: a box-figure builder with its tools
 * and boost objects, and a flat slab used as the build-part marker. Each factory returns a
 * Template wrapping a callback that fills in the root object it is given, and GameScene passes
 * both templates to BuildingTemplates.All. In the builder, the root carries the NavAgent and the
 * Builder component, while the Animator and the visible pieces sit on a Body child. Limbs are
 * separate pivots named by the CrewRig constants, so those names have to stay in step with
 * whatever looks the pivots up.
 */
using System.Numerics;
using Skyraise.Platform.Animation;
using Skyraise.Platform.Navigation;
using Skyraise.Platform.Rendering;
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Game;

/// <summary>The builder character and the build-part marker that rides up a growing module.</summary>
internal static class CrewTemplates
{
    private static readonly Rgba Overalls = Rgba.FromBytes(70, 110, 180);
    private static readonly Rgba Skin = Rgba.FromBytes(240, 200, 160);
    private static readonly Rgba HardHat = Rgba.FromBytes(250, 200, 40);
    private static readonly Rgba Steel = Rgba.FromBytes(150, 156, 166);
    private static readonly Rgba Handle = Rgba.FromBytes(150, 100, 60);
    /// <summary>
    /// The fourth byte is alpha: 200 of 255 is roughly 78% opacity, unlike the crew colours, which
    /// give only three.
    /// </summary>
    private static readonly Rgba Marker = Rgba.FromBytes(255, 236, 120, 200);

    /// <summary>The pivots a pose turns, by name.</summary>
    public const string LeftLeg = CrewRig.LeftLeg;
    public const string RightLeg = CrewRig.RightLeg;
    public const string LeftArm = CrewRig.LeftArm;
    public const string RightArm = CrewRig.RightArm;

    /// <summary>
    /// GameScene calls this without passing a scene, so the callback takes the scene from the root
    /// it receives. Child objects come first and the Builder component last, because that component
    /// is handed references to them.
    /// </summary>
    public static Template Builder() => new("Builder", root =>
    {
        var scene = root.Scene;
        var agent = root.AddComponent<NavAgent>();
        agent.Speed = 3f;
        agent.Acceleration = 10f;
        agent.StoppingDistance = 1.1f;

        var body = scene.CreateObject("Body", root.Transform);
        var animator = body.AddComponent<Animator>();
        for (var i = 0; i < BuilderAnimation.States.Count; i++)
        {
            animator.AddState(BuilderAnimation.States[i]);
        }

        // Legs and arms hang from pivots at the hips and shoulders, so a pose only turns a pivot.
        Limb(scene, body.Transform, LeftLeg, new Vector3(-0.09f, 0.45f, 0f), new Vector3(0.15f, 0.45f, 0.2f), Overalls, out _);
        // The hip height equals the leg length, 0.45, so the box spans 0.45 down to 0 and the foot
        // rests at the root's ground level. Change both numbers together, or the figure floats or
        // sinks.
        Limb(scene, body.Transform, RightLeg, new Vector3(0.09f, 0.45f, 0f), new Vector3(0.15f, 0.45f, 0.2f), Overalls, out _);
        ScenePieces.Piece(scene, body.Transform, "Torso", Mesh.Box(new Vector3(0.42f, 0.45f, 0.26f)), new Vector3(0f, 0.68f, 0f), Overalls);
        ScenePieces.Piece(scene, body.Transform, "Head", Mesh.Box(new Vector3(0.26f, 0.26f, 0.26f)), new Vector3(0f, 1.04f, 0f), Skin);
        ScenePieces.Piece(scene, body.Transform, "Hard Hat", Mesh.Cylinder(0.19f, 0.12f, 10), new Vector3(0f, 1.22f, 0f), HardHat);
        ScenePieces.Piece(scene, body.Transform, "Hat Brim", Mesh.Box(new Vector3(0.3f, 0.03f, 0.12f)), new Vector3(0f, 1.17f, 0.16f), HardHat);
        Limb(scene, body.Transform, LeftArm, new Vector3(-0.27f, 0.88f, 0f), new Vector3(0.11f, 0.38f, 0.12f), Overalls, out _);
        var rightArm = Limb(scene, body.Transform, RightArm, new Vector3(0.27f, 0.88f, 0f), new Vector3(0.11f, 0.38f, 0.12f), Overalls, out var rightHand);

        // The tools sit in the right hand, pointing forward, so they swing with the arm.
        var hammer = scene.CreateObject("Hammer", rightArm);
        hammer.Transform.LocalPosition = rightHand;
        // The quarter turn about X lays the tool's own Y axis along the arm's forward axis, so the
        // Y offsets of the pieces below run along the tool's length, away from the hand.
        hammer.Transform.LocalRotation = Rotations.Euler(new Vector3(90f, 0f, 0f));
        // A 0.4 handle centred at 0.12 runs from -0.08 to 0.32, so a short stub shows behind the
        // grip and the head, centred at 0.32, caps the far end.
        ScenePieces.Piece(scene, hammer.Transform, "Hammer Handle", Mesh.Box(new Vector3(0.05f, 0.4f, 0.05f)), new Vector3(0f, 0.12f, 0f), Handle);
        ScenePieces.Piece(scene, hammer.Transform, "Hammer Head", Mesh.Box(new Vector3(0.16f, 0.08f, 0.08f)), new Vector3(0f, 0.32f, 0f), Steel);
        var wrench = scene.CreateObject("Wrench", rightArm);
        wrench.Transform.LocalPosition = rightHand;
        wrench.Transform.LocalRotation = Rotations.Euler(new Vector3(90f, 0f, 0f));
        ScenePieces.Piece(scene, wrench.Transform, "Wrench Bar", Mesh.Box(new Vector3(0.05f, 0.42f, 0.04f)), new Vector3(0f, 0.14f, 0f), Steel);
        ScenePieces.Piece(scene, wrench.Transform, "Wrench Jaw", Mesh.Box(new Vector3(0.14f, 0.06f, 0.04f)), new Vector3(0f, 0.34f, 0f), Steel);

        var normalBoost = scene.CreateObject("Normal Boost", root.Transform);
        var rushBoost = scene.CreateObject("Rush Boost", root.Transform);
        var rush = rushBoost.AddComponent<ParticleEffect>();
        rush.Rate = 30f;
        rush.Speed = 1.2f;
        rush.Size = 0.08f;
        rush.Lifetime = 0.5f;
        rush.Color = Rgba.FromBytes(255, 170, 60);
        rushBoost.SetActive(false);

        // As a type argument, Builder means the component class, not the method of the same name
        // around it.
        var builder = root.AddComponent<Builder>();
        builder._characterAnimator = animator;
        builder._instruments = [hammer, wrench];
        builder._normalBoost = normalBoost;
        builder._rushBoost = rushBoost;

        // A new builder is placed first and switched on when it stands at its spawn point.
        root.SetActive(false);
    });

    /// <summary>A pivot with a box hanging below it and, for an arm, a hand at its end; returns the pivot.</summary>
    private static Transform Limb(Scene scene, Transform parent, string name, Vector3 pivot, Vector3 size, Rgba colour, out Vector3 hand)
    {
        var joint = scene.CreateObject(name, parent);
        joint.Transform.LocalPosition = pivot;
        ScenePieces.Piece(scene, joint.Transform, name + " Piece", Mesh.Box(size), new Vector3(0f, -size.Y * 0.5f, 0f), colour);
        // The hand centre lies 0.03 past the limb's end: an arm of 0.38 gives y = -0.41. It is set
        // for legs too, where callers discard it.
        hand = new Vector3(0f, -size.Y - 0.03f, 0f);
        // This pattern needs compile-time constants, so the arm names must remain const.
        if (name is LeftArm or RightArm)
        {
            ScenePieces.Piece(scene, joint.Transform, name + " Hand", Mesh.Box(new Vector3(0.1f, 0.1f, 0.1f)), hand, Skin);
        }

        return joint.Transform;
    }

    public static Template BuildPartMarker() => new("Build Part Marker", root =>
    {
        var renderer = root.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Box(new Vector3(0.9f, 0.06f, 0.9f), "Build Part Marker");
        renderer.SharedMaterials = new[] { new Material("Build Part Marker", Marker) };
    });
}
