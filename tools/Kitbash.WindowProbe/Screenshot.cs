using Raylib_cs;

namespace Kitbash.WindowProbe;

/// <summary>Saves the frame being drawn to any path.</summary>
public static class Screenshot
{
    /// <summary>
    /// Writes the framebuffer as a PNG. Call after drawing the frame and before EndDrawing swaps it away.
    /// raylib's TakeScreenshot drops the folder part of the path, and LoadImageFromScreen sizes by the
    /// desktop scale, so this reads exactly the render pixels instead.
    /// </summary>
    public static unsafe bool Save(string path, int renderWidth, int renderHeight)
    {
        Rlgl.DrawRenderBatchActive();   // batched 2D (text) is not in the framebuffer until flushed
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var image = new Image
        {
            Data = Rlgl.ReadScreenPixels(renderWidth, renderHeight),
            Width = renderWidth,
            Height = renderHeight,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        bool saved = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        return saved;
    }
}
