using System.Diagnostics;
using System.Globalization;
using Kitbash.Autoplay;
using Kitbash.Game.Flow;
using Kitbash.Game.Progress;
using Kitbash.Game.Projectiles;
using Kitbash.Platform.Hosting;
using Kitbash.Platform.Replays;
using Kitbash.Platform.Scenes;

namespace Kitbash.Bench;

/// <summary>
/// Plays many levels in one game, in one process, with the autoplay bot: wins go on to the next level, losses
/// restart, every tenth run is abandoned halfway with a restart and every seventh level is a jump to another number.
/// After every transition the objects outside the level are counted, with the projectile pool: their most in the
/// first 100 levels is the baseline (the projectiles' looks of up to two ammunitions are about between levels), and
/// any rise above it later is counted as leaked; the engine's caught exceptions are counted, and the live heap after a full collection is printed
/// at levels 1, 100 and the last, each time on level 1. "--levels N" (1000 by default); "--no-recorder" leaves out the input recorder the
/// desktop runs for replays, which keeps every frame of the session (past its first megabyte in a file; the lines at
/// levels 1, 100 and the last say how much and where). Last line:
/// "soak levels=N exceptions=E leaked_objects=L live_heap_mb_100=A live_heap_mb_1000=B".
/// </summary>
public static class SoakBench
{
    public static int Run(string[] args)
    {
        int levels = 1000;
        bool record = true;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--levels" && i + 1 < args.Length && int.TryParse(args[i + 1], out int n) && n >= 1)
                levels = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--no-recorder")
                record = false;
            else
            {
                Console.Error.WriteLine("usage: Kitbash.Bench soak [--levels N] [--no-recorder]");
                return 2;
            }
        }

        var watch = Stopwatch.StartNew();
        // As the desktop runs it, the session's input recorder included, unless asked not to.
        using HeadlessHost host = AutoplayRunner.NewGame(level: 1, run: 0, out AutoplayBot bot, record);
        GameCore core = null!;
        int warmUp = Math.Min(100, Math.Max(1, levels / 2));
        int baseline = 0, projectilePool = 0, leaked = 0, won = 0, lost = 0, stuck = 0;
        double heap100 = 0, heap1000 = 0;
        var rng = new Random(15);
        for (int played = 1; played <= levels; played++)
        {
            core ??= host.Scene.Find<GameCore>()!;
            bool abandon = played % 10 == 0;
            LevelResult? result = Play(host, bot, abandon ? AutoplayRunner.FrameLimit(host) / 40 : AutoplayRunner.FrameLimit(host));
            host.Scene.Destroy(bot.SceneObject);
            switch (result?.Outcome)
            {
                case Outcome.Won: won++; break;
                case Outcome.Lost: lost++; break;
                case null when abandon: break;
                default: stuck++; break;
            }
            if (played % 7 == 0)
                host.Scene.Find<GameData>()!.Level = rng.Next(1, AutoplayRunner.LevelCount + 1);
            if (result?.Outcome == Outcome.Won)
                core.NextLevel();
            else
                core.RestartLevel();
            WaitForStartScreen(host, core);

            int outside = ObjectsOutsideLevel(host, core);
            int pool = host.Scene.Find<ProjectileManager>()!.Projectiles.Count;
            if (played <= warmUp)
                (baseline, projectilePool) = (Math.Max(baseline, outside), Math.Max(projectilePool, pool));
            else
                leaked = Math.Max(leaked, Math.Max(0, outside - baseline) + Math.Max(0, pool - projectilePool));
            if (played == 1 || played == 100 || played == levels)
            {
                // Measured on the same level each time, so the figures differ by what stayed behind, not by the level.
                host.Scene.Find<GameData>()!.Level = 1;
                core.NextLevel();
                WaitForStartScreen(host, core);
                double heap = MemoryBench.LiveMegabytes();
                if (played == 100)
                    heap100 = heap;
                if (played == levels)
                    heap1000 = heap;
                InputRecorder? recorder = host.Engine.GetSystem<InputRecorder>();
                string input = recorder is null ? "" : string.Create(CultureInfo.InvariantCulture,
                    $" input_mb={recorder.PackedBytes / 1e6:F2} ({(recorder.SpillPath is null ? "in memory" : "in its file")})");
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"level {played}: live_heap_mb={heap:F2}{input} objects_outside_level={outside} (baseline {baseline}) projectiles={pool} won={won} lost={lost} stuck={stuck} exceptions={host.Log.ExceptionsCaught} wall_s={watch.Elapsed.TotalSeconds:F0}"));
            }
            else if (played % 50 == 0)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"level {played}: objects_outside_level={outside} (baseline {baseline}) leaked={leaked} projectiles={pool} won={won} lost={lost} stuck={stuck} exceptions={host.Log.ExceptionsCaught} wall_s={watch.Elapsed.TotalSeconds:F0}"));
            }
            // The headless host's recorders and the kept log lines are for tests; the desktop keeps neither past its bound.
            host.Audio.Clear();
            host.Haptics.Clear();
            host.Analytics.Clear();
            host.Log.Clear();
            bot = host.Scene.Add(new SceneObject(AutoplayRunner.BotObjectName)).AddComponent<AutoplayBot>();
            bot.Set(host.Pointer, run: played % 3);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soak levels={levels} exceptions={host.Log.ExceptionsCaught} leaked_objects={leaked} live_heap_mb_100={heap100:F2} live_heap_mb_1000={heap1000:F2}"));
        return 0;
    }

    private static LevelResult? Play(HeadlessHost host, AutoplayBot bot, int frames)
    {
        for (int frame = 0; frame < frames && bot.Result is null; frame++)
            host.Step();
        return bot.Result;
    }

    private static void WaitForStartScreen(HeadlessHost host, GameCore core)
    {
        host.Step();
        for (int frame = 0; frame < 600 && core.Phase != RoundPhase.StartScreen; frame++)
            host.Step();
    }

    // The level's own tree comes and goes with it; everything else must stay as many as it was.
    private static int ObjectsOutsideLevel(HeadlessHost host, GameCore core)
    {
        int inLevel = 0;
        if (core.CurrentLevel is { } level)
        {
            var open = new Stack<Transform>();
            open.Push(level.Transform);
            while (open.TryPop(out Transform? t))
            {
                inLevel++;
                foreach (Transform child in t.Children)
                    open.Push(child);
            }
        }
        return host.Scene.Objects.Count - inLevel;
    }
}
