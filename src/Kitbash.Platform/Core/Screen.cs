namespace Kitbash.Platform.Core;

/// <summary>The size of the drawing surface in pixels, set by the host every frame (the window can be resized).</summary>
public sealed class Screen
{
    /// <summary>Width of the drawing surface in pixels, at least 1.</summary>
    public int Width { get; private set; } = 540;
    /// <summary>Height of the drawing surface in pixels, at least 1.</summary>
    public int Height { get; private set; } = 960;

    /// <summary>Sets the size in pixels; the host calls this before each frame. Sizes below 1 are raised to 1.</summary>
    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
