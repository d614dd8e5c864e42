/*
 * Drops a body from 2.5 onto a ground whose top is at 0 and checks that it settles at the expected
 * height, upright, still and without sideways drift. Build arranges one pairing of falling shape
 * and ground for each Setup value and returns the object that carries the Rigidbody. The test then
 * runs the scene for three seconds and reads the pose from that body, so the expected height is
 * the pivot's and not the collider's centre.
 */
using System.Numerics;
using Skyraise.Platform.Physics;
using Skyraise.Platform.Rendering;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.Tests.SceneGraph;

namespace Skyraise.Platform.Tests.Physics;

public sealed class RestingTests
{
    public enum Setup
    {
        PlainBox,
        ScaledTwiceAsTall,
        ColliderCentreAbovePivot,
        ColliderOnAChildOfTheBody,
        ConvexMeshBody,
        OnATriangleMeshGround,
        OnVerticesWithoutTriangles,
        OnAConvexPlane,
    }

    /// <summary>Where the pivot of the falling object must come to rest, the ground's top being at 0.</summary>
    [Theory]
    [InlineData(Setup.PlainBox, 0.5f)]
    [InlineData(Setup.ScaledTwiceAsTall, 1f)]
    [InlineData(Setup.ColliderCentreAbovePivot, -0.5f)]
    [InlineData(Setup.ColliderOnAChildOfTheBody, -0.5f)]
    [InlineData(Setup.ConvexMeshBody, 0.5f)]
    [InlineData(Setup.OnATriangleMeshGround, 0.5f)]
    [InlineData(Setup.OnVerticesWithoutTriangles, 0.5f)]
    [InlineData(Setup.OnAConvexPlane, 0.5f)]
    public void AFallingBodyComesToRestOnTheGround(Setup setup, float restHeight)
    {
        using var physics = new PhysicsScene();
        var body = Build(physics, setup);

        physics.Run(3f);

        var rigidbody = body.GetComponent<Rigidbody>()!;
        // The band is lopsided: sinking up to 0.03 into the ground is accepted, hovering only up
        // to 0.01.
        Assert.InRange(rigidbody.Position.Y, restHeight - 0.03f, restHeight + 0.01f);
        Approx.Equal(Vector3.Zero, rigidbody.Velocity, 0.05f);
        Approx.Equal(Quaternion.Identity, rigidbody.Rotation, 1e-4f);
        Assert.InRange(MathF.Abs(rigidbody.Position.X) + MathF.Abs(rigidbody.Position.Z), 0f, 0.01f);
    }

    /// <summary>
    /// The returned object holds the Rigidbody but not necessarily the collider. The ground is made
    /// here too, because three of the setups bring their own kind.
    /// </summary>
    private static GameObject Build(PhysicsScene physics, Setup setup)
    {
        var start = new Vector3(0f, 2.5f, 0f);
        switch (setup)
        {
            case Setup.PlainBox:
                physics.Ground();
                return physics.Box(start).GameObject;
            case Setup.ScaledTwiceAsTall:
            {
                physics.Ground();
                var box = physics.Box(start).GameObject;
                // Scaled after the collider and body exist, so the shape has to follow the later
                // change. The cube becomes 2 tall and its pivot rests at half of that, 1.
                box.Transform.LocalScale = new Vector3(1f, 2f, 1f);
                return box;
            }

            case Setup.ColliderCentreAbovePivot:
            {
                physics.Ground();
                var box = physics.Box(start);
                // The shape's centre comes to rest at 0.5 and the pivot 1 below it, at -0.5, which
                // is under the ground's surface.
                box.Center = new Vector3(0f, 1f, 0f);
                return box.GameObject;
            }

            case Setup.ColliderOnAChildOfTheBody:
            {
                physics.Ground();
                var parent = physics.Scene.CreateObject("Body");
                parent.Transform.Position = start;
                parent.AddComponent<Rigidbody>();
                // The collider arrives on a child after the parent has its body, and must still
                // become part of that body. Its size stays at the default; -0.5 is half a height
                // of 1, minus the offset of 1.
                var child = physics.Scene.CreateObject("Shape", parent.Transform);
                child.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
                child.AddComponent<BoxCollider>();
                return parent;
            }

            case Setup.ConvexMeshBody:
            {
                physics.Ground();
                var box = physics.Scene.CreateObject("Hull");
                box.Transform.Position = start;
                var mesh = box.AddComponent<MeshCollider>();
                mesh.Mesh = Mesh.Box(Vector3.One);
                // The body is added last, when the mesh is already set and marked convex.
                mesh.Convex = true;
                box.AddComponent<Rigidbody>();
                return box;
            }

            case Setup.OnATriangleMeshGround:
            {
                var ground = physics.Scene.CreateObject("Mesh ground").AddComponent<MeshCollider>();
                ground.Mesh = Mesh.Plane(new Vector2(20f, 20f));
                return physics.Box(start).GameObject;
            }

            case Setup.OnVerticesWithoutTriangles:
            {
                var ground = physics.Scene.CreateObject("Mesh ground").AddComponent<MeshCollider>();
                // Only points are given, between y = -1 and y = 0. A sheet through them would be
                // tilted, but a level rest at 0.5 is expected, so the ground has to act like the
                // box around the points, with its top at 0.
                ground.Vertices = [new(-10f, -1f, -10f), new(10f, 0f, 10f), new(3f, -0.5f, 2f)];
                return physics.Box(start).GameObject;
            }

            case Setup.OnAConvexPlane:
            {
                var ground = physics.Scene.CreateObject("Plane ground").AddComponent<MeshCollider>();
                ground.Mesh = Mesh.Plane(new Vector2(20f, 20f));
                // A flat plane encloses no volume as a hull, yet it must carry the box at the same
                // height as the triangle version.
                ground.Convex = true;
                return physics.Box(start).GameObject;
            }

            default:
                // A Setup value without a case fails here instead of running an empty scene.
                throw new ArgumentOutOfRangeException(nameof(setup), setup, null);
        }
    }
}
