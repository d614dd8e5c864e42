/*
 * Checks that changes to layers, colliders and ignored layer pairs reach bodies that are already
 * at rest. The tests drop a unit box from height 1 onto the ground and, where the case calls for
 * it, run until it sleeps, make one change and run on. The box must then fall through, be pushed
 * aside or stay on the ground. The sleeping checks before a change matter: without them a test
 * could pass on a box that was still moving and needed no waking.
 */
using System.Numerics;
using Skyraise.Platform.Physics;
using Skyraise.Platform.Rendering;

namespace Skyraise.Platform.Tests.Physics;

public sealed class PassThroughTests
{
    public enum Way
    {
        LayerPairIgnoredBeforeTheDrop,
        LayerPairIgnoredWhileResting,
        LayerChangedWhileResting,
        GroundColliderDisabledWhileResting,
        GroundObjectDeactivatedWhileResting,
        GroundTurnedTriggerWhileResting,
        /// <summary>
        /// This box never rests: MeshBox leaves Convex unset, and such a mesh on a dynamic body
        /// does not collide with the ground.
        /// </summary>
        NonConvexMeshOnTheDynamicBody,
    }

    /// <summary>Each way of letting the box through the ground; those that act "while resting" first show the box resting.</summary>
    [Theory]
    [InlineData(Way.LayerPairIgnoredBeforeTheDrop)]
    [InlineData(Way.LayerPairIgnoredWhileResting)]
    [InlineData(Way.LayerChangedWhileResting)]
    [InlineData(Way.GroundColliderDisabledWhileResting)]
    [InlineData(Way.GroundObjectDeactivatedWhileResting)]
    [InlineData(Way.GroundTurnedTriggerWhileResting)]
    [InlineData(Way.NonConvexMeshOnTheDynamicBody)]
    public void TheBoxEndsUpBelowTheGround(Way way)
    {
        using var physics = new PhysicsScene();
        var ground = physics.Ground(layer: PhysicsScene.LandingLayer);
        Collider box = way == Way.NonConvexMeshOnTheDynamicBody ? MeshBox(physics) : physics.Box(new Vector3(0f, 1f, 0f));
        // LayerChangedWhileResting starts on layer 0 because its layer pair is ignored from the
        // start; on the debris layer the box would fall at once instead of coming to rest.
        box.GameObject.Layer = way == Way.LayerChangedWhileResting ? 0 : PhysicsScene.DebrisLayer;
        var log = box.GameObject.AddComponent<ContactLog>();
        var layers = physics.World.Layers;
        if (way is Way.LayerPairIgnoredBeforeTheDrop or Way.LayerChangedWhileResting)
        {
            layers.IgnoreLayerCollision(PhysicsScene.LandingLayer, PhysicsScene.DebrisLayer);
        }

        physics.Run(2.5f);
        // The two ways left out have been falling since the start, so there is no rest to check.
        // Their log is not cleared either, so the final check covers the whole run for them.
        if (way is not (Way.LayerPairIgnoredBeforeTheDrop or Way.NonConvexMeshOnTheDynamicBody))
        {
            Assert.InRange(box.Transform.Position.Y, 0.47f, 0.51f);
            Assert.True(box.AttachedRigidbody!.IsSleeping);
            Assert.Single(log.Collisions);
            switch (way)
            {
                case Way.LayerPairIgnoredWhileResting:
                    // The layers are passed in the opposite order to the call above, so this also
                    // shows that the pair has no direction.
                    layers.IgnoreLayerCollision(PhysicsScene.DebrisLayer, PhysicsScene.LandingLayer);
                    break;
                case Way.LayerChangedWhileResting:
                    box.GameObject.Layer = PhysicsScene.DebrisLayer;
                    break;
                case Way.GroundColliderDisabledWhileResting:
                    ground.Enabled = false;
                    break;
                case Way.GroundObjectDeactivatedWhileResting:
                    ground.GameObject.SetActive(false);
                    break;
                case Way.GroundTurnedTriggerWhileResting:
                    // A trigger is still noticed, but ContactLog keeps those notices in Triggers,
                    // so Collisions stays empty.
                    ground.IsTrigger = true;
                    break;
            }

            // Drops the landing notice, so that the last check sees only contacts made after the
            // change.
            log.Collisions.Clear();
        }

        // A free fall of 1.5 s covers about 11 m, so a box that was woken is far below the limit
        // of -1, while one left asleep stays near 0.5.
        physics.Run(1.5f);

        Assert.True(box.Transform.Position.Y < -1f, $"the box is still at {box.Transform.Position}");
        Assert.Empty(log.Collisions);
    }

    public enum Intrusion
    {
        StaticColliderAdded,
        StaticColliderMovedIn,
        StaticColliderLayerNoLongerIgnored,
        BoxLayerNoLongerIgnored,
        LayerPairNoLongerIgnored,
    }

