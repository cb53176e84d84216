using Kitbash.Platform.Rendering;
using RlMesh = Raylib_cs.Mesh;
using Raylib = Raylib_cs.Raylib;

namespace Kitbash.Desktop.Rendering;

/// <summary>
/// Uploads each engine mesh once, keyed by the mesh instance. Meshes built in code that stop being drawn
/// are dropped after a while, so a scene that makes throw-away meshes does not fill the GPU.
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    /// <summary>Frames a mesh built in code may go undrawn before it is unloaded (uploaded again if it returns).</summary>
    public const int UnusedFramesBeforeUnload = 600;

    private readonly Dictionary<Mesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> _stale = new();
    private int _frame;

    public int Count => _entries.Count;

    /// <summary>The uploaded form of the mesh, uploading it on first use.</summary>
    public RlMesh Get(Mesh mesh)
    {
        if (!_entries.TryGetValue(mesh, out Entry? entry))
        {
            entry = new Entry(Upload(MeshGeometry.From(mesh)));
            _entries.Add(mesh, entry);
        }
        entry.LastUsedFrame = _frame;
        return entry.Gpu;
    }

    /// <summary>Called once a frame after drawing.</summary>
    public void EndFrame()
    {
        _frame++;
        foreach (var (mesh, entry) in _entries)
            if (mesh.Shape == PrimitiveShape.Custom && _frame - entry.LastUsedFrame > UnusedFramesBeforeUnload)
                _stale.Add(mesh);
        foreach (Mesh mesh in _stale)
        {
            Raylib.UnloadMesh(_entries[mesh].Gpu);
            _entries.Remove(mesh);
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
