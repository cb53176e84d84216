using Kitbash.Game.Characters;

namespace Kitbash.Game.Weapons;

public sealed partial class WeaponData
{
    /// <summary>One attached effect and how many times it is stacked on the weapon.</summary>
    public sealed class WeaponAttackEffect
    {
        public string name = "";
        public int level;
        public AttackEffect attackEffect = null!;
        public DamageType damageType;
    }
}
