using System.Numerics;

namespace Kitbash.Platform.Rendering;

/// <summary>
/// A mesh the renderer can draw: one of the primitives, or a triangle list built in code. Renderers that
/// share a mesh are drawn together, so reuse mesh instances.
/// </summary>
public sealed class Mesh
{
    /// <summary>A 1 x 1 x 1 box.</summary>
    public static readonly Mesh Cube = new("Cube", PrimitiveShape.Cube);
    /// <summary>A sphere of diameter 1.</summary>
    public static readonly Mesh Sphere = new("Sphere", PrimitiveShape.Sphere);
    /// <summary>A cylinder of diameter 1 and height 1 along y.</summary>
    public static readonly Mesh Cylinder = new("Cylinder", PrimitiveShape.Cylinder);
    /// <summary>A capsule of diameter 1 and height 2 along y.</summary>
    public static readonly Mesh Capsule = new("Capsule", PrimitiveShape.Capsule);
    /// <summary>A 1 x 1 square in the x-z plane facing +y.</summary>
    public static readonly Mesh Plane = new("Plane", PrimitiveShape.Plane);

    private Mesh(string name, PrimitiveShape shape)
    {
        Name = name;
        Shape = shape;
        Vertices = [];
        Normals = [];
        Indices = [];
    }

    /// <summary>A mesh from triangles: three indices a triangle, counter-clockwise seen from outside.</summary>
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, int[] indices)
    {
        if (vertices.Length != normals.Length)
            throw new ArgumentException("every vertex needs a normal", nameof(normals));
        if (indices.Length % 3 != 0)
            throw new ArgumentException("indices must come in threes", nameof(indices));
        foreach (int i in indices)
            if (i < 0 || i >= vertices.Length)
                throw new ArgumentOutOfRangeException(nameof(indices), i, "index outside the vertices");
        Name = name;
        Shape = PrimitiveShape.Custom;
        Vertices = vertices;
        Normals = normals;
        Indices = indices;
    }

    /// <summary>The mesh's name, for logs.</summary>
    public string Name { get; }
    /// <summary>The primitive the renderer draws, or Custom for the mesh's own triangles.</summary>
    public PrimitiveShape Shape { get; }
    /// <summary>Vertex positions in the mesh's frame; empty for primitives.</summary>
    public IReadOnlyList<Vector3> Vertices { get; }
    /// <summary>One unit normal per vertex; empty for primitives.</summary>
    public IReadOnlyList<Vector3> Normals { get; }
    /// <summary>Vertex indices, three a triangle, counter-clockwise seen from outside; empty for primitives.</summary>
    public IReadOnlyList<int> Indices { get; }

    /// <summary>"Mesh" and the name, for logs.</summary>
    public override string ToString() => $"Mesh {Name}";
}