    /// <summary>Jitter2 never tests a sleeper against a static collider, so these must wake it to be pushed out.</summary>
    [Theory]
    [InlineData(Intrusion.StaticColliderAdded)]
    [InlineData(Intrusion.StaticColliderMovedIn)]
    [InlineData(Intrusion.StaticColliderLayerNoLongerIgnored)]
    [InlineData(Intrusion.BoxLayerNoLongerIgnored)]
    [InlineData(Intrusion.LayerPairNoLongerIgnored)]
    public void SomethingSolidTurningUpInASleepingBoxPushesItOut(Intrusion way)
    {
        using var physics = new PhysicsScene();
        physics.Ground(layer: PhysicsScene.LandingLayer);
        var box = physics.Box(new Vector3(0f, 1f, 0f), layer: PhysicsScene.DebrisLayer);
        // The pillar here would span x 0.2 to 1.2 and the box spans -0.5 to 0.5, an overlap of
        // 0.3. The pillar's centre is on the positive side, so the box must leave towards negative
        // x.
        var overlapping = new Vector3(0.7f, 0.5f, 0f);
        // Three ways start with the pillar already inside the box, on layer 9, whose pair with the
        // debris layer is ignored below. Otherwise the pillar begins out of reach at x = 5 or is
        // not made until the box sleeps.
        BoxCollider? pillar = way switch
        {
            Intrusion.StaticColliderMovedIn => physics.Box(new Vector3(5f, 0.5f, 0f), dynamic: false, name: "Pillar"),
            Intrusion.StaticColliderAdded => null,
            _ => physics.Box(overlapping, layer: 9, dynamic: false, name: "Pillar"),
        };
        physics.World.Layers.IgnoreLayerCollision(9, PhysicsScene.DebrisLayer);
        physics.Run(2.5f);
        Assert.True(box.AttachedRigidbody!.IsSleeping);
        // Still at x = 0, so the ignored pillar has not pushed the box while it settled.
        Assert.Equal(0f, box.Transform.Position.X, 1e-3f);

        switch (way)
        {
            case Intrusion.StaticColliderAdded:
                physics.Box(overlapping, dynamic: false, name: "Pillar");
                break;
            case Intrusion.StaticColliderMovedIn:
                pillar!.Transform.Position = overlapping;
                break;
            case Intrusion.StaticColliderLayerNoLongerIgnored:
                pillar!.GameObject.Layer = 0;
                break;
            case Intrusion.BoxLayerNoLongerIgnored:
                box.GameObject.Layer = 0;
                break;
            case Intrusion.LayerPairNoLongerIgnored:
                physics.World.Layers.IgnoreLayerCollision(9, PhysicsScene.DebrisLayer, ignore: false);
                break;
        }

        physics.Run(1f);

        // Asks for half of the 0.3 overlap, as the box need not be pushed fully clear within the
        // second.
        Assert.True(box.Transform.Position.X < -0.15f, $"the box is still at {box.Transform.Position}");
    }

    [Fact]
    public void AnIgnoredPairCanBeMadeToCollideAgain()
    {
        using var physics = new PhysicsScene();
        physics.Ground(layer: PhysicsScene.LandingLayer);
        var box = physics.Box(new Vector3(0f, 1f, 0f), layer: PhysicsScene.DebrisLayer);
        var layers = physics.World.Layers;

        layers.IgnoreLayerCollision(PhysicsScene.LandingLayer, PhysicsScene.DebrisLayer);
        // Set in one order and read in the other: the pair has no direction. The next check shows
        // that the landing layer still meets other layers.
        Assert.True(layers.GetIgnoreLayerCollision(PhysicsScene.DebrisLayer, PhysicsScene.LandingLayer));
        Assert.False(layers.GetIgnoreLayerCollision(PhysicsScene.LandingLayer, 9));
        layers.IgnoreLayerCollision(PhysicsScene.DebrisLayer, PhysicsScene.LandingLayer, ignore: false);
        // The pair was ignored and restored before any step, so the box must land as if nothing
        // had happened.
        physics.Run(1.5f);

        Assert.False(layers.GetIgnoreLayerCollision(PhysicsScene.LandingLayer, PhysicsScene.DebrisLayer));
        Assert.InRange(box.Transform.Position.Y, 0.47f, 0.51f);
    }

    private static MeshCollider MeshBox(PhysicsScene physics)
    {
        var box = physics.Scene.CreateObject("Mesh box");
        box.Transform.Position = new Vector3(0f, 1f, 0f);
        var mesh = box.AddComponent<MeshCollider>();
        mesh.Mesh = Mesh.Box(Vector3.One);
        box.AddComponent<Rigidbody>();
        return mesh;
    }
}
