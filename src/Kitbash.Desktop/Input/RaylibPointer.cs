using System.Numerics;
using Kitbash.Platform.Input;
using Raylib_cs;

namespace Kitbash.Desktop.Input;

/// <summary>
/// The mouse (and a touchscreen, which raylib's desktop build reports as the mouse) as the engine's one
/// pointer. raylib loses a click whose press and release fall inside one frame; nothing here can see it.
/// </summary>
public sealed class RaylibPointer : IPointerInput
{
    public PointerState Current { get; private set; }

    public void Sample()
    {
        Vector2 position = ToEngine(Raylib.GetMousePosition(), Raylib.GetScreenWidth(), Raylib.GetScreenHeight(),
                                    Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Current = new PointerState(
            Raylib.IsMouseButtonPressed(MouseButton.Left),
            Raylib.IsMouseButtonDown(MouseButton.Left),
            Raylib.IsMouseButtonReleased(MouseButton.Left),
            position);
    }

    /// <summary>
    /// A raylib mouse position (screen units, origin top-left, y down) as engine screen pixels: render
    /// pixels with the origin at the bottom-left, y up.
    /// </summary>
    internal static Vector2 ToEngine(Vector2 mouse, int screenWidth, int screenHeight, int renderWidth, int renderHeight)
    {
        float sx = screenWidth > 0 ? renderWidth / (float)screenWidth : 1f;
        float sy = screenHeight > 0 ? renderHeight / (float)screenHeight : 1f;
        return new Vector2(mouse.X * sx, renderHeight - mouse.Y * sy);
    }
}
