using System.Numerics;
using Skyraise.Platform.Animation;
using Skyraise.Platform.Navigation;
using Skyraise.Platform.Rendering;
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Game;

/// <summary>
/// The people about the site, as the scene editor would have made them: the crowd's paved
/// corner with its visitor figures, and the figures that sit on the bench, bathe in the
/// fountain, sleep under the tree, lean by the lamp and jump beside the crowd.
/// </summary>
internal static class CrowdTemplates
{
    /// <summary>The pivots a pose turns, by name; unlike the crew's, so the crew's poser leaves them alone.</summary>
    public const string Pose = CrowdRig.Pose;
    public const string LeftLeg = CrowdRig.LeftLeg;
    public const string RightLeg = CrowdRig.RightLeg;
    public const string LeftArm = CrowdRig.LeftArm;
    public const string RightArm = CrowdRig.RightArm;
    public const string Head = CrowdRig.Head;

    /// <summary>
    /// Where the middle of the crowd stands: a plaza off the building's left flank, far enough back
    /// that the Far view shows it above the upgrade row; before the front it stood under the HUD.
    /// </summary>
    public static readonly Vector3 CrowdPosition = new(-11f, PlazaHeight, 4.5f);

    private static readonly Vector3 ArcsOpenTowards = new(15f, 0f, -22f);

    private const float PlazaHeight = 0.05f;
    internal const float PlazaRadius = 2.9f;

    private static readonly Rgba Paving = Rgba.FromBytes(214, 204, 186);
    private static readonly Rgba Kerb = Rgba.FromBytes(176, 168, 156);
    private static readonly Rgba Shoe = Rgba.FromBytes(60, 56, 60);
    private static readonly Rgba Denim = Rgba.FromBytes(70, 96, 150);
    private static readonly Rgba Charcoal = Rgba.FromBytes(72, 74, 84);
    private static readonly Rgba Khaki = Rgba.FromBytes(176, 156, 112);
    private static readonly Rgba Navy = Rgba.FromBytes(56, 70, 118);
    private static readonly Rgba LightSkin = Rgba.FromBytes(244, 206, 170);
    private static readonly Rgba MediumSkin = Rgba.FromBytes(210, 160, 118);
    private static readonly Rgba DarkSkin = Rgba.FromBytes(140, 96, 66);
    private static readonly Rgba BrownHair = Rgba.FromBytes(96, 64, 40);
    private static readonly Rgba BlackHair = Rgba.FromBytes(40, 36, 40);
    private static readonly Rgba BlondHair = Rgba.FromBytes(232, 200, 110);
    private static readonly Rgba GreyHair = Rgba.FromBytes(196, 196, 200);
    private static readonly Rgba RedHair = Rgba.FromBytes(190, 90, 50);

    private enum Headwear
    {
        None,
        Cap,
        SunHat,
        FlatCap,
    }

    /// <summary>How one person looks: clothes, skin, hair, size and what they carry.</summary>
    private sealed record Look(
        string Name, Rgba Top, Rgba Bottom, Rgba Skin, Rgba Hair, float Scale,
        bool Dress = false, bool LongHair = false, Headwear Hat = Headwear.None, Rgba HatColour = default,
        bool Backpack = false, bool Balloon = false);

    private static readonly Look[] Visitors =
    [
        new("Visitor Teal Shirt", Rgba.FromBytes(70, 160, 160), Denim, LightSkin, BrownHair, 1f),
        new("Visitor Red Dress", Rgba.FromBytes(204, 72, 70), Rgba.FromBytes(204, 72, 70), MediumSkin, BlackHair, 0.95f, Dress: true, LongHair: true),
        new("Visitor Boy With Balloon", Rgba.FromBytes(246, 196, 64), Denim, LightSkin, BlondHair, 0.68f, Balloon: true),
        new("Visitor Grandad", Rgba.FromBytes(150, 110, 80), Khaki, LightSkin, GreyHair, 0.97f, Hat: Headwear.FlatCap, HatColour: Rgba.FromBytes(110, 100, 90)),
        new("Visitor Sun Hat", Rgba.FromBytes(146, 104, 176), Charcoal, LightSkin, RedHair, 0.93f, LongHair: true, Hat: Headwear.SunHat, HatColour: Rgba.FromBytes(240, 224, 170)),
        new("Visitor Orange Shirt", Rgba.FromBytes(236, 140, 60), Charcoal, DarkSkin, BlackHair, 1.06f, Hat: Headwear.Cap, HatColour: Rgba.FromBytes(60, 110, 190)),
        new("Visitor Girl", Rgba.FromBytes(236, 140, 170), Rgba.FromBytes(236, 140, 170), MediumSkin, BrownHair, 0.72f, Dress: true, LongHair: true),
        new("Visitor Hiker", Rgba.FromBytes(100, 164, 92), Denim, LightSkin, BlondHair, 1.02f, Backpack: true),
        new("Visitor White Blouse", Rgba.FromBytes(238, 236, 228), Navy, DarkSkin, BlackHair, 0.96f, Dress: true),
        new("Visitor Teen", Rgba.FromBytes(150, 154, 164), BlackHair, MediumSkin, BrownHair, 0.85f, Hat: Headwear.Cap, HatColour: Rgba.FromBytes(210, 64, 60)),
    ];

