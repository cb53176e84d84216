using Kitbash.Platform.Rendering;

namespace Kitbash.Desktop.Rendering;

/// <summary>
/// How finely the round primitives (sphere, capsule, cylinder) are drawn for the size they show at: the fewest
/// segments round whose outline stays within half a pixel of the true circle, from 8 up to the full 32.
/// Level 0 is the full mesh; cubes, planes and meshes built in code have only that.
/// </summary>
internal static class MeshDetail
{
    /// <summary>Segments round the axis for each level, finest first.</summary>
    public static readonly int[] Segments = [32, 24, 16, 12, 8];

    /// <summary>Largest outline error allowed, in pixels.</summary>
    public const float MaxErrorPixels = 0.5f;

    // The largest radius in pixels each level keeps within the error: r (1 - cos(pi / n)) <= error.
    private static readonly float[] s_maxRadius = Array.ConvertAll(Segments,
        n => MaxErrorPixels / (1f - MathF.Cos(MathF.PI / n)));

    public static bool IsRound(PrimitiveShape shape) =>
        shape is PrimitiveShape.Sphere or PrimitiveShape.Capsule or PrimitiveShape.Cylinder;

    /// <summary>The coarsest level that draws a round primitive of this radius on screen, in pixels, unchanged.</summary>
    public static int For(PrimitiveShape shape, float radiusPixels)
    {
        if (!IsRound(shape))
            return 0;
        for (int level = Segments.Length - 1; level > 0; level--)
            if (radiusPixels <= s_maxRadius[level])
                return level;
        return 0;
    }
}
