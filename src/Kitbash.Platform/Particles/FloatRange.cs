using Kitbash.Platform.Core;

namespace Kitbash.Platform.Particles;

/// <summary>A value picked uniformly between Min and Max for each particle; a single number converts to a fixed range.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    /// <summary>A fixed range: every particle gets this value.</summary>
    public static implicit operator FloatRange(float value) => new(value, value);

    /// <summary>A value in the range; a fixed range draws no random number.</summary>
    public float Pick(Rng rng) => Min == Max ? Min : rng.Range(Min, Max);
}
