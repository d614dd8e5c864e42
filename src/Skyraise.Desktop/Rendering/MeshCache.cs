using System.Numerics;
using System.Runtime.InteropServices;
using Skyraise.Platform.Rendering;
using GpuMesh = Raylib_cs.Mesh;
using Raylib = Raylib_cs.Raylib;

namespace Skyraise.Desktop.Rendering;

/// <summary>
/// The scene's meshes on the GPU, uploaded the first time a renderer shows one. Templates build
/// fresh meshes for every module and builder, most of them the same boxes again, so meshes with
/// the same vertices, normals and triangles share one upload: that keeps the GPU copies few and
/// lets every renderer of one shape and colour go out in a single instanced draw. A mesh no
/// renderer has shown for <see cref="IdleFrames"/> frames is let go, and its upload with the
/// last mesh that used it. Without <c>shareShapes</c> every mesh has an upload of its own.
/// </summary>
internal sealed class MeshCache(bool shareShapes = true)
{
    private const int IdleFrames = 600;

    private readonly Dictionary<Mesh, Entry> _byMesh = new(256, ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, List<Shape>> _byContent = new(128);
    private int _frame;
    private int _nextShape;

    /// <summary>Scene meshes known now (each drawn at least once lately).</summary>
    public int Count => _byMesh.Count;

    /// <summary>Distinct shapes on the GPU now.</summary>
    public int Uploads { get; private set; }

    /// <summary>The GPU copy of <paramref name="mesh"/>, uploading it now if no mesh of its shape has one.</summary>
    public GpuMesh Get(Mesh mesh) => Get(mesh, out _);

    /// <summary>As <see cref="Get(Mesh)"/>, with the number of its shape: equal numbers, equal geometry.</summary>
    public GpuMesh Get(Mesh mesh, out int shape)
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(_byMesh, mesh, out var exists);
        if (!exists)
        {
            entry.Shape = Find(mesh);
            entry.Shape.Users++;
        }

        entry.LastFrame = _frame;
        shape = entry.Shape.Id;
        return entry.Shape.Gpu;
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
        foreach (var (mesh, entry) in _byMesh)
        {
            if (_frame - entry.LastFrame > IdleFrames)
            {
                _byMesh.Remove(mesh);
                Release(entry.Shape);
            }
        }
    }

    public void Unload()
    {
        foreach (var shapes in _byContent.Values)
        {
            foreach (var shape in shapes)
            {
                Raylib.UnloadMesh(shape.Gpu);
            }
        }

        _byContent.Clear();
        _byMesh.Clear();
        Uploads = 0;
    }

    private Shape Find(Mesh mesh)
    {
        var hash = ContentHash(mesh);
        if (!_byContent.TryGetValue(hash, out var shapes))
        {
            shapes = new List<Shape>(1);
            _byContent[hash] = shapes;
        }

        foreach (var shape in shapes)
        {
            if (shareShapes && SameContent(shape.Source, mesh))
            {
                return shape;
            }
        }

        var made = new Shape(mesh, Upload(mesh), _nextShape++, hash);
        shapes.Add(made);
        Uploads++;
        return made;
    }

    private void Release(Shape shape)
    {
        if (--shape.Users > 0)
        {
            return;
        }

        Raylib.UnloadMesh(shape.Gpu);
        Uploads--;
        var shapes = _byContent[shape.Hash];
        shapes.Remove(shape);
        if (shapes.Count == 0)
        {
            _byContent.Remove(shape.Hash);
        }
    }

    private static int ContentHash(Mesh mesh)
    {
        var hash = new HashCode();
        hash.AddBytes(MemoryMarshal.AsBytes(mesh.Vertices));
        hash.AddBytes(MemoryMarshal.AsBytes(mesh.Normals));
        hash.AddBytes(MemoryMarshal.AsBytes(mesh.Indices));
        return hash.ToHashCode();
    }

    private static bool SameContent(Mesh a, Mesh b) =>
        a.Vertices.SequenceEqual(b.Vertices) && a.Normals.SequenceEqual(b.Normals) && a.Indices.SequenceEqual(b.Indices);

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
        public Shape Shape;
        public int LastFrame;
    }

    /// <summary>One upload and the meshes that share it; <see cref="Source"/> is the first of them, kept to compare newcomers with.</summary>
    private sealed class Shape(Mesh source, GpuMesh gpu, int id, int hash)
    {
        public Mesh Source { get; } = source;

        public GpuMesh Gpu { get; } = gpu;

        public int Id { get; } = id;

        public int Hash { get; } = hash;

        public int Users { get; set; }
    }
}
