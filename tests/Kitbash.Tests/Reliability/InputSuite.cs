using System.Numerics;
using CsCheck;
using Kitbash.Autoplay;
using Kitbash.Game.Flow;
using Kitbash.Game.UI;
using Kitbash.Platform.Input;
using Kitbash.Platform.Scenes;
using Kitbash.Tests.Game.Support;
using Xunit.Abstractions;

namespace Kitbash.Tests.Reliability;

/// <summary>
/// Random pointer input (presses on the UI and off it, several in a frame), Esc, F1 and window-size changes in every
/// phase of several levels, 200,000 frames in all; then the bot takes over and wins.
/// </summary>
public class InputSuite(ITestOutputHelper output)
{
    private const string Seed = "0000000000019";
    private const int Games = 4, Segments = 10, SegmentFrames = 5_000;

    private readonly record struct Act(int Kind, float X, float Y);

    private static readonly Gen<Act> s_act = Gen.Select(Gen.Int[0, 19], Gen.Float[-0.1f, 1.1f], Gen.Float[-0.1f, 1.1f], (k, x, y) => new Act(k, x, y));

    // One game: a level, and the frames of input for each phase it is taken through.
    private static readonly Gen<(int Level, Act[][] Segments)> s_game =
        Gen.Select(Gen.Int[1, GameCore.LevelCount], s_act.Array[SegmentFrames].Array[Segments]);

    [Fact]
    public void TwoHundredThousandFramesOfRandomInputThroughEveryPhaseLeaveAGameTheBotWins()
    {
        var results = new List<string>();
        s_game.Sample(game =>
        {
            (int level, Act[][] segments) = game;
            using var world = GameWorld.Start(GameWorld.SaveText(new { level }), shippedLevels: true);
            var phases = new HashSet<RoundPhase>();
            for (int s = 0; s < segments.Length; s++)
            {
                // Each segment starts the round's next phase as the game's own buttons would, then lets the input loose.
                Enter(world, s);
                foreach (Act act in segments[s])
                {
                    Apply(world, act);
                    world.Host.Step();
                    phases.Add(world.Core.Phase);
                }
                SceneChecks.AssertFinite(world.Host.Scene);
            }
            Assert.Equal(0, world.Host.Log.ExceptionsCaught);
            Assert.Superset(new HashSet<RoundPhase> { RoundPhase.StartScreen, RoundPhase.Workshop, RoundPhase.Run, RoundPhase.Won, RoundPhase.Lost }, phases);

            LevelResult result = BotTakesOver(world);
            lock (results)
                results.Add($"level {level}: {result.Outcome} {result.Reason}");
            Assert.True(result.Outcome == Outcome.Won, $"after the random input the bot {result.Outcome} level {world.Data.Level}: {result.Reason}");
        }, seed: Seed, iter: Games, threads: Games, print: g => $"level {g.Level}");
        output.WriteLine(string.Join("\n", results));
    }

    private static void Enter(GameWorld world, int segment)
    {
        GameCore core = world.Core;
        switch (segment % 5)
        {
            case 0: core.RestartLevel(); break;
            case 1: core.StartLevel(); break;
            case 2: core.StartLevel(); core.GoLevel(); break;
            case 3: core.StartLevel(); core.GoLevel(); core.LevelLose(); break;
            case 4: core.StartLevel(); core.GoLevel(); core.LevelWin(); break;
        }
    }

    private static void Apply(GameWorld world, Act act)
    {
        var screen = world.Host.Engine.Screen;
        var at = new Vector2(act.X * screen.Width, act.Y * screen.Height);
        ScriptedPointer pointer = world.Host.Pointer;
        switch (act.Kind)
        {
            case 0: pointer.Press(at); break;
            case 1: case 2: case 3: pointer.Move(at); break;
            case 4: pointer.Release(); break;
            case 5:   // two taps in one frame
                pointer.Press(at); pointer.Release(); pointer.Press(at * 0.5f); pointer.Release();
                break;
            case 6: world.Host.Keys.Press(Key.Escape); break;
            case 7: world.Host.Keys.Press(Key.F1); break;
            case 8: screen.Resize(Math.Max(1, (int)(act.X * 2000f)), Math.Max(1, (int)(act.Y * 2000f))); break;
            default: break;   // held or idle
        }
    }

    // Back to a clean start screen: finger up, panels shut, the game's own size; then the bot plays the saved level.
    private static LevelResult BotTakesOver(GameWorld world)
    {
        world.Host.Pointer.Release();
        world.Host.Engine.Screen.Resize(540, 960);
        if (world.Host.Scene.Find<UI_PausePanel>() is { IsPaused: true } pause)
            pause.Resume();
        if (world.Host.Scene.FindAll<UI_CheatScreen>().FirstOrDefault() is { } tuning)
            tuning.OnClose();
        world.Core.RestartLevel();
        for (int i = 0; i < 10 && world.Core.Phase != RoundPhase.StartScreen; i++)
            world.Host.Step();
        AutoplayBot bot = world.Host.Scene.Add(new SceneObject(AutoplayRunner.BotObjectName)).AddComponent<AutoplayBot>();
        bot.Set(world.Host.Pointer, run: 0);
        for (int frame = 0; frame < AutoplayRunner.FrameLimit(world.Host) && bot.Result is null; frame++)
            world.Host.Step();
        return bot.Result ?? new LevelResult(world.Data.Level, 0, Outcome.Stuck, 0f, bot.Shots, bot.Pieces, $"still in {bot.Phase}");
    }
}
