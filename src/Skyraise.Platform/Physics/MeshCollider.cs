using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Skyraise.Platform.Rendering;

namespace Skyraise.Platform.Physics;

/// <summary>
/// A collider made from a mesh's vertices and triangles, usually those of the mesh its renderer
/// shows (<see cref="Mesh"/>).
/// <list type="bullet">
/// <item><see cref="Convex"/> true: the convex hull of the vertices. It can be static, kinematic or
/// dynamic. A hull with no volume (a plane) becomes a thin box around the vertices.</item>
/// <item><see cref="Convex"/> false (at first): an obstacle for dynamic bodies only, never a hull:
/// the mesh's own triangles (the box around its vertices if it has none). It is static, or rides a
/// kinematic body; on a dynamic Rigidbody it takes no part at all, so that body moves as if this
/// collider were not there until it is made convex.</item>
/// </list>
/// The arrays are read when the shapes are built: assign them again after changing their contents.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;
    private Vector3[]? _vertices;
    private int[]? _triangles;
    private bool _convex;

    // The hull of the current vertices, worked out once: a body is rebuilt whenever one of its
    // colliders changes, and a hull's mass and inertia are costly to compute again and again.
    private PointCloudShape? _hull;

    /// <summary>Takes the vertices and triangles of <paramref name="value"/>; reads null once either array is set on its own.</summary>
    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            if (_mesh == value)
            {
                return;
            }

            _mesh = value;
            _vertices = value?.Vertices.ToArray();
            _triangles = value?.Indices.ToArray();
            _hull = null;
            Changed();
        }
    }

    /// <summary>The vertices in the object's own space.</summary>
    public Vector3[]? Vertices
    {
        get => _vertices;
        set
        {
            _vertices = value;
            _mesh = null;
            _hull = null;
            Changed();
        }
    }

    /// <summary>Three indices into <see cref="Vertices"/> per triangle; only the non-convex form uses them.</summary>
    public int[]? Triangles
    {
        get => _triangles;
        set
        {
            _triangles = value;
            _mesh = null;
            Changed();
        }
    }

    public bool Convex
    {
        get => _convex;
        set
        {
            if (_convex != value)
            {
                _convex = value;
                Changed();
            }
        }
    }

    internal override bool FitsDynamicBody => _convex;

    internal override void CreateShapes(in JMatrix linear, in JVector translation, List<ColliderShape> into)
    {
        if (_vertices is not { Length: > 0 } vertices)
        {
            return;
        }

        if (_convex)
        {
            into.Add(new ColliderShape(this, CachedHull(vertices, out var shift), translation + JVector.Transform(shift, linear), linear));
            return;
        }

        if (_triangles is { Length: >= 3 } triangles)
        {
            CheckTriangles(vertices, triangles);
            var whole = triangles.AsSpan(0, triangles.Length - triangles.Length % 3);
            var mesh = new TriangleMesh(MemoryMarshal.Cast<Vector3, JVector>(vertices.AsSpan()), whole, ignoreDegenerated: true);
            foreach (var triangle in TriangleShape.CreateAllShapes(mesh))
            {
                into.Add(new ColliderShape(this, triangle, translation, linear));
            }

            return;
        }

        into.Add(new ColliderShape(this, BoundingBox(vertices, out var center), translation + JVector.Transform(center, linear), linear));
    }

    /// <summary>A fresh copy of the hull (each body needs shapes of its own), sharing the vertices and mass of the one worked out first.</summary>
    private RigidBodyShape CachedHull(ReadOnlySpan<Vector3> vertices, out JVector shift)
    {
        var shared = _mesh is not null ? World?.Hulls : null;
        _hull ??= shared?.Find(_mesh!, vertices);
        if (_hull is not null)
        {
            shift = JVector.Zero;
            return _hull.Clone();
        }

        var shape = Hull(vertices, out shift);
        if (shape is PointCloudShape hull)
        {
            _hull = hull;
            shared?.Keep(_mesh!, vertices, hull);
            return hull.Clone();
        }

        return shape;
    }

    private static RigidBodyShape Hull(ReadOnlySpan<Vector3> vertices, out JVector shift)
    {
        // A faceted mesh repeats a corner for every triangle it belongs to; the hull needs it once.
        var distinct = new List<JVector>(vertices.Length);
        var seen = new HashSet<Vector3>(vertices.Length);
        foreach (var vertex in vertices)
        {
            if (seen.Add(vertex))
            {
                distinct.Add(vertex);
            }
        }

        try
        {
            shift = JVector.Zero;
            return new PointCloudShape(CollectionsMarshal.AsSpan(distinct));
        }
        catch (InvalidOperationException)
        {
            // Jitter2 refuses a hull without volume; a plane still has to be something a falling
            // body can land on.
            return BoundingBox(vertices, out shift);
        }
    }

    private static BoxShape BoundingBox(ReadOnlySpan<Vector3> vertices, out JVector center)
    {
        var min = vertices[0];
        var max = vertices[0];
        for (var i = 1; i < vertices.Length; i++)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }

        center = (min + max) * 0.5f;
        JVector size = Vector3.Max(max - min, new Vector3(MinimumExtent));
        return new BoxShape(size);
    }

    private void CheckTriangles(Vector3[] vertices, int[] triangles)
    {
        foreach (var index in triangles)
        {
            if ((uint)index >= (uint)vertices.Length)
            {
                throw new InvalidOperationException(
                    $"The mesh collider on '{GameObject.Name}' has a triangle index {index} outside its {vertices.Length} vertices.");
            }
        }
    }
}
