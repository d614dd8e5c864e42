using System.Numerics;
using Raylib_cs;
using Skyraise.Platform.Rendering;

namespace Skyraise.Desktop.Rendering;

/// <summary>
/// The one place where the scene's axes meet raylib's. The scene is left-handed (x right, y up,
/// z forward, front faces wound clockwise); raylib and OpenGL are right-handed with front faces
/// wound anticlockwise. We draw the mirror image in x: a scene point (x, y, z) is drawn at
/// (−x, y, z), normals likewise. A mirror reverses handedness, so the camera's own right axis,
/// mirrored, lands on the screen's right, exactly where <see cref="Camera.WorldToScreenPoint"/>
/// puts it. A mirror also reverses every triangle's winding, so meshes are uploaded mirrored with
/// the last two indices of each triangle swapped.
/// <para>
/// Matrices: System.Numerics uses row vectors (translation in M41..M43); raylib's Matrix, which
/// Raylib-cs maps onto the same Matrix4x4 fields, uses column vectors (translation in M14..M34),
/// so whatever raylib takes is the transpose.
/// </para>
/// </summary>
internal static class SceneSpace
{
    public static Vector3 ToRaylib(Vector3 scene) => new(-scene.X, scene.Y, scene.Z);

    /// <summary>
    /// The model matrix for raylib's DrawMesh, for a mesh uploaded with <see cref="ToRaylib(ReadOnlySpan{Vector3}, Span{Vector3})"/>:
    /// mirror back into the scene, apply the object's matrix, mirror again (M·W·M). The two mirrors
    /// cancel in the determinant, so a front face stays a front face.
    /// </summary>
    public static Matrix4x4 ModelMatrix(in Matrix4x4 localToWorld)
    {
        // M·W·M negates every entry with exactly one index on the x axis.
        var m = localToWorld;
        m.M12 = -m.M12;
        m.M13 = -m.M13;
        m.M14 = -m.M14;
        m.M21 = -m.M21;
        m.M31 = -m.M31;
        m.M41 = -m.M41;
        return Matrix4x4.Transpose(m);
    }

    /// <summary>raylib's view of the scene through <paramref name="camera"/>; the aspect comes from the window at draw time.</summary>
    public static Camera3D CameraOf(Camera camera)
    {
        var transform = camera.Transform;
        var position = transform.Position;
        return new Camera3D(
            ToRaylib(position),
            ToRaylib(position + transform.Forward),
            ToRaylib(transform.Up),
            camera.FieldOfView,
            CameraProjection.Perspective);
    }

    /// <summary>Mirrors points or normals into raylib's space; <paramref name="into"/> must be as long as <paramref name="scene"/>.</summary>
    public static void ToRaylib(ReadOnlySpan<Vector3> scene, Span<Vector3> into)
    {
        for (var i = 0; i < scene.Length; i++)
        {
            into[i] = ToRaylib(scene[i]);
        }
    }

    /// <summary>The scene's triangles wound for raylib: the second and third corner of each swap places.</summary>
    public static void MirrorWinding(ReadOnlySpan<int> indices, Span<ushort> into)
    {
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            into[i] = checked((ushort)indices[i]);
            into[i + 1] = checked((ushort)indices[i + 2]);
            into[i + 2] = checked((ushort)indices[i + 1]);
        }
    }

    /// <summary>
    /// The same triangles, mirrored and rewound, as a plain list of three corners each with no
    /// indices; <paramref name="positions"/> and <paramref name="normals"/> hold one per index.
    /// </summary>
    public static void ToRaylibTriangleList(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector3> sceneNormals, ReadOnlySpan<int> indices, Span<Vector3> positions, Span<Vector3> normals)
    {
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            for (var corner = 0; corner < 3; corner++)
            {
                // Corners 0, 2, 1: the mirrored winding.
                var source = indices[i + (3 - corner) % 3];
                positions[i + corner] = ToRaylib(vertices[source]);
                normals[i + corner] = ToRaylib(sceneNormals[source]);
            }
        }
    }
}
