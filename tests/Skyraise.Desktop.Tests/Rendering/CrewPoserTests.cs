/*
 * Checks the limb angles CrewPoser gives to builders. One test plays the real game frame by frame,
 * poses the crew after each frame and measures limbs through Limb and Reach until walking and
 * hammering have both been seen. The other needs no game: it compares the pose of two bare
 * animators that run at different speeds.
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
public sealed class CrewPoserTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each gets its own path. Only the test that
    /// starts the game creates the folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skyraise-pose-tests", Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Searches direct children only, and throws so that a renamed limb fails with its name.
    /// </summary>
    private static Transform Limb(Animator animator, string name)
    {
        for (var i = 0; i < animator.Transform.ChildCount; i++)
        {
            if (animator.Transform.GetChild(i).GameObject.Name == name)
            {
                return animator.Transform.GetChild(i);
            }
        }

        throw new InvalidOperationException($"no {name} on {animator.GameObject.Name}");
    }

    /// <summary>How far ahead of its pivot, along the builder's facing, the end of a limb is.</summary>
    private static float Reach(Animator animator, string name)
    {
        var limb = Limb(animator, name);
        // The limb's end is taken as 0.4 below its pivot, so the result is 0.4 times the sine of
        // the swing: 0 when hanging, 0.4 when level and pointing ahead. The bounds used in the
        // test, 0.1, 0.15 and 0.35, are about 14, 22 and 61 degrees.
        var end = Vector3.Transform(new Vector3(0f, -0.4f, 0f), limb.Rotation) + limb.Position;
        return Vector3.Dot(end - limb.Position, animator.Transform.Forward);
    }

    [Fact]
    public void WalkersSwingTheirLegsInTurnAndHammerersStrikeForward()
    {
        Directory.CreateDirectory(_folder);
        var host = GameHost.Start(RuntimeServices.ForFolder(new DataFolder(_folder), new MemoryLog(), seed: 3));
        var poser = new CrewPoser(host.Scene);
        var builders = new List<Builder>();
        var walked = false;
        var hammered = false;
        var struck = false;
        // At most 10 s of game time, cut short once all three sights have been seen.
        for (var frame = 0; frame < 600 && !(walked && hammered && struck); frame++)
        {
            host.Frame(1f / 60f);
            // Posing follows the frame, so that the limbs match the animator state read below.
            poser.Pose();
            builders.Clear();
            Level.Instance!.GameObject.GetComponentsInChildren(builders, includeInactive: false);
            foreach (var builder in builders)
            {
                var animator = builder._characterAnimator!;
                var left = Reach(animator, "Left Leg");
                var right = Reach(animator, "Right Leg");
                // Near the middle of a stride both legs reach about 0, which would also fit
                // someone standing still; only a clear swing counts as walking.
                if (animator.CurrentState == "Move" && MathF.Abs(left) > 0.1f)
                {
                    Assert.Equal(-left, right, 3);
                    walked = true;
                }

                if (animator.CurrentState == "Working" && animator.GetInteger("BuilderType") == 0)
                {
                    // The hammer arm is always ahead of the body; at the top of the lift it points well forward.
                    var reach = Reach(animator, "Right Arm");
                    Assert.True(reach > 0.15f, $"{builder.GameObject.Name}'s hammer arm reaches {reach}");
                    Assert.Equal(0f, left, 3);
                    hammered = true;
                    // Every sampled frame must pass the 0.15 bound, but the top of the lift need
                    // be caught only once.
                    struck |= reach > 0.35f;
                }
            }
        }

        host.Quit();
        // Without these flags a run in which no builder appeared would pass, as the checks in the
        // loop would never run.
        Assert.True(walked, "no builder was seen walking");
        Assert.True(hammered && struck, "no builder was seen lifting a hammer");
    }

    [Fact]
    public void ARushingBuilderHammersFaster()
    {
        var scene = new Scene();
        var animator = scene.CreateObject("Body").AddComponent<Animator>();
        animator.AddState("Working");
        animator.SetTrigger("Working");
        scene.Frame(0.2f);
        var normal = CrewPoser.Of(animator).RightArm;

        var rushing = new Scene().CreateObject("Body").AddComponent<Animator>();
        rushing.AddState("Working");
        rushing.SetTrigger("Working");
        rushing.Speed = 2f;
        // Half the time at double speed reaches the same point of the swing: 0.1 * 2 = 0.2 * 1.
        // Separate scenes keep each Frame call from advancing the other animator.
        rushing.GameObject.Scene.Frame(0.1f);
        Assert.Equal(normal, CrewPoser.Of(rushing).RightArm, 3);
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }
}
