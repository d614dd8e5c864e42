/*
 * Plays the real game for about a second and a half with chosen environment upgrades and checks
 * what VisitorPoser does to the people in it. Walking visitors and the jumper are measured after
 * every frame, because their pose changes; the sitter and the sleeper are read once at the end,
 * from the last pose applied. Child and LegReach turn the posed transforms into numbers.
 */
using System.Numerics;
using Skyraise.Desktop.Rendering;
using Skyraise.Game;
using Skyraise.Platform;
using Skyraise.Platform.Animation;
using Skyraise.Platform.Diagnostics;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.Storage;

namespace Skyraise.Desktop.Tests.Rendering;

// The game keeps process-wide state, so the tests that run it in this process take turns.
[Collection("Game in process")]
public sealed class VisitorPoserTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skyraise-visitor-pose-tests", Guid.NewGuid().ToString("N"));

    private static Transform Child(Transform parent, string name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            if (parent.GetChild(i).GameObject.Name == name)
            {
                return parent.GetChild(i);
            }
        }

        throw new InvalidOperationException($"no {name} under {parent.GameObject.Name}");
    }

    /// <summary>How far ahead of its hip, along the person's facing, a leg's foot is.</summary>
    private static float LegReach(Transform person, string leg)
    {
        // Legs hang under the "Pose" child, while the facing comes from the person above it, so
        // tilting the pose does not turn the reference direction.
        var limb = Child(Child(person, "Pose"), leg);
        // A leg of length 1 is assumed, so the result is the sine of its swing: 0 hanging, 1 level
        // and ahead. The sitter's bound of 0.9 is about 64 degrees.
        return Vector3.Dot(Vector3.Transform(-Vector3.UnitY, limb.Rotation), person.Forward);
    }

    [Fact]
    public void WalkersStrideWhileTheFiguresSitLieAndJump()
    {
        Directory.CreateDirectory(_folder);
        var host = GameHost.Start(RuntimeServices.ForFolder(new DataFolder(_folder), new MemoryLog(), seed: 5));
        var level = Level.Instance!;
        // Set before the first frames, so that the crowd and figures looked up below can be there
        // by then.
        level.EnvironmentsUpgrades!.Visitors = 3;
        level.EnvironmentsUpgrades.Ornament = 5;
        var poser = new VisitorPoser(host.Scene);
        host.Frame(1f / 60f);
        host.Frame(1f / 60f);
        var crowd = level.GameObject.GetComponentInChildren<CrowdController>()!;
        var figures = new List<Character>();
        level.GameObject.GetComponentsInChildren(figures, includeInactive: false);
        // Takes the first figure with that pose; if there is none, the test fails where the result
        // is used.
        Character Figure(Character.CharacterAnimationType pose) => figures.Find(f => f._animation == pose)!;

        // Raised while the game is running. The loop reads AllVisitors afresh each frame, so later
        // arrivals are checked too.
        level.EnvironmentsUpgrades.Visitors = 4;
        var strode = false;
        var highest = 0f;
        for (var frame = 0; frame < 90; frame++)
        {
            host.Frame(1f / 60f);
            poser.Pose();
            foreach (var visitor in crowd.AllVisitors)
            {
                var animator = visitor.GameObject.GetComponentInChildren<Animator>()!;
                var left = LegReach(animator.Transform, "Visitor Left Leg");
                var right = LegReach(animator.Transform, "Visitor Right Leg");
                if (animator.CurrentState == VisitorAnimation.Walk && MathF.Abs(left) > 0.1f)
                {
                    Assert.Equal(-left, right, 3);
                    strode = true;
                }
            }

            // A single frame might catch the jumper on the ground, so the highest point of all 90
            // counts.
            highest = MathF.Max(highest, Child(Figure(Character.CharacterAnimationType.Jumping).Transform, "Pose").LocalPosition.Y);
        }

        host.Quit();
        Assert.True(strode, "no visitor was seen striding");
        Assert.True(highest > 0.2f, $"the jumper rose only {highest}");
        var sitter = Figure(Character.CharacterAnimationType.SitDown1).Transform;
        Assert.True(LegReach(sitter, "Visitor Left Leg") > 0.9f, "the sitter's legs do not point forward");
        var sleeper = Child(Figure(Character.CharacterAnimationType.Sleep).Transform, "Pose");
        // A standing body has an up vector with Y near 1; below 0.1 it lies within about 6 degrees
        // of level.
        Assert.True(MathF.Abs(sleeper.Up.Y) < 0.1f, $"the sleeper stands with up {sleeper.Up}");
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }
}
