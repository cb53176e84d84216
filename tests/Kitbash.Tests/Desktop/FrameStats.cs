/*
 * Reduces a decoded screenshot to a few numbers in one pass: how many colours it has, how much of
 * it the commonest one covers, where strong red and blue lie, and how dark and bright the red
 * gets. Alpha is ignored.
 */
namespace Kitbash.Tests.Desktop;

/// <summary>Colour counts of a screenshot that tell a drawn scene from a blank or mirrored one.</summary>
internal sealed record FrameStats(int DistinctColours, double MostCommonShare, int RedLeft, int RedRight, int BlueLeft, int BlueRight, int RedDim, int RedBright)
{
    public static FrameStats Of(PngImage png)
    {
        var counts = new Dictionary<int, int>();
        var redLevels = new List<int>();
        int redLeft = 0, redRight = 0, blueLeft = 0, blueRight = 0;
        for (int y = 0; y < png.Height; y++)
            for (int x = 0; x < png.Width; x++)
            {
                (byte r, byte g, byte b, _) = png[x, y];
                int key = (r << 16) | (g << 8) | b;
                counts[key] = counts.GetValueOrDefault(key) + 1;
                // With an odd width the middle column counts as right: for width 5, x = 2 is
                // right.
                bool right = x >= png.Width / 2;
                if (IsStrongRed(r, g, b))
                {
                    if (right) redRight++; else redLeft++;
                    redLevels.Add(r);
                }
                if (IsStrongBlue(r, g, b))
                {
                    if (right) blueRight++; else blueLeft++;
                }
            }
        double share = counts.Values.Max() / (double)(png.Width * png.Height);
        redLevels.Sort();
        // Needs the sorted list and rounds the index down: with 11 red pixels, 0.10 picks index 1
        // and 0.90 index 9. Without red pixels it gives 0.
        int Percentile(double p) => redLevels.Count == 0 ? 0 : redLevels[(int)(p * (redLevels.Count - 1))];
        return new FrameStats(counts.Count, share, redLeft, redRight, blueLeft, blueRight, Percentile(0.10), Percentile(0.90));
    }

    // Green and blue well under half of red: the cube, not the orange of the UI.
    private static bool IsStrongRed(int r, int g, int b) => r > 100 && g * 2 < r && b * 2 < r;

    /// <summary>
    /// Blue must lead both other channels by a fixed margin, so pale or grey-blue pixels do not
    /// count: (100, 130, 200) does, (120, 150, 200) does not.
    /// </summary>
    private static bool IsStrongBlue(int r, int g, int b) => b > 120 && b - r > 90 && b - g > 60;
}
