using System.Numerics;
using System.Runtime.CompilerServices;
using Skyraise.Game;
using Skyraise.Platform.Animation;
using Skyraise.Platform.SceneGraph;
using CharacterAnimationType = Skyraise.Game.Character.CharacterAnimationType;

namespace Skyraise.Desktop.Rendering;

/// <summary>
/// Poses the visitors and the figures about the site from their animators before a frame is
/// drawn: visitors swing their limbs while they walk and, standing, breathe, look about or wave,
/// as their idle variant says; a figure keeps its one pose (seated, bathing, jumping, asleep).
/// Each person runs a little out of step with the others, so a crowd never moves as one.
/// </summary>
internal sealed class VisitorPoser
{
    private const float Degrees = MathF.PI / 180f;

    private readonly List<Animator> _animators = new(64);
    private readonly ConditionalWeakTable<Animator, Rig> _rigs = new();
    private readonly ConditionalWeakTable<Animator, Rig>.CreateValueCallback _find;
    private readonly Scene _scene;
    private int _found;

    public VisitorPoser(Scene scene)
    {
        _scene = scene;
        _find = Find;
    }

    public void Pose()
    {
        _animators.Clear();
        var roots = _scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            roots[i].GetComponentsInChildren(_animators, includeInactive: false);
        }

