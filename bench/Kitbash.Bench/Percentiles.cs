namespace Kitbash.Bench;

/// <summary>
/// The one percentile every bench prints: nearest rank, the sorted sample's value at index floor(p x count) (the
/// last for p = 1), so a median of an even count is the upper middle value and no figure is interpolated.
/// </summary>
internal static class Percentiles
{
    /// <summary>The value at fraction <paramref name="p"/> (0 to 1) of the sorted sample; 0 for an empty one.</summary>
    public static double Of(IEnumerable<double> values, double p)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(p, 0.0);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(p, 1.0);
        double[] sorted = values.ToArray();
        if (sorted.Length == 0)
            return 0;
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
    }

    /// <summary>The 0.5 percentile, as defined by <see cref="Of"/>.</summary>
    public static double Median(IEnumerable<double> values) => Of(values, 0.5);
}
