namespace Kitbash.Game.Weapons;

public sealed partial class Weapon
{
    /// <summary>What an attack order does: nothing, a melee strike, a volley, or (magic) nothing through the normal attack.</summary>
    public enum WeaponType
    {
        None = 0,
        Melee = 1,
        Ranged = 2,
        Magic = 3,
    }
}
