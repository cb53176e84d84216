using System.Runtime.CompilerServices;
using Kitbash.Autoplay;
using Kitbash.Game.Characters;
using Kitbash.Game.Flow;
using Kitbash.Platform.Hosting;
using Kitbash.Platform.Scenes;

namespace Kitbash.Tests.Autoplay;

public class LevelReleaseTests
{
    [Theory]
    [InlineData(false)]   // won, then on to the next level
    [InlineData(true)]    // restarted in the middle of the fight, with enemies struck and still standing
    public void ALevelPlayedAndLeftIsLetGoOnceTheNextOneIsIn(bool midFight)
    {
        (HeadlessHost host, WeakReference[] left) = midFight ? StrikeAndRestart() : PlayAndLeave();
        using HeadlessHost game = host;
        game.Step(120);

        for (int i = 0; i < 3 && left.Any(r => r.IsAlive); i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.False(left.Any(r => r.IsAlive), "the level left behind is still referenced");
    }

    // Out of line, so no local of the test's frame (the bot remembers its level) keeps the level reachable.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (HeadlessHost Host, WeakReference[] Left) PlayAndLeave()
    {
        HeadlessHost host = AutoplayRunner.NewGame(level: 3, run: 0, out AutoplayBot bot);
        for (int frame = 0; frame < AutoplayRunner.FrameLimit(host) && bot.Result is null; frame++)
            host.Step();
        Assert.Equal(Outcome.Won, bot.Result?.Outcome);
        GameCore core = host.Scene.Find<GameCore>()!;
        var level = new WeakReference(core.CurrentLevel!);
        host.Scene.Destroy(bot.SceneObject);
        core.NextLevel();
        return (host, [level]);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (HeadlessHost Host, WeakReference[] Left) StrikeAndRestart()
    {
        HeadlessHost host = AutoplayRunner.NewGame(level: 3, run: 0, out AutoplayBot bot);
        GameCore core = host.Scene.Find<GameCore>()!;
        for (int frame = 0; frame < AutoplayRunner.FrameLimit(host) && !host.Scene.FindAll<EnemyCharacter>().Any(e => e.isDead); frame++)
            host.Step();
        // A few more volleys, so enemies still standing have been struck too.
        for (int frame = 0; frame < 20 && core.Phase == RoundPhase.Run; frame++)
            host.Step();
        Assert.Equal(RoundPhase.Run, core.Phase);
        // Every enemy, not the level root: a destroyed child no longer reaches its parent.
        WeakReference[] enemies = [.. host.Scene.FindAll<EnemyCharacter>().Select(e => new WeakReference(e))];
        host.Scene.Destroy(bot.SceneObject);
        core.RestartLevel();
        return (host, enemies);
    }
}