        for (var i = 0; i < _animators.Count; i++)
        {
            var animator = _animators[i];
            var rig = _rigs.GetValue(animator, _find);
            if (rig.IsPerson)
            {
                Apply(rig, Of(animator, rig.Phase, rig.IsFigure));
            }
        }
    }

    /// <summary>
    /// Limb angles in degrees about each pivot's side axis (negative is forward), arms raised
    /// sideways by their roll, the head's turn, and the body's lift (units) and tilt (degrees, negative lies it on its back).
    /// </summary>
    public readonly record struct Angles(
        float LeftLeg, float RightLeg, float LeftArm, float RightArm,
        float LeftArmRoll = 0f, float RightArmRoll = 0f, float HeadYaw = 0f, float Lift = 0f, float Tilt = 0f);

    /// <summary>The pose of a visitor (<paramref name="figure"/> false) or of a decorative figure at its animator's state time, shifted by <paramref name="phase"/> seconds.</summary>
    public static Angles Of(Animator animator, float phase, bool figure)
    {
        var t = animator.StateTime + phase;
        if (figure)
        {
            return Figure((CharacterAnimationType)animator.GetInteger(VisitorAnimation.CharacterWork), t);
        }

        if (animator.CurrentState == VisitorAnimation.Walk)
        {
            var swing = MathF.Sin(t * MathF.Tau * 1.8f);
            return new Angles(30f * swing, -30f * swing, -22f * swing, 22f * swing, 4f, 4f, Lift: 0.025f * MathF.Abs(swing));
        }

        var breath = MathF.Sin(t * MathF.Tau * 0.4f);
        return animator.GetInteger(VisitorAnimation.IdleType) switch
        {
            // Looking about, hands behind the back.
            1 => new Angles(0f, 0f, 18f, 18f, 10f, 10f, HeadYaw: 35f * MathF.Sin(t * MathF.Tau * 0.22f)),

            // Waving at the builders.
            2 => new Angles(0f, 0f, 3f * breath, -165f, 4f, 12f + 14f * MathF.Sin(t * MathF.Tau * 2f)),
            _ => new Angles(0f, 0f, 3f * breath, -3f * breath, 5f, 5f),
        };
    }

    private static Angles Figure(CharacterAnimationType pose, float t)
    {
        switch (pose)
        {
            case CharacterAnimationType.SitDown1:
                return new Angles(-88f, -88f, -42f, -42f, 6f, 6f, HeadYaw: 6f * MathF.Sin(t * MathF.Tau * 0.1f));

            case CharacterAnimationType.SitDown2:
            {
                // Talking with the hands.
                var talk = MathF.Sin(t * MathF.Tau * 0.9f);
                return new Angles(-88f, -80f, -40f, -70f + 18f * talk, 6f, 10f, HeadYaw: -25f);
            }

            case CharacterAnimationType.Bath1:
                return new Angles(0f, 0f, -10f, -10f, 80f, 80f, Lift: 0.025f * MathF.Sin(t * MathF.Tau * 0.5f));

            case CharacterAnimationType.Bath2:
            {
                var splash = MathF.Sin(t * MathF.Tau * 2.4f);
                return new Angles(0f, 0f, -70f + 40f * splash, -70f - 40f * splash, 15f, 15f, Lift: 0.03f * MathF.Abs(splash));
            }

            case CharacterAnimationType.Jumping:
            {
                var p = t * 1.3f % 1f;
                var height = 4f * p * (1f - p);
                return new Angles(-18f * height, -18f * height, -60f - 110f * height, -60f - 110f * height, 20f, 20f, Lift: 0.32f * height);
            }

            case CharacterAnimationType.Sleep:
            {
                var breath = MathF.Sin(t * MathF.Tau * 0.2f);
                return new Angles(0f, 0f, 4f * breath, 4f * breath, 12f, 12f, HeadYaw: 20f, Lift: 0.12f, Tilt: -90f);
            }

            default:
            {
                // Waiting, hands on the hips.
                var breath = MathF.Sin(t * MathF.Tau * 0.4f);
                return new Angles(0f, 0f, 8f, 8f, 28f + 2f * breath, 28f + 2f * breath);
            }
        }
    }

    /// <summary>People are met in scene order, so the same run gives everyone the same step each time.</summary>
    private Rig Find(Animator animator) => Rig.Find(animator, _found++ * 0.73f % 5f);

    private static void Apply(Rig rig, Angles angles)
    {
        rig.Body!.LocalPosition = new Vector3(0f, angles.Lift, 0f);
        rig.Body.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, angles.Tilt * Degrees);
        rig.LeftLeg!.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, angles.LeftLeg * Degrees);
        rig.RightLeg!.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, angles.RightLeg * Degrees);

        // The roll raises each arm away from the body: the left arm turns one way about z, the right the other.
        rig.LeftArm!.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -angles.LeftArmRoll * Degrees)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, angles.LeftArm * Degrees);
        rig.RightArm!.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angles.RightArmRoll * Degrees)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, angles.RightArm * Degrees);
        rig.Head!.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angles.HeadYaw * Degrees);
    }

    /// <summary>The body pivot and its limbs below an animator, found once; an animator without them is no person.</summary>
    private sealed class Rig
    {
        public Transform? Body { get; private set; }

        public Transform? LeftLeg { get; private set; }

        public Transform? RightLeg { get; private set; }

        public Transform? LeftArm { get; private set; }

        public Transform? RightArm { get; private set; }

        public Transform? Head { get; private set; }

        /// <summary>A decorative figure, posed by its fixed animation rather than by a visitor's states.</summary>
        public bool IsFigure { get; private set; }

        /// <summary>Seconds this person runs ahead of the others.</summary>
        public float Phase { get; private set; }

        public bool IsPerson => Body is not null && LeftLeg is not null && RightLeg is not null
            && LeftArm is not null && RightArm is not null && Head is not null;

        public static Rig Find(Animator animator, float phase)
        {
            var rig = new Rig();
            var owner = animator.Transform;
            for (var i = 0; i < owner.ChildCount; i++)
            {
                if (owner.GetChild(i).GameObject.Name == CrowdRig.Pose)
                {
                    rig.Body = owner.GetChild(i);
                    break;
                }
            }

            if (rig.Body is null)
            {
                return rig;
            }

            for (var i = 0; i < rig.Body.ChildCount; i++)
            {
                var child = rig.Body.GetChild(i);
                switch (child.GameObject.Name)
                {
                    case CrowdRig.LeftLeg:
                        rig.LeftLeg = child;
                        break;
                    case CrowdRig.RightLeg:
                        rig.RightLeg = child;
                        break;
                    case CrowdRig.LeftArm:
                        rig.LeftArm = child;
                        break;
                    case CrowdRig.RightArm:
                        rig.RightArm = child;
                        break;
                    case CrowdRig.Head:
                        rig.Head = child;
                        break;
                }
            }

            rig.IsFigure = animator.GetComponent<Character>() is not null;
            rig.Phase = phase;
            return rig;
        }
    }
}
