using System.Runtime.CompilerServices;
using Kitbash.Autoplay;
using Kitbash.Game.Flow;
using Kitbash.Platform.Hosting;
using Kitbash.Platform.Scenes;

namespace Kitbash.Tests.Autoplay;

public class LevelReleaseTests
{
    [Fact]
    public void ALevelPlayedAndLeftIsLetGoOnceTheNextOneIsIn()
    {
        (HeadlessHost host, WeakReference level) = PlayAndLeave();
        using HeadlessHost game = host;
        game.Step(120);

        for (int i = 0; i < 3 && level.IsAlive; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.False(level.IsAlive, "the level left behind is still referenced");
    }

    // Out of line, so no local of the test's frame (the bot remembers its level) keeps the level reachable.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (HeadlessHost Host, WeakReference Level) PlayAndLeave()
    {
        HeadlessHost host = AutoplayRunner.NewGame(level: 3, run: 0, out AutoplayBot bot);
        for (int frame = 0; frame < AutoplayRunner.FrameLimit(host) && bot.Result is null; frame++)
            host.Step();
        Assert.Equal(Outcome.Won, bot.Result?.Outcome);
        GameCore core = host.Scene.Find<GameCore>()!;
        var level = new WeakReference(core.CurrentLevel!);
        host.Scene.Destroy(bot.SceneObject);
        core.NextLevel();
        return (host, level);
    }
}
