using System.Numerics;
using Kitbash.Platform.Rendering;

namespace Kitbash.Desktop.Rendering;

/// <summary>A renderer drawn on its own: see-through or unlit. World is in System.Numerics layout.</summary>
internal readonly record struct SingleDraw(Mesh Mesh, Matrix4x4 World, Color Color, bool Unlit, float DistanceSquared)
{
    public bool Transparent => Color.A < DrawList.OpaqueAlpha;
}
