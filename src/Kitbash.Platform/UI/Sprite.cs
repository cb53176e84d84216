namespace Kitbash.Platform.UI;

/// <summary>
/// The picture an <see cref="Image"/> shows: a basic shape, a vector picture of parts (<see cref="FromShapes"/>), or an
/// image file (<see cref="FromTexture"/>). Immutable, so one instance can be handed to any number of images; a game
/// defines its own icons as vector or texture sprites, and the renderer draws them without knowing any of them.
/// </summary>
/// <param name="Name">A name for logs and authoring.</param>
/// <param name="Shape">What is drawn.</param>
/// <param name="TexturePath">For <see cref="SpriteShape.Texture"/>: the file, relative to the assets folder.</param>
public sealed record Sprite(string Name, SpriteShape Shape, string? TexturePath = null)
{
    /// <summary>Fills the element's rect: backgrounds, bars, the default when an image has no sprite.</summary>
    public static readonly Sprite Rectangle = new("Rectangle", SpriteShape.Rectangle);
    /// <summary>Fills the rect with corners rounded by <see cref="Roundness"/>: buttons and panels.</summary>
    public static readonly Sprite RoundedRect = new("RoundedRect", SpriteShape.RoundedRect);
    /// <summary>An ellipse touching the rect's sides; a square element gives a circle.</summary>
    public static readonly Sprite Circle = new("Circle", SpriteShape.Circle);
    /// <summary>The ellipse's outline, its inner edge at 80 % of the outer.</summary>
    public static readonly Sprite Ring = new("Ring", SpriteShape.Ring);
    /// <summary>An empty slot: a dimmed rounded square in a frame of the tint.</summary>
    public static readonly Sprite Cell = new("Cell", SpriteShape.Cell);
    /// <summary>A tick mark in the tint, for toggles.</summary>
    public static readonly Sprite Check = new("Check", SpriteShape.Check);

    /// <summary>Corner rounding of rounded shapes, from 0 (square) to 1 (the shorter side fully round).</summary>
    public float Roundness { get; init; } = 0.35f;

    /// <summary>The parts of a <see cref="SpriteShape.Vector"/> sprite, back to front; empty for every other shape.</summary>
    public IReadOnlyList<VectorShape> Shapes { get; init; } = [];

    /// <summary>
    /// A sprite of an image file, named after the file; the path is relative to the assets folder and is only read when
    /// drawn (a missing file is the renderer's to report).
    /// </summary>
    public static Sprite FromTexture(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return new Sprite(Path.GetFileNameWithoutExtension(path), SpriteShape.Texture, path);
    }

    /// <summary>
    /// A vector sprite: the parts are drawn back to front in the element's frame (see <see cref="VectorShape"/>), each
    /// tinted by the image colour. Throws when there are no parts or a part has a coordinate that is not finite.
    /// </summary>
    public static Sprite FromShapes(string name, params VectorShape[] shapes)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(shapes);
        if (shapes.Length == 0)
            throw new ArgumentException($"vector sprite {name} has no parts", nameof(shapes));
        foreach (VectorShape s in shapes)
            if (!float.IsFinite(s.A.X + s.A.Y + s.B.X + s.B.Y + s.C.X + s.C.Y + s.Amount))
                throw new ArgumentException($"vector sprite {name} has a part that is not finite: {s}", nameof(shapes));
        return new Sprite(name, SpriteShape.Vector) { Shapes = [.. shapes] };
    }
}
