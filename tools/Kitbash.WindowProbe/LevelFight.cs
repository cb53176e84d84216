using Kitbash.Autoplay;
using Kitbash.Desktop.Hosting;
using Kitbash.Platform.Input;
using Kitbash.Platform.Scenes;

namespace Kitbash.WindowProbe;

/// <summary>
/// "level N [PIECE ...]": the autoplay bot plays the level the run starts on with the named pieces, and the probe's
/// screenshot is taken once the fight has gone on long enough for a volley to be in the air.
/// </summary>
public static class LevelFight
{
    /// <summary>Seconds of fight before the screenshot: the first volley is on its way by then.</summary>
    public const float FightSeconds = 1f;

    /// <summary>Adds the bot to the built game and ends the script's run once the fight shows, or the bot is done.</summary>
    public static AutoplayBot Start(DesktopHost host, ScriptedPointer pointer, string[] pieces, FrameScript script)
    {
        AutoplayBot bot = host.Engine.Scene.Add(new SceneObject("Autoplay")).AddComponent<AutoplayBot>();
        bot.pieces = pieces;
        bot.Set(pointer, 0);
        float fightFrom = -1f;
        script.EndWhen = () =>
        {
            float now = host.Engine.Time.SinceStart;
            if (bot.Phase != AutoplayPhase.Fight)
                fightFrom = -1f;
            else if (fightFrom < 0f)
                fightFrom = now;
            return bot.Result is not null || (fightFrom >= 0f && now - fightFrom >= FightSeconds);
        };
        return bot;
    }

    /// <summary>Prints what the bot played with and how far it got, as name=value lines.</summary>
    public static void Report(AutoplayBot bot)
    {
        Console.WriteLine($"level_loaded={bot.LoadedLevel}");
        Console.WriteLine($"pieces={bot.Pieces}");
        Console.WriteLine($"bot_phase={bot.Phase}");
        if (bot.Result is { } result)
            Console.WriteLine($"bot_result={result.Line}");
    }
}
