/*
 * Plays level 1 in two separate engines and compares their scene hashes after every pair of steps,
 * so a divergence is reported at the first frame where it shows, with both bots' phases.
 */
using Kitbash.Autoplay;
using Kitbash.Platform.Hosting;

namespace Kitbash.Tests.Autoplay;

public class AutoplayDeterminismTests
{
    [Fact]
    public void TheBotPlaysAWholeLevelAlikeInTwoEnginesFrameByFrame()
    {
        // Two games side by side on one thread, stepped in turn: neither may see the other's state.
        using HeadlessHost first = AutoplayRunner.NewGame(level: 1, run: 0, out AutoplayBot firstBot);
        using HeadlessHost second = AutoplayRunner.NewGame(level: 1, run: 0, out AutoplayBot secondBot);

        int frame = 0;
        // Goes on until both bots have a result, not just one, or until the frame limit.
        for (; frame < AutoplayRunner.FrameLimit(first) && (firstBot.Result is null || secondBot.Result is null); frame++)
        {
            first.Step();
            second.Step();
            ulong a = first.Scene.StateHash(), b = second.Scene.StateHash();
            if (a != b)
                Assert.Fail($"the games part at frame {frame + 1}, the bots {firstBot.Phase} and {secondBot.Phase}");
        }

        Assert.NotNull(firstBot.Result);
        Assert.Equal(Outcome.Won, firstBot.Result.Outcome);
        Assert.Equal(firstBot.Result, secondBot.Result);
        // A level that ended early would prove little, so a minimum length is required.
        Assert.True(frame > 600, $"the level took {frame} frames");
    }
}
