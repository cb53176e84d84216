namespace Kitbash.Platform.UI;

/// <summary>What a sprite looks like; all but <see cref="Texture"/> are drawn with shapes, tinted by the image colour.</summary>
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
    /// <summary>A gold coin.</summary>
    Coin,
    /// <summary>A treasure chest.</summary>
    Chest,
    /// <summary>A horned boss head.</summary>
    Boss,
    /// <summary>An empty slot: a rounded square with a frame.</summary>
    Cell,
    /// <summary>A tick mark.</summary>
    Check,
    /// <summary>An aiming reticle: a ring with four ticks.</summary>
    Crosshair,
    /// <summary>Light rays fanning out from the centre.</summary>
    Rays,
    /// <summary>An image file; see <see cref="Sprite.TexturePath"/>.</summary>
    Texture,
}
