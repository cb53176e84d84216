namespace Kitbash.Desktop.Rendering;

/// <summary>Something drawn in 2D over the 3D scene every frame (the UI, a caption), in the order added.</summary>
public interface IOverlay
{
    /// <summary>Draws in window pixels from the top-left; width and height are the render size of this frame.</summary>
    void Draw(int width, int height);
}
