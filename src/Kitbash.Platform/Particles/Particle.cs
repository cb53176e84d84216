using System.Numerics;
using Kitbash.Platform.Rendering;

namespace Kitbash.Platform.Particles;

/// <summary>One live particle, in world space. The renderer reads Position, Size and Color.</summary>
public struct Particle
{
    /// <summary>World position this frame.</summary>
    public Vector3 Position;
    /// <summary>World units per second.</summary>
    public Vector3 Velocity;
    /// <summary>Seconds since it was emitted.</summary>
    public float Age;
    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime;
    /// <summary>Edge length in world units when emitted, before the size-over-life curve.</summary>
    public float StartSize;
    /// <summary>Colour when emitted, before the colour-over-life gradient.</summary>
    public Color StartColor;
    /// <summary>Edge length in world units this frame.</summary>
    public float Size;
    /// <summary>Colour this frame.</summary>
    public Color Color;

    /// <summary>Age over lifetime, 0 at birth and 1 at death.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? MathF.Min(1f, Age / Lifetime) : 1f;
}
