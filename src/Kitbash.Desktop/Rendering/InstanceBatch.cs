using System.Numerics;
using Kitbash.Platform.Rendering;

namespace Kitbash.Desktop.Rendering;

/// <summary>The opaque lit renderers of one mesh in a frame, as packed instance matrices.</summary>
internal sealed class InstanceBatch(Mesh mesh)
{
    public Mesh Mesh { get; } = mesh;
    public List<Matrix4x4> Instances { get; } = new();
}