    /// <summary>One template per look, for the crowd to draw from.</summary>
    public static Template[] VisitorTemplates()
    {
        var templates = new Template[Visitors.Length];
        for (var i = 0; i < templates.Length; i++)
        {
            var look = Visitors[i];
            templates[i] = new Template(look.Name, root => Visitor(root, look));
        }

        return templates;
    }

    /// <summary>
    /// The crowd's corner of the location, and the figures placed about the site. Those that sit
    /// on the bench, bathe in the fountain or lie under the tree belong to those items, so they
    /// come and go with them.
    /// </summary>
    public static CrowdController Build(Scene scene, Transform parent, GameObject[] environmentItems)
    {
        var crowd = scene.CreateObject("Crowd", parent);
        crowd.SetActive(false);
        crowd.Transform.Position = CrowdPosition;

        // The arcs open towards where the site camera stands, so the visitors look past the crowd's middle at the building.
        crowd.Transform.Rotation = Rotations.LookRotation(ArcsOpenTowards, Vector3.UnitY);
        ScenePieces.Piece(scene, crowd.Transform, "Crowd Kerb", Mesh.Cylinder(PlazaRadius + 0.15f, PlazaHeight, 28), new Vector3(0f, -PlazaHeight * 0.5f - 0.005f, 0f), Kerb);
        ScenePieces.Piece(scene, crowd.Transform, "Crowd Paving", Mesh.Cylinder(PlazaRadius, PlazaHeight, 28), new Vector3(0f, -PlazaHeight * 0.5f + 0.005f, 0f), Paving);
        // The walkable ground covers the arcs only: reaching under the building, the modules
        // would carve it, and every carving would cost the crowd's ground a fresh stamp.
        var floor = crowd.AddComponent<NavSurface>();
        floor.Center = new Vector3(1.05f, 0f, -1.25f);
        floor.Size = new Vector2(3.6f, 3.3f);
        floor.CellSize = 0.25f;
        floor.HeightBand = 0.5f;
        var controller = crowd.AddComponent<CrowdController>();
        controller._visitorPrefabs = VisitorTemplates();

        var jumper = Figure(scene, crowd.Transform, new Look("Jumping Kid", Rgba.FromBytes(90, 170, 220), Charcoal, MediumSkin, BlackHair, 0.66f), Character.CharacterAnimationType.Jumping);
        jumper.Transform.LocalPosition = new Vector3(-1.2f, 0f, -1.1f);
        crowd.SetActive(true);

        if (environmentItems.Length >= EnvironmentItems.Count)
        {
            Decorations(scene, environmentItems);
        }

        return controller;
    }

