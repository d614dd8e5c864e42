using System.Numerics;
using System.Runtime.InteropServices;
using Skyraise.Platform.Rendering;
using GpuMesh = Raylib_cs.Mesh;
using Raylib = Raylib_cs.Raylib;

namespace Skyraise.Desktop.Rendering;

/// <summary>
/// The scene's meshes on the GPU, uploaded the first time a renderer shows one and kept per
/// <see cref="Mesh"/> instance (scene meshes never change once built). Templates build fresh
/// meshes for every module and builder, so a long session keeps making new ones; a mesh no
/// renderer has shown for <see cref="IdleFrames"/> frames is unloaded, and uploaded again should
/// it come back.
/// </summary>
internal sealed class MeshCache
{
    private const int IdleFrames = 600;

    private readonly Dictionary<Mesh, Entry> _uploaded = new(256, ReferenceEqualityComparer.Instance);
    private int _frame;

    public int Count => _uploaded.Count;

    /// <summary>The GPU copy of <paramref name="mesh"/>, uploading it now if it has none.</summary>
    public GpuMesh Get(Mesh mesh)
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(_uploaded, mesh, out var exists);
        if (!exists)
        {
            entry.Gpu = Upload(mesh);
        }

        entry.LastFrame = _frame;
        return entry.Gpu;
    }

    /// <summary>Counts the frame and, now and then, lets go of meshes nothing shows any more.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % IdleFrames != 0)
        {
            return;
        }

        // Removing while enumerating is allowed for Dictionary and allocates nothing.
        foreach (var (mesh, entry) in _uploaded)
        {
            if (_frame - entry.LastFrame > IdleFrames)
            {
                Raylib.UnloadMesh(entry.Gpu);
                _uploaded.Remove(mesh);
            }
        }
    }

    public void Unload()
    {
        foreach (var entry in _uploaded.Values)
        {
            Raylib.UnloadMesh(entry.Gpu);
        }

        _uploaded.Clear();
    }

    private static GpuMesh Upload(Mesh mesh)
    {
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var indices = mesh.Indices;

        // raylib indexes with 16 bits; a bigger mesh goes up as a plain triangle list instead.
        var indexed = vertices.Length <= ushort.MaxValue + 1;
        var gpu = new GpuMesh(indexed ? vertices.Length : indices.Length, indices.Length / 3);
        gpu.AllocVertices();
        gpu.AllocNormals();
        var positions = gpu.VerticesAs<Vector3>();
        var directions = gpu.NormalsAs<Vector3>();
        if (indexed)
        {
            SceneSpace.ToRaylib(vertices, positions);
            SceneSpace.ToRaylib(normals, directions);
            gpu.AllocIndices();
            SceneSpace.MirrorWinding(indices, gpu.IndicesAs<ushort>());
        }
        else
        {
            SceneSpace.ToRaylibTriangleList(vertices, normals, indices, positions, directions);
        }

        Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }

    private struct Entry
    {
        public GpuMesh Gpu;
        public int LastFrame;
    }
}
