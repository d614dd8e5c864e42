/*
 * Checks the geometry the Mesh factories build: winding, normals, bounds, vertex sharing and the
 * refusal of bad input. One theory walks the triangles of each solid in Solids, while the facts
 * use small hand-written shapes. They share one convention: a triangle that runs clockwise as the
 * viewer sees it faces the viewer, and its normal is the cross product of b - a and c - a.
 */
using System.Numerics;
using Skyraise.Platform.Rendering;
using Skyraise.Platform.Tests.SceneGraph;

namespace Skyraise.Platform.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// The three-sided cylinder has radius 1 and a corner on the X axis, the other two 120 degrees
    /// to either side. It spans 1 + 0.5 = 1.5 along X and 2 · sin 120° ≈ 1.73 along Z. A prism's
    /// outline lies in X and Z, with the thickness along Y, and both outline directions must give
    /// the same outward-facing solid.
    /// </summary>
    public static TheoryData<string, Mesh, Vector3> Solids => new()
    {
        // every factory's solid, and the local box it must span
        { "box", Mesh.Box(new(2, 4, 6)), new(2, 4, 6) },
        { "cylinder", Mesh.Cylinder(1.5f, 3, 8), new(3, 3, 3) },
        { "three-sided cylinder", Mesh.Cylinder(1, 2, 3), new(1.5f, 2, 2 * MathF.Sin(2 * MathF.PI / 3)) },
        { "wedge", Mesh.Wedge(new(2, 1, 3)), new(2, 1, 3) },
        { "prism of a clockwise outline", Mesh.Prism([new(0, 0), new(0, 2), new(3, 0)], 1), new(3, 1, 2) },
        { "prism of an anticlockwise outline", Mesh.Prism([new(0, 0), new(3, 0), new(0, 2)], 1), new(3, 1, 2) },
    };

    [Theory]
    [MemberData(nameof(Solids))]
    public void EverySolidFacesOutwardWithUnitFaceNormalsAndSpansItsSize(string shape, Mesh mesh, Vector3 size)
    {
        var vertices = mesh.Vertices;

        // Not the box's centre: that lies on the slope of a wedge. The mean of the corners of a convex solid is inside it.
        var inside = Vector3.Zero;
        foreach (var vertex in vertices)
        {
            inside += vertex;
        }

        inside /= vertices.Length;
        var normals = mesh.Normals;
        var indices = mesh.Indices;
        // Four triangles, a tetrahedron, are the fewest that can close a solid.
        Assert.True(mesh.TriangleCount >= 4, shape);
        for (var i = 0; i < indices.Length; i += 3)
        {
            var a = vertices[indices[i]];
            var b = vertices[indices[i + 1]];
            var c = vertices[indices[i + 2]];
            var normal = normals[indices[i]];
            var centroid = (a + b + c) / 3f;

            // Convex solids: the face of every triangle looks away from the middle, along the winding's normal.
            Assert.True(Vector3.Dot(normal, centroid - inside) > 0f, $"{shape}: triangle {i / 3} faces inward");
            Approx.Equal(Vector3.Normalize(Vector3.Cross(b - a, c - a)), normal);
            // The first and third corners must carry the same normal, as flat shading needs; a
            // smoothed normal would differ from corner to corner.
            Assert.Equal(normal, normals[indices[i + 2]]);
        }

        Approx.Equal(size, mesh.Bounds.Size);
    }

    [Fact]
    public void AClockwiseTriangleSeenFromInFrontFacesTheViewer()
    {
        // Seen from -z (looking along +z, x right, y up): up the left side, then across to the right.
        var mesh = Mesh.FromTriangles("Tri", [new(0, 0, 0), new(0, 1, 0), new(1, 0, 0)], [0, 1, 2]);

        // Here b - a is +Y and c - a is +X, and their cross product is -Z, back towards the
        // viewer.
        Assert.Equal(-Vector3.UnitZ, mesh.Normals[0]);
        Assert.Equal(Vector3.UnitY, Mesh.Plane(new(2, 2)).Normals[0]);
    }

    [Fact]
    public void FacetedTrianglesGetVerticesOfTheirOwnWhileGivenNormalsKeepTheSharedOnes()
    {
        Vector3[] quad = [new(0, 0, 0), new(0, 0, 1), new(1, 0, 1), new(1, 0, 0)];
        int[] indices = [0, 1, 2, 0, 2, 3];

        // Without normals each triangle gets three vertices of its own, 2 · 3 = 6, so that each
        // can carry its face's normal. With normals given, the four vertices and the index list
        // stay as they are.
        var faceted = Mesh.FromTriangles("Faceted", quad, indices);
        var smooth = Mesh.FromTriangles("Smooth", quad, indices, [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY]);

        Assert.Equal(6, faceted.VertexCount);
        Assert.Equal(4, smooth.VertexCount);
        Assert.Equal(indices, smooth.Indices.ToArray());
        Assert.Equal(faceted.Bounds, smooth.Bounds);
        Assert.Equal(Bounds.FromMinMax(Vector3.Zero, new(1, 0, 1)), smooth.Bounds);
    }

    [Fact]
    public void ADegenerateTriangleGetsAZeroNormalRatherThanNaN()
    {
        // The three points lie on one line, so the cross product has length zero and dividing by
        // that length would give NaN.
        var mesh = Mesh.FromTriangles("Sliver", [new(0, 0, 0), new(1, 0, 0), new(2, 0, 0)], [0, 1, 2]);

        Assert.Equal(Vector3.Zero, mesh.Normals[0]);
    }

    [Fact]
    public void MalformedGeometryIsRefusedWhenBuilt()
    {
        Vector3[] three = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];

        // Refused in turn: an index count that is no multiple of three, an index past the last
        // vertex (2), a negative index, and one normal for three vertices. Assert.Throws wants the
        // exact exception type, so a derived one would fail here.
        Assert.Throws<ArgumentException>(() => Mesh.FromTriangles("Short", three, [0, 1]));
        Assert.Throws<ArgumentException>(() => Mesh.FromTriangles("Outside", three, [0, 1, 3]));
        Assert.Throws<ArgumentException>(() => Mesh.FromTriangles("Negative", three, [0, -1, 2]));
        Assert.Throws<ArgumentException>(() => Mesh.FromTriangles("Normals", three, [0, 1, 2], [Vector3.UnitZ]));
        // The point (1, 0.2) dents the triangle around it, which makes the outline concave; the
        // next outline lies on one line and encloses no area.
        Assert.Throws<ArgumentException>(() => Mesh.Prism([new(0, 0), new(2, 0), new(1, 0.2f), new(1, 2)], 1));
        Assert.Throws<ArgumentException>(() => Mesh.Prism([new(0, 0), new(1, 0), new(2, 0)], 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => Mesh.Cylinder(1, 1, 2));
    }

    [Fact]
    public void ChangingTheArraysAMeshWasBuiltFromLeavesItAlone()
    {
        Vector3[] vertices = [new(0, 0, 0), new(0, 1, 0), new(1, 0, 0)];
        int[] indices = [0, 1, 2];
        Vector3[] normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ];
        // The given normals point along +Z although the winding alone would give -Z, so the mesh
        // must keep what it was handed.
        var mesh = Mesh.FromTriangles("Tri", vertices, indices, normals);

        vertices[1] = new(0, 50, 0);
        indices[2] = 0;
        normals[0] = Vector3.UnitX;

        Assert.Equal(new Vector3(0, 1, 0), mesh.Vertices[1]);
        Assert.Equal(2, mesh.Indices[2]);
        Assert.Equal(Vector3.UnitZ, mesh.Normals[0]);
        // The bounds must still come from the old vertex at height 1, not from the 50 written
        // afterwards.
        Assert.Equal(1f, mesh.Bounds.Max.Y);
    }
}
