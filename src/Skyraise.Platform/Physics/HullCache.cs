using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Collision.Shapes;
using Skyraise.Platform.Rendering;

namespace Skyraise.Platform.Physics;

/// <summary>
/// The convex hulls worked out for meshes, shared by every collider made from the same mesh: a
/// floor's modules are many copies of a few meshes, and each hull's mass and inertia are costly.
/// A hull is handed out only for vertices that are the mesh's own to the bit, and is gone with its mesh.
/// </summary>
internal sealed class HullCache
{
    private readonly ConditionalWeakTable<Mesh, PointCloudShape> _hulls = [];

    public PointCloudShape? Find(Mesh mesh, ReadOnlySpan<Vector3> vertices) =>
        Same(mesh, vertices) && _hulls.TryGetValue(mesh, out var hull) ? hull : null;

    public void Keep(Mesh mesh, ReadOnlySpan<Vector3> vertices, PointCloudShape hull)
    {
        if (Same(mesh, vertices))
        {
            _hulls.AddOrUpdate(mesh, hull);
        }
    }

    private static bool Same(Mesh mesh, ReadOnlySpan<Vector3> vertices) =>
        MemoryMarshal.AsBytes(vertices).SequenceEqual(MemoryMarshal.AsBytes(mesh.Vertices));
}
