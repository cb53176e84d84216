using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Kitbash.Game.Characters;

/// <summary>One attack: its target, its source, the direction from the source to the target, and damage per <see cref="DamageType"/>.</summary>
public sealed class AttackData
{
    public static readonly int DamageTypeCount = Enum.GetValues<DamageType>().Length;

    private Character _target;
    private Character? _source;
    public Vector3 direction;
    /// <summary>Set by the weapon when the attacker's part of the damage got the critical boost.</summary>
    public bool critical;
    [SuppressMessage("Style", "IDE1006", Justification = "Named as the game's design documents name it.")]
    private readonly int[] m_Damages = new int[DamageTypeCount];

    /// <summary>The direction is taken now; it is zero without a source, and zero when source and target stand on one point.</summary>
    public AttackData(Character target, Character? source)
    {
        _target = target;
        _source = source;
        SetDirection();
    }

    /// <summary>
    /// Makes this record a fresh attack of target by source: every damage slot 0 and the direction taken anew. A
    /// weapon reuses one record for its hits, so hits allocate nothing; nobody may keep a record past its hit.
    /// </summary>
    public AttackData Reset(Character target, Character? source)
    {
        _target = target;
        _source = source;
        Array.Clear(m_Damages);
        direction = Vector3.Zero;
        critical = false;
        SetDirection();
        return this;
    }

    private void SetDirection()
    {
        Character target = _target;
        Character? source = _source;
        if (source is not null)
        {
            Vector3 offset = target.Transform.Position - source.Transform.Position;
            // Normalising a zero offset would give NaN and throw the ragdoll nowhere.
            direction = offset.LengthSquared() > 1e-12f ? Vector3.Normalize(offset) : Vector3.Zero;
        }
    }

    public Character Target => _target;

    public Character? Source => _source;

    public int AddDamage(DamageType damageType, int amount)
    {
        m_Damages[(int)damageType] += amount;
        return amount;
    }

    public int GetDamage(DamageType damageType) => m_Damages[(int)damageType];

    public int GetFullDamage()
    {
        int sum = 0;
        foreach (int d in m_Damages)
            sum += d;
        return sum;
    }
}
