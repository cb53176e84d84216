using System.Numerics;
using Kitbash.Game.Characters;
using Kitbash.Game.Progress;
using Kitbash.Game.Projectiles;
using Kitbash.Platform.Core;
using Kitbash.Platform.Scenes;

namespace Kitbash.Game.Weapons;

/// <summary>
/// The gun body: its owner, the barrel and ammunition mounted on it, its attack effects, and the attack it hands
/// to its data. Firing is in the other half of this class.
/// </summary>
public sealed partial class Weapon : Item
{
    public Transform? barrelAnchor;
    public Transform? ammoAnchor;
    private WeaponBarrel? _barrel;
    private WeaponAmmo? _ammo;
    public WeaponType weaponType;
    public WeaponData weaponData = null!;
    public float forwardSpacing;
    public float spreadAngle;
    public float maxSpreadAngle = 360f;
    public List<Vector3> projectilesForwardPoints = new();
    public List<Vector3> projectilesSpreadDirections = new();
    public DamageType magicType;
    public float shootElapsed;
    public float hitElapsed;
    private Character? _character;

    private ProjectileManager _pool = null!;
    private GameSettings _settings = null!;

    public WeaponBarrel? barrel => _barrel;
    public WeaponAmmo? ammo => _ammo;
    public Character? owner => _character;

    protected override void OnCreate()
    {
        base.OnCreate();
        _pool = Required.Find<ProjectileManager>(this);
        _settings = Required.Find<GameSettings>(this);
        // Templates set it; one built without gets the data on its own object, or one made for it.
        if (weaponData is null)
        {
            weaponData = GetComponent<WeaponData>()!;
            if (weaponData is null)
            {
                Log($"Weapon on {SceneObject.Name} has no WeaponData; it gets empty stats");
                weaponData = AddComponent<WeaponData>();
            }
        }
    }

    public override void EquipedBy(Character character)
    {
        shootElapsed = 0f;
        // So a melee weapon may strike on its first order.
        hitElapsed = 99f;
        _character = character;
        if (weaponType != WeaponType.Magic || magicType == DamageType.Physical)
            return;
        if (WeaponManager.Instance is not { } manager)
        {
            Log($"Weapon {SceneObject.Name}: no WeaponManager in the scene; its {magicType} effect is not attached");
            return;
        }
        if (manager.EffectFor(magicType) is { } effect)
            AddAttackEffect(effect);
        else
            Log($"Weapon {SceneObject.Name}: the WeaponManager holds no {magicType} effect");
    }

    public override void UsedBy(Character character) => _character = character;

    /// <summary>Mounts a barrel at the barrel anchor, sending a barrel mounted before back to its place.</summary>
    public void SetBarrel(WeaponBarrel weaponBarrel)
    {
        if (_barrel is not null)
        {
            _barrel.ReturnItem();
            _barrel = null;
        }
        _barrel = weaponBarrel;
        Mount(weaponBarrel, barrelAnchor);
    }

    /// <summary>Mounts ammunition at the ammunition anchor, sending ammunition mounted before back to its place.</summary>
    public void SetAmmo(WeaponAmmo weaponAmmo)
    {
        if (_ammo is not null)
        {
            _ammo.ReturnItem();
            _ammo = null;
        }
        _ammo = weaponAmmo;
        Mount(weaponAmmo, ammoAnchor);
    }

    /// <summary>The mounted pieces and then the gun body itself go back to their table places.</summary>
    public void ReturnWeapon()
    {
        if (_barrel is not null)
        {
            _barrel.ReturnItem();
            _barrel = null;
        }
        if (_ammo is not null)
        {
            _ammo.ReturnItem();
            _ammo = null;
        }
        ReturnItem();
    }

    public void AddAttackEffect(AttackEffect attackEffect) => weaponData.AddAttackEffect(attackEffect, 1);

    public void RemoveAttackEffect(AttackEffect attackEffect) => weaponData.RemoveAttackEffect(attackEffect);

    /// <summary>One hit through the weapon data, with the owner as the attacker; a weapon without an owner hits nobody.</summary>
    public void Attack(Character targetCharacter, float damageMultiplier, List<string>? projectileAttackEffectKeys)
    {
        if (_character is null)
        {
            Log($"Weapon {SceneObject.Name} has no owner; the hit on {targetCharacter.SceneObject.Name} does nothing");
            return;
        }
        weaponData.Attack(targetCharacter, _character, damageMultiplier, projectileAttackEffectKeys);
    }

    /// <summary>The owner's current target, or none; a target whose object is gone counts as none.</summary>
    public Character? GetCharacterTarget() =>
        _character?.Target is { IsDestroyed: false, IsDestroying: false } target ? target : null;

    private void Mount(Item piece, Transform? anchor)
    {
        piece.Transform.SetParent(Transform, keepWorld: true);
        piece.Transform.LocalPosition = anchor?.LocalPosition ?? Vector3.Zero;
        piece.Transform.LocalRotation = Quaternion.Identity;
    }
}
