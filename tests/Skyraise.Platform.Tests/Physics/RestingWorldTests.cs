using System.Numerics;
using Skyraise.Platform.Physics;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.Tests.SceneGraph;

namespace Skyraise.Platform.Tests.Physics;

/// <summary>
/// While nothing dynamic is awake the world leaves Jitter2's step out and only puts kinematic
/// bodies where their transforms are; everything the game hears must come out as if it had stepped.
/// </summary>
public sealed class RestingWorldTests
{
    [Fact]
    public void AKinematicBodyWalkingThroughATriggerWithNothingDynamicAroundIsHeardWithoutAStep()
    {
        using var physics = new PhysicsScene();
        var door = physics.Box(new Vector3(0f, 0f, 0f), dynamic: false, name: "Door", size: 2f);
        door.IsTrigger = true;
        var doorLog = door.GameObject.AddComponent<ContactLog>();
        var walker = physics.Box(new Vector3(-3f, 0f, 0f), name: "Walker");
        var body = walker.GetComponent<Rigidbody>()!;
        body.IsKinematic = true;
        var found = new List<Collider>();

        void Walk(float dx, int frames)
        {
            for (var frame = 0; frame < frames; frame++)
            {
                walker.Transform.Position += new Vector3(dx, 0f, 0f);
                physics.Host.Step();
            }
        }

        Walk(0.05f, 60);
        Assert.Same(walker, Assert.Single(doorLog.Triggers));

        // Placed, not left behind: the body, and a query, find it where its transform is.
        Approx.Equal(walker.Transform.Position, body.Position, 1e-5f);
        physics.World.OverlapSphere(walker.Transform.Position, 0.1f, PhysicsLayers.AllLayers, found);
        Assert.Contains(walker, found);

        Walk(0.05f, 90);
        Walk(-0.05f, 70);
        Assert.Equal([walker, walker], doorLog.Triggers);
        Assert.Equal(0, physics.World.Stats.Steps);
        Assert.True(physics.World.Stats.Skipped > 100, $"{physics.World.Stats.Skipped} steps left out");
    }

    /// <summary>The building turns all the time; its modules must be found where it has turned them, though no step runs.</summary>
    [Fact]
    public void ATurningKinematicBodyCarriesItsCollidersWhereQueriesFindThem()
    {
        using var physics = new PhysicsScene();
        var building = physics.Scene.CreateObject("Building");
        var turntable = building.AddComponent<Rigidbody>();
        turntable.IsKinematic = true;
        var module = physics.Box(new Vector3(4f, 0f, 0f), dynamic: false, name: "Module");
        module.Transform.SetParent(building.Transform, worldPositionStays: true);
        var found = new List<Collider>();
        for (var frame = 1; frame <= 90; frame++)
        {
            building.Transform.Rotation = Rotations.Euler(0f, frame, 0f);
            physics.Host.Step();
        }

        // A quarter turn: from +x round to the z axis, one way or the other.
        var at = module.Transform.Position;
        Assert.True(MathF.Abs(at.Z) > 3.9f, $"the module stands at {at}");
        physics.World.OverlapSphere(at, 0.2f, PhysicsLayers.AllLayers, found);
        Assert.Contains(module, found);
        physics.World.OverlapSphere(new Vector3(4f, 0f, 0f), 0.2f, PhysicsLayers.AllLayers, found);
        Assert.DoesNotContain(module, found);
        Assert.Equal(0, physics.World.Stats.Steps);
    }

    /// <summary>The bulldozer's way to its debris: far off, the steps are left out; near, they run, so the sleeper is met, woken and shoved.</summary>
    [Fact]
    public void AKinematicBodyDrivenAtASleeperStepsOnlyNearItAndStillShovesIt()
    {
        using var physics = new PhysicsScene();
        physics.Ground(layer: PhysicsScene.LandingLayer);
        var debris = physics.Box(new Vector3(0f, 0.5f, 0f), layer: PhysicsScene.DebrisLayer, name: "Debris");
        var dozer = physics.Box(new Vector3(-12f, 0.5f, 0f), name: "Dozer");
        dozer.GetComponent<Rigidbody>()!.IsKinematic = true;
        var dozerLog = dozer.GameObject.AddComponent<ContactLog>();
        physics.Run(2f);
        Assert.True(debris.AttachedRigidbody!.IsSleeping);
        var stepsAsleep = physics.World.Stats.Steps;

        // 3 m/s, 6 m: still 5 m short of the debris.
        Drive(physics, dozer, new Vector3(0.05f, 0f, 0f), frames: 120);
        Assert.Equal(stepsAsleep, physics.World.Stats.Steps);
        Assert.Empty(dozerLog.Collisions);

        Drive(physics, dozer, new Vector3(0.05f, 0f, 0f), frames: 120);
        Assert.True(physics.World.Stats.Steps > stepsAsleep);
        Assert.Same(debris, dozerLog.Collisions[0].Collider);
        Assert.True(debris.Transform.Position.X > 1f, $"the debris was pushed only to {debris.Transform.Position}");
    }

