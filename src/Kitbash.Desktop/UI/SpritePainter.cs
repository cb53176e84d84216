/*
 * Turns a sprite's shape into raylib draw calls, scaled to half the element's width and height.
 * Paint handles the built-in shapes itself and passes each part of a vector sprite to Part, in
 * list order, so later parts cover earlier ones. Both end in the same small helpers, which turn
 * fractions into lengths. Slice is a separate entry for partial fills. The round helpers change
 * rlgl's current matrix and restore it before returning, so the caller's placement holds for the
 * next shape.
 */
using System.Numerics;
using Kitbash.Desktop.Rendering;
using Kitbash.Platform.UI;
using Raylib_cs;
using UIColor = Kitbash.Platform.Rendering.Color;

namespace Kitbash.Desktop.UI;

/// <summary>
/// Draws the basic and vector sprites with raylib shapes, in a frame centred on the element with y down (the
/// caller has moved and turned rlgl's matrix there). Colours are the sprite's own (a vector part's) times the tint.
/// </summary>
internal static class SpritePainter
{
    /// <summary>
    /// Slices a full turn into steps of 9 degrees; Slice spends the same count on its narrower
    /// angle, so its steps are finer.
    /// </summary>
    private const int Segments = 40;

    /// <summary>
    /// A null sprite, or a shape without a case here, is painted as a plain tinted rectangle.
    /// </summary>
    public static void Paint(Sprite? sprite, Vector2 half, UIColor tint)
    {
        var box = new Rectangle(-half.X, -half.Y, half.X * 2f, half.Y * 2f);
        float r = MathF.Min(half.X, half.Y);
        float roundness = sprite?.Roundness ?? 0f;
        switch (sprite?.Shape ?? SpriteShape.Rectangle)
        {
            case SpriteShape.RoundedRect:
                Raylib.DrawRectangleRounded(box, roundness, 8, tint.ToRaylib());
                break;
            case SpriteShape.Circle:
                Ellipse(Vector2.Zero, half, tint.ToRaylib());
                break;
            case SpriteShape.Ring:
                EllipseRing(Vector2.Zero, half, 0.8f, tint.ToRaylib());
                break;
            case SpriteShape.Cell:
                Raylib.DrawRectangleRounded(box, roundness, 8, (tint * new UIColor(0.35f, 0.35f, 0.4f, 0.55f)).ToRaylib());
                // With half (50, 30), r is 30, so the outline's box is inset by 1.2 and its line
                // is 2.4 thick; small cells keep a thickness of 2.
                Raylib.DrawRectangleRoundedLinesEx(Inset(box, r * 0.04f), roundness, 8, MathF.Max(2f, r * 0.08f), tint.ToRaylib());
                break;
            case SpriteShape.Check:
                // Both strokes share the point (-0.15, 0.5), below the centre since y runs down,
                // which joins them into one tick.
                Thick(new Vector2(-0.6f, 0.05f) * half, new Vector2(-0.15f, 0.5f) * half, r * 0.22f, tint.ToRaylib());
                Thick(new Vector2(-0.15f, 0.5f) * half, new Vector2(0.65f, -0.5f) * half, r * 0.22f, tint.ToRaylib());
                break;
            case SpriteShape.Vector:
                // The sprite cannot be null here, because null has already been read as Rectangle.
                foreach (VectorShape part in sprite!.Shapes)
                    Part(part, half, r, tint);
                break;
            default:
                Raylib.DrawRectangleRec(box, tint.ToRaylib());
                break;
        }
    }

    // A part's points are fractions of the half-size, its widths fractions of the shorter half-side r.
    private static void Part(VectorShape part, Vector2 half, float r, UIColor tint)
    {
        Color c = (tint * part.Color).ToRaylib();
        // A kind without a case draws nothing, unlike Paint's fallback to a rectangle.
        switch (part.Kind)
        {
            case VectorShapeKind.Ellipse:
                Ellipse(part.A * half, part.B * half, c);
                break;
            case VectorShapeKind.Ring:
                EllipseRing(part.A * half, part.B * half, part.Amount, c);
                break;
            case VectorShapeKind.Rectangle:
                Raylib.DrawRectangleRec(Box(part, half), c);
                break;
            case VectorShapeKind.RoundedRectangle:
                Raylib.DrawRectangleRounded(Box(part, half), part.Amount, 8, c);
                break;
            case VectorShapeKind.Triangle:
                Tri(part.A * half, part.B * half, part.C * half, c);
                break;
            case VectorShapeKind.Line:
                Thick(part.A * half, part.B * half, r * part.Amount, c);
                break;
            case VectorShapeKind.Dot:
                Raylib.DrawCircleV(part.A * half, r * part.Amount, c);
                break;
        }
    }

    /// <summary>
    /// A is the top-left corner and B the full size, both in half-sizes: A (-1, -1) with B (2, 2)
    /// covers the whole element.
    /// </summary>
    private static Rectangle Box(VectorShape part, Vector2 half) =>
        new(part.A.X * half.X, part.A.Y * half.Y, part.B.X * half.X, part.B.Y * half.Y);

    /// <summary>A pie slice of the ellipse in the box; angles in raylib's sense (degrees, clockwise on screen).</summary>
    public static void Slice(Vector2 half, float fromDegrees, float toDegrees, UIColor tint)
    {
        Rlgl.PushMatrix();
        Rlgl.Scalef(half.X, half.Y, 1f);
        // Ordering the angles lets callers sweep either way; 90 to 0 fills the same slice as 0 to
        // 90.
        Raylib.DrawCircleSector(Vector2.Zero, 1f, MathF.Min(fromDegrees, toDegrees), MathF.Max(fromDegrees, toDegrees), Segments, tint.ToRaylib());
        Rlgl.PopMatrix();
    }

    private static void Ellipse(Vector2 center, Vector2 radii, Color c)
    {
        Rlgl.PushMatrix();
        // The move must come before the scale: rlgl applies the latest call to the points first,
        // so swapping them would multiply the centre by the radii.
        Rlgl.Translatef(center.X, center.Y, 0f);
        Rlgl.Scalef(radii.X, radii.Y, 1f);
        Raylib.DrawCircleSector(Vector2.Zero, 1f, 0f, 360f, Segments, c);
        Rlgl.PopMatrix();
    }

    /// <summary>
    /// The hole is a fraction of each radius, so the band is uneven on a stretched ring: radii (50,
    /// 30) with 0.8 leave 10 at the sides and 6 at the top.
    /// </summary>
    private static void EllipseRing(Vector2 center, Vector2 radii, float innerFraction, Color c)
    {
        Rlgl.PushMatrix();
        Rlgl.Translatef(center.X, center.Y, 0f);
        Rlgl.Scalef(radii.X, radii.Y, 1f);
        Raylib.DrawRing(Vector2.Zero, innerFraction, 1f, 0f, 360f, Segments, c);
        Rlgl.PopMatrix();
    }

    private static void Thick(Vector2 a, Vector2 b, float width, Color c) => Raylib.DrawLineEx(a, b, MathF.Max(1f, width), c);

    /// <summary>raylib fills only triangles wound counter-clockwise on screen, so put any three points in that order.</summary>
    private static void Tri(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        // With y down, a positive cross product means clockwise on screen: (0, 0), (10, 0), (0,
        // 10) gives 100, so the last two points swap.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0f)
            (b, c) = (c, b);
        Raylib.DrawTriangle(a, b, c, color);
    }

    private static Rectangle Inset(Rectangle r, float by) => new(r.X + by, r.Y + by, r.Width - 2f * by, r.Height - 2f * by);
}
