namespace Kitbash.Platform.UI;

/// <summary>
/// Where a fill starts. Horizontal fills use <see cref="Left"/> or <see cref="Right"/> (others mean left),
/// vertical ones <see cref="Bottom"/> or <see cref="Top"/> (others mean bottom); radial fills start at the
/// named side of the centre.
/// </summary>
public enum FillOrigin
{
    /// <summary>The left edge, or the left of the centre for radial fills.</summary>
    Left,

    /// <summary>The right edge, or the right of the centre for radial fills.</summary>
    Right,

    /// <summary>The bottom edge, or below the centre for radial fills.</summary>
    Bottom,

    /// <summary>The top edge, or above the centre for radial fills.</summary>
    Top,
}
