using Kitbash.Game.Characters;

namespace Kitbash.Game.Weapons;

/// <summary>The ammunition piece: what the projectiles look like and how heavily they dive.</summary>
public sealed partial class WeaponAmmo : Item
{
    public float mass = 5f;
    public AmmoType ammoType;

    public override void UsedBy(Character character) { }

    public override void EquipedBy(Character character) { }
}
