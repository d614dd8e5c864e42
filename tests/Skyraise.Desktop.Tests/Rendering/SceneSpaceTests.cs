/*
 * Holds SceneSpace's conversions against independent answers. Projected points are compared with
 * the scene camera's own projection, the model matrix with transforming in the scene first and
 * mirroring afterwards, and the converted triangles with their meshes' normals. The projection
 * test changes the static Runtime.ScreenSize and has to put it back, since other code in the
 * process can read it.
 */
using System.Numerics;
using Raylib_cs;
using Skyraise.Desktop.Rendering;
using Skyraise.Platform;
using Skyraise.Platform.SceneGraph;
using Camera = Skyraise.Platform.Rendering.Camera;
using Mesh = Skyraise.Platform.Rendering.Mesh;

namespace Skyraise.Desktop.Tests.Rendering;

/// <summary>
/// The mirror between the scene's left-handed axes and raylib's right-handed ones, checked with
/// raylib's own maths (no window needed): what is drawn lands where the game's camera says it is.
/// </summary>
public sealed class SceneSpaceTests
{
    /// <summary>
    /// The first view is unturned, so a failure there cannot come from rotation; the others turn
    /// about two and then three axes. The screens are portrait, landscape and square, which would
    /// expose a swapped or wrong aspect ratio.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, int, int> Views => new()
    {
        // Eye, Euler degrees of the camera, field of view, screen width and height.
        { new Vector3(15f, 13f, -22f), Vector3.Zero, 50f, 540, 960 },
        { new Vector3(15f, 13f, -22f), new Vector3(12f, -34f, 0f), 50f, 540, 960 },
        { new Vector3(-4f, 2f, 9f), new Vector3(-20f, 150f, 25f), 70f, 1280, 720 },
        { new Vector3(0f, 30f, 0f), new Vector3(80f, 10f, -40f), 35f, 800, 800 },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void DrawnPointsLandWhereTheCameraProjectsThem(Vector3 eye, Vector3 euler, float fieldOfView, int width, int height)
    {
        var camera = MakeCamera(eye, euler, fieldOfView);
        // Kept so that the finally block can restore it even when an assertion throws.
        var screenBefore = Runtime.ScreenSize;
        Runtime.ScreenSize = new Vector2(width, height);
        try
        {
            var view = SceneSpace.CameraOf(camera);
            var forward = camera.Transform.Forward;
            var right = camera.Transform.Right;
            var up = camera.Transform.Up;
            // Built from the camera's own axes so that they stay in front of it in every view. The
            // first lies on the line of sight; others sit right, below and to the left, so a
            // flipped axis cannot go unnoticed.
            Vector3[] points =
            [
                eye + forward * 10f,
                eye + forward * 10f + right * 3f,
                eye + forward * 25f - up * 4f + right * 2f,
                eye + forward * 6f + up * 1.5f - right * 2.5f,
                eye + forward * 40f + new Vector3(3f, -7f, 11f),
            ];

            foreach (var point in points)
            {
                var expected = camera.WorldToScreenPoint(point);
                // A point behind the eye has no meaningful screen position, so comparing it would
                // prove nothing.
                Assert.True(expected.Z > 0f, $"{point} is behind the camera; the case is wrong");

                // raylib counts pixels from the top; the scene's camera from the bottom.
                var drawn = Raylib.GetWorldToScreenEx(SceneSpace.ToRaylib(point), view, width, height);
                // A quarter of a pixel leaves room for float rounding between the two
                // calculations.
                Assert.InRange(drawn.X, expected.X - 0.25f, expected.X + 0.25f);
                // With a height of 960, a scene Y of 700 must be drawn at 260.
                Assert.InRange(drawn.Y, height - expected.Y - 0.25f, height - expected.Y + 0.25f);
            }
        }
        finally
        {
            Runtime.ScreenSize = screenBefore;
        }
    }

    [Fact]
    public void TheModelMatrixPutsMeshVerticesOnTheMirroredWorldPoints()
    {
        var scene = new Scene();
        var parent = scene.CreateObject("Turntable");
        parent.Transform.Position = new Vector3(3f, 0.5f, -2f);
        parent.Transform.LocalEulerAngles = new Vector3(0f, 37f, 0f);
        // An uneven scale above a turned child shears the child's world matrix. No single
        // position, rotation and scale can express that, so ModelMatrix has to carry the whole
        // matrix over.
        parent.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        var child = scene.CreateObject("Panel", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1f, 2f, 0.5f);
        child.Transform.LocalEulerAngles = new Vector3(15f, -60f, 8f);
        child.Transform.LocalScale = new Vector3(0.5f, 1.5f, 3f);
        var localToWorld = child.Transform.LocalToWorld;
        var model = SceneSpace.ModelMatrix(localToWorld);

        foreach (var vertex in new[] { Vector3.Zero, Vector3.UnitX, new Vector3(0.5f, -0.25f, 0.75f), new Vector3(-1f, 2f, -3f) })
        {
            // Mirroring and then applying the model must equal applying the scene's matrix and
            // then mirroring. The zero vertex tests the translation alone; the others bring in the
            // axes.
            var drawn = Raymath.Vector3Transform(SceneSpace.ToRaylib(vertex), model);
            var expected = SceneSpace.ToRaylib(Vector3.Transform(vertex, localToWorld));
            Assert.True(Vector3.Distance(drawn, expected) < 1e-4f, $"{vertex} drawn at {drawn}, belongs at {expected}");
        }
    }

    [Fact]
    public void MirroredTrianglesStillFaceOutwardsForRaylib()
    {
        // Box, slope, round side and flat sheet. The normals must be those of the flat faces:
        // smoothed ones on a seven-sided cylinder would be some 26 degrees off and miss the 0.999
        // bound, which allows about 2.6.
        Mesh[] meshes =
        [
            Mesh.Box(new Vector3(1f, 2f, 3f)),
            Mesh.Wedge(new Vector3(1.8f, 0.5f, 0.7f)),
            Mesh.Cylinder(2f, 0.5f, 7),
            Mesh.Plane(new Vector2(4f, 2f)),
        ];

        foreach (var mesh in meshes)
        {
            var indices = mesh.Indices;
            var positions = new Vector3[mesh.VertexCount];
            var normals = new Vector3[mesh.VertexCount];
            var rewound = new ushort[indices.Length];
            SceneSpace.ToRaylib(mesh.Vertices, positions);
            SceneSpace.ToRaylib(mesh.Normals, normals);
            // A mirror turns anticlockwise triangles clockwise, so the index order has to be
            // reversed along with the positions.
            SceneSpace.MirrorWinding(indices, rewound);

            var listPositions = new Vector3[indices.Length];
            var listNormals = new Vector3[indices.Length];
            // The second route uses no indices: every corner gets its own position and normal, so
            // these arrays are as long as the index list, not the vertex list.
            SceneSpace.ToRaylibTriangleList(mesh.Vertices, mesh.Normals, indices, listPositions, listNormals);

            for (var i = 0; i < indices.Length; i += 3)
            {
                // Front faces wind anticlockwise in a right-handed space: (b − a) × (c − a) points out.
                var indexed = Vector3.Normalize(Vector3.Cross(positions[rewound[i + 1]] - positions[rewound[i]], positions[rewound[i + 2]] - positions[rewound[i]]));
                var listed = Vector3.Normalize(Vector3.Cross(listPositions[i + 1] - listPositions[i], listPositions[i + 2] - listPositions[i]));
                // Taken through the original indices, so the expected direction does not depend on
                // MirrorWinding, which is under test.
                var outward = SceneSpace.ToRaylib(mesh.Normals[indices[i]]);
                Assert.True(Vector3.Dot(indexed, outward) > 0.999f, $"{mesh} triangle {i / 3} faces {indexed}, its normal is {outward}");
                Assert.True(Vector3.Dot(listed, outward) > 0.999f, $"{mesh} listed triangle {i / 3} faces {listed}, its normal is {outward}");
                // Exact equality is meant: both routes must put the same vertex at corner i, not
                // merely face the same way.
                Assert.Equal(normals[rewound[i]], listNormals[i]);
            }
        }
    }

    private static Camera MakeCamera(Vector3 eye, Vector3 euler, float fieldOfView)
    {
        var scene = new Scene();
        var holder = scene.CreateObject("Main Camera");
        holder.Transform.Position = eye;
        holder.Transform.EulerAngles = euler;
        var camera = holder.AddComponent<Camera>();
        // Set because the view built from this camera has to reproduce it; whatever is not set
        // here keeps the component's default.
        camera.FieldOfView = fieldOfView;
        return camera;
    }
}
