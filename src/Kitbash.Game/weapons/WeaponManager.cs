using Kitbash.Game.Characters;
using Kitbash.Platform.Scenes;

namespace Kitbash.Game.Weapons;

/// <summary>Holds the attack effect assets by kind; a magic gun body takes its element's effect from here when equipped.</summary>
public sealed class WeaponManager : Behaviour
{
    public AttackEffect? fireAttackEffect;
    public AttackEffect? iceAttackEffect;
    public AttackEffect? lightingAttackEffect;
    public AttackEffect? voidAttackEffect;
    public AttackEffect? poisonAttackEffect;
    public AttackEffect? bleedingAttackEffect;
    public AttackEffect? stunAttackEffect;
    public AttackEffect? knockAttackEffect;
    public AttackEffect? fireExplosionAttackEffect;

    public static WeaponManager? Instance => SceneInstance<WeaponManager>.Find();

    /// <summary>The effect a magic weapon of this element attaches; none for Physical.</summary>
    public AttackEffect? EffectFor(DamageType magicType) => magicType switch
    {
        DamageType.Fire => fireAttackEffect,
        DamageType.Ice => iceAttackEffect,
        DamageType.Lighting => lightingAttackEffect,
        DamageType.Void => voidAttackEffect,
        DamageType.Poison => poisonAttackEffect,
        _ => null,
    };
}
