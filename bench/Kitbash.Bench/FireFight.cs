using System.Numerics;
using Kitbash.Content;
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

namespace Kitbash.Bench;

/// <summary>
/// The heavy fire-fight the benches share: the main scene, headless, the player's gun with the seven-shot fan
/// barrel and pencils firing bursts (two extra volleys per volley) at 24 tough enemies, shots passing through
/// two and ricocheting once. By default it fires at 0.13 s a volley, about 300 in flight; with
/// <see cref="KeepInFlight"/> it fires as often as it takes to hold that many in flight.
/// </summary>
internal sealed class FireFight : IDisposable
{
    public const float Step = 0.02f;
    public const int EnemyCount = 24;

    private FireFight(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }
    public GameSettings Settings { get; private set; } = null!;
    public Weapon Gun { get; private set; } = null!;
    public ProjectileManager Pool { get; private set; } = null!;
    public List<EnemyCharacter> Enemies { get; } = new();
    public int InFlight => Pool.Projectiles.Count - Pool.PooledCount;

    /// <summary>When above zero, volleys fire each frame until this many shots are in flight.</summary>
    public int KeepInFlight
    {
        get => _trigger.KeepInFlight;
        set
        {
            _trigger.KeepInFlight = value;
            Gun.weaponData.stats.attackRate = value > 0 ? 0f : 0.13f;
        }
    }

    private Trigger _trigger = null!;

    /// <summary>
    /// Builds the fight. <paramref name="first"/> goes into the scene before the main scene (a clock that runs
    /// first); <paramref name="configure"/> runs before the scene is built (systems that wrap the physics world).
    /// </summary>
    public static FireFight Build(SceneObject? first = null, Action<Engine>? configure = null, int burst = 2)
    {
        var host = new HeadlessHost(seed: 7, build: scene =>
        {
            if (first is not null)
                scene.Add(first);
            MainScene.Build(scene);
        }, configure: engine =>
        {
            configure?.Invoke(engine);
            MainScene.Configure(engine);
        });
        var fight = new FireFight(host);
        host.FrameSeconds = Step;
        host.Engine.Time.FixedDelta = Step;
        host.Step();

        GameSettings settings = host.Scene.Find<GameSettings>()!;
        settings.playerParameters.projectileBurstLevel = burst;
        settings.playerParameters.projectilePenetrationLevel = 2;
        settings.playerParameters.projectileRicochetCharacterLevel = 1;
        settings.playerParameters.projectileRicochetObstacleLevel = 1;
        settings.playerParameters.criticalChance = 10f;
        fight.Settings = settings;

        var ground = new SceneObject("Ground") { Layer = Layers.Ground };
        ground.Transform.Position = new Vector3(0f, -0.5f, 20f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        host.Scene.Add(ground);
        for (int i = 0; i < EnemyCount; i++)
        {
            SceneObject enemy = EnemyTemplates.Build(new CharacterData.Stats { health = 1e6f, damage = 1 });
            enemy.Transform.Position = new Vector3(-9f + i % 8 * 2.6f, 0f, 10f + i / 8 * 3f);
            enemy.Transform.Rotation = MathX.Euler(0f, 180f, 0f);
            host.Scene.Add(enemy);
            fight.Enemies.Add(enemy.GetComponent<EnemyCharacter>()!);
        }

        Weapon gun = host.Scene.Instantiate(WeaponTemplates.Blaster, new Vector3(0f, 1.4f, 0f), Quaternion.Identity);
        gun.weaponData.stats.attackRate = 0.13f;
        gun.weaponData.stats.speed = 20f;
        gun.SetBarrel(host.Scene.Instantiate(WeaponTemplates.FanBarrel));
        gun.SetAmmo(host.Scene.Instantiate(WeaponTemplates.Ammo(WeaponAmmo.AmmoType.Pencil)));
        gun.EquipedBy(host.Scene.Find<PlayerCharacter>()!);
        gun.UpdateProjectilesVisual();
        fight.Gun = gun;
        fight.Pool = host.Scene.Find<ProjectileManager>()!;
        var trigger = new SceneObject("Trigger");
        fight._trigger = trigger.AddComponent<Trigger>();
        fight._trigger.Fight = fight;
        host.Scene.Add(trigger);
        return fight;
    }

    public void Dispose() => Host.Dispose();

    /// <summary>Orders fire every frame, as the player's aim does.</summary>
    private sealed class Trigger : Behaviour
    {
        public FireFight? Fight;
        public int KeepInFlight;

        protected override void OnUpdate()
        {
            if (Fight is null)
                return;
            if (KeepInFlight <= 0)
            {
                Fight.Gun.Attack();
                return;
            }
            // A volley is seven shots; stop short of the target rather than overshoot it.
            for (int volleys = 0; Fight.InFlight + 7 <= KeepInFlight && volleys < 64; volleys++)
                Fight.Gun.Attack();
        }
    }
}
