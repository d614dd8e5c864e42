/*
 * Tests how Transform relates local and world placement across a hierarchy. Most tests build a
 * small chain of objects, change one part of it and compare positions, rotations or matrices with
 * values worked out by hand or from the plain matrix product. Several read a world value before a
 * change on purpose: world values are cached, and a cache that misses a change higher up would
 * otherwise go unnoticed. Approx allows for rounding, while the tests that rebuild the matrices
 * compare exactly.
 */
using System.Numerics;
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Platform.Tests.SceneGraph;


public class TransformTests
{
    /// <summary>
    /// The rows go from no transform at all, through uniform scale, to uneven scale under a turn on
    /// three axes, and last a mirroring scale of -1 on X.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3> Parents => new()
    {
        // position, Euler degrees, scale of the parent; a world point to place the child at
        { Vector3.Zero, Vector3.Zero, Vector3.One, new(1, 2, 3) },
        { new(10, 0, 0), new(0, 90, 0), new(2, 2, 2), new(4, -1, 7) },
        { new(-3, 5, 1), new(30, 45, 60), new(1, 3, 0.5f), new(0.5f, 0.25f, -8) },
        { new(0, 0, 0), new(0, 0, 180), new(-1, 1, 1), new(2, 2, 2) },
    };

    [Fact]
    public void ChildFollowsItsParentsPositionRotationAndScale()
    {
        var scene = new Scene();
        var parent = scene.CreateObject("Parent").Transform;
        parent.Position = new(10, 0, 0);
        parent.EulerAngles = new(0, 90, 0);
        parent.LocalScale = new(2, 2, 2);
        var child = scene.CreateObject("Child", parent).Transform;

        child.LocalPosition = new(1, 0, 0);

        // Turning +X by 90° about Y gives -Z; the parent's scale doubles the offset.
        Approx.Equal(new(10, 0, -2), child.Position);
        // The child has no turn of its own, so its forward is +Z turned by the parent's 90° into
        // +X.
        Approx.Equal(new(1, 0, 0), child.Forward);
        // A direction takes the rotation only: the parent's scale of 2 does not lengthen it.
        Approx.Equal(new(0, 0, -1), child.TransformDirection(Vector3.UnitX));
        Approx.Equal(new(1, 0, 0), parent.InverseTransformPoint(child.Position));
        // World (10, 0, -1) lies one unit along the parent's turned X axis, which the scale of 2
        // makes half a local unit.
        Approx.Equal(new(0.5f, 0, 0), parent.InverseTransformPoint(new(10, 0, -1)));
    }

