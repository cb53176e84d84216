namespace Kitbash.Platform.UI;

/// <summary>The way a filled image grows with its fill amount.</summary>
public enum FillMethod
{
    /// <summary>From the left (or right) edge across.</summary>
    Horizontal,
    /// <summary>From the bottom (or top) edge up.</summary>
    Vertical,
    /// <summary>A pie slice sweeping round the centre.</summary>
    Radial360,
}
