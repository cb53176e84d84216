using System.Numerics;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.UI;
using static Kitbash.Platform.UI.VectorShape;

namespace Kitbash.Content.Screens;

/// <summary>
/// The game's icons, drawn as vector sprites in the element's frame ((0, 0) the centre, (±1, ±1) the corners, y down).
/// A new icon is one more sprite here; the engine and the desktop draw any of them.
/// </summary>
public static class GameIcons
{
    /// <summary>A gold coin with a rim, an inner ring and a glint: the money counter and rewards.</summary>
    public static readonly Sprite Coin = Sprite.FromShapes("Coin",
        Ellipse(Vector2.Zero, Vector2.One, new Color(0.78f, 0.5f, 0.08f)),
        Ellipse(Vector2.Zero, new Vector2(0.84f), new Color(1f, 0.8f, 0.18f)),
        Ring(Vector2.Zero, new Vector2(0.64f), 0.86f, new Color(0.85f, 0.58f, 0.1f)),
        Ellipse(new Vector2(-0.3f, -0.35f), new Vector2(0.14f), new Color(1f, 0.97f, 0.75f)));

    /// <summary>A treasure chest, gold-banded: the end of an ordinary level on the progress bar.</summary>
    public static readonly Sprite Chest = ChestIcon();

    /// <summary>A horned red head with yellow eyes: the end of a boss level on the progress bar.</summary>
    public static readonly Sprite Boss = Sprite.FromShapes("Boss",
        Triangle(new Vector2(-0.55f, -0.35f), new Vector2(-0.95f, -0.95f), new Vector2(-0.2f, -0.55f), BossHorn),
        Triangle(new Vector2(0.55f, -0.35f), new Vector2(0.95f, -0.95f), new Vector2(0.2f, -0.55f), BossHorn),
        Ellipse(new Vector2(0f, 0.1f), new Vector2(0.72f), new Color(0.75f, 0.15f, 0.2f)),
        Triangle(new Vector2(-0.5f, -0.05f), new Vector2(-0.12f, 0.12f), new Vector2(-0.45f, 0.2f), BossEye),
        Triangle(new Vector2(0.5f, -0.05f), new Vector2(0.12f, 0.12f), new Vector2(0.45f, 0.2f), BossEye),
        Line(new Vector2(-0.3f, 0.48f), new Vector2(0.3f, 0.48f), 0.1f, new Color(0.2f, 0.02f, 0.05f)));

    /// <summary>A red arrowhead pointing along +x on a dark disc: the edge arrow for a chaser out of view.</summary>
    public static readonly Sprite ChaserArrow = Sprite.FromShapes("ChaserArrow",
        Ellipse(Vector2.Zero, Vector2.One, new Color(0f, 0f, 0f, 0.45f)),
        Triangle(new Vector2(0.72f, 0f), new Vector2(-0.45f, -0.6f), new Vector2(-0.45f, 0.6f), new Color(0.88f, 0.28f, 0.24f)),
        Triangle(new Vector2(-0.45f, -0.6f), new Vector2(-0.1f, 0f), new Vector2(-0.45f, 0.6f), new Color(0f, 0f, 0f, 0.45f)));

    /// <summary>The aiming reticle: a ring, four ticks pointing in and a centre dot, all in the tint.</summary>
    public static readonly Sprite Crosshair = CrosshairIcon();

    /// <summary>Twelve light rays fanning out from the centre, in the tint: behind the win screen's reward.</summary>
    public static readonly Sprite Rays = RaysIcon();

    private static Color BossHorn => new(0.95f, 0.9f, 0.8f);
    private static Color BossEye => new(1f, 0.9f, 0.2f);

    private static Sprite ChestIcon()
    {
        var dark = new Color(0.38f, 0.2f, 0.08f);
        var gold = new Color(1f, 0.78f, 0.2f);
        return Sprite.FromShapes("Chest",
            RoundedRectangle(new Vector2(-0.9f, -0.75f), new Vector2(1.8f, 0.76f), 0.5f, dark),
            Rectangle(new Vector2(-0.9f, -0.05f), new Vector2(1.8f, 1f), new Color(0.55f, 0.32f, 0.14f)),
            Rectangle(new Vector2(-0.9f, -0.1f), new Vector2(1.8f, 0.14f), gold),
            Rectangle(new Vector2(-0.6f, -0.75f), new Vector2(0.1f, 1.76f), gold),
            Rectangle(new Vector2(0.5f, -0.75f), new Vector2(0.1f, 1.76f), gold),
            Rectangle(new Vector2(-0.12f, -0.1f), new Vector2(0.24f, 0.32f), gold));
    }

    private static Sprite CrosshairIcon()
    {
        var parts = new List<VectorShape> { Ring(Vector2.Zero, new Vector2(0.7f), 0.78f, Color.White) };
        for (int i = 0; i < 4; i++)
        {
            var d = new Vector2(MathF.Cos(i * MathF.PI / 2f), MathF.Sin(i * MathF.PI / 2f));
            parts.Add(Line(d * 0.55f, d, 0.1f, Color.White));
        }
        parts.Add(Dot(Vector2.Zero, 0.08f, Color.White));
        return Sprite.FromShapes("Crosshair", [.. parts]);
    }

    private static Sprite RaysIcon()
    {
        const int count = 12;
        var parts = new VectorShape[count];
        for (int i = 0; i < count; i++)
        {
            float a0 = i * MathF.Tau / count, a1 = a0 + MathF.Tau / count * 0.45f;
            parts[i] = Triangle(Vector2.Zero, new Vector2(MathF.Cos(a0), MathF.Sin(a0)), new Vector2(MathF.Cos(a1), MathF.Sin(a1)), Color.White);
        }
        return Sprite.FromShapes("Rays", parts);
    }
}
