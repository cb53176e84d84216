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
/// the world step and contact handling: hits, ricochet searches, impact effects), the allocation per volley
/// (everything outside the steps, divided by the volleys), then, with enemies killed one at a time by the shots,
/// the most allocated on a kill's frame and on the frames of the fall after it.
/// </summary>
public static class FiringBench
{
    private const float Step = FireFight.Step;
    private const int Enemies = FireFight.EnemyCount;
    private const int WarmupFrames = 400;
    // And at least this long: the runtime compiles the hot methods' optimised code in the background some time after
    // their first calls, and a window timed before it lands measures the first-tier code instead (about twice as slow).
    private static readonly TimeSpan s_warmupTime = TimeSpan.FromSeconds(2);
    private const int MeasuredFrames = 1_500;
    private const int WarmupKills = 3;
    private const int MeasuredKills = 8;
    private const int MaxFramesPerKill = 200;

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

    public static int Run()
    {
        var start = new SceneObject("Step start");
        StepStart clock = start.AddComponent<StepStart>();
        using FireFight fight = FireFight.Build(start);
        HeadlessHost host = fight.Host;
        var end = host.Engine.AddSystem(new StepEnd(clock));
        GameSettings settings = fight.Settings;
        ProjectileManager pool = fight.Pool;
        List<EnemyCharacter> enemies = fight.Enemies;

        var warming = Stopwatch.StartNew();
        int warmupFrames = 0;
        for (; warmupFrames < WarmupFrames || warming.Elapsed < s_warmupTime; warmupFrames++)
            host.Step();
        GC.Collect();
        int volleysBefore = Volleys(host, settings);
        end.Recording = true;
        long frameBytes = 0;
        long inFlight = 0;
        for (int f = 0; f < MeasuredFrames; f++)
        {
            // The headless host records every sound played; emptied each frame, its list never grows inside the timing.
            host.Audio.Clear();
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            frameBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            inFlight += pool.Projectiles.Count - pool.PooledCount;
        }
        end.Recording = false;
        int volleys = Volleys(host, settings) - volleysBefore;
        double damage = enemies.Sum(e => 1e6 - e.characterData.health);
        (long killFrameMax, long afterKillMax) = KillFrameBytes(host, enemies);

        double medianMs = Percentiles.Median(end.Milliseconds);
        double bytesPerStep = end.Bytes / (double)end.Milliseconds.Count;
        double bytesPerVolley = (frameBytes - end.Bytes) / (double)Math.Max(1, volleys);
        Console.WriteLine($"firing: fan barrel of 7, burst 2, penetration 2, ricochet 1, {Enemies} enemies, "
                          + $"{Step * 1000:F0} ms steps, frames {warmupFrames}-{warmupFrames + MeasuredFrames - 1}");
        Console.WriteLine(FormattableString.Invariant($"projectiles in flight: {inFlight / (double)MeasuredFrames:F0} on average, pool {pool.Projectiles.Count}"));
        Console.WriteLine(FormattableString.Invariant($"damage dealt: {damage:F0}"));
        Console.WriteLine(FormattableString.Invariant($"volleys: {volleys}, physics steps: {end.Milliseconds.Count}, p95 step {Percentiles.Of(end.Milliseconds, 0.95):F3} ms"));
        Console.WriteLine(FormattableString.Invariant(
            $"firing_step_ms={medianMs:F3} alloc_bytes_per_step={bytesPerStep:F1} alloc_bytes_per_volley={bytesPerVolley:F1} alloc_bytes_kill_frame_max={killFrameMax} alloc_bytes_after_kill_max={afterKillMax}"));
        return 0;
    }

    // The most a frame allocates when the fight's shots kill an enemy, and the most in the frames of its fall after:
    // one enemy at a time is left a sliver of health, so the next shot that strikes it kills it inside the step, as in
    // play. The first kills are left out (they fill pools and caches once a level).
    private static (long KillFrame, long After) KillFrameBytes(HeadlessHost host, List<EnemyCharacter> enemies)
    {
        long most = 0, after = 0;
        for (int k = 0; k < WarmupKills + MeasuredKills; k++)
        {
            EnemyCharacter victim = enemies[(k * 5) % enemies.Count];
            if (victim.isDead)
                continue;
            victim.characterData.ChangeHealth(1f - victim.characterData.health);
            for (int f = 0; f < MaxFramesPerKill && !victim.isDead; f++)
            {
                host.Audio.Clear();
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                if (victim.isDead && k >= WarmupKills)
                    most = Math.Max(most, allocated);
            }
            // The body falls before the next kill.
            for (int f = 0; f < 30; f++)
            {
                host.Audio.Clear();
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                if (k >= WarmupKills)
                    after = Math.Max(after, GC.GetAllocatedBytesForCurrentThread() - before);
            }
        }
        return (most, after);
    }

    // Every regular volley gives one light haptic and is followed by the burst's volleys.
    private static int Volleys(HeadlessHost host, GameSettings settings) =>
        host.Haptics.Kinds.Count(k => k == HapticKind.LightImpact) * (1 + settings.playerParameters.projectileBurstLevel);
}
