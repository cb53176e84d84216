using System.Numerics;
using Kitbash.Desktop.Rendering;
using Kitbash.Platform.UI;
using Raylib_cs;
using UIColor = Kitbash.Platform.Rendering.Color;

namespace Kitbash.Desktop.UI;

/// <summary>
/// Draws the procedural sprites with raylib shapes, in a frame centred on the element with y down (the
/// caller has moved and turned rlgl's matrix there). Colours are the sprite's own palette times the tint.
/// </summary>
internal static class SpritePainter
{
    private const int Segments = 40;

    public static void Paint(SpriteShape shape, float roundness, Vector2 half, UIColor tint)
    {
        var box = new Rectangle(-half.X, -half.Y, half.X * 2f, half.Y * 2f);
        float r = MathF.Min(half.X, half.Y);
        switch (shape)
        {
            case SpriteShape.RoundedRect:
                Raylib.DrawRectangleRounded(box, roundness, 8, tint.ToRaylib());
                break;
            case SpriteShape.Circle:
                Ellipse(Vector2.Zero, half, tint.ToRaylib());
                break;
            case SpriteShape.Ring:
                EllipseRing(half, 0.8f, tint.ToRaylib());
                break;
            case SpriteShape.Coin:
                Coin(half, tint);
                break;
            case SpriteShape.Chest:
                Chest(half, tint);
                break;
            case SpriteShape.Boss:
                Boss(half, tint);
                break;
            case SpriteShape.Cell:
                Raylib.DrawRectangleRounded(box, roundness, 8, (tint * new UIColor(0.35f, 0.35f, 0.4f, 0.55f)).ToRaylib());
                Raylib.DrawRectangleRoundedLinesEx(Inset(box, r * 0.04f), roundness, 8, MathF.Max(2f, r * 0.08f), tint.ToRaylib());
                break;
            case SpriteShape.Check:
                Thick(new Vector2(-0.6f, 0.05f) * half, new Vector2(-0.15f, 0.5f) * half, r * 0.22f, tint.ToRaylib());
                Thick(new Vector2(-0.15f, 0.5f) * half, new Vector2(0.65f, -0.5f) * half, r * 0.22f, tint.ToRaylib());
                break;
            case SpriteShape.Crosshair:
                EllipseRing(half * 0.7f, 0.78f, tint.ToRaylib());
                for (int i = 0; i < 4; i++)
                {
                    var d = new Vector2(MathF.Cos(i * MathF.PI / 2f), MathF.Sin(i * MathF.PI / 2f));
                    Thick(d * half * 0.55f, d * half, r * 0.1f, tint.ToRaylib());
                }
                Raylib.DrawCircleV(Vector2.Zero, r * 0.08f, tint.ToRaylib());
                break;
            case SpriteShape.Rays:
                Rays(half, tint);
                break;
            default:
                Raylib.DrawRectangleRec(box, tint.ToRaylib());
                break;
        }
    }

    /// <summary>A pie slice of the ellipse in the box; angles in raylib's sense (degrees, clockwise on screen).</summary>
    public static void Slice(Vector2 half, float fromDegrees, float toDegrees, UIColor tint)
    {
        Rlgl.PushMatrix();
        Rlgl.Scalef(half.X, half.Y, 1f);
        Raylib.DrawCircleSector(Vector2.Zero, 1f, MathF.Min(fromDegrees, toDegrees), MathF.Max(fromDegrees, toDegrees), Segments, tint.ToRaylib());
        Rlgl.PopMatrix();
    }

    private static void Coin(Vector2 half, UIColor tint)
    {
        Ellipse(Vector2.Zero, half, (tint * new UIColor(0.78f, 0.5f, 0.08f)).ToRaylib());
        Ellipse(Vector2.Zero, half * 0.84f, (tint * new UIColor(1f, 0.8f, 0.18f)).ToRaylib());
        EllipseRing(half * 0.64f, 0.86f, (tint * new UIColor(0.85f, 0.58f, 0.1f)).ToRaylib());
        Ellipse(new Vector2(-0.3f, -0.35f) * half, half * 0.14f, (tint * new UIColor(1f, 0.97f, 0.75f)).ToRaylib());
    }

