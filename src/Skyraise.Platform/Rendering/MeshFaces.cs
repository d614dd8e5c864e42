using System.Numerics;
using System.Runtime.InteropServices;

namespace Skyraise.Platform.Rendering;

/// <summary>Collects the faceted triangles of convex faces while a <see cref="Mesh"/> factory runs.</summary>
internal sealed class MeshFaces(int triangles)
{
    private readonly List<Vector3> _corners = new(triangles * 3);

    /// <summary>
    /// Fans a flat convex loop into triangles that face away from <paramref name="inside"/>,
    /// whichever way the loop runs, so a factory only has to list the corners in order.
    /// </summary>
    public void AddConvex(ReadOnlySpan<Vector3> loop, Vector3 inside)
    {
        var centroid = Vector3.Zero;
        for (var i = 0; i < loop.Length; i++)
        {
            centroid += loop[i];
        }

        centroid /= loop.Length;

        // Summed over the whole loop, so collinear leading corners cannot hide its turn.
        var turn = Vector3.Zero;
        for (var i = 0; i < loop.Length; i++)
        {
            turn += Vector3.Cross(loop[i] - centroid, loop[(i + 1) % loop.Length] - centroid);
        }

        var flip = Vector3.Dot(turn, centroid - inside) < 0f;
        for (var i = 1; i + 1 < loop.Length; i++)
        {
            _corners.Add(loop[0]);
            _corners.Add(flip ? loop[i + 1] : loop[i]);
            _corners.Add(flip ? loop[i] : loop[i + 1]);
        }
    }

    public Mesh Build(string name)
    {
        var indices = new int[_corners.Count];
        for (var i = 0; i < indices.Length; i++)
        {
            indices[i] = i;
        }

        return Mesh.FromTriangles(name, CollectionsMarshal.AsSpan(_corners), indices);
    }
}
