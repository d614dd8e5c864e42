/*
 * Checks how a MeshRenderer derives its world bounds, its visibility and its material lists. Each
 * test builds its own Scene, adds the renderer with AddComponent and reads its properties
 * directly; no frame is stepped, so what is asserted must hold as soon as a setter returns. The
 * bounds tests compare with boxes worked out separately, from transformed corners or by hand. The
 * material tests tell shared materials from a renderer's own copies by reference, and by the value
 * of one float property.
 */
using Skyraise.Platform.SceneGraph;
using System.Numerics;
using Skyraise.Platform.Rendering;
using Skyraise.Platform.Tests.SceneGraph;

namespace Skyraise.Platform.Tests.Rendering;


public class MeshRendererTests
{
    /// <summary>
    /// The string only labels the row; the six vectors fill the theory's parent and child
    /// parameters in order. The last two rows cover scales that break naive box maths: a negative
    /// scale swaps minimum and maximum along an axis, and a Y scale of 0 leaves a box with no
    /// height.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, Vector3, Vector3, Vector3> Poses => new()
    {
        // parent position, Euler degrees, scale; child local position, Euler degrees, scale
        { "unmoved", Vector3.Zero, Vector3.Zero, Vector3.One, Vector3.Zero, Vector3.Zero, Vector3.One },
        { "child turned", Vector3.Zero, Vector3.Zero, Vector3.One, new(1, 2, 3), new(0, 45, 0), Vector3.One },
        { "parent scaled unevenly", new(5, 0, 0), Vector3.Zero, new(2, 1, 3), new(1, 0, 0), new(30, 0, 0), Vector3.One },
        { "turned under a turned, stretched parent", new(-3, 5, 1), new(30, 45, 60), new(1, 3, 0.5f), new(2, -1, 0), new(10, 20, 30), new(2, 1, 1) },
        { "mirrored", Vector3.Zero, new(0, 0, 180), new(-1, 1, 1), new(0, 1, 0), new(0, 90, 0), new(1, 1, -2) },
        { "flattened to nothing", new(0, 7, 0), Vector3.Zero, new(1, 0, 1), Vector3.Zero, new(45, 0, 0), Vector3.One },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void WorldBoundsHoldTheMeshWhereverItsTransformsPutIt(
        string _, Vector3 parentPosition, Vector3 parentEuler, Vector3 parentScale, Vector3 childPosition, Vector3 childEuler, Vector3 childScale)
    {
        var scene = new Scene();
        var parent = scene.CreateObject("Parent").Transform;
        parent.Position = parentPosition;
        parent.EulerAngles = parentEuler;
        parent.LocalScale = parentScale;
        var child = scene.CreateObject("Part", parent);
        // The child's pose is local, so the parent's scale acts after the child's turn. With an
        // uneven parent scale that skews the box, which no single position, rotation and scale can
        // express.
        child.Transform.LocalPosition = childPosition;
        child.Transform.LocalEulerAngles = childEuler;
        child.Transform.LocalScale = childScale;
        var renderer = child.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Wedge(new(1, 2, 3));

        // The box around the eight corners of the mesh's local box, each put into the world on its own.
        // A wedge fills only half its box, so a skewed one shows the world box is not the one around its vertices.
        var local = renderer.Mesh.Bounds;
        var corners = new Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            // The three low bits of i pick the minimum or maximum on X, Y and Z, so 0 to 7 visits
            // each corner once. For i = 5 (binary 101) the corner is Max.X, Min.Y, Max.Z.
            var corner = new Vector3((i & 1) == 0 ? local.Min.X : local.Max.X, (i & 2) == 0 ? local.Min.Y : local.Max.Y, (i & 4) == 0 ? local.Min.Z : local.Max.Z);
            corners[i] = child.Transform.TransformPoint(corner);
        }

        var expected = Bounds.FromPoints(corners);

        var bounds = renderer.Bounds;
        // The two boxes may be reached by different float operations, so they are compared within
        // Approx's tolerance and not exactly.
        Approx.Equal(expected.Min, bounds.Min);
        Approx.Equal(expected.Max, bounds.Max);
    }

    [Fact]
    public void ATurnedBoxWidensItsWorldBoundsAndFollowsItsParentLater()
    {
        var scene = new Scene();
        var parent = scene.CreateObject("Parent").Transform;
        var part = scene.CreateObject("Part", parent);
        part.Transform.LocalPosition = new(5, 0, 0);
        part.Transform.LocalEulerAngles = new(0, 45, 0);
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Box(new(2, 2, 2));

        Approx.Equal(new(5, 0, 0), renderer.Bounds.Center);
        // The box has half-size 1. Turned 45 degrees about Y, its reach along X and Z is cos 45 +
        // sin 45 = √2, while Y keeps its 1.
        Approx.Equal(new(MathF.Sqrt(2), 1, MathF.Sqrt(2)), renderer.Bounds.Extents);

        // The bounds have already been read once, so a world box remembered from that read would
        // now be stale. The parent doubles the child's offset from 5 to 10 and lifts it by 10, and
        // the extents double too.
        parent.LocalScale = new(2, 2, 2);
        parent.Position = new(0, 10, 0);

        Approx.Equal(new(10, 10, 0), renderer.Bounds.Center);
        Approx.Equal(new(2 * MathF.Sqrt(2), 2, 2 * MathF.Sqrt(2)), renderer.Bounds.Extents);
        // LocalBounds stays in the mesh's own space, so neither the turn nor the parent's scale
        // changes its size of 2.
        Assert.Equal(new Vector3(2, 2, 2), renderer.LocalBounds.Size);
    }

