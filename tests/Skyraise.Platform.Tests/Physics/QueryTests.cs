/*
 * Checks sphere overlaps and raycasts against small scenes whose contents are placed by hand, with
 * distances chosen just inside or outside the limits. No test here runs a physics step, so each
 * query has to see colliders as they stand at the call. The overlap tests reduce their hits to
 * sorted object names through Names; Query supplies a fresh result list, and Convex builds the
 * hull colliders that share one mesh.
 */
using System.Numerics;
using Skyraise.Platform.Physics;
using Skyraise.Platform.Rendering;

namespace Skyraise.Platform.Tests.Physics;

public sealed class QueryTests
{
    private const int Prepared = 9;

    [Fact]
    public void OverlapSphereFindsEachColliderOnTheMaskThatTouchesTheSphere()
    {
        using var physics = new PhysicsScene();
        physics.Box(new Vector3(1f, 0f, 0f), layer: Prepared, dynamic: false, name: "near");
        // Spans y 0.7 to 1.7, so it reaches into the sphere of radius 2, and its layer is the
        // mask's second bit.
        var floating = physics.Box(new Vector3(0f, 1.2f, 0f), layer: PhysicsScene.DebrisLayer, name: "body");
        floating.GetComponent<Rigidbody>()!.UseGravity = false;
        var otherLayer = physics.Box(new Vector3(-1f, 0f, 0f), dynamic: false, name: "other layer");
        // Its nearest face is at x = 2.7, outside the radius of 2 until the box is moved below.
        var far = physics.Box(new Vector3(3.2f, 0f, 0f), layer: Prepared, dynamic: false, name: "far");

        // Its bounds overlap the sphere's bounds, but its nearest corner is 2.12 from the centre.
        physics.Box(new Vector3(1.6f, 1.6f, 0f), layer: Prepared, dynamic: false, name: "corner", size: 0.2f);
        // Both this box and the trigger after it come within 0.5 of the centre, so distance cannot
        // explain why only the trigger is expected.
        physics.Box(new Vector3(0f, 0f, 1f), layer: Prepared, dynamic: false, name: "disabled").Enabled = false;
        physics.Box(new Vector3(0f, 0f, -1f), layer: Prepared, dynamic: false, name: "trigger").IsTrigger = true;
        var slab = physics.Scene.CreateObject("mesh");
        slab.Layer = Prepared;
        slab.Transform.Position = new Vector3(0f, -1.5f, 0f);
        slab.AddComponent<MeshCollider>().Mesh = Mesh.Box(new Vector3(4f, 1f, 4f));
        var mask = (1 << Prepared) | (1 << PhysicsScene.DebrisLayer);
        // Starts with a collider the mask excludes: the query must empty the list before filling
        // it, or "other layer" would show up among the names.
        var found = new List<Collider> { otherLayer };

        // Nothing has stepped yet: what was just added is already there to be found.
        var count = physics.World.OverlapSphere(Vector3.Zero, 2f, mask, found);

        Assert.Equal(count, found.Count);
        Assert.Equal(["body", "mesh", "near", "trigger"], Names(found));

        // The near face is now at x = 1.7. This move and the layer change must both count in the
        // next query with no step between.
        far.Transform.Position = new Vector3(2.2f, 0f, 0f);
        otherLayer.GameObject.Layer = Prepared;
        physics.World.OverlapSphere(Vector3.Zero, 2f, mask, found);

        Assert.Equal(["body", "far", "mesh", "near", "other layer", "trigger"], Names(found));
        Assert.Empty(Names(Query(physics, Vector3.Zero, 2f, 1 << 3)));
    }

