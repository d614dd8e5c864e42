using System.Numerics;

namespace Skyraise.Platform.Rendering;

/// <summary>
/// Triangle geometry in the object's local space, shared by every renderer that shows it and
/// never changed once built, so a front end can upload it once. Triangles list three indices
/// each; a front face winds clockwise seen from outside, as the scene's left-handed axes have
/// it (x right, y up, z forward), which makes its normal (b − a) × (c − a). A front end with
/// right-handed axes mirrors x, which turns that winding anticlockwise for it.
/// </summary>
public sealed class Mesh
{
    private readonly Vector3[] _vertices;
    private readonly Vector3[] _normals;
    private readonly int[] _indices;

    private Mesh(string name, Vector3[] vertices, Vector3[] normals, int[] indices)
    {
        Name = name;
        _vertices = vertices;
        _normals = normals;
        _indices = indices;
        Bounds = Bounds.FromPoints(vertices);
    }

    public string Name { get; }

    public ReadOnlySpan<Vector3> Vertices => _vertices;

    /// <summary>One normal per vertex.</summary>
    public ReadOnlySpan<Vector3> Normals => _normals;

    public ReadOnlySpan<int> Indices => _indices;

    public int VertexCount => _vertices.Length;

    public int TriangleCount => _indices.Length / 3;

    /// <summary>The box around every vertex, in local space.</summary>
    public Bounds Bounds { get; }

    /// <summary>
    /// Faceted geometry: every triangle gets three vertices of its own carrying its face normal,
    /// the low-poly look. A degenerate triangle gets a zero normal.
    /// </summary>
    public static Mesh FromTriangles(string name, ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices)
    {
        ArgumentNullException.ThrowIfNull(name);
        CheckIndices(vertices.Length, indices);
        var flat = new Vector3[indices.Length];
        var normals = new Vector3[indices.Length];
        var order = new int[indices.Length];
        for (var i = 0; i < indices.Length; i += 3)
        {
            var a = vertices[indices[i]];
            var b = vertices[indices[i + 1]];
            var c = vertices[indices[i + 2]];
            var normal = FaceNormal(a, b, c);
            flat[i] = a;
            flat[i + 1] = b;
            flat[i + 2] = c;
            normals[i] = normals[i + 1] = normals[i + 2] = normal;
            order[i] = i;
            order[i + 1] = i + 1;
            order[i + 2] = i + 2;
        }

        return new Mesh(name, flat, normals, order);
    }

    /// <summary>Indexed geometry with normals of the caller's choosing (smooth shading), one per vertex.</summary>
    public static Mesh FromTriangles(string name, ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices, ReadOnlySpan<Vector3> normals)
    {
        ArgumentNullException.ThrowIfNull(name);
        CheckIndices(vertices.Length, indices);
        if (normals.Length != vertices.Length)
        {
            throw new ArgumentException($"{normals.Length} normals for {vertices.Length} vertices; give one per vertex.", nameof(normals));
        }

        return new Mesh(name, vertices.ToArray(), normals.ToArray(), indices.ToArray());
    }

    /// <summary>A box of <paramref name="size"/> centred on the origin.</summary>
    public static Mesh Box(Vector3 size, string name = "Box")
    {
        var h = size * 0.5f;
        var faces = new MeshFaces(12);
        for (var axis = 0; axis < 3; axis++)
        {
            for (var sign = -1; sign <= 1; sign += 2)
            {
                // u and v span the face; n points out of it.
                var n = Axis(axis) * sign;
                var u = Axis((axis + 1) % 3);
                var v = Axis((axis + 2) % 3);
                var c = n * h;
                var du = u * h;
                var dv = v * h;
                faces.AddConvex([c - du - dv, c + du - dv, c + du + dv, c - du + dv], Vector3.Zero);
            }
        }

        return faces.Build(name);
    }

    /// <summary>
    /// A cylinder standing on the y axis, centred on the origin, its round side cut into
    /// <paramref name="segments"/> flat faces (3 makes a triangular prism).
    /// </summary>
    public static Mesh Cylinder(float radius, float height, int segments, string name = "Cylinder")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        var ring = new Vector2[segments];
        for (var k = 0; k < segments; k++)
        {
            var angle = 2f * MathF.PI * k / segments;
            ring[k] = new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
        }

