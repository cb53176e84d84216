using Kitbash.Platform.Rendering;
using RlMesh = Raylib_cs.Mesh;
using Raylib = Raylib_cs.Raylib;

namespace Kitbash.Desktop.Rendering;

/// <summary>
/// Uploads each engine mesh once per level of detail, keyed by the mesh instance and the level. Meshes built in code that stop being drawn
/// are dropped after a while, so a scene that makes throw-away meshes does not fill the GPU.
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    /// <summary>Frames a mesh built in code may go undrawn before it is unloaded (uploaded again if it returns).</summary>
    public const int UnusedFramesBeforeUnload = 600;

    private readonly Dictionary<(Mesh Mesh, int Detail), Entry> _entries = new();
    private readonly List<(Mesh, int)> _stale = new();
    private int _frame;

    public int Count => _entries.Count;

    /// <summary>The uploaded form of the mesh at a level of <see cref="MeshDetail"/>, uploading it on first use.</summary>
    public RlMesh Get(Mesh mesh, int detail = 0)
    {
        if (!_entries.TryGetValue((mesh, detail), out Entry? entry))
        {
            entry = new Entry(Upload(MeshGeometry.From(mesh, detail)));
            _entries.Add((mesh, detail), entry);
        }
        entry.LastUsedFrame = _frame;
        return entry.Gpu;
    }

    /// <summary>Called once a frame after drawing.</summary>
    public void EndFrame()
    {
        _frame++;
        foreach (var (key, entry) in _entries)
            if (key.Mesh.Shape == PrimitiveShape.Custom && _frame - entry.LastUsedFrame > UnusedFramesBeforeUnload)
                _stale.Add(key);
        foreach ((Mesh, int) key in _stale)
        {
            Raylib.UnloadMesh(_entries[key].Gpu);
            _entries.Remove(key);
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (Entry entry in _entries.Values)
            Raylib.UnloadMesh(entry.Gpu);
        _entries.Clear();
    }

    private static RlMesh Upload(MeshGeometry geometry)
    {
        MeshBuffers data = geometry.ToBuffers();
        var mesh = new RlMesh(data.Vertices.Length / 3, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();   // zeros; raylib always gives the mesh a texcoord buffer
        data.Vertices.CopyTo(mesh.VerticesAs<float>());
        data.Normals.CopyTo(mesh.NormalsAs<float>());
        if (data.Indices is not null)
        {
            mesh.AllocIndices();
            data.Indices.CopyTo(mesh.IndicesAs<ushort>());
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private sealed class Entry(RlMesh gpu)
    {
        public RlMesh Gpu { get; } = gpu;
        public int LastUsedFrame { get; set; }
    }
}
