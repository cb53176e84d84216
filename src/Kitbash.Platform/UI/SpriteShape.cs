namespace Kitbash.Platform.UI;

/// <summary>
/// What a sprite looks like: the basic shapes the toolkit's own elements use, a picture made of
/// <see cref="VectorShape"/>s that content defines, or an image file. The shapes are tinted by the image colour.
/// </summary>
public enum SpriteShape
{
    /// <summary>A plain filled rectangle.</summary>
    Rectangle,
    /// <summary>A rectangle with rounded corners (buttons, panels, bars).</summary>
    RoundedRect,
    /// <summary>An ellipse filling the rect.</summary>
    Circle,
    /// <summary>The outline of an ellipse.</summary>
    Ring,
    /// <summary>An empty slot: a rounded square with a frame.</summary>
    Cell,
    /// <summary>A tick mark.</summary>
    Check,
    /// <summary>The parts in <see cref="Sprite.Shapes"/>, drawn in order; see <see cref="Sprite.FromShapes"/>.</summary>
    Vector,
    /// <summary>An image file; see <see cref="Sprite.TexturePath"/>.</summary>
    Texture,
}