    [Fact]
    public void WithoutAMeshTheBoundsAreAPointAtTheObject()
    {
        var scene = new Scene();
        var part = scene.CreateObject("Part");
        part.Transform.Position = new(1, 2, 3);
        var renderer = part.AddComponent<MeshRenderer>();

        // With no mesh there is nothing to measure, so the box shrinks to zero size at the
        // object's position; it does not sit at the world origin.
        Assert.Equal(new Bounds(new(1, 2, 3), Vector3.Zero), renderer.Bounds);
        Assert.False(renderer.IsVisible);
    }

    [Fact]
    public void VisibleOnlyWithAMeshWhileEnabledOnAnActiveObject()
    {
        var scene = new Scene();
        var part = scene.CreateObject("Part");
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Box(Vector3.One);
        Assert.True(renderer.IsVisible);

        renderer.Enabled = false;
        Assert.False(renderer.IsVisible);

        // Enabled goes back on first, so only the inactive object can be what hides the renderer
        // in the next check.
        renderer.Enabled = true;
        part.SetActive(false);
        Assert.False(renderer.IsVisible);
        // Being hidden does not empty the bounds: they still follow the mesh and the transform.
        Assert.Equal(Vector3.One, renderer.Bounds.Size);
    }

    [Fact]
    public void WritingThroughOneRenderersMaterialsLeavesTheSharedOnesAndOtherRenderersAlone()
    {
        var scene = new Scene();
        var glass = new Material("BlueGlass", new Rgba(0.5f, 0.7f, 1f, 0.4f));
        glass.SetFloat("_BlendAlpha", 0f);
        var pallete = new Material("Pallete");
        var flashing = scene.CreateObject("Flashing").AddComponent<MeshRenderer>();
        var resting = scene.CreateObject("Resting").AddComponent<MeshRenderer>();
        flashing.SharedMaterials = [glass, pallete];
        resting.SharedMaterials = [glass, pallete];
        // Until Materials is read, the renderer draws the shared instances themselves.
        Assert.Same(glass, flashing.DrawnMaterials[0]);

        // Reading Materials is what gives the renderer its own copies, and later reads return the
        // same ones. The writes therefore land in the copies that are drawn.
        foreach (var material in flashing.Materials)
        {
            material.SetFloat("_BlendAlpha", 5f);
        }

        Assert.True(flashing.HasOwnMaterials);
        Assert.NotSame(glass, flashing.Materials[0]);
        Assert.Same(flashing.Materials[0], flashing.Material);
        Assert.Same(flashing.Materials[1], flashing.DrawnMaterials[1]);
        Assert.Equal("BlueGlass", flashing.Materials[0].Name);
        Assert.Equal(glass.Color, flashing.Materials[0].Color);
        Assert.Equal(5f, flashing.Materials[1].GetFloat("_BlendAlpha"));
        Assert.Equal(0f, glass.GetFloat("_BlendAlpha"));
        // The property was added to the copy only, so the shared material still lacks it
        // altogether.
        Assert.False(pallete.HasProperty("_BlendAlpha"));
        Assert.Same(glass, flashing.SharedMaterial);
        Assert.False(resting.HasOwnMaterials);
        Assert.Same(glass, resting.DrawnMaterials[0]);
        // This read gives the resting renderer copies of its own, so it has to come after the
        // HasOwnMaterials check above.
        Assert.Equal(0f, resting.Materials[0].GetFloat("_BlendAlpha"));
    }

    [Fact]
    public void AssigningMaterialsDropsTheOwnCopiesAndCopiesTheCallersList()
    {
        var scene = new Scene();
        var first = new Material("First");
        var saved = new Material("Saved");
        var renderer = scene.CreateObject("Module").AddComponent<MeshRenderer>();
        renderer.SharedMaterials = [first];
        // Gives the renderer an own copy holding 3, a value that would show up below if the copy
        // outlived the assignment.
        renderer.Materials[0].SetFloat("_BlendAlpha", 3f);

        Material[] mySavedMaterials = [saved, saved];
        renderer.Materials = mySavedMaterials;
        // The caller's array changes after the assignment; the renderer must still hold saved in
        // both slots.
        mySavedMaterials[1] = first;

        Assert.False(renderer.HasOwnMaterials);
        Assert.Equal([saved, saved], renderer.SharedMaterials.ToArray());
        // Reading Materials makes new copies, hence its place after the HasOwnMaterials check. One
        // material used in two slots yields two separate copies, so the slots can be written
        // independently.
        Assert.Equal(2, renderer.Materials.Length);
        Assert.NotSame(renderer.Materials[0], renderer.Materials[1]);
        // The saved material was never given this property, so its copy reads 0; a 3 would come
        // from the dropped copy.
        Assert.Equal(0f, renderer.Materials[0].GetFloat("_BlendAlpha"));
        Assert.Throws<ArgumentException>(() => renderer.SharedMaterials = [saved, null!]);
        Assert.Equal(2, renderer.SharedMaterials.Length);
    }
}
