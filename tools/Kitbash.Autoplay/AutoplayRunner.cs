using System.Collections.Concurrent;
using System.Text.Json;
using Kitbash.Content;
using Kitbash.Game.Flow;
using Kitbash.Platform.Core;
using Kitbash.Platform.Hosting;
using Kitbash.Platform.Replays;
using Kitbash.Platform.Scenes;

namespace Kitbash.Autoplay;

/// <summary>Plays levels headless, one fresh game per level, each on its own thread when several are asked for.</summary>
public static class AutoplayRunner
{
    /// <summary>The bot's object, which the host adds right after the main scene (a replay adds an empty one).</summary>
    public const string BotObjectName = "Autoplay";

    /// <summary>The shipped levels, as the game core counts them.</summary>
    public const int LevelCount = GameCore.LevelCount;

    /// <summary>
    /// Starts the game with the given level saved as reached, lets the bot play it and returns how it went. A game
    /// the bot has not finished after its own time limit and a minute more counts as stuck. The game is recorded; a
    /// lost level's replay is written into <paramref name="lossReplays"/> when given (the result names the file).
    /// <paramref name="afterFrame"/> sees the engine after every frame, and <paramref name="recorded"/> gets the
    /// recording of the run when it ends.
    /// </summary>
    public static LevelResult PlayLevel(int level, int run, string? lossReplays = null, Action<Engine>? afterFrame = null,
                                        Action<Recording>? recorded = null)
    {
        Recording? ended = null;
        using HeadlessHost host = NewGame(level, run, out AutoplayBot bot);
        host.Scene.Find<RunRecorder>()!.OnRunRecorded += r => ended = r;
        for (int frame = 0; frame < FrameLimit(host) && bot.Result is null; frame++)
        {
            host.Step();
            afterFrame?.Invoke(host.Engine);
        }
        // The bot sees the end in the frame after the game's phase changed, so the cut of the run is in by now.
        LevelResult result = bot.Result ?? new LevelResult(level, run, Outcome.Stuck, 0f, bot.Shots, bot.Pieces,
                                                           $"the bot was still in {bot.Phase} when the game's time ran out");
        // A level whose file is missing or unreadable falls back to level 1, which is no win of this level.
        if (bot.LoadedLevel != level)
            return result with { Level = level, Outcome = Outcome.Stuck, Reason = $"the game loaded level {bot.LoadedLevel} in place of level {level}" };
        if (ended is not null)
            recorded?.Invoke(ended);
        if (result.Outcome == Outcome.Lost && lossReplays is not null && ended is not null)
        {
            Directory.CreateDirectory(lossReplays);
            string path = Path.Combine(lossReplays, $"level{level:D2}-run{run + 1}-lost{ReplayFolder.Extension}");
            RecordingFile.Save(ended, path);
            result = result with { Replay = path };
        }
        return result;
    }

    /// <summary>
    /// A fresh game, not yet stepped, with the given level saved as reached and the bot in it for that pass; its seed
    /// follows from the level and the pass, so two games made alike play alike. Without <paramref name="record"/> no
    /// input recorder is added (nothing can be replayed). The caller disposes the host.
    /// </summary>
    public static HeadlessHost NewGame(int level, int run, out AutoplayBot bot, bool record = true)
    {
        var host = new HeadlessHost(seed: (ulong)(level * 1000 + run + 1), build: MainScene.Build, configure: engine =>
        {
            string folder = Path.Combine(engine.Services.Get<DataFolder>().Path, "data");
            Directory.CreateDirectory(folder);
            File.WriteAllText(Path.Combine(folder, "USER_DATA.json"), JsonSerializer.Serialize(new { level }));
            // Recorded from the first frame, so a run can be replayed; the bot's object is noted for the replay.
            if (record)
                engine.AddSystem(new InputRecorder()).Recording.HostObject = BotObjectName;
            MainScene.Configure(engine);
        });
        bot = host.Scene.Add(new SceneObject(BotObjectName)).AddComponent<AutoplayBot>();
        bot.Set(host.Pointer, run);
        return host;
    }

    /// <summary>The frames after which a game the bot has not finished counts as stuck: its own limit and a minute more.</summary>
    public static int FrameLimit(HeadlessHost host) => (int)((AutoplayBot.MaxRunSeconds + 60f) / host.FrameSeconds);

    /// <summary>
    /// Plays every (level, run) pair, up to parallelism games at once, and returns the results in the order asked.
    /// Each game runs start to end on one thread, since the game's instance lookups are per thread.
    /// </summary>
    public static List<LevelResult> PlayAll(IReadOnlyList<(int Level, int Run)> plays, int parallelism, Action<LevelResult>? finished = null,
                                            string? lossReplays = null)
    {
        var results = new LevelResult[plays.Count];
        var queue = new ConcurrentQueue<int>(Enumerable.Range(0, plays.Count));
        var threads = new List<Thread>();
        for (int t = 0; t < Math.Clamp(parallelism, 1, plays.Count); t++)
        {
            var thread = new Thread(() =>
            {
                while (queue.TryDequeue(out int i))
                {
                    results[i] = PlayLevel(plays[i].Level, plays[i].Run, lossReplays);
                    finished?.Invoke(results[i]);
                }
            }, maxStackSize: 16 * 1024 * 1024);
            threads.Add(thread);
            thread.Start();
        }
        foreach (Thread thread in threads)
            thread.Join();
        return [.. results];
    }
}
