using System.Numerics;
using Kitbash.Platform.Rendering;

namespace Kitbash.Desktop.Rendering;

/// <summary>
/// A renderer drawn on its own: see-through, unlit, or swelling with its material's "_Bulge" (Bulge is that value,
/// or -1 when the material has none). World is in System.Numerics layout; Detail is the level of <see cref="MeshDetail"/>.
/// </summary>
internal readonly record struct SingleDraw(Mesh Mesh, Matrix4x4 World, Color Color, bool Unlit, float DistanceSquared, float Bulge = -1f, int Detail = 0)
{
    public bool Transparent => Color.A < DrawList.OpaqueAlpha;
}
