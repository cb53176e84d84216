using Kitbash.Desktop.Rendering;
using Raylib_cs;

namespace Kitbash.WindowProbe;

/// <summary>
/// A layer that throws half-way through drawing every frame, leaving a scissor rectangle and a pushed
/// matrix behind: left so, every later layer would be clipped away and rlgl's matrix stack would overflow.
/// </summary>
public sealed class FaultyOverlay : IOverlay
{
    public void Draw(int width, int height)
    {
        Raylib.BeginScissorMode(0, 0, 4, 4);
        Rlgl.PushMatrix();
        Rlgl.Translatef(width, height, 0f);
        throw new InvalidOperationException("probe: a layer that fails half-way through drawing");
    }
}
