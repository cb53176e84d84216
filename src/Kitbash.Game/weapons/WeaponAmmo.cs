using Kitbash.Game.Characters;
using Kitbash.Game.Effects;

namespace Kitbash.Game.Weapons;

/// <summary>The ammunition piece: what the projectiles look like, how heavily they dive and what they do where they land.</summary>
public sealed partial class WeaponAmmo : Item
{
    public float mass = 5f;
    public AmmoType ammoType;
    public VFXType impact = VFXType.projectile_impact_base;
    /// <summary>Whether a shot's look turns at random as it leaves the barrel.</summary>
    public bool tumbles;

    public override void UsedBy(Character character) { }

    public override void EquipedBy(Character character) { }
}
