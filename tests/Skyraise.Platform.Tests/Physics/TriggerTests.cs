/*
 * Tests what trigger colliders report. Each test builds a PhysicsScene holding a door trigger and
 * a moving box, puts a ContactLog on the objects it watches, advances time, then reads the logs.
 * The first test lets gravity drive the body through the door; the second moves its boxes by hand,
 * one host step at a time, so the exact overlap is known.
 */
using System.Numerics;
using Skyraise.Platform.Physics;

namespace Skyraise.Platform.Tests.Physics;

public sealed class TriggerTests
{
    private const int DoorLayer = 5;

    [Theory]
    [InlineData(false, false, 1)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 1)]
    public void ABodyFallingThroughATriggerIsHeardOnceOnEachSideAndNotStopped(bool layersIgnored, bool madeTriggerLate, int notices)
    {
        using var physics = new PhysicsScene();
        physics.Ground();
        var door = physics.Box(new Vector3(0f, 3f, 0f), layer: DoorLayer, dynamic: false, name: "Door", size: 2f);
        door.IsTrigger = !madeTriggerLate;
        var doorLog = door.GameObject.AddComponent<ContactLog>();
        var visitor = physics.Box(new Vector3(0f, 6f, 0f), name: "Visitor");
        if (madeTriggerLate)
        {
            // Solid through a few steps first, while the visitor is still above it.
            physics.Run(0.1f);
            door.IsTrigger = true;
        }

        var visitorLog = visitor.GameObject.AddComponent<ContactLog>();
        if (layersIgnored)
        {
            // The visitor is on layer 0, so this silences the door pair alone: notices drop to 0
            // while the ground still stops the fall.
            physics.World.Layers.IgnoreLayerCollision(DoorLayer, 0);
        }

        physics.Run(3f);

        Assert.Equal(notices, doorLog.Triggers.Count);
        Assert.All(doorLog.Triggers, other => Assert.Same(visitor, other));
        Assert.Equal(notices, visitorLog.Triggers.Count);
        Assert.All(visitorLog.Triggers, other => Assert.Same(door, other));
        Assert.Empty(doorLog.Collisions);
        Assert.Equal("Ground", Assert.Single(visitorLog.Collisions).GameObject.Name);
        // Resting height on the ground shows that the door at y = 3 did not hold the visitor up.
        Assert.InRange(visitor.Transform.Position.Y, 0.47f, 0.51f);
    }

    /// <summary>As in Unity, a trigger only hears pairs with a Rigidbody in them; a kinematic one will do.</summary>
    [Fact]
    public void AKinematicBodyIsHeardEachTimeItComesInAndAStaticColliderNever()
    {
        using var physics = new PhysicsScene();
        var door = physics.Box(new Vector3(0f, 0f, 0f), dynamic: false, name: "Door", size: 2f);
        door.IsTrigger = true;
        var doorLog = door.GameObject.AddComponent<ContactLog>();
        var walker = physics.Box(new Vector3(-3f, 0f, 0f), name: "Walker");
        walker.GetComponent<Rigidbody>()!.IsKinematic = true;
        var statue = physics.Box(new Vector3(-3f, 0f, 0.5f), dynamic: false, name: "Statue");

        void Walk(float dx, int frames)
        {
            for (var frame = 0; frame < frames; frame++)
            {
                walker.Transform.Position += new Vector3(dx, 0f, 0f);
                // The statue makes the same crossing without a Rigidbody, so an entry for it in
                // the door's log would break the checks below.
                statue.Transform.Position += new Vector3(dx, 0f, 0f);
                physics.Host.Step();
            }
        }

        // 60 frames of 0.05 bring the walker from x = -3 to 0, the middle of the door.
        Walk(0.05f, 60);
        Assert.Same(walker, Assert.Single(doorLog.Triggers));
        Walk(0.05f, 30);
        Assert.Single(doorLog.Triggers);
        Walk(0.05f, 60);
        // The walker went out to x = 4.5, clear of the door, and now returns to x = 1, which makes
        // a second entry.
        Walk(-0.05f, 70);

        Assert.Equal([walker, walker], doorLog.Triggers);
    }
}