    private static void Decorations(Scene scene, GameObject[] items)
    {
        var facingFront = Rotations.Euler(0f, 180f, 0f);

        var tree = items[0].Transform;
        var sleeper = Figure(scene, tree, new Look("Sleeper", Rgba.FromBytes(230, 120, 110), Khaki, LightSkin, BrownHair, 0.95f), Character.CharacterAnimationType.Sleep);
        sleeper.Transform.LocalPosition = new Vector3(1.1f, 0f, -0.5f);
        sleeper.Transform.LocalRotation = Rotations.Euler(0f, 70f, 0f);

        var bench = items[1].Transform;
        var reader = Figure(scene, bench, new Look("Bench Sitter", Rgba.FromBytes(120, 150, 200), Charcoal, MediumSkin, GreyHair, 0.95f, Hat: Headwear.FlatCap, HatColour: Rgba.FromBytes(90, 90, 100)), Character.CharacterAnimationType.SitDown1);
        reader.Transform.LocalPosition = new Vector3(-0.4f, 0.51f - 0.42f * 0.95f, -0.02f);
        reader.Transform.LocalRotation = facingFront;
        var talker = Figure(scene, bench, new Look("Bench Talker", Rgba.FromBytes(236, 190, 80), Navy, DarkSkin, BlackHair, 0.92f, Dress: true, LongHair: true), Character.CharacterAnimationType.SitDown2);
        talker.Transform.LocalPosition = new Vector3(0.4f, 0.51f - 0.42f * 0.92f, -0.02f);
        talker.Transform.LocalRotation = facingFront;

        var lamp = items[2].Transform;
        var waiting = Figure(scene, lamp, new Look("Lamp Waiter", Rgba.FromBytes(170, 90, 140), Denim, LightSkin, RedHair, 0.98f, LongHair: true), Character.CharacterAnimationType.Idle);
        waiting.Transform.LocalPosition = new Vector3(0.45f, 0f, -0.1f);
        waiting.Transform.LocalRotation = facingFront;

        var fountain = items[4].Transform;
        var bather = Figure(scene, fountain, new Look("Bather", Rgba.FromBytes(90, 170, 220), Rgba.FromBytes(90, 170, 220), LightSkin, BlondHair, 0.8f), Character.CharacterAnimationType.Bath1);
        bather.Transform.LocalPosition = new Vector3(-0.5f, 0.55f - 0.6f * 0.8f, -0.2f);
        bather.Transform.LocalRotation = Rotations.Euler(0f, 200f, 0f);
        var splasher = Figure(scene, fountain, new Look("Splasher", Rgba.FromBytes(240, 120, 90), Rgba.FromBytes(240, 120, 90), MediumSkin, BlackHair, 0.7f), Character.CharacterAnimationType.Bath2);
        splasher.Transform.LocalPosition = new Vector3(0.45f, 0.55f - 0.6f * 0.7f, 0.25f);
        splasher.Transform.LocalRotation = Rotations.Euler(0f, 150f, 0f);
    }

    /// <summary>A visitor: the walker at the root, the animator and the posed body below it.</summary>
    private static void Visitor(GameObject root, Look look)
    {
        var scene = root.Scene;
        var agent = root.AddComponent<NavAgent>();
        agent.Speed = 1.6f;
        agent.Acceleration = 5f;
        agent.AngularSpeed = 360f;
        agent.Enabled = false;

        var body = scene.CreateObject("Body", root.Transform);
        var animator = body.AddComponent<Animator>();
        for (var i = 0; i < VisitorAnimation.States.Count; i++)
        {
            animator.AddState(VisitorAnimation.States[i]);
        }

        Person(scene, body.Transform, look);
        root.AddComponent<Visitor>();
    }

    /// <summary>A decorative figure: one object with the animator and its fixed pose, the body below.</summary>
    private static GameObject Figure(Scene scene, Transform parent, Look look, Character.CharacterAnimationType pose)
    {
        var figure = scene.CreateObject(look.Name, parent);
        figure.AddComponent<Animator>();
        var character = figure.AddComponent<Character>();
        character._animation = pose;
        Person(scene, figure.Transform, look);
        return figure;
    }

