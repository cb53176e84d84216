using System.Numerics;

namespace Kitbash.Platform.Core;

/// <summary>
/// Folds values into a 64-bit FNV-1a hash, byte by byte, so equal worlds hash equal on every machine. Floats go in
/// by their bits: two worlds that differ in the last bit of one position hash apart.
/// </summary>
public struct StateHasher
{
    private ulong _hash;

    /// <summary>A hasher at the FNV offset basis.</summary>
    public StateHasher() => _hash = 14695981039346656037UL;

    /// <summary>The hash of everything added so far.</summary>
    public readonly ulong Value => _hash;

    /// <summary>Adds the eight bytes of a value, lowest first.</summary>
    public void Add(ulong value)
    {
        for (int i = 0; i < 8; i++)
        {
            _hash ^= (value >> (i * 8)) & 0xFF;
            _hash *= 1099511628211UL;
        }
    }

    /// <summary>Adds a float by its bits.</summary>
    public void Add(float value) => Add(BitConverter.SingleToUInt32Bits(value));

    /// <summary>Adds a flag as 0 or 1.</summary>
    public void Add(bool value) => Add(value ? 1UL : 0UL);

    /// <summary>Adds x, y and z.</summary>
    public void Add(Vector3 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
    }

    /// <summary>Adds x, y, z and w.</summary>
    public void Add(Quaternion q)
    {
        Add(q.X);
        Add(q.Y);
        Add(q.Z);
        Add(q.W);
    }
}
