/*
 * Plays the autoplay bot from both ends. One test runs a batch of whole levels in parallel and
 * judges the returned results, using their text lines as the failure message. The other puts a bot
 * into a bare world and reads why it gave up.
 */
using Kitbash.Autoplay;
using Kitbash.Platform.Scenes;
using Kitbash.Tests.Game.Support;

namespace Kitbash.Tests.Autoplay;

public class AutoplayTests
{
    [Fact]
    public void TheBotWinsEveryShippedLevelWithThePointerAlone()
    {
        List<(int Level, int Run)> plays = [.. Enumerable.Range(1, AutoplayRunner.LevelCount).Select(level => (level, 0))];

        // A third of the cores, so the window tests running beside it keep their frame rate.
        List<LevelResult> results = AutoplayRunner.PlayAll(plays, Math.Max(2, Environment.ProcessorCount / 3));

        string report = string.Join(Environment.NewLine, results.Select(r => r.Line));
        Assert.True(results.All(r => r.Outcome == Outcome.Won), report);
        // Results must come back in the order the plays were given, level 1 first, whichever play
        // ends first.
        Assert.Equal(Enumerable.Range(1, AutoplayRunner.LevelCount), results.Select(r => r.Level));
        // A win without a shot, or one within five seconds, also fails.
        Assert.All(results, r => Assert.True(r.Shots > 0 && r.Seconds > 5f, r.Line));
    }

    [Fact]
    public void OnALevelWithoutWorkshopPiecesTheBotSaysWhatIsMissingAndTapsNothing()
    {
        using var world = GameWorld.Start(start: false);
        AutoplayBot bot = world.Host.Scene.Add(new SceneObject("Autoplay")).AddComponent<AutoplayBot>();
        bot.Set(world.Host.Pointer, 0);

        world.Host.StepSeconds(1f);

        Assert.NotNull(bot.Result);
        Assert.Equal(Outcome.Stuck, bot.Result.Outcome);
        Assert.Equal("the workshop has 0 gun bodies, 0 barrels and 0 ammunition pieces", bot.Result.Reason);
        Assert.Equal(0, world.Data.Attempt);   // the start button was never tapped
    }
}
