namespace Kitbash.Desktop.Rendering;

/// <summary>Something drawn in 2D over the 3D scene every frame (the UI, a caption), in the order added.</summary>
public interface IOverlay
{
    /// <summary>
    /// This frame's work that makes no OpenGL call (laying out), done after the tick and before <see cref="Draw"/>,
    /// while the frame before may still be rasterising; none by default.
    /// </summary>
    void Prepare(int width, int height)
    {
    }

    /// <summary>Draws in window pixels from the top-left; width and height are the render size of this frame.</summary>
    void Draw(int width, int height);
}
