using System.Numerics;
using System.Runtime.CompilerServices;
using Skyraise.Game;
using Skyraise.Platform.Animation;
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Desktop.Rendering;

/// <summary>
/// Poses the builders from their animators before a frame is drawn: legs and arms swing while
/// they walk, the tool arm hammers or turns the wrench while they work, and they breathe while
/// they stand. Only the limb pivots turn, from the state's time, which runs faster while a
/// builder rushes. A headless run has no poser: the pose is only for looking at.
/// </summary>
internal sealed class CrewPoser(Scene scene)
{
    private const float Degrees = MathF.PI / 180f;

    private readonly List<Animator> _animators = new(64);
    private readonly ConditionalWeakTable<Animator, Rig> _rigs = new();

    public void Pose()
    {
        _animators.Clear();
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            roots[i].GetComponentsInChildren(_animators, includeInactive: false);
        }

        for (var i = 0; i < _animators.Count; i++)
        {
            var animator = _animators[i];
            var rig = _rigs.GetValue(animator, Rig.Find);
            if (rig.IsCharacter)
            {
                Apply(rig, Of(animator));
            }
        }
    }

    /// <summary>The limb angles, in degrees about each pivot's side axis (negative is forward), and the tool arm's twist.</summary>
    public readonly record struct Angles(float LeftLeg, float RightLeg, float LeftArm, float RightArm, float RightArmTwist);

    public static Angles Of(Animator animator)
    {
        var t = animator.StateTime;
        switch (animator.CurrentState)
        {
            case BuilderAnimation.Move:
            {
                var swing = MathF.Sin(t * MathF.Tau * 1.6f);
                return new Angles(32f * swing, -32f * swing, -24f * swing, 24f * swing, 0f);
            }

            case BuilderAnimation.Working when animator.GetInteger(BuilderAnimation.BuilderType) == BuilderAnimation.Wrench:
            {
                // The wrench: arm held out, turning back and forth.
                var turn = MathF.Sin(t * MathF.Tau * 1.4f);
                return new Angles(0f, 0f, -20f, -80f, 45f * turn);
            }

            case BuilderAnimation.Working:
            {
                // The hammer: a slow lift and a quick blow, about twice a second.
                var phase = t * 2.2f % 1f;
                var lift = phase < 0.7f ? phase / 0.7f : 1f - (phase - 0.7f) / 0.3f;
                return new Angles(0f, 0f, -25f, -30f - 95f * lift, 0f);
            }

            default:
            {
                var breath = MathF.Sin(t * MathF.Tau * 0.5f);
                return new Angles(0f, 0f, 4f * breath, -4f * breath, 0f);
            }
        }
    }

    private static void Apply(Rig rig, Angles angles)
    {
        rig.LeftLeg!.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, angles.LeftLeg * Degrees);
        rig.RightLeg!.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, angles.RightLeg * Degrees);
        rig.LeftArm!.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, angles.LeftArm * Degrees);
        rig.RightArm!.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, angles.RightArm * Degrees)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitY, angles.RightArmTwist * Degrees);
    }

    /// <summary>The four limb pivots below an animator, found once; an animator without them is no character.</summary>
    private sealed class Rig
    {
        public Transform? LeftLeg { get; private set; }

        public Transform? RightLeg { get; private set; }

        public Transform? LeftArm { get; private set; }

        public Transform? RightArm { get; private set; }

        public bool IsCharacter => LeftLeg is not null && RightLeg is not null && LeftArm is not null && RightArm is not null;

        public static Rig Find(Animator animator)
        {
            var rig = new Rig();
            var body = animator.Transform;
            for (var i = 0; i < body.ChildCount; i++)
            {
                var child = body.GetChild(i);
                switch (child.GameObject.Name)
                {
                    case CrewRig.LeftLeg:
                        rig.LeftLeg = child;
                        break;
                    case CrewRig.RightLeg:
                        rig.RightLeg = child;
                        break;
                    case CrewRig.LeftArm:
                        rig.LeftArm = child;
                        break;
                    case CrewRig.RightArm:
                        rig.RightArm = child;
                        break;
                }
            }

            return rig;
        }
    }
}
