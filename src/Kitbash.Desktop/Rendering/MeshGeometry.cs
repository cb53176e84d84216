using System.Numerics;
using Kitbash.Platform.Rendering;

namespace Kitbash.Desktop.Rendering;

/// <summary>
/// Triangles ready for upload: positions, normals and three indices a triangle, wound the way the
/// mirrored projection shows as front faces.
/// </summary>
internal sealed class MeshGeometry
{
    public MeshGeometry(Vector3[] positions, Vector3[] normals, int[] indices)
    {
        Positions = positions;
        Normals = normals;
        Indices = indices;
        OrientByNormals();
    }

    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public int[] Indices { get; }
    public int TriangleCount => Indices.Length / 3;

    /// <summary>The geometry of a primitive shape at a level of <see cref="MeshDetail"/>, or a copy of a mesh built in code.</summary>
    public static MeshGeometry From(Mesh mesh, int detail = 0) => mesh.Shape switch
    {
        PrimitiveShape.Cube => PrimitiveGeometry.Cube(),
        PrimitiveShape.Sphere => PrimitiveGeometry.Sphere(MeshDetail.Segments[detail], MeshDetail.Segments[detail] / 2),
        PrimitiveShape.Cylinder => PrimitiveGeometry.Cylinder(MeshDetail.Segments[detail]),
        PrimitiveShape.Capsule => PrimitiveGeometry.Capsule(MeshDetail.Segments[detail], MeshDetail.Segments[detail] / 4),
        PrimitiveShape.Plane => PrimitiveGeometry.Plane(),
        _ => new MeshGeometry([.. mesh.Vertices], [.. mesh.Normals], [.. mesh.Indices]),
    };

    /// <summary>
    /// The normal a triangle faces under the renderer's winding: Cross(c - a, b - a). The game's world is
    /// left-handed, so this is the counter-clockwise-from-outside rule seen in the game's own axes; in
    /// raylib's right-handed terms these triangles are clockwise, which the mirrored projection flips back
    /// to front faces, so ordinary back-face culling keeps the outside.
    /// </summary>
    public static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c) => Vector3.Cross(c - a, b - a);

    /// <summary>The arrays to upload: indexed while 16-bit indices reach every vertex, a plain triangle list beyond.</summary>
    public MeshBuffers ToBuffers()
    {
        bool indexed = Positions.Length <= ushort.MaxValue + 1;
        int count = indexed ? Positions.Length : Indices.Length;
        var vertices = new float[3 * count];
        var normals = new float[3 * count];
        for (int i = 0; i < count; i++)
        {
            int source = indexed ? i : Indices[i];
            Positions[source].CopyTo(vertices, 3 * i);
            Normals[source].CopyTo(normals, 3 * i);
        }
        ushort[]? indices = indexed ? Array.ConvertAll(Indices, static i => (ushort)i) : null;
        return new MeshBuffers(vertices, normals, indices, TriangleCount);
    }

    // Authors get the winding wrong often and the normals right almost always, so the normals decide.
    private void OrientByNormals()
    {
        for (int t = 0; t + 2 < Indices.Length; t += 3)
        {
            int a = Indices[t], b = Indices[t + 1], c = Indices[t + 2];
            Vector3 face = FaceNormal(Positions[a], Positions[b], Positions[c]);
            Vector3 wanted = Normals[a] + Normals[b] + Normals[c];
            if (Vector3.Dot(face, wanted) < 0f)
            {
                Indices[t + 1] = c;
                Indices[t + 2] = b;
            }
        }
    }
}
