using System.Numerics;
using Kitbash.Platform.Rendering;

namespace Kitbash.Desktop.Rendering;

/// <summary>The opaque lit renderers of one mesh at one level of detail in a frame, as packed instance matrices.</summary>
internal sealed class InstanceBatch(Mesh mesh, int detail = 0)
{
    public Mesh Mesh { get; } = mesh;

    /// <summary>The level of <see cref="MeshDetail"/> the batch is drawn at.</summary>
    public int Detail { get; } = detail;
    public List<Matrix4x4> Instances { get; } = new();
}
