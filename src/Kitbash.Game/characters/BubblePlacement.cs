using System.Numerics;

namespace Kitbash.Game.Characters;

/// <summary>
/// Where a speech bubble may sit on the screen: wholly inside it, a margin from each edge, and below the strip at the
/// top where the screens' buttons and counters are. Pixels, origin bottom-left.
/// </summary>
public static class BubblePlacement
{
    /// <summary>Share of the screen's shorter side kept clear at the left, right and bottom edges.</summary>
    public const float EdgeShare = 0.03f;
    /// <summary>Share of the screen's height kept clear at the top, for the buttons and counters there.</summary>
    public const float TopShare = 0.17f;

    /// <summary>The nearest centre to the given one that keeps a bubble of the given half size inside the allowed area.</summary>
    public static Vector2 Clamp(Vector2 centre, Vector2 halfSize, float width, float height)
    {
        float edge = EdgeShare * MathF.Min(width, height);
        float minX = edge + halfSize.X, maxX = width - edge - halfSize.X;
        float minY = edge + halfSize.Y, maxY = height * (1f - TopShare) - halfSize.Y;
        // A bubble wider than the room there is keeps to the middle rather than flipping from edge to edge.
        float x = minX <= maxX ? Math.Clamp(centre.X, minX, maxX) : 0.5f * width;
        float y = minY <= maxY ? Math.Clamp(centre.Y, minY, maxY) : 0.5f * height;
        return new Vector2(x, y);
    }
}
