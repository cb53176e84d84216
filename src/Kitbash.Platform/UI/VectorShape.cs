using System.Numerics;
using Kitbash.Platform.Rendering;

namespace Kitbash.Platform.UI;

/// <summary>
/// One filled part of a vector sprite (<see cref="Sprite.FromShapes"/>), in the sprite's own frame: (0, 0) is the
/// element's centre and (±1, ±1) its corners, with y down, so (-1, -1) is the top-left. Points stretch with the
/// element; line widths and dot radii are fractions of the shorter half-side, so strokes keep their weight on a
/// stretched element. The colour is multiplied by the image's colour. Build parts with the static methods.
/// </summary>
/// <param name="Kind">What is drawn.</param>
/// <param name="A">The first point (centre or top-left corner, by kind).</param>
/// <param name="B">The second point, or the radii or size.</param>
/// <param name="C">The third corner of a triangle; unused otherwise.</param>
/// <param name="Amount">The ring's inner fraction, the roundness, the line's width or the dot's radius.</param>
/// <param name="Color">The part's colour before the tint.</param>
public readonly record struct VectorShape(VectorShapeKind Kind, Vector2 A, Vector2 B, Vector2 C, float Amount, Color Color)
{
    /// <summary>A filled ellipse at a centre with radii, both in the sprite's frame.</summary>
    public static VectorShape Ellipse(Vector2 center, Vector2 radii, Color color) =>
        new(VectorShapeKind.Ellipse, center, radii, default, 0f, color);

    /// <summary>An ellipse's outline; the inner edge is <paramref name="innerFraction"/> (0 to 1) of the outer radii.</summary>
    public static VectorShape Ring(Vector2 center, Vector2 radii, float innerFraction, Color color) =>
        new(VectorShapeKind.Ring, center, radii, default, innerFraction, color);

    /// <summary>A filled rectangle from its top-left corner.</summary>
    public static VectorShape Rectangle(Vector2 topLeft, Vector2 size, Color color) =>
        new(VectorShapeKind.Rectangle, topLeft, size, default, 0f, color);

    /// <summary>A rectangle from its top-left corner with corners rounded by <paramref name="roundness"/> (0 to 1).</summary>
    public static VectorShape RoundedRectangle(Vector2 topLeft, Vector2 size, float roundness, Color color) =>
        new(VectorShapeKind.RoundedRectangle, topLeft, size, default, roundness, color);

    /// <summary>A filled triangle; the corners may come in either winding.</summary>
    public static VectorShape Triangle(Vector2 a, Vector2 b, Vector2 c, Color color) =>
        new(VectorShapeKind.Triangle, a, b, c, 0f, color);

    /// <summary>A stroke between two points, <paramref name="width"/> of the shorter half-side wide (at least one pixel).</summary>
    public static VectorShape Line(Vector2 from, Vector2 to, float width, Color color) =>
        new(VectorShapeKind.Line, from, to, default, width, color);

    /// <summary>A round dot whose radius is <paramref name="radius"/> of the shorter half-side.</summary>
    public static VectorShape Dot(Vector2 center, float radius, Color color) =>
        new(VectorShapeKind.Dot, center, default, default, radius, color);
}
