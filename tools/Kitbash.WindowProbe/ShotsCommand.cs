using System.Diagnostics;
using System.Text.Json;
using Kitbash.Autoplay;
using Kitbash.Content;
using Kitbash.Desktop.Hosting;
using Kitbash.Game.Player;
using Kitbash.Game.UI;
using Kitbash.Platform.Input;
using Kitbash.Platform.Scenes;

namespace Kitbash.WindowProbe;

/// <summary>
/// "shots FOLDER": plays the desktop build with the autoplay bot's scripted pointer and saves the README's
/// screenshots into the folder: from level 1 the start screen, the workshop mid-assembly, the hold-and-drag hint, a
/// fight, a hit with damage numbers, the reward and the win screen; an elevator ride from the first level with an
/// elevator; the upgrade button and a boss fight from the first boss level; and a run of level 1 lost on purpose for
/// the loss and its panel; an arrow for a chaser out of view comes from the boss level too. Without a display it runs itself under xvfb-run. Exit code 0 when every screenshot was saved.
/// </summary>
public static class ShotsCommand
{
    /// <summary>Frames a session may take before it gives up on the shots still missing.</summary>
    private const int MaxFrames = 60 * 240;

    public static int Run(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Kitbash.WindowProbe shots FOLDER");
            return 64;
        }
        string folder = Path.GetFullPath(args[0]);
        if (!OperatingSystem.IsWindows() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return UnderXvfb(folder);
        Directory.CreateDirectory(folder);

        var missing = new List<string>();
        missing.AddRange(Session(folder, 1,
        [
            new Shot("01-start.png", s => s.Bot.Phase == AutoplayPhase.StartScreen && s.For("start", true) > 0.8f),
            // Gun body and barrel ticked, the hand on its way to the ammunition.
            new Shot("02-workshop.png", s => s.For("two pieces", s.Bot.PiecesMounted == 2) > 0.9f),
            new Shot("03-fight.png", s => s.For("fight", s.Bot.Phase == AutoplayPhase.Fight) > 0.4f, s => s.FlyingShots),
            // Level 1's lesson, the moment the first group wakes and before the first shot.
            new Shot("07-hint.png", s => s.HintShown),
            // The busiest moment of damage numbers over struck enemies.
            new Shot("08-hit.png", s => s.DamageNumbers > 0, s => s.DamageNumbers),
            // The case open and its money on the way to the counter, before the panel shows.
            new Shot("10-reward.png", s => s.For("reward", s.WinShown) > 1.2f),
            new Shot("06-win.png", s => s.For("won", s.WinShown) > 3.6f),
        ]));
        var later = new List<(int Level, Shot Shot)>();
        if (FirstLevel(level => level.TryGetProperty("elevator", out JsonElement e) && e.ValueKind == JsonValueKind.Object) is { } lift)
            // Late in the ride, when the lift has cleared its shaft and what lies ahead shows.
            later.Add((lift, new Shot("04-elevator.png", s => s.For("lift", s.Riding) > 1.5f)));
        else
            missing.Add("04-elevator.png (no level file has an elevator)");
        if (FirstLevel(level => level.TryGetProperty("isBossLevel", out JsonElement b) && b.ValueKind == JsonValueKind.True) is { } boss)
        {
            // Money saved from earlier wins, so the upgrade on the start screen can be bought; the bot never buys.
            later.Add((boss, new Shot("09-upgrade.png", s => s.Bot.Phase == AutoplayPhase.StartScreen && s.For("upgrade", true) > 0.8f)));
            // A chaser out of view, with its arrow at the screen's edge.
            later.Add((boss, new Shot("13-arrow.png", s => s.ChaserArrows > 0)));
            later.Add((boss, new Shot("05-boss.png", s => s.For("boss", s.Bot.Target is { isBoss: true } && s.BossBarShown) > 0.4f, s => s.FlyingShots)));
        }
        else
            missing.Add("05-boss.png (no level file is a boss level)");
        foreach (IGrouping<int, (int Level, Shot Shot)> session in later.GroupBy(l => l.Level))
            missing.AddRange(Session(folder, session.Key, [.. session.Select(l => l.Shot)]));
        // A run lost on purpose: the bot stops as the first group wakes and the pair reaches the player.
        missing.AddRange(Session(folder, 1,
        [
            new Shot("11-loss.png", s => s.For("loss", s.LoseShown) > 0.25f),
            new Shot("12-lose.png", s => s.For("lost", s.LoseShown) > 2.2f),
        ], s =>
        {
            if (s.Bot.Phase == AutoplayPhase.Fight && GameInput.Instance is { } input)
            {
                s.Bot.Enabled = false;
                input.EnableAim = false;
            }
        }, untilLost: true));

        foreach (string m in missing)
            Console.Error.WriteLine("not saved: " + m);
        Console.WriteLine($"screenshots_saved={Directory.GetFiles(folder, "*.png").Length} missing={missing.Count}");
        return missing.Count == 0 ? 0 : 1;
    }

