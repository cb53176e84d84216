using System.Globalization;
using Kitbash.Autoplay;
using Kitbash.Content;
using Kitbash.Game.Flow;
using Kitbash.Game.Progress;
using Kitbash.Platform.Hosting;
using Kitbash.Platform.Scenes;

namespace Kitbash.Bench;

/// <summary>
/// What a long session keeps: one game, headless, in which the autoplay bot plays level after level ("--levels N",
/// 100 by default), moving on after a win and trying again after a loss. The live heap after a full collection is
/// taken once the first level is over and once the last is, and every tenth level in between. Levels differ in what
/// they hold, so the growth is taken between the start screens of the same level: after the first level and after
/// the last whose next level is that one again (the levels come round every <see cref="GameCore.LevelCycle"/>).
/// </summary>
public static class MemoryBench
{
    public static int Run(string[] args)
    {
        int levels = 100;
        if (args.Length >= 2 && args[0] == "--levels" && int.TryParse(args[1], out int n) && n >= 2)
            levels = n;
        else if (args.Length > 0)
        {
            Console.Error.WriteLine("usage: Kitbash.Bench memory [--levels N]");
            return 2;
        }

        // As a player's game: no input recording, and the headless host's own recordings cleared before each count.
        using var host = new HeadlessHost(seed: 1, build: MainScene.Build, configure: MainScene.Configure);
        AutoplayBot bot = host.Scene.Add(new SceneObject(AutoplayRunner.BotObjectName)).AddComponent<AutoplayBot>();
        bot.Set(host.Pointer, 0);
        GameCore? core = null;
        GameData? data = null;
        double first = 0, last = 0, sameLevelLast = 0;
        int firstAsset = 0, sameLevelPlayed = 1;
        int won = 0;
        for (int played = 1; played <= levels; played++)
        {
            for (int frame = 0; frame < AutoplayRunner.FrameLimit(host) && bot.Result is null; frame++)
                host.Step();
            core ??= host.Scene.Find<GameCore>();
            data ??= host.Scene.Find<GameData>();
            LevelResult? result = bot.Result;
            if (result?.Outcome == Outcome.Won)
                won++;
            // The next bot starts from the start screen of the level the game moves on to.
            host.Scene.Destroy(bot.SceneObject);
            if (result?.Outcome == Outcome.Won)
                core!.NextLevel();
            else
                core!.RestartLevel();
            host.Step(3);
            host.Haptics.Clear();
            host.Audio.Clear();
            host.Analytics.Clear();
            double mb = LiveMegabytes();
            int asset = GameCore.LevelAssetNumber(data!.Level);
            if (played == 1)
            {
                first = mb;
                firstAsset = asset;
            }
            else if (asset == firstAsset)
            {
                sameLevelLast = mb;
                sameLevelPlayed = played;
            }
            last = mb;
            if (played == 1 || played % 10 == 0 || played == levels || (played > 1 && asset == firstAsset))
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"after level {played} (level {result?.Level}, {result?.Outcome}): live heap {mb:F2} MB, {host.LogLines.Count} log lines"));
            bot = host.Scene.Add(new SceneObject(AutoplayRunner.BotObjectName)).AddComponent<AutoplayBot>();
            bot.Set(host.Pointer, played);
        }
        Console.WriteLine($"won {won} of {levels}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"after level 1 and level {sameLevelPlayed}, both at level {firstAsset}'s start screen: {first:F2} and {sameLevelLast:F2} MB; after the last level {last:F2} MB"));
        if (sameLevelPlayed == 1)
            sameLevelLast = last;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"live_heap_growth_mb={sameLevelLast - first:F2}"));
        return 0;
    }

    /// <summary>The live heap after full, compacting collections, in megabytes.</summary>
    internal static double LiveMegabytes()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetTotalMemory(forceFullCollection: false) / (1024.0 * 1024.0);
    }
}
