using System.Globalization;
using System.Numerics;
using Kitbash.Game.Effects;
using Kitbash.Game.Projectiles;
using Kitbash.Platform.Core;

namespace Kitbash.Game.Weapons;

public sealed partial class Weapon
{
    /// <summary>Seconds between the volleys of a burst.</summary>
    public const float BurstIntervalSeconds = 0.1f;

    /// <summary>Longest random wait of one shot of a delayed volley.</summary>
    public const float MaxShotDelaySeconds = 0.2f;

    /// <summary>How far ahead of its shot origin a projectile is placed.</summary>
    public const float MuzzleOffset = 0.5f;

    // The barrel fills this for every volley, so firing makes no list per shot.
    private readonly List<WeaponBarrel.ShootInfo> _shots = new();

    /// <summary>One fire order: a volley for a gun, a strike for a melee weapon, nothing otherwise.</summary>
    public void Attack()
    {
        switch (weaponType)
        {
            case WeaponType.Ranged:
                Shoot();
                break;
            case WeaponType.Melee:
                Hit();
                break;
        }
    }

    /// <summary>A point shot and then a burst, without the rate test.</summary>
    public void AttackAtPoint(Vector3 point)
    {
        ShootAtPoint(point);
        StartBurst();
    }

    /// <summary>Dresses the pooled projectiles as the mounted ammunition; without ammunition they keep their look.</summary>
    public void UpdateProjectilesVisual()
    {
        if (_ammo is null)
            return;
        _pool.SetProjectileType(_ammo.ammoType);
    }

    /// <summary>Regular fire: a volley once the fire orders have added up to the attack rate, then a burst.</summary>
    public void Shoot()
    {
        // A gun body without a barrel has no shots, no hose and no muzzle.
        if (_barrel is null)
            return;
        _barrel.BarrelAnimation(true);
        if (shootElapsed >= weaponData.stats.attackRate)
        {
            HapticManager.HapticLight();
            ShootProjectile();
            if (SceneObject.ActiveInHierarchy)
                StartBurst();
            shootElapsed = 0f;
        }
        shootElapsed += Time.Delta;
    }

    /// <summary>
    /// Fires at a world point: parallel forward lines from points across the weapon, then symmetric spread lines
    /// from the weapon, each pair 10 degrees wider until the spread cap.
    /// </summary>
    public void ShootAtPoint(Vector3 targetPoint)
    {
        Vector3 origin = Transform.Position;
        Vector3 toPoint = targetPoint - origin;
        // A point on the weapon itself gives no bearing: the shots leave straight ahead instead of in NaN directions.
        Vector3 d = toPoint.LengthSquared() > 1e-12f ? Vector3.Normalize(toPoint) : Transform.Forward;
        int n = weaponData.stats.projectilesForwardPerShoot;
        if (n > 0)
        {
            projectilesForwardPoints.Clear();
            Vector3 right = Transform.Right;
            for (int i = 0; i < n; i++)
                projectilesForwardPoints.Add(origin + right * ((forwardSpacing * n - forwardSpacing) * -0.5f + forwardSpacing * i));
        }
        foreach (Vector3 point in projectilesForwardPoints)
            SpawnProjectile(point, d);
        int m = weaponData.stats.projectilesSpreadPerShoot;
        if (m > 0)
        {
            projectilesSpreadDirections.Clear();
            float width = MathX.Clamp(10f * m, 0f, maxSpreadAngle);
            float step = width / (2f * m);
            for (int k = 1; k <= m; k++)
            {
                projectilesSpreadDirections.Add(WeaponBarrel.TurnAboutUp(d, k * step));
                projectilesSpreadDirections.Add(WeaponBarrel.TurnAboutUp(d, -k * step));
            }
        }
        foreach (Vector3 direction in projectilesSpreadDirections)
            SpawnProjectile(origin, direction);
    }

    private void Hit()
    {
        if (hitElapsed >= weaponData.stats.attackRate)
        {
            if (_character?.Target is { } target)
            {
                Attack(target, 1f, null);
                _character.PlayAnimation("enemy_attack_" + Rng.Range(1, 4).ToString(CultureInfo.InvariantCulture));
            }
            hitElapsed = 0f;
        }
        hitElapsed += Time.Delta;
    }

    // Read on every pass, so a change on the tuning screen reaches the next burst volley.
    private int BurstLevel() => _settings.playerParameters.projectileBurstLevel;

    /// <summary>One volley: the muzzle effect, then every shot of the barrel, at once or each after its own delay.</summary>
    private void ShootProjectile()
    {
        if (_barrel is null)
            return;
        VFXManager.PlayVFX(VFXType.projectile_muzzle_base, _barrel.Transform.Position, Transform.Forward);
        _pool.Volley();
        _barrel.GetSpawnInfo(_shots);
        if (_barrel.randomDelayedShot)
        {
            foreach (WeaponBarrel.ShootInfo shot in _shots)
                StartDelayedShot(shot.position, shot.direction);
            return;
        }
        foreach (WeaponBarrel.ShootInfo shot in _shots)
            SpawnProjectile(shot.position, shot.direction);
    }

    private void SpawnProjectile(Vector3 spawnPosition, Vector3 spawnDirection)
    {
        Projectile projectile = _pool.GetProjectile();
        projectile.Transform.Position = spawnPosition + Vector3.Normalize(spawnDirection) * MuzzleOffset;
        projectile.direction = spawnDirection;
        projectile.Transform.Rotation = MathX.LookRotation(spawnDirection);
        if (projectile.projectileVisual is { } visual)
        {
            if (_ammo is { tumbles: true })
                visual.Transform.Rotation = Rng.Rotation();
            // A magic weapon's shots fly unseen; any other weapon's are seen again.
            visual.SetActive(weaponType != WeaponType.Magic);
        }
        projectile.Init(this);
    }
}
