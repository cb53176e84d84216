using System.Numerics;
using System.Runtime.CompilerServices;
using Kitbash.Platform.Rendering;

namespace Kitbash.Desktop.Rendering;

/// <summary>
/// A sphere round each mesh in its own frame, worked out once per mesh, and the same sphere carried into the
/// world by a renderer's matrix (the largest axis scale sets its radius).
/// </summary>
internal static class MeshBounds
{
    private static readonly ConditionalWeakTable<Mesh, Box> s_custom = new();

    public static (Vector3 Centre, float Radius) Local(Mesh mesh) => mesh.Shape switch
    {
        PrimitiveShape.Cube => (Vector3.Zero, 0.8661f),
        PrimitiveShape.Sphere => (Vector3.Zero, 0.5f),
        PrimitiveShape.Cylinder => (Vector3.Zero, 0.7072f),
        PrimitiveShape.Capsule => (Vector3.Zero, 1f),
        PrimitiveShape.Plane => (Vector3.Zero, 0.7072f),
        _ => s_custom.GetValue(mesh, Measure).Value,
    };

    public static (Vector3 Centre, float Radius) World(Mesh mesh, in Matrix4x4 world)
    {
        (Vector3 centre, float radius) = Local(mesh);
        return (Vector3.Transform(centre, world), radius * MaxScale(world));
    }

    /// <summary>The length of the longest of the matrix's three axes.</summary>
    public static float MaxScale(in Matrix4x4 m)
    {
        float x = m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13;
        float y = m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23;
        float z = m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33;
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    private static Box Measure(Mesh mesh)
    {
        if (mesh.Vertices.Count == 0)
            return new Box((Vector3.Zero, 0f));
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (Vector3 v in mesh.Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Vector3 centre = (min + max) * 0.5f;
        float radius = 0f;
        foreach (Vector3 v in mesh.Vertices)
            radius = MathF.Max(radius, Vector3.DistanceSquared(v, centre));
        return new Box((centre, MathF.Sqrt(radius)));
    }

    private sealed class Box((Vector3, float) value)
    {
        public (Vector3 Centre, float Radius) Value { get; } = value;
    }
}
