/*
 * Builds positions, normals and triangle indices for the built-in shapes and hands them to the
 * MeshGeometry constructor, which reorders each triangle to agree with its normals. Index order
 * here only has to name the right corners, but the normals must point outward. Sphere and Capsule
 * describe a profile as rows that Lathe sweeps round the y axis; the other shapes list their
 * vertices directly. The round shapes place their columns with Around and repeat the first column
 * at the end, so the indices need no wrap-around.
 */
using System.Numerics;

namespace Kitbash.Desktop.Rendering;

/// <summary>
/// The built-in shapes, centred on the origin like the physics shapes: a unit cube, a sphere and a
/// cylinder one unit across, a capsule one across and two tall, and a unit square facing +y.
/// </summary>
internal static class PrimitiveGeometry
{
    private const float R = 0.5f;

    public static MeshGeometry Cube()
    {
        // Four vertices for each of the six faces: a corner shared between faces could hold only
        // one normal, and the edges would shade as if rounded.
        var positions = new List<Vector3>(24);
        var normals = new List<Vector3>(24);
        var indices = new List<int>(36);
        Vector3[] axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (Vector3 n in axes)
        {
            // Two in-plane axes of the face; winding is fixed afterwards from the normals.
            Vector3 u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            // For n = +x, u is +y and v is +z, so the first corner below is 0.5 * (1, -1, -1).
            Vector3 v = Vector3.Cross(n, u);
            int first = positions.Count;
            foreach ((float su, float sv) in (ReadOnlySpan<(float, float)>)[(-1, -1), (1, -1), (1, 1), (-1, 1)])
            {
                positions.Add(R * (n + su * u + sv * v));
                normals.Add(n);
            }
            indices.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
        }
        return new MeshGeometry([.. positions], [.. normals], [.. indices]);
    }

    public static MeshGeometry Sphere(int segments = 32, int rings = 16)
    {
        // Polar angles run from 0 at the top pole to pi at the bottom, both included, hence rings
        // + 1 rows.
        var rows = new List<(float Polar, float YOffset)>(rings + 1);
        for (int i = 0; i <= rings; i++)
            rows.Add((MathF.PI * i / rings, 0f));
        return Lathe(rows, segments);
    }

    /// <summary>Two half spheres at y = ±0.5 joined by a straight band.</summary>
    public static MeshGeometry Capsule(int segments = 32, int capRings = 8)
    {
        // The equator row is listed twice, at +0.5 and at -0.5. The band Lathe puts between the
        // two is the straight side, and their equal normals keep it smooth.
        var rows = new List<(float Polar, float YOffset)>(2 * capRings + 2);
        for (int i = 0; i <= capRings; i++)
            rows.Add((0.5f * MathF.PI * i / capRings, 0.5f));
        for (int i = 0; i <= capRings; i++)
            rows.Add((0.5f * MathF.PI * (1f + i / (float)capRings), -0.5f));
        return Lathe(rows, segments);
    }

    public static MeshGeometry Cylinder(int segments = 32)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        for (int j = 0; j <= segments; j++)
        {
            Vector3 n = Around(j, segments);
            positions.Add(R * n + new Vector3(0, R, 0));
            normals.Add(n);
            positions.Add(R * n - new Vector3(0, R, 0));
            normals.Add(n);
        }
        for (int j = 0; j < segments; j++)
        {
            // Top and bottom vertices alternate, so column j = 1 uses 2 and 3, and its neighbour 4
            // and 5.
            int top = 2 * j, bottom = top + 1, nextTop = top + 2, nextBottom = top + 3;
            indices.AddRange([top, bottom, nextBottom, top, nextBottom, nextTop]);
        }
        // The caps get rim vertices of their own because their normals point along y, not outward.
        foreach (float side in (ReadOnlySpan<float>)[1f, -1f])
        {
            var n = new Vector3(0, side, 0);
            int centre = positions.Count;
            positions.Add(R * n);
            normals.Add(n);
            for (int j = 0; j <= segments; j++)
            {
                positions.Add(R * Around(j, segments) + R * n);
                normals.Add(n);
            }
            // A fan round the centre; its last index, centre + segments + 1, is the repeated rim
            // vertex.
            for (int j = 0; j < segments; j++)
                indices.AddRange([centre, centre + 1 + j, centre + 2 + j]);
        }
        return new MeshGeometry([.. positions], [.. normals], [.. indices]);
    }

    public static MeshGeometry Plane() => new(
        [new(-R, 0, -R), new(R, 0, -R), new(R, 0, R), new(-R, 0, R)],
        [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
        [0, 1, 2, 0, 2, 3]);

    private static Vector3 Around(int j, int segments)
    {
        float phi = 2f * MathF.PI * j / segments;
        return new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
    }

    // Rows of a surface of revolution from the top pole down; a row is a polar angle and a vertical shift.
    private static MeshGeometry Lathe(List<(float Polar, float YOffset)> rows, int segments)
    {
        int columns = segments + 1;
        var positions = new Vector3[rows.Count * columns];
        var normals = new Vector3[positions.Length];
        for (int i = 0; i < rows.Count; i++)
        {
            (float polar, float yOffset) = rows[i];
            float ring = MathF.Sin(polar), y = MathF.Cos(polar);
            for (int j = 0; j < columns; j++)
            {
                Vector3 around = Around(j, segments);
                var n = new Vector3(ring * around.X, y, ring * around.Z);
                positions[i * columns + j] = R * n + new Vector3(0, yOffset, 0);
                normals[i * columns + j] = Vector3.Normalize(n);
            }
        }
        var indices = new List<int>(6 * segments * rows.Count);
        for (int i = 0; i + 1 < rows.Count; i++)
        {
            // A tolerance is needed because the sine of MathF.PI comes out near -9e-8, not zero.
            bool topIsPole = MathF.Sin(rows[i].Polar) < 1e-6f;
            bool bottomIsPole = MathF.Sin(rows[i + 1].Polar) < 1e-6f;
            for (int j = 0; j < segments; j++)
            {
                // a and d lie on the upper row, b and c below them. At the bottom pole b and c
                // coincide, at the top a and d do, so the triangle holding both would have no area
                // and is left out.
                int a = i * columns + j, b = a + columns, c = b + 1, d = a + 1;
                if (!bottomIsPole)
                    indices.AddRange([a, b, c]);
                if (!topIsPole)
                    indices.AddRange([a, c, d]);
            }
        }
        return new MeshGeometry(positions, normals, [.. indices]);
    }
}
