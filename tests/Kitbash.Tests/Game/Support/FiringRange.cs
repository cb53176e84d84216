using System.Numerics;
using Kitbash.Content.Templates;
using Kitbash.Game.Characters;
using Kitbash.Game.Player;
using Kitbash.Game.Progress;
using Kitbash.Game.Projectiles;
using Kitbash.Game.Weapons;
using Kitbash.Platform.Core;
using Kitbash.Platform.Hosting;
using Kitbash.Platform.Physics;
using Kitbash.Platform.Scenes;

namespace Kitbash.Tests.Game.Support;

/// <summary>
/// The main scene (over empty test levels) with a flat ground, and helpers to put down guns the player's character
/// holds and enemies with a body and a head zone. Tuning is the authored one with no burst, no critical hits and
/// nothing passing through, unless a test says otherwise.
/// </summary>
internal sealed class FiringRange : IDisposable
{
    private FiringRange(GameWorld world) => World = world;

    public GameWorld World { get; }
    public HeadlessHost Host => World.Host;
    public Scene Scene => Host.Scene;
    public IReadOnlyList<string> Log => Host.LogLines;
    public ProjectileManager Pool => Scene.Find<ProjectileManager>()!;
    public PlayerCharacter Player => World.Player.character!;

    public ref GameSettings.PlayerParameters Tuning => ref World.Settings.playerParameters;

    /// <summary>Projectiles in flight now.</summary>
    public List<Projectile> Flying => Pool.Projectiles.Where(p => p.SceneObject.ActiveSelf).ToList();

    public static FiringRange Start(Action<Engine>? configure = null)
    {
        var range = new FiringRange(GameWorld.Start(configure: configure));
        range.Tuning.projectileBurstLevel = 0;
        range.Tuning.criticalChance = -1f;
        range.Tuning.projectilePenetrationLevel = 0;
        range.Tuning.projectileRicochetCharacterLevel = 0;
        range.Tuning.projectileRicochetObstacleLevel = 0;
        range.Tuning.projectileTracking = false;
        range.Host.Step();
        return range;
    }

    /// <summary>A static ground box whose top is at y = 0.</summary>
    public SceneObject Ground()
    {
        var ground = new SceneObject("Ground") { Layer = Layers.Ground };
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
        return Scene.Add(ground);
    }

    /// <summary>
    /// A gun of the given stats at a world point facing +z, owned by the player's character, with a barrel and
    /// ammunition mounted when given (mass 0 unless the ammunition says otherwise).
    /// </summary>
    public Weapon Gun(Vector3 position, float damage = 10f, float speed = 20f, float attackRate = 0f,
                      WeaponBarrel? barrel = null, WeaponAmmo? ammo = null, Character? owner = null)
    {
        Weapon gun = Scene.Instantiate(WeaponTemplates.Blaster, position, Quaternion.Identity);
        gun.weaponData.stats.damage = damage;
        gun.weaponData.stats.speed = speed;
        gun.weaponData.stats.attackRate = attackRate;
        gun.EquipedBy(owner ?? Player);
        if (barrel is not null)
            gun.SetBarrel(barrel);
        if (ammo is not null)
            gun.SetAmmo(ammo);
        return gun;
    }

    public WeaponBarrel Barrel(int count = 1, float spacing = 0f, float maxAngle = 0f)
    {
        WeaponBarrel barrel = Scene.Instantiate(WeaponTemplates.RowBarrel);
        barrel.count = count;
        barrel.spacing = spacing;
        barrel.maxAngle = maxAngle;
        return barrel;
    }

    public WeaponAmmo Ammo(WeaponAmmo.AmmoType type = WeaponAmmo.AmmoType.Pencil, float mass = 0f)
    {
        WeaponAmmo ammo = Scene.Instantiate(WeaponTemplates.Ammo(type));
        ammo.mass = mass;
        return ammo;
    }

    /// <summary>An enemy standing at a ground point: a body zone up to 1.8 and a head zone (multiplier 2) at 1.6.</summary>
    public EnemyCharacter Enemy(Vector3 position, float health = 100f, int damage = 0)
    {
        var root = new SceneObject("Enemy") { Layer = Layers.Enemy };
        root.Transform.Position = position;
        Rigidbody body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        CharacterData data = root.AddComponent<CharacterData>();
        data.stats.health = health;
        data.stats.damage = damage;
        EnemyCharacter enemy = root.AddComponent<EnemyCharacter>();
        CharacterCollider bodyZone = Zone(root, "Body", 1f, c =>
        {
            CapsuleCollider capsule = c.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.35f;
            capsule.Height = 1.4f;
            capsule.Center = new Vector3(0f, 0.7f, 0f);
        });
        CharacterCollider headZone = Zone(root, "Head", 2f, c =>
        {
            c.Transform.LocalPosition = new Vector3(0f, 1.65f, 0f);
            c.AddComponent<SphereCollider>().Radius = 0.2f;
        });
        enemy.SetParts(bodyZone, headZone, null, null);
        Scene.Add(root);
        return enemy;
    }

    public void Dispose() => World.Dispose();

    private static CharacterCollider Zone(SceneObject root, string name, float multiplier, Action<SceneObject> shape)
    {
        var zone = new SceneObject(name) { Layer = CombatLayers.HitZone };
        zone.Transform.SetParent(root.Transform, keepWorld: false);
        shape(zone);
        CharacterCollider collider = zone.AddComponent<CharacterCollider>();
        collider._damageMultiplier = multiplier;
        return collider;
    }
}
