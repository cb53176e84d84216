using System.Numerics;

namespace Kitbash.Platform.UI;

/// <summary>
/// An axis-aligned rectangle: its lower-left corner and its size. On screen the units are pixels with the
/// origin at the bottom-left, y up; inside a canvas they are canvas units.
/// </summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    /// <summary>The empty rectangle at the origin.</summary>
    public static readonly Rect Empty = default;

    /// <summary>The left edge.</summary>
    public float XMin => X;
    /// <summary>The bottom edge (y up).</summary>
    public float YMin => Y;
    /// <summary>The right edge.</summary>
    public float XMax => X + Width;
    /// <summary>The top edge (y up).</summary>
    public float YMax => Y + Height;
    /// <summary>The lower-left corner.</summary>
    public Vector2 Min => new(X, Y);
    /// <summary>The upper-right corner.</summary>
    public Vector2 Max => new(X + Width, Y + Height);
    /// <summary>Width and height.</summary>
    public Vector2 Size => new(Width, Height);
    /// <summary>The middle point.</summary>
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>True when the rectangle covers no area.</summary>
    public bool IsEmpty => Width <= 0f || Height <= 0f;

    /// <summary>
    /// The rectangle between a lower-left and an upper-right corner; swapped corners give a negative size, which counts
    /// as empty.
    /// </summary>
    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>Lower edges are inside, upper edges are not, so rectangles that share an edge never both hold a point.</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X < X + Width && point.Y >= Y && point.Y < Y + Height;

    /// <summary>The common part of two rectangles; <see cref="Empty"/> when they do not overlap.</summary>
    public Rect Intersect(Rect other)
    {
        float x0 = MathF.Max(X, other.X), y0 = MathF.Max(Y, other.Y);
        float x1 = MathF.Min(XMax, other.XMax), y1 = MathF.Min(YMax, other.YMax);
        return x1 > x0 && y1 > y0 ? new Rect(x0, y0, x1 - x0, y1 - y0) : Empty;
    }

    /// <summary>
    /// This rectangle without a hole, as up to four strips (below, above, left, right of the hole), for
    /// drawing "everywhere except" with one scissor rectangle at a time.
    /// </summary>
    public void Subtract(Rect hole, List<Rect> into)
    {
        Rect h = Intersect(hole);
        if (h.IsEmpty)
        {
            if (!IsEmpty)
                into.Add(this);
            return;
        }
        AddIfAny(into, new Rect(X, Y, Width, h.Y - Y));
        AddIfAny(into, new Rect(X, h.YMax, Width, YMax - h.YMax));
        AddIfAny(into, new Rect(X, h.Y, h.X - X, h.Height));
        AddIfAny(into, new Rect(h.XMax, h.Y, XMax - h.XMax, h.Height));
    }

    /// <summary>The same area measured from the top-left of a surface of the given height (y down), as raylib takes it.</summary>
    public Rect ToTopLeft(float surfaceHeight) => new(X, surfaceHeight - Y - Height, Width, Height);

    private static void AddIfAny(List<Rect> into, Rect r)
    {
        if (!r.IsEmpty)
            into.Add(r);
    }
}
