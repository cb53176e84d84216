namespace Kitbash.Platform.UI;

/// <summary>
/// The picture an <see cref="Image"/> shows: a shape the renderer draws procedurally, or an image file.
/// Immutable, so the shared instances can be handed to any number of images.
/// </summary>
/// <param name="Name">A name for logs and authoring.</param>
/// <param name="Shape">What is drawn.</param>
/// <param name="TexturePath">For <see cref="SpriteShape.Texture"/>: the file, relative to the assets folder.</param>
public sealed record Sprite(string Name, SpriteShape Shape, string? TexturePath = null)
{
    /// <summary>The shared a plain filled rectangle sprite.</summary>
    public static readonly Sprite Rectangle = new("Rectangle", SpriteShape.Rectangle);
    /// <summary>The shared a rectangle with rounded corners sprite.</summary>
    public static readonly Sprite RoundedRect = new("RoundedRect", SpriteShape.RoundedRect);
    /// <summary>The shared an ellipse filling the rect sprite.</summary>
    public static readonly Sprite Circle = new("Circle", SpriteShape.Circle);
    /// <summary>The shared the outline of an ellipse sprite.</summary>
    public static readonly Sprite Ring = new("Ring", SpriteShape.Ring);
    /// <summary>The shared a gold coin sprite.</summary>
    public static readonly Sprite Coin = new("Coin", SpriteShape.Coin);
    /// <summary>The shared a treasure chest sprite.</summary>
    public static readonly Sprite Chest = new("Chest", SpriteShape.Chest);
    /// <summary>The shared a horned boss head sprite.</summary>
    public static readonly Sprite Boss = new("Boss", SpriteShape.Boss);
    /// <summary>The shared an empty slot: a rounded square with a frame sprite.</summary>
    public static readonly Sprite Cell = new("Cell", SpriteShape.Cell);
    /// <summary>The shared a tick mark sprite.</summary>
    public static readonly Sprite Check = new("Check", SpriteShape.Check);
    /// <summary>The shared an aiming reticle sprite.</summary>
    public static readonly Sprite Crosshair = new("Crosshair", SpriteShape.Crosshair);
    /// <summary>The shared light rays fanning out from the centre sprite.</summary>
    public static readonly Sprite Rays = new("Rays", SpriteShape.Rays);

    /// <summary>Corner rounding of rounded shapes, from 0 (square) to 1 (the shorter side fully round).</summary>
    public float Roundness { get; init; } = 0.35f;

    /// <summary>
    /// A sprite of an image file, named after the file; the path is relative to the assets folder and is only read when
    /// drawn (a missing file is the renderer's to report).
    /// </summary>
    public static Sprite FromTexture(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return new Sprite(Path.GetFileNameWithoutExtension(path), SpriteShape.Texture, path);
    }
}
