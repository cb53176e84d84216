namespace Kitbash.Platform.Audio;

/// <summary>The one rule for volumes every audio backend applies: clamped to [0, 1], and NaN is silence.</summary>
public static class AudioVolume
{
    /// <summary>
    /// The volume clamped to [0, 1]; negative values and NaN give 0 (silence), values above 1 give 1.
    /// </summary>
    public static float Clamp(float volume) => volume > 0f ? MathF.Min(volume, 1f) : 0f;
}