    /// <summary>Legs and arms hang from pivots at the hips and shoulders, the head sits on a pivot at the neck.</summary>
    private static void Person(Scene scene, Transform parent, Look look)
    {
        var pose = scene.CreateObject(Pose, parent);
        pose.Transform.LocalScale = new Vector3(look.Scale);
        var t = pose.Transform;
        var legColour = look.Dress ? look.Skin : look.Bottom;
        Limb(scene, t, LeftLeg, new Vector3(-0.08f, 0.42f, 0f), new Vector3(0.13f, 0.42f, 0.16f), legColour, Shoe);
        Limb(scene, t, RightLeg, new Vector3(0.08f, 0.42f, 0f), new Vector3(0.13f, 0.42f, 0.16f), legColour, Shoe);
        ScenePieces.Piece(scene, t, "Torso", Mesh.Box(new Vector3(0.36f, 0.42f, 0.22f)), new Vector3(0f, 0.63f, 0f), look.Top);
        if (look.Dress)
        {
            ScenePieces.Piece(scene, t, "Skirt", Mesh.Cylinder(0.23f, 0.3f, 10), new Vector3(0f, 0.36f, 0f), look.Bottom);
        }
        else
        {
            ScenePieces.Piece(scene, t, "Belt", Mesh.Box(new Vector3(0.37f, 0.07f, 0.23f)), new Vector3(0f, 0.44f, 0f), look.Bottom);
        }

        if (look.Backpack)
        {
            ScenePieces.Piece(scene, t, "Backpack", Mesh.Box(new Vector3(0.28f, 0.32f, 0.14f)), new Vector3(0f, 0.64f, -0.17f), Rgba.FromBytes(200, 90, 60));
        }

        Limb(scene, t, LeftArm, new Vector3(-0.235f, 0.8f, 0f), new Vector3(0.1f, 0.36f, 0.11f), look.Top, look.Skin);
        Limb(scene, t, RightArm, new Vector3(0.235f, 0.8f, 0f), new Vector3(0.1f, 0.36f, 0.11f), look.Top, look.Skin);

        var head = scene.CreateObject(Head, t);
        head.Transform.LocalPosition = new Vector3(0f, 0.84f, 0f);
        var h = head.Transform;
        ScenePieces.Piece(scene, h, "Neck", Mesh.Box(new Vector3(0.1f, 0.06f, 0.1f)), new Vector3(0f, 0.02f, 0f), look.Skin);
        ScenePieces.Piece(scene, h, "Face", Mesh.Box(new Vector3(0.24f, 0.24f, 0.24f)), new Vector3(0f, 0.16f, 0f), look.Skin);
        ScenePieces.Piece(scene, h, "Hair", Mesh.Box(new Vector3(0.26f, 0.07f, 0.26f)), new Vector3(0f, 0.3f, -0.005f), look.Hair);
        ScenePieces.Piece(scene, h, "Hair Back", Mesh.Box(new Vector3(0.26f, look.LongHair ? 0.3f : 0.16f, 0.06f)), new Vector3(0f, look.LongHair ? 0.15f : 0.22f, -0.12f), look.Hair);
        switch (look.Hat)
        {
            case Headwear.Cap:
                ScenePieces.Piece(scene, h, "Cap", Mesh.Box(new Vector3(0.27f, 0.08f, 0.27f)), new Vector3(0f, 0.32f, 0f), look.HatColour);
                ScenePieces.Piece(scene, h, "Cap Peak", Mesh.Box(new Vector3(0.22f, 0.03f, 0.14f)), new Vector3(0f, 0.29f, 0.18f), look.HatColour);
                break;
            case Headwear.SunHat:
                ScenePieces.Piece(scene, h, "Hat Brim", Mesh.Cylinder(0.26f, 0.025f, 14), new Vector3(0f, 0.3f, 0f), look.HatColour);
                ScenePieces.Piece(scene, h, "Hat Crown", Mesh.Cylinder(0.14f, 0.1f, 12), new Vector3(0f, 0.36f, 0f), look.HatColour);
                break;
            case Headwear.FlatCap:
                ScenePieces.Piece(scene, h, "Flat Cap", Mesh.Box(new Vector3(0.27f, 0.06f, 0.3f)), new Vector3(0f, 0.31f, 0.02f), look.HatColour);
                break;
        }

        if (look.Balloon)
        {
            ScenePieces.Piece(scene, t, "Balloon String", Mesh.Box(new Vector3(0.01f, 0.6f, 0.01f)), new Vector3(0.3f, 0.8f, 0.05f), Rgba.FromBytes(240, 240, 240));
            ScenePieces.Piece(scene, t, "Balloon", Mesh.Cylinder(0.16f, 0.3f, 12), new Vector3(0.3f, 1.2f, 0.05f), Rgba.FromBytes(230, 60, 70));
        }
    }

    /// <summary>A pivot with a box hanging below it and a smaller end piece: a shoe or a hand.</summary>
    private static void Limb(Scene scene, Transform parent, string name, Vector3 pivot, Vector3 size, Rgba colour, Rgba end)
    {
        var joint = scene.CreateObject(name, parent);
        joint.Transform.LocalPosition = pivot;
        ScenePieces.Piece(scene, joint.Transform, name + " Piece", Mesh.Box(size), new Vector3(0f, -size.Y * 0.5f, 0f), colour);
        var endSize = new Vector3(size.X * 1.05f, 0.07f, size.Z * 1.25f);
        ScenePieces.Piece(scene, joint.Transform, name + " End", Mesh.Box(endSize), new Vector3(0f, -size.Y - 0.01f, size.Z * 0.12f), end);
    }
}
