/*
 * Replays short scripts of calls against a freshly started level and checks the phase the core
 * ends in together with what a player would notice. A script is a string of words: Call turns each
 * word into a call on the core, its current level or the host, and Shows turns the row's effect
 * phrase into a check on screen, switches, money, rounds and log. Both throw on a word they don't
 * know, so a new word in the table needs a new arm there. The remaining tests cover a world
 * without a level, the phase event and the aim marker, the last two using the same words.
 */
using System.Numerics;
using Kitbash.Game.Characters;
using Kitbash.Game.Flow;
using Kitbash.Game.UI;
using Kitbash.Platform.Analytics;
using Kitbash.Tests.Game.Support;

namespace Kitbash.Tests.Game.Flow;

public class GameCorePhaseTests
{
    /// <summary>
    /// Calls made in order from a freshly bound level, the phase they leave and what a player sees of it. "Step" runs
    /// a frame, "Finish" and "Group" are the route's finish and its first group's trigger, "Chaser" the group's
    /// enemy reaching the player.
    /// </summary>
    public static TheoryData<string, RoundPhase, string> Calls => new()
    {
        { "", RoundPhase.StartScreen, "start screen" },
        { "StartLevel", RoundPhase.Workshop, "attempt counted" },
        { "StartLevel StartLevel", RoundPhase.Workshop, "two attempts counted" },
        { "StartLevel GoLevel", RoundPhase.Run, "riding and aiming" },
        { "StartLevel GoLevel GoLevel", RoundPhase.Run, "second go ignored" },
        { "StartLevel GoLevel Group", RoundPhase.Run, "stopped at the group" },
        { "StartLevel Group", RoundPhase.Workshop, "group asleep" },
        { "StartLevel GoLevel Finish", RoundPhase.Won, "reward paid" },
        { "StartLevel Finish", RoundPhase.Workshop, "nothing paid" },
        { "StartLevel GoLevel LevelWin", RoundPhase.Won, "win screen" },
        { "StartLevel GoLevel Finish Finish", RoundPhase.Won, "reward paid" },
        { "StartLevel GoLevel Finish LevelLose", RoundPhase.Won, "win screen" },
        { "StartLevel GoLevel Finish GoLevel", RoundPhase.Won, "second go ignored" },
        { "StartLevel GoLevel Finish Group", RoundPhase.Won, "group asleep" },
        { "StartLevel GoLevel LevelLose", RoundPhase.Lost, "one loss" },
        { "StartLevel GoLevel LevelLose LevelLose", RoundPhase.Lost, "two losses" },
        { "StartLevel GoLevel LevelLose GoLevel", RoundPhase.Lost, "second go ignored" },
        { "StartLevel GoLevel LevelLose Finish", RoundPhase.Lost, "nothing paid" },
        { "StartLevel GoLevel LevelLose RestartLevel", RoundPhase.Transition, "lose screen still" },
        { "StartLevel GoLevel LevelLose RestartLevel LevelLose", RoundPhase.Transition, "one loss" },
        { "StartLevel GoLevel LevelLose RestartLevel GoLevel", RoundPhase.Transition, "second go ignored" },
        { "StartLevel GoLevel LevelLose RestartLevel Step", RoundPhase.StartScreen, "start screen" },
        { "StartLevel GoLevel Finish NextLevel Step", RoundPhase.StartScreen, "next level shown" },
        { "StartLevel GoLevel Finish NextLevel Step StartLevel GoLevel", RoundPhase.Run, "riding and aiming" },
        { "StartLevel GoLevel Group Chaser", RoundPhase.Lost, "one loss" },
        { "StartLevel GoLevel Group Finish Chaser", RoundPhase.Won, "win screen" },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void EachCallMovesThePhaseAsThePlayerSeesIt(string calls, RoundPhase phase, string effect)
    {
        using GameWorld world = TestLevel.Start(TestLevel.Create([1]));
        // Dropping empty entries is what lets the first row work: "" gives no calls at all, so it
        // checks the state straight after binding. A plain split would hand Call one empty word,
        // which throws.
        foreach (string call in calls.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            Call(world, call);

        // The phase alone can't tell some rows apart. One LevelLose and two both end in Lost, and
        // only the effect shows whether the second was reported as another failure.
        Assert.Equal(phase, world.Core.Phase);
        Assert.True(Shows(world, effect), $"after \"{calls}\": expected {effect}; log ends {string.Join(" | ", world.Log.TakeLast(3))}");
    }

    [Fact]
    public void WithNoLevelBoundThePhaseStaysLoading()
    {
        // Nothing is put on this shelf, so the saved level 2 finds nothing to bind and the core
        // has no round for the three calls to act on.
        var shelf = new LevelShelf();
        using var world = GameWorld.Start(GameWorld.SaveText(new { level = 2 }), shelf);

        world.Core.StartLevel();
        world.Core.GoLevel();
        world.Core.LevelLose();

        Assert.Equal(RoundPhase.Loading, world.Core.Phase);
        Assert.Empty(world.Rounds);
    }

    [Fact]
    public void TheEventTellsEveryChangeOnceAndAFaultyListenerIsLoggedWhileTheOthersStillHear()
    {
        using GameWorld world = TestLevel.Start(TestLevel.Create([1]));
        var heard = new List<string>();
        // The throwing listener is added first on purpose. A plain event call stops at the first
        // exception, so the second listener hears anything only if the core guards each listener
        // by itself.
        world.Core.OnPhaseChanged += (_, _) => throw new InvalidOperationException("listener fault");
        world.Core.OnPhaseChanged += (from, to) => heard.Add($"{from}>{to}");

        foreach (string call in "StartLevel GoLevel LevelLose LevelLose RestartLevel RestartLevel Step".Split(' '))
            Call(world, call);

        // Seven calls give six changes. The second LevelLose and the second RestartLevel add none,
        // because the phase is already Lost or Transition, while the one Step adds two: the old
        // level goes to Loading and the new one reaches StartScreen in the same frame.
        Assert.Equal(["StartScreen>Workshop", "Workshop>Run", "Run>Lost", "Lost>Transition", "Transition>Loading", "Loading>StartScreen"], heard);
        Assert.Contains(world.Log, l => l.Contains("listener fault"));
        Assert.Equal(RoundPhase.StartScreen, world.Core.Phase);
    }

    [Theory]
    [InlineData("StartLevel GoLevel", true)]
    [InlineData("StartLevel", false)]
    [InlineData("StartLevel GoLevel LevelWin", false)]
    [InlineData("StartLevel GoLevel LevelLose", false)]
    public void TheMarkerFollowsADragOnlyDuringTheRunWhateverTheSwitchSays(string calls, bool follows)
    {
        using GameWorld world = TestLevel.Start(TestLevel.Create([1]));
        foreach (string call in calls.Split(' '))
            Call(world, call);
        // Set after the calls and in all the rows, so that in the three rows expecting a still
        // marker only the phase can be holding it.
        world.Input.EnableAim = true;   // a switch left on by some path through the flow
        Vector2 before = world.UI.aim.AnchoredPosition;

        // Frames run between press, move and release so that the drag is spread over several
        // updates. The pointer shifts by 60 and 40; the check asks only whether the marker moved,
        // not how far.
        world.Host.Pointer.Press(new Vector2(270f, 480f));
        world.Host.Step(2);
        world.Host.Pointer.Move(new Vector2(330f, 520f));
        world.Host.Step(2);
        world.Host.Pointer.Release();
        world.Host.Step();

        Assert.Equal(follows, world.UI.aim.AnchoredPosition != before);
    }

    private static void Call(GameWorld world, string call)
    {
        GameCore core = world.Core;
        switch (call)
        {
            case "StartLevel": core.StartLevel(); break;
            case "GoLevel": core.GoLevel(); break;
            case "LevelWin": core.LevelWin(); break;
            case "LevelLose": core.LevelLose(); break;
            case "RestartLevel": core.RestartLevel(); break;
            case "NextLevel": core.NextLevel(); break;
            case "Step": world.Host.Step(); break;
            // The level is looked up at the moment of the call, so after a transition the word
            // acts on the newly loaded level. It needs a bound level, as do Group and Chaser.
            case "Finish": core.CurrentLevel!.OnLevelFinish(); break;
            case "Group": core.CurrentLevel!.OnGroupActivate(0); break;
            // Works with a first group that holds at least one enemy, which Create([1]) gives.
            // Whether the touch counts depends on the words before it: after Group the round is
            // lost, after Group and Finish it stays won.
            case "Chaser":
                // The group's enemy is put at the player's feet; it reaches the player in its next update.
                EnemyCharacter enemy = core.CurrentLevel!.enemyGroups[0].enemies[0];
                enemy.Transform.Position = world.Player.character!.Transform.Position;
                world.Host.Step(2);
                break;
            default: throw new ArgumentException(call);
        }
    }

    private static bool Shows(GameWorld world, string effect)
    {
        // Rounds and log cover the world's whole life, not just the current level. A loss before
        // RestartLevel is therefore still counted afterwards, which is how a LevelLose during the
        // transition is shown to add nothing.
        int fails = world.Rounds.Count(r => r.Status == ProgressionStatus.Fail);
        int wins = world.Log.Count(l => l == "LevelWin");
        // Several arms catch doubled effects by exact values: after Finish twice, "reward paid"
        // wants one win and a single Reward, and "win screen" wants level 2, one raise from 1.
        // "second go ignored" reads the last log line, so GoLevel must be the row's final word.
        return effect switch
        {
            "start screen" => world.ShownScreen == typeof(UI_StartSceen) && world.Input.EnableItemSelection && !world.Input.EnableAim,
            "attempt counted" => world.ShownScreen == typeof(UI_GameScreen) && world.Data.Attempt == 1,
            "two attempts counted" => world.ShownScreen == typeof(UI_GameScreen) && world.Data.Attempt == 2,
            "riding and aiming" => world.Player.isMoving && world.Input.EnableAim && !world.Input.EnableItemSelection,
            "second go ignored" => world.Log[^1] == "GoLevel() - the run has already started; ignored",
            "stopped at the group" => !world.Player.isMoving && world.Core.CurrentLevel!.enemyGroups[0].enemies.All(e => e.isActive),
            "group asleep" => world.Core.CurrentLevel!.enemyGroups[0].enemies.All(e => !e.isActive),
            "reward paid" => wins == 1 && world.Data.Money == LevelController.Reward && world.ShownScreen == typeof(UI_WinScreen),
            "nothing paid" => wins == 0 && world.Data.Money == 0,
            "win screen" => wins == 1 && fails == 0 && world.ShownScreen == typeof(UI_WinScreen) && world.Data.Level == 2,
            "one loss" => fails == 1 && world.ShownScreen == typeof(UI_LoseScreen) && world.Player.character!.isDead,
            "two losses" => fails == 2 && world.ShownScreen == typeof(UI_LoseScreen),
            "lose screen still" => world.ShownScreen == typeof(UI_LoseScreen) && world.Core.CurrentLevel is not null,
            "next level shown" => world.ShownScreen == typeof(UI_StartSceen) && world.Data.Level == 2
                                  && world.GameScreen.levelNumberText!.Value == "LEVEL 2",
            _ => throw new ArgumentException(effect),
        };
    }
}
