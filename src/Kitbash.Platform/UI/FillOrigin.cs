namespace Kitbash.Platform.UI;

/// <summary>
/// Where a fill starts. Horizontal fills use <see cref="Left"/> or <see cref="Right"/> (others mean left),
/// vertical ones <see cref="Bottom"/> or <see cref="Top"/> (others mean bottom); radial fills start at the
/// named side of the centre.
/// </summary>
public enum FillOrigin { Left, Right, Bottom, Top }
