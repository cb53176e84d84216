using Kitbash.Game.Characters;

namespace Kitbash.Game.Weapons;

/// <summary>
/// A shared effect a weapon can carry: it may add to an attack before the damage and react to it afterwards,
/// scaled by its stacking level. Attached by its <see cref="name"/>. The attack record is the weapon's own and is
/// reused for its next hit: an effect must not keep it.
/// </summary>
public abstract class AttackEffect
{
    public string name = "";
    public string Description = "";
    public DamageType damageType;

    /// <summary>Before the damage; may change or replace the record. <paramref name="user"/> is null for a plain hit.</summary>
    public virtual void OnAttack(CharacterData target, CharacterData? user, ref AttackData data, int level) { }

    /// <summary>After the damage, only while the target lives.</summary>
    public virtual void OnPostAttack(CharacterData target, CharacterData? user, AttackData data, int level) { }

    public virtual string GetDescription() => Description;
}
