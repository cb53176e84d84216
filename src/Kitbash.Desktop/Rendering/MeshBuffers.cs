namespace Kitbash.Desktop.Rendering;

/// <summary>
/// Flat vertex arrays in raylib's layout (xyz per vertex). <see cref="Indices"/> is null for a plain
/// triangle list, which is what meshes too big for 16-bit indices become.
/// </summary>
internal sealed record MeshBuffers(float[] Vertices, float[] Normals, ushort[]? Indices, int TriangleCount);
