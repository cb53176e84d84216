using System.Numerics;
using Kitbash.Platform.Core;

namespace Kitbash.Game.Characters;

/// <summary>Sign and random-vector helpers.</summary>
public static class MathHelper
{
    public static int GetSign(int value) => value < 0 ? -1 : 1;

    public static float GetSign(float value) => value < 0f ? -1f : 1f;

    public static float RandomSignF(Rng rng) => rng.Value() >= 0.5f ? 1f : -1f;

    public static int RandomSignI(Rng rng) => rng.Value() >= 0.5f ? 1 : -1;

    /// <summary>Each axis, x then y then z, takes a random sign and then a random magnitude in [0, 1].</summary>
    public static Vector3 RandomVector(Rng rng)
    {
        float x = RandomSignF(rng) * rng.Value();
        float y = RandomSignF(rng) * rng.Value();
        float z = RandomSignF(rng) * rng.Value();
        return new Vector3(x, y, z);
    }
}
