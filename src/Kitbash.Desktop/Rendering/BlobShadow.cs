using System.Numerics;

namespace Kitbash.Desktop.Rendering;

/// <summary>
/// Where the soft round shadow of a renderer goes: a flat disc on the ground plane under its centre,
/// as wide as the object's footprint, fading out as the object rises.
/// </summary>
internal static class BlobShadow
{
    /// <summary>Height of the disc above y = 0, enough to stay clear of the ground's depth.</summary>
    public const float GroundOffset = 0.01f;

    /// <summary>Opacity of the shadow of an object resting on the ground.</summary>
    public const float MaxAlpha = 0.42f;

    /// <summary>Height above the ground at which the shadow has faded away.</summary>
    public const float FadeHeight = 8f;

    /// <summary>The disc is this much wider than the footprint, so the soft rim shows around the object.</summary>
    public const float Spread = 1.3f;

    /// <summary>
    /// The disc's world matrix (a scaled unit square in x-z) and its opacity, or false when the object's
    /// centre is below the ground (the ground itself, things sunk into it) or too high to cast one.
    /// </summary>
    public static bool TryPlace(in Matrix4x4 world, out Matrix4x4 disc, out float alpha)
    {
        Vector3 centre = world.Translation;
        alpha = MaxAlpha * Math.Clamp(1f - centre.Y / FadeHeight, 0f, 1f);
        if (centre.Y < 0f || alpha <= 0.005f)
        {
            disc = default;
            alpha = 0f;
            return false;
        }
        // The rows are the object's axes in the world: summing their x and z parts gives the width and
        // depth of the box a unit mesh fills, however it is turned.
        float width = MathF.Abs(world.M11) + MathF.Abs(world.M21) + MathF.Abs(world.M31);
        float depth = MathF.Abs(world.M13) + MathF.Abs(world.M23) + MathF.Abs(world.M33);
        disc = Matrix4x4.CreateScale(width * Spread, 1f, depth * Spread)
             * Matrix4x4.CreateTranslation(centre.X, GroundOffset, centre.Z);
        return true;
    }
}
