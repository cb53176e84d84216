namespace Kitbash.Autoplay;

/// <summary>
/// Which gun body, barrel and ammunition the bot picks: every combination of the level's pieces in an order
/// shuffled by the level number, and pass r takes the r-th, so passes over the same level differ while there are
/// combinations left and the same pass always picks the same.
/// </summary>
public static class PieceChoice
{
    /// <summary>Indices into the level's guns, barrels and ammunition pieces (each count at least 1).</summary>
    public static (int Gun, int Barrel, int Ammo) Pick(int guns, int barrels, int ammos, int level, int run)
    {
        int total = guns * barrels * ammos;
        int[] order = Enumerable.Range(0, total).ToArray();
        ulong state = 0x9E3779B97F4A7C15ul ^ (ulong)(level * 7919 + 17);
        for (int i = total - 1; i > 0; i--)
        {
            state = Mix(state);
            int j = (int)(state % (ulong)(i + 1));
            (order[i], order[j]) = (order[j], order[i]);
        }
        int k = order[((run % total) + total) % total];
        return (k % guns, k / guns % barrels, k / (guns * barrels));
    }

    private static ulong Mix(ulong x)
    {
        x += 0x9E3779B97F4A7C15ul;
        x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9ul;
        x = (x ^ (x >> 27)) * 0x94D049BB133111EBul;
        return x ^ (x >> 31);
    }
}
