using System.Numerics;

namespace Kitbash.Platform.Rendering;

/// <summary>The built-in shapes; all are centred on the origin and one unit across.</summary>
public enum PrimitiveShape { Cube, Sphere, Cylinder, Capsule, Plane, Custom }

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

    public string Name { get; }
    public PrimitiveShape Shape { get; }
    public IReadOnlyList<Vector3> Vertices { get; }
    public IReadOnlyList<Vector3> Normals { get; }
    public IReadOnlyList<int> Indices { get; }

    public override string ToString() => $"Mesh {Name}";
}