    private static void Chest(Vector2 half, UIColor tint)
    {
        Color wood = (tint * new UIColor(0.55f, 0.32f, 0.14f)).ToRaylib();
        Color dark = (tint * new UIColor(0.38f, 0.2f, 0.08f)).ToRaylib();
        Color gold = (tint * new UIColor(1f, 0.78f, 0.2f)).ToRaylib();
        float w = half.X * 2f, h = half.Y * 2f;
        var lid = new Rectangle(-half.X * 0.9f, -half.Y * 0.75f, w * 0.9f, h * 0.38f);
        var body = new Rectangle(-half.X * 0.9f, -half.Y * 0.05f, w * 0.9f, h * 0.5f);
        Raylib.DrawRectangleRounded(lid, 0.5f, 8, dark);
        Raylib.DrawRectangleRec(body, wood);
        Raylib.DrawRectangleRec(new Rectangle(-half.X * 0.9f, -half.Y * 0.1f, w * 0.9f, h * 0.07f), gold);
        foreach (float x in new[] { -0.6f, 0.5f })
            Raylib.DrawRectangleRec(new Rectangle(half.X * x, -half.Y * 0.75f, w * 0.05f, h * 0.88f), gold);
        Raylib.DrawRectangleRec(new Rectangle(-half.X * 0.12f, -half.Y * 0.1f, w * 0.12f, h * 0.16f), gold);
    }

    private static void Boss(Vector2 half, UIColor tint)
    {
        Color skin = (tint * new UIColor(0.75f, 0.15f, 0.2f)).ToRaylib();
        Color horn = (tint * new UIColor(0.95f, 0.9f, 0.8f)).ToRaylib();
        Color eye = (tint * new UIColor(1f, 0.9f, 0.2f)).ToRaylib();
        Tri(new Vector2(-0.55f, -0.35f) * half, new Vector2(-0.95f, -0.95f) * half, new Vector2(-0.2f, -0.55f) * half, horn);
        Tri(new Vector2(0.55f, -0.35f) * half, new Vector2(0.95f, -0.95f) * half, new Vector2(0.2f, -0.55f) * half, horn);
        Ellipse(new Vector2(0f, 0.1f) * half, half * 0.72f, skin);
        Tri(new Vector2(-0.5f, -0.05f) * half, new Vector2(-0.12f, 0.12f) * half, new Vector2(-0.45f, 0.2f) * half, eye);
        Tri(new Vector2(0.5f, -0.05f) * half, new Vector2(0.12f, 0.12f) * half, new Vector2(0.45f, 0.2f) * half, eye);
        Thick(new Vector2(-0.3f, 0.48f) * half, new Vector2(0.3f, 0.48f) * half, MathF.Min(half.X, half.Y) * 0.1f, (tint * new UIColor(0.2f, 0.02f, 0.05f)).ToRaylib());
    }

    private static void Rays(Vector2 half, UIColor tint)
    {
        const int count = 12;
        Color c = tint.ToRaylib();
        for (int i = 0; i < count; i++)
        {
            float a0 = i * MathF.Tau / count, a1 = a0 + MathF.Tau / count * 0.45f;
            Tri(Vector2.Zero, new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * half, new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * half, c);
        }
    }

    private static void Ellipse(Vector2 center, Vector2 radii, Color c)
    {
        Rlgl.PushMatrix();
        Rlgl.Translatef(center.X, center.Y, 0f);
        Rlgl.Scalef(radii.X, radii.Y, 1f);
        Raylib.DrawCircleSector(Vector2.Zero, 1f, 0f, 360f, Segments, c);
        Rlgl.PopMatrix();
    }

    private static void EllipseRing(Vector2 radii, float innerFraction, Color c)
    {
        Rlgl.PushMatrix();
        Rlgl.Scalef(radii.X, radii.Y, 1f);
        Raylib.DrawRing(Vector2.Zero, innerFraction, 1f, 0f, 360f, Segments, c);
        Rlgl.PopMatrix();
    }

    private static void Thick(Vector2 a, Vector2 b, float width, Color c) => Raylib.DrawLineEx(a, b, MathF.Max(1f, width), c);

    /// <summary>raylib fills only triangles wound counter-clockwise on screen, so put any three points in that order.</summary>
    private static void Tri(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0f)
            (b, c) = (c, b);
        Raylib.DrawTriangle(a, b, c, color);
    }

    private static Rectangle Inset(Rectangle r, float by) => new(r.X + by, r.Y + by, r.Width - 2f * by, r.Height - 2f * by);
}
