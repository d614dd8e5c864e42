using System.Numerics;
using Skyraise.Platform.Physics;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.Tests.SceneGraph;

namespace Skyraise.Platform.Tests.Physics;

public sealed class ContactNoticeTests
{
    [Fact]
    public void LandingIsHeardOnceOnEachSideWithTheOtherObject()
    {
        using var physics = new PhysicsScene();
        var ground = physics.Ground(layer: PhysicsScene.LandingLayer);
        var groundLog = ground.GameObject.AddComponent<ContactLog>();
        var box = physics.Box(new Vector3(0f, 3f, 0f));
        var boxLog = box.GameObject.AddComponent<ContactLog>();

        physics.Run(3f);

        var hit = Assert.Single(boxLog.Collisions);
        Assert.Same(ground, hit.Collider);
        Assert.Same(ground.GameObject, hit.GameObject);
        Assert.Equal(PhysicsScene.LandingLayer, hit.GameObject.Layer);
        Assert.Null(hit.Rigidbody);
        Assert.Same(box, hit.ThisCollider);

        // Under the middle of the box, at most one step's fall (7 m/s × 0.02 s) into the ground.
        Approx.Equal(Vector3.Zero, hit.Point with { Y = 0f }, 0.01f);
        Assert.InRange(hit.Point.Y, -0.15f, 0.01f);
        Approx.Equal(Vector3.UnitY, hit.Normal, 1e-3f);

        // The bottom fell 2.5 m: it met the ground at sqrt(2 g h) = 7 m/s, seen up to one step late.
        Assert.InRange(hit.RelativeVelocity.Y, 7f, 7f + 9.81f * 0.02f * 2f);

        var felt = Assert.Single(groundLog.Collisions);
        Assert.Same(box, felt.Collider);
        Assert.Same(box.GetComponent<Rigidbody>(), felt.Rigidbody);
        Approx.Equal(-Vector3.UnitY, felt.Normal, 1e-3f);
        Approx.Equal(-hit.RelativeVelocity, felt.RelativeVelocity, 1e-5f);
    }

    [Fact]
    public void TheRigidbodysObjectHearsWhatItsChildColliderTouches()
    {
        using var physics = new PhysicsScene();
        var ground = physics.Ground();
        var parent = physics.Scene.CreateObject("Body");
        parent.Transform.Position = new Vector3(0f, 2f, 0f);
        parent.AddComponent<Rigidbody>();
        var bodyLog = parent.AddComponent<ContactLog>();
        var child = physics.Scene.CreateObject("Shape", parent.Transform);
        var shape = child.AddComponent<BoxCollider>();
        var shapeLog = child.AddComponent<ContactLog>();
        var muted = child.AddComponent<ContactLog>();
        muted.Enabled = false;

        physics.Run(2f);

        Assert.Same(ground, Assert.Single(bodyLog.Collisions).Collider);
        Assert.Same(shape, Assert.Single(shapeLog.Collisions).ThisCollider);
        Assert.Empty(muted.Collisions);
    }

    /// <summary>What the game does on landing and on pick-up: change layers, drop bodies, disable colliders, make new things.</summary>
    [Fact]
    public void HandlersMayChangeTheSceneWhileNoticesGoOut()
    {
        using var physics = new PhysicsScene();
        physics.Ground(layer: PhysicsScene.LandingLayer);
        var first = physics.Box(new Vector3(0f, 1.5f, 0f));
        var log = first.GameObject.AddComponent<ContactLog>();
        BoxCollider? second = null;
        log.WhenCollision = collision =>
        {
            first.GameObject.Layer = PhysicsScene.DebrisLayer;
            physics.Scene.Destroy(first.GetComponent<Rigidbody>()!);
            first.Enabled = false;
            second = physics.Box(new Vector3(0f, 3f, 0f), name: "Second");
            second.GameObject.AddComponent<ContactLog>();
        };

        while (log.Collisions.Count == 0)
        {
            physics.Host.Step();
        }

        var frozenAt = first.Transform.Position;
        physics.Run(3f);

        Assert.Single(log.Collisions);
        Assert.Equal(frozenAt, first.Transform.Position);
        Assert.Null(first.AttachedRigidbody);

        // The first box let go of its collider, so the second one falls through it to the ground.
        Assert.NotNull(second);
        Assert.InRange(second.Transform.Position.Y, 0.47f, 0.51f);
        Assert.Equal("Ground", Assert.Single(second.GetComponent<ContactLog>()!.Collisions).GameObject.Name);
    }

    /// <summary>The bulldozer is driven by its transform; touching a resting module must be heard and push it.</summary>
    [Fact]
    public void AKinematicBodyDrivenByItsTransformTouchesARestingBoxButNotAStaticOne()
    {
        using var physics = new PhysicsScene();
        physics.Ground(layer: PhysicsScene.LandingLayer);
        var debris = physics.Box(new Vector3(0f, 0.5f, 0f), layer: PhysicsScene.DebrisLayer, name: "Debris");
        physics.Box(new Vector3(0f, 0.5f, 3f), dynamic: false, name: "Wall");
        var dozer = physics.Box(new Vector3(-3f, 0.5f, 3f), name: "Dozer");
        dozer.GetComponent<Rigidbody>()!.IsKinematic = true;
        var dozerLog = dozer.GameObject.AddComponent<ContactLog>();
        physics.Run(2f);
        Assert.Empty(dozerLog.Collisions);
        Assert.True(debris.AttachedRigidbody!.IsSleeping);

        // Through the wall's row, round, then back through the debris' row, 3 m/s all the way.
        Drive(physics, dozer, new Vector3(0.05f, 0f, 0f), frames: 120);
        Drive(physics, dozer, new Vector3(0f, 0f, -0.05f), frames: 60);
        Assert.Empty(dozerLog.Collisions);
        var at = dozer.Transform.Position;
        Drive(physics, dozer, new Vector3(-0.05f, 0f, 0f), frames: 90);

        Approx.Equal(at - new Vector3(4.5f, 0f, 0f), dozer.Transform.Position, 1e-3f);

        // Shoved ahead, the debris may bounce off and be caught again: every touch is the debris.
        Assert.NotEmpty(dozerLog.Collisions);
        Assert.All(dozerLog.Collisions, touch => Assert.Same(debris, touch.Collider));
        Assert.True(dozerLog.Collisions[0].RelativeVelocity.X > 2f, $"met at {dozerLog.Collisions[0].RelativeVelocity}");
        Assert.True(debris.Transform.Position.X < -1f, $"the debris was pushed only to {debris.Transform.Position}");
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
