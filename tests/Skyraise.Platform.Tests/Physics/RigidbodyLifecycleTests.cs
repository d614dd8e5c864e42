/*
 * Follows a Rigidbody through being added, disabled, enabled, destroyed, moved by its transform
 * and left in a disposed world, and checks that its collider and velocity keep up. Each test
 * builds its own PhysicsScene, makes its changes through components and transforms, and reads back
 * positions, attached bodies or query results. Run advances by time, Host.Step by a frame and
 * PhysicsScene.Step by exactly one physics step, which matters where the movement of a single step
 * is expected.
 */
using System.Numerics;
using Skyraise.Platform.Physics;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.Tests.SceneGraph;

namespace Skyraise.Platform.Tests.Physics;

public sealed class RigidbodyLifecycleTests
{
    [Fact]
    public void ARigidbodyCanBeAddedDisabledEnabledAndDestroyedAndItsColliderFollows()
    {
        using var physics = new PhysicsScene();
        physics.Ground();
        var box = physics.Box(new Vector3(0f, 5f, 0f), dynamic: false);
        physics.Run(0.5f);
        // Without a Rigidbody the collider is static, so its height is compared exactly.
        Assert.Equal(5f, box.Transform.Position.Y);

        var body = box.GameObject.AddComponent<Rigidbody>();
        physics.Run(0.5f);
        // Kept for the comparison after the pause: enabling the body again must give back this
        // very velocity.
        var falling = body.Velocity;
        Assert.True(box.Transform.Position.Y < 4f, $"still at {box.Transform.Position}");

        // With its body disabled the box must hang exactly where it was and report no attached
        // body.
        body.Enabled = false;
        var heldAt = box.Transform.Position;
        physics.Run(0.5f);
        Assert.Equal(heldAt, box.Transform.Position);
        Assert.Null(box.AttachedRigidbody);

        body.Enabled = true;
        Assert.Equal(falling, body.Velocity);
        physics.Run(2f);
        Assert.InRange(box.Transform.Position.Y, 0.47f, 0.51f);

        // Destroying the body must leave the collider behind as a static one. The second box shows
        // it by landing on the first, whose top is at 1, and resting at 1.5 instead of 0.5.
        physics.Scene.Destroy(body);
        physics.Host.Step();
        var second = physics.Box(new Vector3(0f, 3f, 0f), name: "Second");
        physics.Run(2f);

        Assert.True(body.IsDestroyed);
        Assert.Null(box.AttachedRigidbody);
        Assert.InRange(second.Transform.Position.Y, 1.46f, 1.51f);
    }

    /// <summary>A module rides the turning building's body until it falls off and gets one of its own; the answer is kept between steps, so each change must show.</summary>
    [Fact]
    public void TheRigidbodyAColliderMovesWithFollowsItsParentsAndTheirBodies()
    {
        using var physics = new PhysicsScene();
        var building = physics.Scene.CreateObject("Building");
        var turntable = building.AddComponent<Rigidbody>();
        turntable.IsKinematic = true;
        var floor = physics.Scene.CreateObject("Floor", building.Transform);
        var module = physics.Box(new Vector3(2f, 1f, 0f), dynamic: false, name: "Module");
        module.Transform.SetParent(floor.Transform, worldPositionStays: true);
        // Asked before the first step and again after it, since the answer must not depend on a
        // step having run.
        Assert.Same(turntable, module.AttachedRigidbody);
        physics.Step();
        Assert.Same(turntable, module.AttachedRigidbody);

        // The nearest enabled body on the way up counts: the module's own hides the turntable, and
        // once disabled it is passed over.
        var own = module.GameObject.AddComponent<Rigidbody>();
        Assert.Same(own, module.AttachedRigidbody);
        own.Enabled = false;
        Assert.Same(turntable, module.AttachedRigidbody);

        // The module's own body is still disabled, so away from the building there is none left to
        // find.
        module.Transform.SetParent(null, worldPositionStays: true);
        Assert.Null(module.AttachedRigidbody);
        module.Transform.SetParent(floor.Transform, worldPositionStays: true);
        turntable.Enabled = false;
        Assert.Null(module.AttachedRigidbody);
    }

