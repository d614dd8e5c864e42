/*
 * Each case queries a static box at the origin once, makes one change, and queries again through
 * the same list. Where the change alters the box's reach or switches its body off, the number
 * found is checked; where it gives the box a new body, the owner of the collider's Body is
 * checked. What a case needs beforehand must exist before the first query, or the second would
 * meet more than one change.
 */
using System.Numerics;
using Skyraise.Platform.Physics;

namespace Skyraise.Platform.Tests.Physics;

/// <summary>
/// The world leaves its walk over colliders and bodies out while nothing has changed, so each
/// kind of change made between two queries, with no step in between, must still be seen by the second.
/// </summary>
public sealed class ChangesBetweenQueriesTests
{
    public enum Change
    {
        ColliderResized,
        ParentRescaled,
        PutUnderARigidbody,
        RigidbodyAdded,
        RigidbodyDisabled,
    }

    [Theory]
    [InlineData(Change.ColliderResized)]
    [InlineData(Change.ParentRescaled)]
    [InlineData(Change.PutUnderARigidbody)]
    [InlineData(Change.RigidbodyAdded)]
    [InlineData(Change.RigidbodyDisabled)]
    public void TheNextQuerySeesTheChange(Change change)
    {
        using var physics = new PhysicsScene();
        var parent = physics.Scene.CreateObject("parent");
        var carrier = physics.Scene.CreateObject("carrier");
        // Far from the probe and present from the start, so that only the change of parent is new
        // to the second query.
        carrier.Transform.Position = new Vector3(0f, 0f, 20f);
        var carried = carrier.AddComponent<Rigidbody>();
        carried.IsKinematic = true;
        var collider = physics.Box(Vector3.Zero, dynamic: false);
        collider.Transform.SetParent(parent.Transform, worldPositionStays: true);
        if (change == Change.RigidbodyDisabled)
        {
            // Added before the first query, because this case is about switching off a body the
            // world already knows.
            collider.GameObject.AddComponent<Rigidbody>().UseGravity = false;
        }

        var found = new List<Collider>();
        var probe = Vector3.Zero;
        // Besides checking the setup, this query lets the world take in the scene, so the change
        // that follows meets a world that has already looked.
        Assert.Equal(1, physics.World.OverlapSphere(probe, 0.1f, PhysicsLayers.AllLayers, found));

        switch (change)
        {
            case Change.ColliderResized:
                ((BoxCollider)collider).Size = new Vector3(4f);
                // A box of size 4 reaches x = 2, so a sphere of 0.1 at 1.8 lies inside it. The old
                // box ends well short of that, and an outdated shape would give 0.
                probe = new Vector3(1.8f, 0f, 0f);
                break;
            case Change.ParentRescaled:
                // The collider itself is untouched: its scale changes only through the parent,
                // which sits at the origin, so the box grows in place.
                parent.Transform.LocalScale = new Vector3(4f);
                probe = new Vector3(1.8f, 0f, 0f);
                break;
            case Change.PutUnderARigidbody:
                // Keeping the world position leaves the box at the origin, so its place gives no
                // hint of the change; only its owner does.
                collider.Transform.SetParent(carrier.Transform, worldPositionStays: true);
                break;
            case Change.RigidbodyAdded:
                collider.GameObject.AddComponent<Rigidbody>();
                break;
            case Change.RigidbodyDisabled:
                collider.GameObject.GetComponent<Rigidbody>()!.Enabled = false;
                break;
        }

        var count = physics.World.OverlapSphere(probe, 0.1f, PhysicsLayers.AllLayers, found);

        switch (change)
        {
            case Change.ColliderResized or Change.ParentRescaled or Change.RigidbodyDisabled:
                // For the disabled body this means the collider must stay in the world and still
                // be found without it.
                Assert.Equal(1, count);
                break;
            case Change.PutUnderARigidbody:
                Assert.Same(carried, collider.Body!.Owner);
                break;
            case Change.RigidbodyAdded:
                Assert.Same(collider.GameObject.GetComponent<Rigidbody>(), collider.Body!.Owner);
                break;
        }
    }
}
