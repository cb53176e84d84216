namespace Kitbash.Platform.UI;

/// <summary>What one part of a vector sprite draws; see <see cref="VectorShape"/> for what its points mean.</summary>
public enum VectorShapeKind
{
    /// <summary>A filled ellipse: A is the centre, B the radii.</summary>
    Ellipse,
    /// <summary>An ellipse's outline: A is the centre, B the outer radii, Amount the inner radius as a fraction of the outer.</summary>
    Ring,
    /// <summary>A filled rectangle: A is the top-left corner, B the size.</summary>
    Rectangle,
    /// <summary>A rectangle with rounded corners: A is the top-left corner, B the size, Amount the roundness (0 square, 1 fully round).</summary>
    RoundedRectangle,
    /// <summary>A filled triangle through A, B and C, in any winding.</summary>
    Triangle,
    /// <summary>A straight stroke from A to B, Amount wide.</summary>
    Line,
    /// <summary>A round dot at A with radius Amount; round however the element is stretched.</summary>
    Dot,
}