    /// <summary>One desktop run on a saved level; returns the shots it could not take.</summary>
    private static List<string> Session(string folder, int level, Shot[] shots, Action<ShotState>? steer = null, bool untilLost = false)
    {
        string dataFolder = Path.Combine(Path.GetTempPath(), "kitbash-shots-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dataFolder, "data"));
        File.WriteAllText(Path.Combine(dataFolder, "data", "USER_DATA.json"), JsonSerializer.Serialize(new { level, money = 100 * (level - 1) }));
        var pending = new List<Shot>(shots);
        var saved = new Dictionary<Shot, int>();
        try
        {
            DesktopHost.Run(new DesktopRunOptions
            {
                DataFolder = dataFolder,
                Build = host =>
                {
                    var pointer = new ScriptedPointer();
                    host.Engine.Services.Register<IPointerInput>(pointer);
                    DesktopHost.BuildGame(host);
                    // The README shows the game as a player gets it: the tuning window's open button is a debug aid.
                    if (host.Engine.Scene.Find<UI_CheatScreen>() is { } tuning)
                        tuning.openButton.SetActive(false);
                    AutoplayBot bot = host.Engine.Scene.Add(new SceneObject("Autoplay")).AddComponent<AutoplayBot>();
                    bot.startDelaySeconds = 1f;
                    bot.Set(pointer, 0);
                    var state = new ShotState(host, bot);
                    int frames = 0;
                    host.FrameDrawn += () =>
                    {
                        frames++;
                        state.Update();
                        steer?.Invoke(state);
                        foreach (Shot shot in pending.ToList())
                        {
                            if (!shot.When(state))
                                continue;
                            // A scored shot keeps its best frame so far (the busiest moment of a fight) until the end.
                            int score = shot.Score?.Invoke(state) ?? 0;
                            if (saved.TryGetValue(shot, out int best) && score <= best)
                                continue;
                            if (Screenshot.Save(Path.Combine(folder, shot.File), host.Engine.Screen.Width, host.Engine.Screen.Height))
                            {
                                saved[shot] = score;
                                if (shot.Score is null)
                                {
                                    Console.WriteLine($"saved {shot.File} at {host.Engine.Time.SinceStart:F1} s");
                                    pending.Remove(shot);
                                }
                            }
                        }
                        // Once the bot is done the win screen still needs its moment; then there is nothing left to see.
                        if (pending.All(saved.ContainsKey) && pending.All(p => p.Score is not null) && bot.Result is not null
                            || frames >= MaxFrames || (bot.Result is not null && state.For("done", true) > 5f)
                            || (untilLost && pending.Count == 0))
                        {
                            foreach (Shot shot in pending.Where(saved.ContainsKey).ToList())
                            {
                                Console.WriteLine($"saved {shot.File} with {saved[shot]} in flight");
                                pending.Remove(shot);
                            }
                            if (bot.Result is { } r)
                                Console.WriteLine(r.Line);
                            host.Close();
                        }
                    };
                },
            });
        }
        finally
        {
            Directory.Delete(dataFolder, recursive: true);
        }
        return [.. pending.Select(s => $"{s.File} (level {level})")];
    }

    /// <summary>The lowest level number whose file matches, or null.</summary>
    private static int? FirstLevel(Func<JsonElement, bool> matches)
    {
        for (int n = 1; n <= AutoplayRunner.LevelCount; n++)
        {
            string file = Path.Combine(ContentAssembly.AssetsFolder, "Levels", $"Level_{n}.json");
            if (!File.Exists(file))
                continue;
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (matches(doc.RootElement))
                return n;
        }
        return null;
    }

    private static int UnderXvfb(string folder)
    {
        string? xvfb = Environment.GetEnvironmentVariable("PATH")?.Split(Path.PathSeparator)
            .Select(d => Path.Combine(d, "xvfb-run")).FirstOrDefault(File.Exists);
        if (xvfb is null)
        {
            Console.Error.WriteLine("no display and no xvfb-run: install xvfb, xauth and libgl1-mesa-dri, or run on a desktop");
            return 1;
        }
        var start = new ProcessStartInfo(xvfb) { UseShellExecute = false };
        foreach (string a in (string[])["-a", "-s", "-screen 0 1280x1024x24", Environment.ProcessPath!])
            start.ArgumentList.Add(a);
        // Started as `dotnet probe.dll` the process is the dotnet host and the probe is its first argument.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
            start.ArgumentList.Add(typeof(ShotsCommand).Assembly.Location);
        start.ArgumentList.Add("shots");
        start.ArgumentList.Add(folder);
        using Process process = Process.Start(start)!;
        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>A screenshot taken the first frame its condition holds, or, with a score, at its best-scoring frame.</summary>
    private sealed record Shot(string File, Func<ShotState, bool> When, Func<ShotState, int>? Score = null);
}
