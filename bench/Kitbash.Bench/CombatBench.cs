/*
 * Measures frame time and allocation while a crowd chases the player and some of it is killed on a
 * fixed schedule. Run takes the started yard from ChaseYard, warms it up, then steps frame by
 * frame, dealing any due kill just before the step. Each step's time is kept, but its allocation
 * is summed only once the kills are done and AllResting finds the fallen bodies still.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Kitbash.Content;
using Kitbash.Content.Templates;
using Kitbash.Game.Characters;
using Kitbash.Game.Flow;
using Kitbash.Platform.Hosting;
using Kitbash.Platform.Physics;

namespace Kitbash.Bench;

/// <summary>
/// The main scene with 30 enemies chasing the player around crates through navigation while 10 of them are shot
/// down one after another and fall as ragdolls, headless at 60 fps. Prints frame-time percentiles over every
/// measured frame, and bytes allocated per frame over the steady chase: frames with no death and every fallen
/// body at rest.
/// </summary>
public static class CombatBench
{
    private const int Enemies = 30;
    private const int Kills = 10;
    private const int KillEveryFrames = 45;
    private const int WarmupFrames = 120;
    private const int MeasuredFrames = 900;

    public static int Run()
    {
        using HeadlessHost host = ChaseYard.Start(Enemies, 40f, 100f, out List<EnemyCharacter> members);
        GameCore core = host.Scene.Find<GameCore>()!;
        Character player = core.PlayerController!.character!;
        host.Step(WarmupFrames);

        var frameMs = new double[MeasuredFrames];
        long steadyBytes = 0;
        int steadyFrames = 0;
        int killed = 0;
        var fallen = new List<Rigidbody>();
        GC.Collect();
        var watch = new Stopwatch();
        for (int frame = 0; frame < MeasuredFrames; frame++)
        {
            // Kills fall on frames 0, 45, 90 and so on; the tenth comes at frame 405, so no steady
            // frame can be counted before 406.
            bool kill = killed < Kills && frame % KillEveryFrames == 0;
            if (kill)
            {
                // Victims are members 0, 3, 6 up to 27, so the group must hold more than (Kills -
                // 1) * 3 members.
                EnemyCharacter victim = members[killed++ * 3];
                var hit = new AttackData(victim, player);
                hit.AddDamage(DamageType.Physical, 1000);
                victim.characterData.Damage(hit);
                fallen.AddRange(victim.ragdollBody!.ragdollRigidBody);
            }
            // Read after the kill, so that building the hit, applying the damage and growing the
            // fallen list are not charged to the step.
            long before = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            host.Step();
            watch.Stop();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            frameMs[frame] = watch.Elapsed.TotalMilliseconds;
            if (!kill && killed == Kills && AllResting(fallen))
            {
                steadyBytes += allocated;
                steadyFrames++;
            }
        }

        // The "or" joins the two states inside the pattern, so the check for being alive applies
        // to both.
        int chasing = members.Count(m => !m.isDead && m.state is CharacterState.Run or CharacterState.Attack);
        bool lost = host.LogLines.Contains("LevelLose");
        double median = Percentiles.Median(frameMs);
        double p99 = Percentiles.Of(frameMs, 0.99);
        // With no steady frame there is nothing to average, and NaN is printed rather than a
        // misleading zero.
        double allocPerFrame = steadyFrames == 0 ? double.NaN : steadyBytes / (double)steadyFrames;
        Console.WriteLine($"enemies={Enemies} killed={killed} still_chasing={chasing} level_lost={lost} frames={MeasuredFrames} steady_frames={steadyFrames}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"combat_frame_ms_median={median:F3} combat_frame_ms_p99={p99:F3} alloc_bytes_per_frame={allocPerFrame:F0}"));
        return 0;
    }

    private static bool AllResting(List<Rigidbody> bodies)
    {
        // A body still awake counts as resting up to a speed of 0.1, whose square is the 0.01
        // compared here.
        foreach (Rigidbody b in bodies)
            if (!b.IsSleeping && b.Velocity.LengthSquared() > 0.01f)
                return false;
        return true;
    }
}