    /// <summary>A ground on layer 10 with its top at 0 and a static box on layer 14 whose top is at 2.5.</summary>
    [Theory]
    [InlineData(10f, PhysicsLayers.AllLayers, 100f, "Box", 7.5f)]
    [InlineData(10f, 1 << PhysicsScene.LandingLayer, 100f, "Ground", 10f)]
    [InlineData(2f, PhysicsLayers.AllLayers, 100f, "Ground", 2f)]
    [InlineData(10f, PhysicsLayers.AllLayers, 7f, null, 0f)]
    public void ARayDownwardsHitsTheNearestColliderOnTheMaskThatItDoesNotStartIn(
        float fromHeight, int mask, float maxDistance, string? expected, float distance)
    {
        using var physics = new PhysicsScene();
        physics.Ground(layer: PhysicsScene.LandingLayer);
        physics.Box(new Vector3(0f, 2f, 0f), layer: PhysicsScene.DebrisLayer, dynamic: false);
        var origin = new Vector3(0.1f, fromHeight, 0.2f);

        // The direction has length 3, yet distances are expected in world units: from height 10 to
        // the box top at 2.5 is 7.5, not 2.5. From height 2 the ray starts inside the box, which
        // spans 1.5 to 2.5, so the ground is hit instead.
        var hit = physics.World.Raycast(origin, new Vector3(0f, -3f, 0f), out var result, maxDistance, mask);

        Assert.Equal(expected is not null, hit);
        if (expected is not null)
        {
            Assert.Equal(expected, result.Collider.GameObject.Name);
            Assert.Equal(distance, result.Distance, 1e-3f);
            Assert.Equal(origin.Y - distance, result.Point.Y, 1e-3f);
            Assert.Equal(Vector3.UnitY, result.Normal);
        }
    }

    [Fact]
    public void ConvexCollidersOfOneMeshEachGetTheHullOfTheVerticesTheyHold()
    {
        using var physics = new PhysicsScene();
        var mesh = Mesh.Box(Vector3.One);
        Convex(physics, mesh, Vector3.Zero, "first");
        Convex(physics, mesh, new Vector3(10f, 0f, 0f), "copy");
        // Added between plain colliders of the same mesh, so a hull wrongly shared in either
        // direction shows up in a neighbour.
        var grown = Convex(physics, mesh, new Vector3(20f, 0f, 0f), "grown");
        Convex(physics, mesh, new Vector3(30f, 0f, 0f), "after");

        // Changed in place before its shapes are first built, which is when they are read.
        var vertices = grown.Vertices!;
        for (var i = 0; i < vertices.Length; i++)
        {
            // Half the width grows from 0.5 to 2, so this hull reaches x = 22.
            vertices[i] *= 4f;
        }

        Assert.Equal(["first"], Names(Query(physics, new Vector3(0.45f, 0f, 0f), 0.1f, PhysicsLayers.AllLayers)));
        Assert.Equal(["copy"], Names(Query(physics, new Vector3(10.45f, 0f, 0f), 0.1f, PhysicsLayers.AllLayers)));
        // The probe starts at x = 10.7, beyond the plain hull's 10.5 but well inside one grown
        // fourfold.
        Assert.Empty(Query(physics, new Vector3(10.8f, 0f, 0f), 0.1f, PhysicsLayers.AllLayers));
        Assert.Equal(["grown"], Names(Query(physics, new Vector3(21.8f, 0f, 0f), 0.1f, PhysicsLayers.AllLayers)));
        Assert.Equal(["after"], Names(Query(physics, new Vector3(30.45f, 0f, 0f), 0.1f, PhysicsLayers.AllLayers)));
        Assert.Empty(Query(physics, new Vector3(30.8f, 0f, 0f), 0.1f, PhysicsLayers.AllLayers));
    }

    private static MeshCollider Convex(PhysicsScene physics, Mesh mesh, Vector3 position, string name)
    {
        var solid = physics.Scene.CreateObject(name);
        solid.Transform.Position = position;
        var collider = solid.AddComponent<MeshCollider>();
        collider.Mesh = mesh;
        collider.Convex = true;
        return collider;
    }

    private static List<Collider> Query(PhysicsScene physics, Vector3 centre, float radius, int mask)
    {
        var found = new List<Collider>();
        physics.World.OverlapSphere(centre, radius, mask, found);
        return found;
    }

    private static List<string> Names(List<Collider> colliders)
    {
        var names = new List<string>();
        foreach (var collider in colliders)
        {
            names.Add(collider.GameObject.Name);
        }

        // Sorting makes the comparison independent of the order of hits; duplicates stay, so a
        // collider reported twice fails the test.
        names.Sort(StringComparer.Ordinal);
        return names;
    }
}
