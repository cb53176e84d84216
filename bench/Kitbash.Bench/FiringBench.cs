using System.Diagnostics;
using System.Numerics;
using Kitbash.Content;
using Kitbash.Content.Templates;
using Kitbash.Game.Characters;
using Kitbash.Game.Progress;
using Kitbash.Game.Projectiles;
using Kitbash.Game.Weapons;
using Kitbash.Platform.Core;
using Kitbash.Platform.Haptics;
using Kitbash.Platform.Hosting;
using Kitbash.Platform.Physics;
using Kitbash.Platform.Scenes;

namespace Kitbash.Bench;

/// <summary>
/// A fire-fight in the main scene: the player's gun with a seven-shot fan barrel fires bursts (two extra volleys
/// per volley) at a group of 24 tough enemies, projectiles passing through two and ricocheting once, about 300 in
/// flight. One physics step a frame. Figures: the cost and allocation of each physics step (projectile flight,
/// the world step and contact handling: hits, ricochet searches, impact effects) and the allocation per volley
/// (everything outside the steps, divided by the volleys).
/// </summary>
public static class FiringBench
{
    private const float Step = 0.02f;
    private const int Enemies = 24;
    private const int WarmupFrames = 400;
    private const int MeasuredFrames = 1_500;

    /// <summary>Runs first in every physics step: notes the clock and the allocation counter.</summary>
    private sealed class StepStart : Behaviour
    {
        public long Ticks;
        public long Bytes;

        protected override void OnPhysicsStep()
        {
            Bytes = GC.GetAllocatedBytesForCurrentThread();
            Ticks = Stopwatch.GetTimestamp();
        }
    }

    /// <summary>Runs last in every physics step, after the world's step and its contacts.</summary>
    private sealed class StepEnd(StepStart start) : EngineSystem
    {
        public bool Recording;
        public readonly List<double> Milliseconds = new();
        public long Bytes;

        protected override void FixedStep(float dt)
        {
            long ticks = Stopwatch.GetTimestamp();
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            if (!Recording)
                return;
            Milliseconds.Add((ticks - start.Ticks) * 1000.0 / Stopwatch.Frequency);
            Bytes += bytes - start.Bytes;
        }
    }

    /// <summary>Orders fire every frame, as the player's aim does.</summary>
    private sealed class Trigger : Behaviour
    {
        public Weapon? Gun;

        protected override void OnUpdate() => Gun?.Attack();
    }

    public static int Run()
    {
        var start = new SceneObject("Step start");
        StepStart clock = start.AddComponent<StepStart>();
        using var host = new HeadlessHost(seed: 7, build: scene =>
        {
            scene.Add(start);
            MainScene.Build(scene);
        }, configure: MainScene.Configure);
        host.FrameSeconds = Step;
        host.Engine.Time.FixedDelta = Step;
        var end = host.Engine.AddSystem(new StepEnd(clock));
        host.Step();

        GameSettings settings = host.Scene.Find<GameSettings>()!;
        settings.playerParameters.projectileBurstLevel = 2;
        settings.playerParameters.projectilePenetrationLevel = 2;
        settings.playerParameters.projectileRicochetCharacterLevel = 1;
        settings.playerParameters.projectileRicochetObstacleLevel = 1;
        settings.playerParameters.criticalChance = 10f;

        var ground = new SceneObject("Ground") { Layer = Layers.Ground };
        ground.Transform.Position = new Vector3(0f, -0.5f, 20f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        host.Scene.Add(ground);
        var enemies = new List<EnemyCharacter>();
        for (int i = 0; i < Enemies; i++)
        {
            SceneObject enemy = EnemyTemplates.Build(new CharacterData.Stats { health = 1e6f, damage = 1 });
            enemy.Transform.Position = new Vector3(-9f + i % 8 * 2.6f, 0f, 10f + i / 8 * 3f);
            enemy.Transform.Rotation = MathX.Euler(0f, 180f, 0f);
            host.Scene.Add(enemy);
            enemies.Add(enemy.GetComponent<EnemyCharacter>()!);
        }

        Weapon gun = host.Scene.Instantiate(WeaponTemplates.Blaster, new Vector3(0f, 1.4f, 0f), Quaternion.Identity);
        gun.weaponData.stats.attackRate = 0.13f;
        gun.weaponData.stats.speed = 20f;
        gun.SetBarrel(host.Scene.Instantiate(WeaponTemplates.FanBarrel));
        gun.SetAmmo(host.Scene.Instantiate(WeaponTemplates.Ammo(WeaponAmmo.AmmoType.Pencil)));
        gun.EquipedBy(host.Scene.Find<Kitbash.Game.Player.PlayerCharacter>()!);
        gun.UpdateProjectilesVisual();
        var trigger = new SceneObject("Trigger");
        trigger.AddComponent<Trigger>().Gun = gun;
        host.Scene.Add(trigger);
        ProjectileManager pool = host.Scene.Find<ProjectileManager>()!;

        host.Step(WarmupFrames);
        GC.Collect();
        int volleysBefore = Volleys(host, settings);
        end.Recording = true;
        long frameBytes = 0;
        long inFlight = 0;
        for (int f = 0; f < MeasuredFrames; f++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            frameBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            inFlight += pool.Projectiles.Count - pool.PooledCount;
        }
        end.Recording = false;
        int volleys = Volleys(host, settings) - volleysBefore;
        double damage = enemies.Sum(e => 1e6 - e.characterData.health);

        double medianMs = Percentiles.Median(end.Milliseconds);
        double bytesPerStep = end.Bytes / (double)end.Milliseconds.Count;
        double bytesPerVolley = (frameBytes - end.Bytes) / (double)Math.Max(1, volleys);
        Console.WriteLine($"firing: fan barrel of 7, burst 2, penetration 2, ricochet 1, {Enemies} enemies, "
                          + $"{Step * 1000:F0} ms steps, frames {WarmupFrames}-{WarmupFrames + MeasuredFrames - 1}");
        Console.WriteLine(FormattableString.Invariant($"projectiles in flight: {inFlight / (double)MeasuredFrames:F0} on average, pool {pool.Projectiles.Count}"));
        Console.WriteLine(FormattableString.Invariant($"damage dealt: {damage:F0}"));
        Console.WriteLine(FormattableString.Invariant($"volleys: {volleys}, physics steps: {end.Milliseconds.Count}, p95 step {Percentiles.Of(end.Milliseconds, 0.95):F3} ms"));
        Console.WriteLine(FormattableString.Invariant(
            $"firing_step_ms={medianMs:F3} alloc_bytes_per_step={bytesPerStep:F1} alloc_bytes_per_volley={bytesPerVolley:F1}"));
        return 0;
    }

    // Every regular volley gives one light haptic and is followed by the burst's volleys.
    private static int Volleys(HeadlessHost host, GameSettings settings) =>
        host.Haptics.Kinds.Count(k => k == HapticKind.LightImpact) * (1 + settings.playerParameters.projectileBurstLevel);
}
