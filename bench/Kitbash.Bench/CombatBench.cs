using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Kitbash.Content;
using Kitbash.Content.Templates;
using Kitbash.Game.Characters;
using Kitbash.Game.Flow;
using Kitbash.Platform.Hosting;
using Kitbash.Platform.Scenes;

namespace Kitbash.Bench;

/// <summary>
/// The main scene with 30 enemies chasing the player around crates through navigation while 10 of them are shot
/// down and fall as ragdolls, headless at 60 fps. Prints frame-time percentiles, and bytes allocated per frame over
/// the steady frames (no death that frame).
/// </summary>
public static class CombatBench
{
    private const int Enemies = 30;
    private const int Kills = 10;
    private const int WarmupFrames = 120;
    private const int MeasuredFrames = 600;

    public static int Run()
    {
        var members = new List<EnemyCharacter>();
        using var host = new HeadlessHost(seed: 7, build: scene =>
        {
            MainScene.Build(scene);
            scene.Add(CombatArena.Ground(40f, 60f));
            for (int i = 0; i < 5; i++)
                scene.Add(CombatArena.Crate(new Vector3(-12f + i * 6f, 1f, 14f + (i % 2) * 4f), new Vector3(3f, 2f, 1.5f)));
            scene.Add(CombatArena.Group(Enemies, 36f, 1.6f, out members));
        }, configure: MainScene.Configure);
        host.Step();
        EnemyCharacterGroup group = members[0].group!;
        group.ActivateGroup(host.Scene.Find<GameCore>()!.CurrentLevel);
        Character player = host.Scene.Find<GameCore>()!.PlayerController!.character!;
        host.Step(WarmupFrames);

        var killFrames = new HashSet<int>();
        for (int k = 0; k < Kills; k++)
            killFrames.Add(40 + k * 45);
        var frameMs = new double[MeasuredFrames];
        long steadyBytes = 0;
        int steadyFrames = 0;
        int killed = 0;
        GC.Collect();
        var watch = new Stopwatch();
        for (int frame = 0; frame < MeasuredFrames; frame++)
        {
            bool kill = killFrames.Contains(frame);
            if (kill)
            {
                EnemyCharacter victim = members[killed++ * 3];
                var hit = new AttackData(victim, player);
                hit.AddDamage(DamageType.Physical, 1000);
                victim.characterData.Damage(hit);
            }
            long before = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            host.Step();
            watch.Stop();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            frameMs[frame] = watch.Elapsed.TotalMilliseconds;
            if (!kill)
            {
                steadyBytes += allocated;
                steadyFrames++;
            }
        }

        int chasing = members.Count(m => !m.isDead && m.state == CharacterState.Run);
        Array.Sort(frameMs);
        double median = frameMs[MeasuredFrames / 2];
        double p99 = frameMs[(int)(MeasuredFrames * 0.99)];
        double allocPerFrame = steadyFrames == 0 ? 0 : steadyBytes / (double)steadyFrames;
        bool lost = host.LogLines.Contains("LevelLose");
        Console.WriteLine($"enemies={Enemies} killed={killed} still_chasing={chasing} level_lost={lost} frames={MeasuredFrames}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"combat_frame_ms_median={median:F3} combat_frame_ms_p99={p99:F3} alloc_bytes_per_frame={allocPerFrame:F0}"));
        return 0;
    }
}