    /// <summary>
    /// The building's turntable: a kinematic body turning on its own axis, its two modules opposite
    /// each other so its centre of mass stays put and only the turn can carry a module to the box
    /// asleep beside it. The turn reaches the box and then stops: a step left out
    /// there would let the module arrive unseen and stand still inside the box, which then only
    /// edges out instead of being shoved along.
    /// </summary>
    [Theory]
    [InlineData(5f, 5)]
    [InlineData(20f, 1)]
    public void ATurntableTurningInPlaceIntoASleeperShovesItAsAWorldThatNeverRestsWould(float degreesPerFrame, int frames)
    {
        var resting = TurnIntoASleeper(degreesPerFrame, frames, keepAWakeBody: false);
        var stepping = TurnIntoASleeper(degreesPerFrame, frames, keepAWakeBody: true);

        Assert.True(resting.Skipped > 0, "the resting world never left a step out");
        Assert.Equal(0L, stepping.Skipped);
        Assert.True(stepping.Moved > 0.05f, $"the box was moved only {stepping.Moved}");
        Assert.Equal(stepping.HeardAtFrame, resting.HeardAtFrame);
        Approx.Equal(stepping.Position, resting.Position, 1e-4f);
    }

    private static (long Skipped, int? HeardAtFrame, float Moved, Vector3 Position) TurnIntoASleeper(float degreesPerFrame, int frames, bool keepAWakeBody)
    {
        using var physics = new PhysicsScene();
        physics.Ground();
        if (keepAWakeBody)
        {
            // Falling far off with nothing under it, it is never asleep, so no step is ever left out.
            physics.Box(new Vector3(100f, 0f, 0f), name: "Faller");
        }

        var radius = 3f;
        var towards = 40f * MathF.PI / 180f;
        var box = physics.Box(new Vector3(radius * MathF.Cos(towards), 0.5f, -radius * MathF.Sin(towards)), name: "Sleeper");
        var boxLog = box.GameObject.AddComponent<ContactLog>();
        var building = physics.Scene.CreateObject("Building");
        var turntable = building.AddComponent<Rigidbody>();
        turntable.IsKinematic = true;
        turntable.UseGravity = false;
        var module = physics.Box(new Vector3(radius, 0.5f, 0f), dynamic: false, name: "Module");
        module.Transform.SetParent(building.Transform, worldPositionStays: true);
        physics.Box(new Vector3(-radius, 0.5f, 0f), dynamic: false, name: "Opposite Module").Transform.SetParent(building.Transform, worldPositionStays: true);
        physics.Run(3f);
        Assert.True(box.AttachedRigidbody!.IsSleeping);
        var start = box.Transform.Position;

        int? heard = null;
        for (var frame = 1; frame <= 30; frame++)
        {
            if (frame <= frames)
            {
                building.Transform.Rotation = Rotations.Euler(0f, frame * degreesPerFrame, 0f);
            }

            physics.Host.Step();
            if (heard is null && boxLog.Collisions.Exists(c => c.Collider == module))
            {
                heard = frame;
            }
        }

        return (physics.World.Stats.Skipped, heard, Vector3.Distance(start, box.Transform.Position), box.Transform.Position);
    }

    public enum Wake
    {
        Push,
        WakeUp,
        Teleport,
        GroundMoved,
    }

    /// <summary>Jitter2 wakes a sleeper at the start of the next step; that step must run, not be left out.</summary>
    [Theory]
    [InlineData(Wake.Push)]
    [InlineData(Wake.WakeUp)]
    [InlineData(Wake.Teleport)]
    [InlineData(Wake.GroundMoved)]
    public void ASleeperWokenBetweenStepsMovesInTheNextStep(Wake way)
    {
        using var physics = new PhysicsScene();
        var ground = physics.Ground();
        var box = physics.Box(new Vector3(0f, 0.5f, 0f));
        var body = box.AttachedRigidbody!;
        physics.Run(3f);
        Assert.True(body.IsSleeping);
        physics.Host.StepFrames(30);
        var skipped = physics.World.Stats.Skipped;
        Assert.True(skipped > 0);

        switch (way)
        {
            case Wake.Push:
                body.AddForce(new Vector3(0f, 500f, 0f), ForceMode.Impulse);
                break;
            case Wake.WakeUp:
                // Woken with no ground left under it, it must fall.
                ground.Enabled = false;
                body.WakeUp();
                break;
            case Wake.Teleport:
                box.Transform.Position = new Vector3(0f, 3f, 0f);
                break;
            case Wake.GroundMoved:
                ground.Transform.Position -= new Vector3(0f, 2f, 0f);
                break;
        }

        var height = box.Transform.Position.Y;
        physics.Step();
        physics.Step();

        Assert.False(body.IsSleeping);
        Assert.NotEqual(height, box.Transform.Position.Y);
        Assert.Equal(skipped, physics.World.Stats.Skipped);
    }

    private static void Drive(PhysicsScene physics, BoxCollider body, Vector3 perFrame, int frames)
    {
        for (var frame = 0; frame < frames; frame++)
        {
            body.Transform.Position += perFrame;
            physics.Host.Step();
        }
    }
}
