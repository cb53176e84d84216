using System.Collections;
using System.Numerics;
using Kitbash.Game.Characters;
using Kitbash.Game.Flow;
using Kitbash.Game.Player;
using Kitbash.Game.Progress;
using Kitbash.Game.UI;
using Kitbash.Platform.Core;
using Kitbash.Platform.Routines;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.Scenes;

namespace Kitbash.Game.Weapons;

/// <summary>
/// A character's weapon holder. At the workshop it keeps a barrel or ammunition picked before any gun body, mounts
/// pieces on the gun body, plays the equip motion and says whether the weapon is complete; on the ride it aims the
/// weapon, sways it and passes fire orders on.
/// </summary>
public sealed class WeaponController : Behaviour
{
    public const float EquipSeconds = 0.25f;
    public const float SwayFrequency = 10f;
    public const float SwayWidth = 0.1f;
    public const float SwayReturnSpeed = 10f;

    private static readonly Vector3 s_equipStartAngles = new(45f, 0f, 0f);
    private static readonly Vector3 s_equipStartPosition = new(0.25f, 0f, -1f);
    private static readonly Vector3 s_equipEndPosition = new(0.25f, 0f, 0f);

    private Weapon? _weapon;
    private WeaponBarrel? _selectedWeaponBarrel;
    private WeaponAmmo? _selectedWeaponAmmo;
    // Declared for listeners of a weapon change; nothing in play raises it.
    public Action? OnWeaponChanged;
    /// <summary>The hand that closes on a held gun's grip; authored by the main scene, hidden while no gun is held.</summary>
    public SceneObject? gripHand;
    private Routine? _equipAnimationRoutine;

    // The ride asked for the ammunition's look before the ammunition was mounted: it is given once it is.
    private bool _projectilesPending;
    private PlayerController? _playerController;
    private GameSettings _settings = null!;
    private GameUI _gameUI = null!;

    public Weapon? weapon => _weapon;
    public WeaponBarrel? selectedWeaponBarrel => _selectedWeaponBarrel;
    public WeaponAmmo? selectedWeaponAmmo => _selectedWeaponAmmo;

    // At the start, not at creation: the main scene adds the game core after the player.
    protected override void OnStart()
    {
        _playerController = Required.Find<GameCore>(this)?.PlayerController;
        _settings = Required.Find<GameSettings>(this);
        _gameUI = Required.Find<GameUI>(this);
    }

    protected override void OnUpdate()
    {
        if (_weapon is null || _weapon.owner is not PlayerCharacter)
            return;
        Sway(_playerController is { isMoving: true });
    }

    /// <summary>The owning character starts: a gun body already held becomes its weapon.</summary>
    public void Init(Character character) => _weapon?.EquipedBy(character);

    /// <summary>Holds a picked gun body, sending one held before back to the table, and mounts what was selected.</summary>
    public void SetWeapon(Weapon newWeapon, PlayerCharacter character)
    {
        if (_weapon is not null)
        {
            HoldGrip(null);
            _weapon.ReturnWeapon();
            _weapon = null;
        }
        if (_equipAnimationRoutine is not null)
            StopRoutine(_equipAnimationRoutine);
        _equipAnimationRoutine = StartRoutine(EquipAnimation());
        _weapon = newWeapon;
        newWeapon.Transform.SetParent(Transform, keepWorld: true);
        newWeapon.Transform.LocalRotation = Quaternion.Identity;
        newWeapon.Transform.LocalPosition = Vector3.Zero;
        newWeapon.EquipedBy(character);
        HoldGrip(newWeapon);
        if (_selectedWeaponBarrel is not null)
            character.AssembleWeapon();
        if (_selectedWeaponAmmo is not null)
            character.AssembleWeapon();
        WeaponAssembled();
    }

    public void SetWeaponBarrel(WeaponBarrel weaponBarrel)
    {
        if (_weapon is null)
        {
            if (_selectedWeaponBarrel is not null && _selectedWeaponBarrel != weaponBarrel)
                _selectedWeaponBarrel.ReturnItem();
            _selectedWeaponBarrel = weaponBarrel;
        }
        else
        {
            _selectedWeaponBarrel = null;
            _weapon.SetBarrel(weaponBarrel);
        }
        WeaponAssembled();
    }

    public void SetWeaponAmmo(WeaponAmmo weaponAmmo)
    {
        if (_weapon is null)
        {
            if (_selectedWeaponAmmo is not null && _selectedWeaponAmmo != weaponAmmo)
                _selectedWeaponAmmo.ReturnItem();
            _selectedWeaponAmmo = weaponAmmo;
        }
        else
        {
            _selectedWeaponAmmo = null;
            MountAmmo(weaponAmmo);
        }
        WeaponAssembled();
    }

    public bool HasSelectedItems() => _selectedWeaponBarrel is not null || _selectedWeaponAmmo is not null;