    [Theory]
    [MemberData(nameof(Parents))]
    public void SettingAWorldPositionUnderAnyParentLandsThere(Vector3 position, Vector3 euler, Vector3 scale, Vector3 worldPoint)
    {
        var scene = new Scene();
        // The moved and turned grandparent makes the world setters of both parent and child work
        // back through a real ancestor, not just the origin.
        var grandparent = scene.CreateObject("Grandparent").Transform;
        grandparent.LocalPosition = new(0, 1, 0);
        grandparent.LocalEulerAngles = new(0, 30, 0);
        var parent = scene.CreateObject("Parent", grandparent).Transform;
        parent.Position = position;
        parent.EulerAngles = euler;
        parent.LocalScale = scale;
        var child = scene.CreateObject("Child", parent).Transform;

        child.Position = worldPoint;

        Approx.Equal(worldPoint, child.Position);
        Approx.Equal(child.LocalPosition, parent.InverseTransformPoint(worldPoint));
        Approx.Equal(worldPoint, parent.TransformPoint(child.LocalPosition));
        // Placing the child must leave the parent where it was put.
        Approx.Equal(position, parent.Position);
        Approx.Equal(Rotations.Euler(euler), parent.Rotation);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ReparentingKeepsWorldOrLocalPlacementAsAsked(bool worldPositionStays)
    {
        var scene = new Scene();
        var oldParent = scene.CreateObject("Old").Transform;
        oldParent.Position = new(5, 0, 0);
        var newParent = scene.CreateObject("New").Transform;
        newParent.Position = new(0, 0, 10);
        newParent.EulerAngles = new(0, 90, 0);
        newParent.LocalScale = new(2, 2, 2);
        var child = scene.CreateObject("Child", oldParent).Transform;
        child.LocalPosition = new(1, 0, 0);
        child.LocalEulerAngles = new(0, 45, 0);
        // The child stands at (6, 0, 0) in the world, turned 45°, before the move.
        var worldBefore = child.Position;
        var rotationBefore = child.Rotation;

        child.SetParent(newParent, worldPositionStays);

        Assert.Same(newParent, child.Parent);
        if (worldPositionStays)
        {
            Approx.Equal(worldBefore, child.Position);
            Approx.Equal(rotationBefore, child.Rotation);
            // The new parent doubles sizes, so keeping a world scale of one means that the child's
            // local scale was halved.
            Approx.Equal(Vector3.One, child.LossyScale);
        }
        else
        {
            Approx.Equal(new(1, 0, 0), child.LocalPosition);
            // The local offset of 1 is doubled and turned to -Z, so the child lands at (0, 0, 8).
            Approx.Equal(newParent.TransformPoint(new(1, 0, 0)), child.Position);
            // The new parent's 90° and the child's own 45° add up to 135°.
            Approx.Equal(Rotations.Euler(0, 135, 0), child.Rotation);
        }
    }

    [Fact]
    public void MovingAnAncestorMovesEveryDescendantsCachedWorldValues()
    {
        var scene = new Scene();
        var root = scene.CreateObject("Root").Transform;
        var middle = scene.CreateObject("Middle", root).Transform;
        var leaf = scene.CreateObject("Leaf", middle).Transform;
        leaf.LocalPosition = new(0, 0, 1);
        // This read and the next fill the caches of leaf and middle. Without them the later checks
        // would pass even if a move of the root failed to mark its descendants as out of date.
        Approx.Equal(new(0, 0, 1), leaf.Position);
        _ = middle.LocalToWorld;

        root.LocalPosition = new(0, 5, 0);
        Approx.Equal(new(0, 5, 1), leaf.Position);

        // The leaf's offset (0, 0, 1) turns to (1, 0, 0) about the root, which itself stays at
        // height 5.
        root.LocalRotation = Rotations.Euler(0, 90, 0);
        Approx.Equal(new(1, 5, 0), leaf.Position);
        Approx.Equal(new(1, 0, 0), leaf.Forward);

        // Changing the link in between stretches the leaf's offset from 1 to 3, and the root's
        // turn still applies.
        middle.LocalScale = new(3, 3, 3);
        Approx.Equal(new(3, 5, 0), leaf.Position);
        Approx.Equal(leaf.Position, leaf.LocalToWorld.Translation);
    }

    [Fact]
    public void TheInverseFollowsEveryMoveUpTheChainWhetherOrNotThePoseWasReadBetween()
    {
        var scene = new Scene();
        var root = scene.CreateObject("Root").Transform;
        var middle = scene.CreateObject("Middle", root).Transform;
        var leaf = scene.CreateObject("Leaf", middle).Transform;
        leaf.LocalPosition = new(0.5f, 0, 1);
        // The moves touch position, rotation and scale at all three levels. The last one switches
        // between two scales instead of multiplying, so middle's scale does not drift.
        Action[] moves =
        [
            () => root.LocalPosition += new Vector3(0, 5, 0.25f),
            () => middle.LocalRotation *= Rotations.Euler(10, 33, 0),
            () => leaf.LocalScale *= new Vector3(2, 0.5f, 1),
            () => root.LocalRotation *= Rotations.Euler(0, 71, 5),
            () => middle.LocalScale = middle.LocalScale.X == 1 ? new(0.5f, 3, 3) : Vector3.One,
        ];

        // Three rounds of five moves. As 3 and 5 share no factor, the branch taken on every third
        // pass meets each move once.
        for (var i = 0; i < 3 * moves.Length; i++)
        {
            // The pose read after a move leaves the transforms clean, their inverses not yet worked out.
            moves[i % moves.Length]();
            _ = leaf.Position;
            if (i % 3 == 0)
            {
                // Here the inverse is worked out first and then made stale by another move.
                // Reading only the pose afterwards must not make the old inverse look current.
                _ = middle.WorldToLocal;
                moves[(i + 1) % moves.Length]();
                _ = leaf.Rotation;
            }

            foreach (var transform in new[] { leaf, middle })
            {
                var point = new Vector3(0.3f, -1, 2);
                // A point taken to the world and back returns to itself only if the matrix and its
                // inverse belong to the same pose. The wider tolerance leaves room for rounding
                // under uneven scales.
                Approx.Equal(point, transform.InverseTransformPoint(transform.TransformPoint(point)), 1e-3f);
            }
        }
    }

    [Fact]
    public void EveryChangeOfTheChildsOwnPartsReachesItsPoseWhileTheParentTurns()
    {
        var scene = new Scene();
        var root = scene.CreateObject("Root").Transform;
        var other = scene.CreateObject("Other").Transform;
        other.Position = new(4, 1, -2);
        other.EulerAngles = new(0, 20, 0);
        var child = scene.CreateObject("Child", root).Transform;
        child.LocalPosition = new(1, 2, 3);
        // These cover both ways to change the child: writing local parts directly, and calls that
        // work them out, such as the world Position setter and SetParent. SetParent moves the
        // child to other at the end of the first round and back to root at the end of the second.
        Action[] changes =
        [
            () => child.LocalPosition += new Vector3(0.5f, 0, -1),
            () => child.LocalRotation *= Rotations.Euler(0, 17, 3),
            () => child.LocalScale *= new Vector3(1.5f, 1, 0.5f),
            () => child.Rotate(new(5, 0, 11)),
            () => child.Position += new Vector3(0, 0.25f, 0),
            () => child.SetParent(child.Parent == root ? other : root),
        ];

        for (var i = 0; i < 2 * changes.Length; i++)
        {
            // The turn dirties the child through its parent; on odd rounds the child is already dirty when its own part changes.
            root.LocalRotation *= Rotations.Euler(0, 0.3f, 0);
            if (i % 2 == 0)
            {
                _ = child.Position;
            }

            changes[i % changes.Length]();

            // Vectors are rows here, so scale comes first, then rotation, then translation, and
            // the parent's matrix stands on the right. The local parts are read after the change,
            // because the world setter and SetParent rewrite them.
            var local = Matrix4x4.CreateScale(child.LocalScale) * Matrix4x4.CreateFromQuaternion(child.LocalRotation);
            local.Translation = child.LocalPosition;
            // No tolerance is given, so the expected matrix has to be built in this same order of
            // operations.
            Assert.Equal(local * child.Parent!.LocalToWorld, child.LocalToWorld);
        }
    }

    [Fact]
    public void RotateTurnsAboutTheObjectsOwnAxes()
    {
        var scene = new Scene();
        var t = scene.CreateObject("A").Transform;
        t.EulerAngles = new(0, 90, 0);

        t.Rotate(new(90, 0, 0));

        // Pitching about its own X (now world -Z) tips forward down; about world X it would stay +X.
        Approx.Equal(new(0, -1, 0), t.Forward);
        // The turn was about the object's own X, so that axis stays where the first turn put it.
        Approx.Equal(new(0, 0, -1), t.Right);
    }

    [Fact]
    public void WorldEulerAnglesAddTheParentsTurn()
    {
        var scene = new Scene();
        var parent = scene.CreateObject("Parent").Transform;
        parent.EulerAngles = new(0, 90, 0);
        var child = scene.CreateObject("Child", parent).Transform;

        child.LocalEulerAngles = new(0, 30, 0);

        Approx.Equal(new(0, 120, 0), child.EulerAngles, 1e-3f);
        child.EulerAngles = new(0, 10, 0);
        // A world yaw of 10° under a parent at 90° needs a local yaw of -80°, which is read back
        // as 280°.
        Approx.Equal(new(0, 280, 0), child.LocalEulerAngles, 1e-3f);
    }

    /// <summary>
    /// The points lie straight ahead, behind to one side, raised, and straight up. In the last case
    /// forward runs along world up, so up alone cannot settle the object's right-hand side.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 5f)]
    [InlineData(3f, 0f, -4f)]
    [InlineData(1f, 2f, 2f)]
    [InlineData(0f, 7f, 0f)]
    public void LookAtAimsForwardAtThePoint(float x, float y, float z)
    {
        var scene = new Scene();
        var t = scene.CreateObject("Eye").Transform;
        t.Position = new(0, 0, 0);
        var target = new Vector3(x, y, z);

        t.LookAt(target);

        Approx.Equal(Vector3.Normalize(target), t.Forward);
    }

    [Fact]
    public void SiblingIndexOrdersChildrenAndRootsAndClampsOutOfRange()
    {
        var scene = new Scene();
        var parent = scene.CreateObject("P").Transform;
        var a = scene.CreateObject("A", parent).Transform;
        var b = scene.CreateObject("B", parent).Transform;
        var c = scene.CreateObject("C", parent).Transform;

        c.SetSiblingIndex(0);
        Assert.Equal([c, a, b], Children(parent));
        // 99 is past the end and means last; -5 below means first. The order goes from c, a, b to
        // c, b, a and then a, c, b.
        a.SetSiblingIndex(99);
        Assert.Equal([c, b, a], Children(parent));
        a.SetSiblingIndex(-5);
        Assert.Equal([a, c, b], Children(parent));
        Assert.Equal(2, b.GetSiblingIndex());

        var other = scene.CreateObject("Other");
        // Objects without a parent are ordered in the scene's root list by the same call.
        other.Transform.SetSiblingIndex(0);
        Assert.Equal([other, parent.GameObject], scene.Roots);
    }

    [Fact]
    public void ObjectCannotBePutUnderItselfOrItsDescendant()
    {
        var scene = new Scene();
        var root = scene.CreateObject("Root").Transform;
        var child = scene.CreateObject("Child", root).Transform;

        // Either call would close a loop in the chain of parents. The checks below show that a
        // refused call leaves the hierarchy as it was.
        Assert.Throws<ArgumentException>(() => root.SetParent(child));
        Assert.Throws<ArgumentException>(() => root.SetParent(root));
        Assert.Same(root, child.Parent);
        Assert.Null(root.Parent);
    }

    [Fact]
    public void ZeroScaleParentStillMapsPointsToFiniteValues()
    {
        var scene = new Scene();
        var parent = scene.CreateObject("Flat").Transform;
        // A zero scale on Y has no inverse, and a plain division would give infinity or NaN.
        parent.LocalScale = new(1, 0, 1);
        var child = scene.CreateObject("Child", parent).Transform;

        child.Position = new(2, 3, 4);

        Assert.True(float.IsFinite(child.LocalPosition.X + child.LocalPosition.Y + child.LocalPosition.Z));
        // Y is flattened to 0 whatever the child's local height, so only X and Z can land where
        // asked.
        Approx.Equal(new(2, 0, 4), child.Position);
    }

    [Fact]
    public void AllZeroQuaternionIsRefusedAsARotation()
    {
        var t = new Scene().CreateObject("A").Transform;

        // A quaternion of zeros has no length to normalize and describes no turn. It is refused
        // before anything is stored, so the identity remains.
        Assert.Throws<ArgumentException>(() => t.LocalRotation = default);
        Assert.Equal(Quaternion.Identity, t.LocalRotation);
    }

    /// <summary>
    /// Lists the children by index, so a test can compare the whole sibling order at once.
    /// </summary>
    private static List<Transform> Children(Transform parent)
    {
        var children = new List<Transform>();
        for (var i = 0; i < parent.ChildCount; i++)
        {
            children.Add(parent.GetChild(i));
        }

        return children;
    }

    /// <summary>
    /// Compares cached world values bit for bit with products rebuilt from the local parts. A
    /// change to the order of operations or a shortcut in Transform can fail here even when the
    /// result is numerically close.
    /// </summary>
    [Fact]
    public void WorldPosesOfATurningChainAreTheBitsOfTheMatrixAndQuaternionProducts()
    {
        // The fixed seed gives the same chain and the same moves on each run, so a failure can be
        // repeated.
        var random = new Random(11);
        var scene = new Scene();
        var chain = new List<Transform>();
        Transform? parent = null;
        for (var i = 0; i < 5; i++)
        {
            var t = scene.CreateObject($"T{i}", parent).Transform;
            t.LocalPosition = new(Next(random) * 10, Next(random) * 10, Next(random) * 10);
            // Four random components do not form a unit quaternion. The expected values use the
            // rotation read back from the transform, so they match whatever it holds.
            t.LocalRotation = new(Next(random), Next(random), Next(random), Next(random));
            // Links with a scale of one alternate with unevenly scaled ones mirrored on Z, so both
            // kinds occur as parent and as child.
            t.LocalScale = i % 2 == 1 ? Vector3.One : new(1 + Next(random), 1 + Next(random), -0.5f);
            chain.Add(t);
            parent = t;
        }

        var step = Rotations.Euler(0f, -0.37f, 0f);
        for (var frame = 0; frame < 200; frame++)
        {
            // Turning the root each frame makes the whole chain out of date, whichever link is
            // moved next.
            chain[0].LocalRotation *= step;
            var moved = chain[random.Next(chain.Count)];
            switch (frame % 4)
            {
                case 0: moved.LocalPosition += new Vector3(Next(random), 0, Next(random)); break;
                case 1: moved.LocalRotation *= Rotations.Euler(Next(random) * 90, Next(random) * 90, 0); break;
                case 2: moved.LocalScale = new(1 + Next(random), 1, 1 + Next(random)); break;
                // 0.6 and 0.8 make a unit quaternion, and the negative zeros test that signs of
                // zero come through the products unchanged.
                case 3: moved.LocalRotation = new(-0f, 0.6f, -0f, 0.8f); break;
            }

            // Read from a random depth first: a child brings its parents up to date on the way.
            _ = chain[random.Next(chain.Count)].Position;
            var world = Matrix4x4.Identity;
            var rotation = Quaternion.Identity;
            for (var i = 0; i < chain.Count; i++)
            {
                var t = chain[i];
                var local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation);
                local.Translation = t.LocalPosition;
                // The root's matrix is taken as it is, since even a product with the identity can
                // turn -0 into +0 and change the bits.
                world = i == 0 ? local : local * world;
                // Each link below the root is normalized after its product, in step with the
                // chain; the root's own rotation is not.
                rotation = i == 0 ? t.LocalRotation : Quaternion.Normalize(rotation * t.LocalRotation);
                Assert.Equal(Bits(world), Bits(t.LocalToWorld));
                Assert.Equal(Bits(rotation), Bits(t.Rotation));
            }
        }
    }

    /// <summary>
    /// Spreads the random value from the range 0 to 1 over -1 to 1.
    /// </summary>
    private static float Next(Random random) => (float)(random.NextDouble() * 2 - 1);

    /// <summary>
    /// Bit patterns tell -0 from +0, which ordinary float equality treats as the same.
    /// </summary>
    private static int[] Bits(Matrix4x4 m) =>
    [
        .. new[] { m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24, m.M31, m.M32, m.M33, m.M34, m.M41, m.M42, m.M43, m.M44 }
            .Select(BitConverter.SingleToInt32Bits),
    ];

    private static int[] Bits(Quaternion q) => [.. new[] { q.X, q.Y, q.Z, q.W }.Select(BitConverter.SingleToInt32Bits)];
}
