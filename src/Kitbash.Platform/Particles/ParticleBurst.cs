namespace Kitbash.Platform.Particles;

/// <summary>Count particles emitted at once when a cycle's clock reaches Seconds.</summary>
public readonly record struct ParticleBurst(float Seconds, int Count);