    /// <summary>Mounts the selected pieces on the held gun body (the end of the hands' assembly motion).</summary>
    public void AssembleSelectedItems()
    {
        if (_weapon is null)
            return;
        if (_selectedWeaponBarrel is not null)
        {
            _weapon.SetBarrel(_selectedWeaponBarrel);
            _selectedWeaponBarrel = null;
        }
        if (_selectedWeaponAmmo is not null)
        {
            WeaponAmmo ammo = _selectedWeaponAmmo;
            _selectedWeaponAmmo = null;
            MountAmmo(ammo);
        }
        HideShadows();
    }

    public void ReturnWeapon()
    {
        if (_weapon is null)
            return;
        HoldGrip(null);
        _weapon.ReturnWeapon();
        _weapon = null;
    }

    public void ReturnSelectedBarrel()
    {
        if (_selectedWeaponBarrel is null)
            return;
        _selectedWeaponBarrel.ReturnItem();
        _selectedWeaponBarrel = null;
    }

    public void ReturnSelectedAmmo()
    {
        if (_selectedWeaponAmmo is null)
            return;
        _selectedWeaponAmmo.ReturnItem();
        _selectedWeaponAmmo = null;
    }

    /// <summary>Destroys the held gun body with its mounted pieces (the player's reset).</summary>
    public void RemoveWeapon()
    {
        _projectilesPending = false;
        if (_weapon is null)
            return;
        HoldGrip(null);
        Scene.Destroy(_weapon.SceneObject);
        _weapon = null;
    }

    /// <summary>Destroys a loose barrel and ammunition held without a gun body (the player's reset: they are level content).</summary>
    public void RemoveSelectedItems()
    {
        if (_selectedWeaponBarrel is not null)
            Scene.Destroy(_selectedWeaponBarrel.SceneObject);
        if (_selectedWeaponAmmo is not null)
            Scene.Destroy(_selectedWeaponAmmo.SceneObject);
        _selectedWeaponBarrel = null;
        _selectedWeaponAmmo = null;
    }

    /// <summary>
    /// Dresses the projectiles as the mounted ammunition (the start of the ride). Without a gun body or ammunition
    /// nothing changes yet; the look follows as soon as ammunition is mounted.
    /// </summary>
    public void UpdateProjectiles()
    {
        if (_weapon?.ammo is null)
        {
            _projectilesPending = true;
            return;
        }
        _projectilesPending = false;
        _weapon.UpdateProjectilesVisual();
    }

    /// <summary>Turns the holder toward a world direction, its forward moving at most controlSpeed × frame time.</summary>
    public void Aim(Vector3 aimDirection)
    {
        Vector3 forward = MathX.MoveTowards(Transform.Forward, aimDirection, _settings.playerParameters.controlSpeed * Time.Delta);
        Transform.Rotation = MathX.LookRotation(forward);
    }

    public void Attack() => _weapon?.Attack();

    public void AttackAtPoint(Vector3 targetPoint) => _weapon?.AttackAtPoint(targetPoint);

    public void StopAttack() => _weapon?.barrel?.BarrelAnimation(false);

    private void MountAmmo(WeaponAmmo ammo)
    {
        _weapon!.SetAmmo(ammo);
        if (_projectilesPending)
            UpdateProjectiles();
    }

    // The hand rides on the gun itself, so it follows the gun's sway and its turn on the table.
    private void HoldGrip(Weapon? gun)
    {
        if (gripHand is null)
            return;
        gripHand.Transform.SetParent(gun is null ? Transform : gun.Transform, keepWorld: false);
        gripHand.Transform.LocalPosition = Vector3.Zero;
        gripHand.Transform.LocalRotation = Quaternion.Identity;
        gripHand.SetActive(gun is not null);
    }

    // What the player holds is in front of the camera: a blob on the ground under it reads as a dark smear.
    private void HideShadows()
    {
        foreach (MeshRenderer r in SceneObject.GetComponentsInChildren<MeshRenderer>())
            r.CastShadow = false;
    }

    private bool WeaponAssembled()
    {
        HideShadows();
        if (_weapon is { barrel: not null, ammo: not null })
        {
            Log("WeaponAssembled()");
            return true;
        }
        _gameUI.EnableGoButton(false);
        return false;
    }

    private IEnumerator EquipAnimation()
    {
        float t = 0f;
        while (t <= EquipSeconds)
        {
            float f = t / EquipSeconds;
            Transform.LocalEulerAngles = MathX.Slerp(s_equipStartAngles, Vector3.Zero, f);
            Transform.LocalPosition = MathX.Slerp(s_equipStartPosition, s_equipEndPosition, f);
            t += Time.Delta;
            yield return null;
        }
        Transform.LocalEulerAngles = Vector3.Zero;
        Transform.LocalPosition = s_equipEndPosition;
    }

    // A horizontal figure-eight while riding; back to rest when the ride stops.
    private void Sway(bool enable)
    {
        Transform gun = _weapon!.Transform;
        if (enable)
        {
            float a = Time.SinceStart * SwayFrequency;
            float s = 2f / (3f - MathF.Cos(2f * a)) * SwayWidth;
            gun.LocalPosition = new Vector3(MathF.Cos(a) * s, MathF.Sin(2f * a) * s * 0.5f, 0f);
        }
        else
            gun.LocalPosition = MathX.MoveTowards(gun.LocalPosition, Vector3.Zero, SwayReturnSpeed * Time.Delta);
    }
}
