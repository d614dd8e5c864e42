using System.Numerics;
using Skyraise.Platform.Rendering;
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Game;

/// <summary>
/// Gathers placed copies of small meshes into one mesh, so a whole storey of one colour is a
/// single shape the renderer draws once for every storey that shares it.
/// </summary>
internal sealed class MeshMerge
{
    private readonly List<Vector3> _vertices = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<int> _indices = [];

    public void Add(Mesh mesh, Vector3 position, float yawDegrees)
    {
        var placement = Matrix4x4.CreateFromQuaternion(Rotations.Euler(0f, yawDegrees, 0f)) * Matrix4x4.CreateTranslation(position);
        var first = _vertices.Count;
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        for (var i = 0; i < vertices.Length; i++)
        {
            _vertices.Add(Vector3.Transform(vertices[i], placement));
            _normals.Add(Vector3.Normalize(Vector3.TransformNormal(normals[i], placement)));
        }

        var indices = mesh.Indices;
        for (var i = 0; i < indices.Length; i++)
        {
            _indices.Add(first + indices[i]);
        }
    }

    public Mesh Build(string name) =>
        Mesh.FromTriangles(name, [.. _vertices], [.. _indices], [.. _normals]);
}
