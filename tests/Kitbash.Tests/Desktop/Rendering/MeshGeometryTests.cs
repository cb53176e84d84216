/*
 * Checks the positions, normals and triangle indices that MeshGeometry.From takes from an engine
 * mesh, and the flat buffers that ToBuffers makes of them for upload. The primitives are measured
 * for size, outward winding and closed surfaces; small and large meshes built in code cover the
 * correction of winding and the limit of 16-bit indices. Theory data names a primitive by string,
 * and Primitive turns that name into the engine's mesh.
 */
using System.Numerics;
using Kitbash.Desktop.Rendering;
using Kitbash.Platform.Rendering;

namespace Kitbash.Tests.Desktop.Rendering;

public class MeshGeometryTests
{
    /// <summary>
    /// Lowest and highest corner of each primitive: the capsule is 1 wide and 2 high, and the plane
    /// has no thickness.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> PrimitiveBounds => new()
    {
        { "Cube", new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f) },
        { "Sphere", new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f) },
        { "Cylinder", new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f) },   // centred, unlike raylib's 0..1
        { "Capsule", new(-0.5f, -1f, -0.5f), new(0.5f, 1f, 0.5f) },
        { "Plane", new(-0.5f, 0f, -0.5f), new(0.5f, 0f, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(PrimitiveBounds))]
    public void PrimitivesAreCentredAndAsBigAsTheEngineDescribesThem(string name, Vector3 min, Vector3 max)
    {
        MeshGeometry g = MeshGeometry.From(Primitive(name));

        // The bounds start inside out, so the first position replaces both.
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        foreach (Vector3 p in g.Positions)
        {
            lo = Vector3.Min(lo, p);
            hi = Vector3.Max(hi, p);
        }
        AssertNear(min, lo);
        AssertNear(max, hi);
        Assert.All(g.Normals, n => Assert.Equal(1f, n.Length(), 4));
    }

    /// <summary>
    /// The plane is missing here because it is open: its border edges have no partner, and its
    /// faces pass through the origin, so no direction from there counts as outward.
    /// </summary>
    [Theory]
    [InlineData("Cube")]
    [InlineData("Sphere")]
    [InlineData("Cylinder")]
    [InlineData("Capsule")]
    public void ClosedPrimitivesFaceOutwardWithoutHolesOrFlippedTriangles(string name)
    {
        MeshGeometry g = MeshGeometry.From(Primitive(name));

        // Every primitive is convex around the origin, so an outward face points away from it.
        for (int t = 0; t < g.Indices.Length; t += 3)
        {
            Vector3 a = g.Positions[g.Indices[t]], b = g.Positions[g.Indices[t + 1]], c = g.Positions[g.Indices[t + 2]];
            Vector3 face = MeshGeometry.FaceNormal(a, b, c);
            // A triangle collapsed to a line or point has a face normal of almost no length, and
            // the direction test that follows would mean nothing.
            Assert.True(face.Length() > 1e-6f, $"{name}: degenerate triangle {t / 3}");
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f) > 0f, $"{name}: triangle {t / 3} faces inward");
        }

        // Closed and consistently wound: each edge (by position, seams welded) is used once in each direction.
        var directed = new Dictionary<(Vector3, Vector3), int>();
        for (int t = 0; t < g.Indices.Length; t += 3)
            for (int e = 0; e < 3; e++)
            {
                // The remainder closes the triangle: corners 0-1, 1-2 and, for e = 2, 2-0.
                var edge = (Weld(g.Positions[g.Indices[t + e]]), Weld(g.Positions[g.Indices[t + (e + 1) % 3]]));
                directed[edge] = directed.GetValueOrDefault(edge) + 1;
            }
        foreach (((Vector3 from, Vector3 to), int count) in directed)
        {
            // Neighbours that agree in winding run along their shared edge in opposite directions.
            // A count of 2 therefore means a flipped or doubled triangle, and a missing reverse
            // edge means an open border.
            Assert.True(count == 1, $"{name}: edge {from} -> {to} is used {count} times the same way");
            Assert.True(directed.ContainsKey((to, from)), $"{name}: edge {from} -> {to} borders a hole");
        }
    }

    [Fact]
    public void ThePlaneFacesUp()
    {
        MeshGeometry g = MeshGeometry.From(Mesh.Plane);
        for (int t = 0; t < g.Indices.Length; t += 3)
        {
            Vector3 face = MeshGeometry.FaceNormal(g.Positions[g.Indices[t]], g.Positions[g.Indices[t + 1]], g.Positions[g.Indices[t + 2]]);
            Assert.True(face.Y > 0f);
        }
    }

    /// <summary>
    /// The two orders face opposite ways while the normals stay the same, so exactly one of them
    /// has to be turned.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 2 })]
    [InlineData(new[] { 0, 2, 1 })]
    public void MeshesBuiltInCodeAreTurnedToFaceTheirNormalsWhicheverWayTheyWereWound(int[] indices)
    {
        var normal = new Vector3(0f, 0f, -1f);
        var mesh = new Mesh("card", [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)], [normal, normal, normal], indices);
        // Copied before the conversion: if the mesh keeps the array it was given, a change made in
        // place would show in both and go unnoticed.
        int[] authored = [.. indices];

        MeshGeometry g = MeshGeometry.From(mesh);

        Vector3 face = MeshGeometry.FaceNormal(g.Positions[g.Indices[0]], g.Positions[g.Indices[1]], g.Positions[g.Indices[2]]);
        Assert.True(Vector3.Dot(face, normal) > 0f);
        // Turning a triangle may only reorder its corners, not repeat or lose one.
        Assert.Equal(3, g.Indices.Distinct().Count());
        Assert.Equal(authored, mesh.Indices);   // the engine's mesh is left as it was authored
    }

    [Theory]
    [InlineData(65536, true)]    // the highest index, 65535, still fits 16 bits
    [InlineData(65537, false)]
    public void MeshesTooBigForShortIndicesGoUpAsPlainTriangleLists(int vertexCount, bool indexed)
    {
        var positions = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        for (int i = 0; i < vertexCount; i++)
        {
            // With x = i no two positions are equal, so a corner taken from the wrong vertex
            // cannot match.
            positions[i] = new Vector3(i, i % 7, 0f);
            normals[i] = -Vector3.UnitZ;
        }
        int last = vertexCount - 1;
        // The second triangle uses the last vertex: index 65535 in the first case, and 65536, one
        // more than 16 bits hold, in the second.
        int[] triangles = [0, 1, 2, last, last - 1, 5];
        MeshGeometry g = MeshGeometry.From(new Mesh("big", positions, normals, triangles));

        MeshBuffers buffers = g.ToBuffers();

        Assert.Equal(2, buffers.TriangleCount);
        Assert.Equal(indexed, buffers.Indices is not null);
        for (int corner = 0; corner < 6; corner++)
        {
            // Without indices the vertices are already laid out corner by corner, so the corner
            // number is the vertex number. Each vertex takes three floats, so vertex 2 starts at
            // 6.
            int vertex = buffers.Indices is { } ix ? ix[corner] : corner;
            var uploaded = new Vector3(buffers.Vertices[3 * vertex], buffers.Vertices[3 * vertex + 1], buffers.Vertices[3 * vertex + 2]);
            Assert.Equal(g.Positions[g.Indices[corner]], uploaded);
            Assert.Equal(-1f, buffers.Normals[3 * vertex + 2]);
        }
        // Six corners of three floats make 18: only the corners in use are written out, not all
        // 65537 vertices.
        if (!indexed)
            Assert.Equal(6 * 3, buffers.Vertices.Length);
    }

    private static Mesh Primitive(string name) => name switch
    {
        "Cube" => Mesh.Cube,
        "Sphere" => Mesh.Sphere,
        "Cylinder" => Mesh.Cylinder,
        "Capsule" => Mesh.Capsule,
        "Plane" => Mesh.Plane,
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, null),
    };

    // + 0f turns -0 into 0, so both sides of a seam weld to one key.
    private static Vector3 Weld(Vector3 p) => new(MathF.Round(p.X, 4) + 0f, MathF.Round(p.Y, 4) + 0f, MathF.Round(p.Z, 4) + 0f);

    /// <summary>
    /// A single distance covers all three axes and leaves room for float rounding.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");
}