    /// <summary>The bulldozer puts a module at its ladle: the game moves a live body's transform and the body goes along.</summary>
    [Fact]
    public void MovingABodysTransformTeleportsItAndKeepsItsVelocity()
    {
        using var physics = new PhysicsScene();
        var parent = physics.Scene.CreateObject("Floor");
        parent.Transform.Position = new Vector3(1f, 2f, 3f);
        parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        var box = physics.Scene.CreateObject("Module", parent.Transform);
        box.AddComponent<BoxCollider>();
        var body = box.AddComponent<Rigidbody>();
        body.UseGravity = false;
        // The velocity is in world space: although the parent is turned by 0.7 rad, one second
        // takes the box from z = 3 to z = 4 and leaves x alone.
        body.Velocity = new Vector3(0f, 0f, 1f);
        physics.Run(1f);
        Approx.Equal(new Vector3(1f, 2f, 4f), box.Transform.Position, 1e-3f);

        box.Transform.Position = new Vector3(10f, 0f, 0f);
        // One step of 0.02 s at speed 1 adds 0.02 to z, which shows that the step began at the new
        // place with the old velocity.
        physics.Step();

        Approx.Equal(new Vector3(10f, 0f, 0.02f), box.Transform.Position, 1e-4f);
        Approx.Equal(new Vector3(0f, 0f, 1f), body.Velocity, 1e-4f);
    }

    [Fact]
    public void ADisposedWorldLeavesItsSceneAndWhatIsEnabledAfterJoinsAFreshOne()
    {
        using var physics = new PhysicsScene();
        var old = physics.Box(new Vector3(0f, 5f, 0f));
        physics.World.Dispose();

        var late = physics.Box(new Vector3(10f, 5f, 0f));
        // PhysicsScene reads its World once, in the constructor, so physics.World still refers to
        // the disposed one and the fresh world needs its own using.
        using var fresh = physics.Scene.Physics;
        physics.Run(0.5f);

        Assert.NotSame(physics.World, fresh);
        // Nothing moves the old box any more, so its height is exactly unchanged, and the query
        // below must not find it in the fresh world.
        Assert.Equal(5f, old.Transform.Position.Y);
        Assert.True(late.Transform.Position.Y < 4.5f, $"still at {late.Transform.Position}");
        Assert.Equal(0, fresh.OverlapSphere(old.Transform.Position, 1f, PhysicsLayers.AllLayers, []));
    }

    /// <summary>A bar along x turned a quarter round y by its transform, 2° a frame, ends along z in the world too.</summary>
    [Fact]
    public void AKinematicBodyTurnsWithItsTransform()
    {
        using var physics = new PhysicsScene();
        var bar = physics.Box(Vector3.Zero, name: "Bar");
        bar.Size = new Vector3(4f, 0.2f, 0.2f);
        bar.GetComponent<Rigidbody>()!.IsKinematic = true;
        physics.Step();
        // The bar reaches from -2 to 2 along x, so a ray down at x = 1.5 hits it until it has
        // turned.
        Assert.True(physics.World.Raycast(new Vector3(1.5f, 5f, 0f), -Vector3.UnitY, out _));

        for (var frame = 1; frame <= 45; frame++)
        {
            bar.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, frame * 2f * MathF.PI / 180f);
            physics.Host.Step();
        }

        // Some more steps, so that the last turn of the transform has reached the body before the
        // rays are cast.
        physics.Run(0.1f);

        Assert.False(physics.World.Raycast(new Vector3(1.5f, 5f, 0f), -Vector3.UnitY, out _));
        // Both ends are probed: a bar turned about its middle covers z = 1.5 and z = -1.5 alike.
        Assert.True(physics.World.Raycast(new Vector3(0f, 5f, 1.5f), -Vector3.UnitY, out _));
        Assert.True(physics.World.Raycast(new Vector3(0f, 5f, -1.5f), -Vector3.UnitY, out _));
    }

    [Fact]
    public void AStaticColliderMovedFromUnderARestingBoxLetsItFall()
    {
        using var physics = new PhysicsScene();
        var ledge = physics.Box(new Vector3(0f, 2f, 0f), dynamic: false, name: "Ledge");
        var box = physics.Box(new Vector3(0f, 3.5f, 0f));
        physics.Run(2f);
        Assert.InRange(box.Transform.Position.Y, 2.97f, 3.01f);
        // The box must be asleep here, or the move below would not show that a sleeper is woken
        // when its support goes.
        Assert.True(box.AttachedRigidbody!.IsSleeping);

        ledge.Transform.Position = new Vector3(5f, 2f, 0f);
        physics.Run(0.5f);

        Assert.True(box.Transform.Position.Y < 2f, $"still at {box.Transform.Position}");
    }
}