        return Prism(ring, height, name);
    }

    /// <summary>
    /// A convex outline in the xz plane (x, z), extruded along y from −height/2 to height/2.
    /// The outline may run either way round.
    /// </summary>
    public static Mesh Prism(ReadOnlySpan<Vector2> outline, float height, string name = "Prism")
    {
        CheckConvex(outline);
        var n = outline.Length;
        var faces = new MeshFaces(4 * n);
        var center = Vector2.Zero;
        for (var k = 0; k < n; k++)
        {
            center += outline[k];
        }

        center /= n;
        var inside = new Vector3(center.X, 0f, center.Y);
        var half = height * 0.5f;
        var bottom = new Vector3[n];
        var top = new Vector3[n];
        for (var k = 0; k < n; k++)
        {
            bottom[k] = new Vector3(outline[k].X, -half, outline[k].Y);
            top[k] = new Vector3(outline[k].X, half, outline[k].Y);
        }

        faces.AddConvex(bottom, inside);
        faces.AddConvex(top, inside);
        for (var k = 0; k < n; k++)
        {
            var next = (k + 1) % n;
            faces.AddConvex([bottom[k], bottom[next], top[next], top[k]], inside);
        }

        return faces.Build(name);
    }

    /// <summary>
    /// A ramp in the box of <paramref name="size"/> centred on the origin: the full height at
    /// the back (+z), nothing at the front (−z), the slope facing up and forward.
    /// </summary>
    public static Mesh Wedge(Vector3 size, string name = "Wedge")
    {
        var h = size * 0.5f;
        Vector3 frontLeft = new(-h.X, -h.Y, -h.Z), frontRight = new(h.X, -h.Y, -h.Z);
        Vector3 backLeft = new(-h.X, -h.Y, h.Z), backRight = new(h.X, -h.Y, h.Z);
        Vector3 topLeft = new(-h.X, h.Y, h.Z), topRight = new(h.X, h.Y, h.Z);

        // The centroid of the six corners lies inside the solid, which orients every face.
        var inside = (frontLeft + frontRight + backLeft + backRight + topLeft + topRight) / 6f;
        var faces = new MeshFaces(8);
        faces.AddConvex([frontLeft, frontRight, backRight, backLeft], inside);
        faces.AddConvex([backLeft, backRight, topRight, topLeft], inside);
        faces.AddConvex([frontLeft, frontRight, topRight, topLeft], inside);
        faces.AddConvex([frontLeft, backLeft, topLeft], inside);
        faces.AddConvex([frontRight, backRight, topRight], inside);
        return faces.Build(name);
    }

    /// <summary>A flat rectangle on the xz plane through the origin, facing up: ground and floors.</summary>
    public static Mesh Plane(Vector2 size, string name = "Plane")
    {
        var hx = size.X * 0.5f;
        var hz = size.Y * 0.5f;
        var faces = new MeshFaces(2);
        faces.AddConvex([new(-hx, 0f, -hz), new(hx, 0f, -hz), new(hx, 0f, hz), new(-hx, 0f, hz)], -Vector3.UnitY);
        return faces.Build(name);
    }

    public override string ToString() => Name;

    private static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c)
    {
        var cross = Vector3.Cross(b - a, c - a);
        var length = cross.Length();
        return length > 0f ? cross / length : Vector3.Zero;
    }

    private static Vector3 Axis(int index) => index switch
    {
        0 => Vector3.UnitX,
        1 => Vector3.UnitY,
        _ => Vector3.UnitZ,
    };

    private static void CheckIndices(int vertexCount, ReadOnlySpan<int> indices)
    {
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"{indices.Length} indices do not make whole triangles.", nameof(indices));
        }

        for (var i = 0; i < indices.Length; i++)
        {
            if ((uint)indices[i] >= (uint)vertexCount)
            {
                throw new ArgumentException($"Index {indices[i]} at {i} is outside the {vertexCount} vertices.", nameof(indices));
            }
        }
    }

    private static void CheckConvex(ReadOnlySpan<Vector2> outline)
    {
        if (outline.Length < 3)
        {
            throw new ArgumentException("An outline needs at least three points.", nameof(outline));
        }

        var turn = 0;
        for (var k = 0; k < outline.Length; k++)
        {
            var a = outline[k];
            var b = outline[(k + 1) % outline.Length];
            var c = outline[(k + 2) % outline.Length];
            var cross = (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);
            var sign = Math.Sign(cross);
            if (sign == 0)
            {
                continue;
            }

            if (turn != 0 && sign != turn)
            {
                throw new ArgumentException("The outline must be convex; cut a concave part into convex ones.", nameof(outline));
            }

            turn = sign;
        }

        if (turn == 0)
        {
            throw new ArgumentException("The outline has no area.", nameof(outline));
        }
    }
}
