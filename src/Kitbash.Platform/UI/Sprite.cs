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
    public static readonly Sprite Rectangle = new("Rectangle", SpriteShape.Rectangle);
    public static readonly Sprite RoundedRect = new("RoundedRect", SpriteShape.RoundedRect);
    public static readonly Sprite Circle = new("Circle", SpriteShape.Circle);
    public static readonly Sprite Ring = new("Ring", SpriteShape.Ring);
    public static readonly Sprite Coin = new("Coin", SpriteShape.Coin);
    public static readonly Sprite Chest = new("Chest", SpriteShape.Chest);
    public static readonly Sprite Boss = new("Boss", SpriteShape.Boss);
    public static readonly Sprite Cell = new("Cell", SpriteShape.Cell);
    public static readonly Sprite Check = new("Check", SpriteShape.Check);
    public static readonly Sprite Crosshair = new("Crosshair", SpriteShape.Crosshair);
    public static readonly Sprite Rays = new("Rays", SpriteShape.Rays);

    /// <summary>Corner rounding of rounded shapes, from 0 (square) to 1 (the shorter side fully round).</summary>
    public float Roundness { get; init; } = 0.35f;

    public static Sprite FromTexture(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return new Sprite(Path.GetFileNameWithoutExtension(path), SpriteShape.Texture, path);
    }
}
