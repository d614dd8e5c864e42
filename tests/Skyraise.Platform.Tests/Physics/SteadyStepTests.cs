using System.Numerics;
using Skyraise.Platform.Physics;
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Platform.Tests.Physics;

[Collection(nameof(AllocationCollection))]
public sealed class SteadyStepTests
{
    [Fact]
    public void StepsOfASixtyBoxSceneAllocateNothingOfOurs()
    {
        // Half of them fall and go to sleep on the ground; the other half hang in the air, spinning
        // on the spot, so the step is measured with bodies both asleep and awake.
        using var physics = SixtyBoxes();
        var spinners = new List<Rigidbody>();
        for (var i = 0; i < 30; i++)
        {
            var body = physics.Scene.Find($"Box {i * 2}")!.GetComponent<Rigidbody>()!;
            body.Transform.Position += new Vector3(0f, 10f, 0f);
            body.UseGravity = false;
            body.AngularVelocity = new Vector3(0f, 3f, 0f);
            spinners.Add(body);
        }

        var prober = physics.Scene.CreateObject("Builder").AddComponent<Prober>();
        physics.Run(3f);
        var stepsBefore = physics.Scene.Time.FixedTime;

        AllocationCollection.SettleCollector();
        var before = GC.GetAllocatedBytesForCurrentThread();
        physics.Host.StepFrames(1000);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var steps = (int)Math.Round((physics.Scene.Time.FixedTime - stepsBefore) / 0.02);

        // Measured: 0 bytes. Jitter2 may now and then grow a pool of its own, but the smallest
        // object our code could make is 24 bytes, so one a step, or one every third step, fails this.
        Assert.True(steps > 800, $"{steps} steps");
        Assert.True(allocated <= steps * 8L, $"{allocated} bytes over {steps} steps");
        Assert.True(prober.Found > 0);
        Assert.All(spinners, body => Assert.False(body.IsSleeping));
        Assert.True(physics.Scene.Find("Box 1")!.GetComponent<Rigidbody>()!.IsSleeping);
    }

    [Fact]
    public void TheSameSceneRunsTheSameToTheLastBit()
    {
        Vector3[] Run()
        {
            using var physics = SixtyBoxes();
            physics.Box(new Vector3(-7f, 6f, -4f), name: "Tumbler").Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.5f, 0.1f);
            physics.Run(4f);
            var poses = new List<Vector3>();
            foreach (var root in physics.Scene.Roots)
            {
                poses.Add(root.Transform.Position);
                poses.Add(Vector3.Transform(Vector3.UnitX, root.Transform.Rotation));
            }

            return [.. poses];
        }

        Assert.Equal(Run(), Run());
    }

    private static PhysicsScene SixtyBoxes()
    {
        var physics = new PhysicsScene();
        physics.Ground(layer: PhysicsScene.LandingLayer);
        for (var i = 0; i < 60; i++)
        {
            var position = new Vector3((i % 10) * 1.5f - 7f, 1f + (i % 3), (i / 10) * 1.5f - 4f);
            var box = physics.Box(position, layer: PhysicsScene.DebrisLayer, name: $"Box {i}");
            box.GameObject.AddComponent<ContactLog>();
        }

        return physics;
    }

    /// <summary>Looks around itself every frame, as a builder does before a build step.</summary>
    private sealed class Prober : Component
    {
        private readonly List<Collider> _found = [];

        public int Found { get; private set; }

        protected override void Update() =>
            Found = Scene.Physics.OverlapSphere(Vector3.Zero, 2f, 1 << PhysicsScene.DebrisLayer, _found);
    }
}
