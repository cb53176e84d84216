using System.Globalization;
using System.Text;
using Kitbash.Autoplay;
using Kitbash.Tests.Desktop;
using Kitbash.WindowProbe;

namespace Kitbash.Tests.Autoplay;

/// <summary>
/// A replay kept in one run is played in another, so the game must repeat itself across processes, not only
/// between two engines in one: what one process shares (code, hash seeds) differs in the next.
/// </summary>
public class CrossProcessDeterminismTests
{
    // Level 4 ends with ragdolls falling onto each other: when the physics solved contacts in an order of its own
    // choosing, that order changed from process to process and the games parted there, most runs.
    [Fact]
    public void ALevelPlaysToTheSameStateHashesInTwoMoreProcesses()
    {
        const int level = 4;
        var here = new StringBuilder();
        int frame = 0;
        LevelResult result = AutoplayRunner.PlayLevel(level, 0, afterFrame: engine =>
        {
            if (++frame % HashesCommand.Every == 0)
                here.Append(CultureInfo.InvariantCulture, $"{frame}={engine.StateHash()}\n");
        });
        here.Append(result.Line).Append('\n');
        Assert.Equal(Outcome.Won, result.Outcome);

        for (int run = 0; run < 2; run++)
        {
            ProbeRun other = WindowProbeProcess.Run("hashes", level.ToString(CultureInfo.InvariantCulture));
            Assert.True(other.Exited && other.ExitCode == 0, other.Describe());
            string[] expected = here.ToString().Split('\n'), got = other.Output.ReplaceLineEndings("\n").Split('\n');
            for (int i = 0; i < Math.Min(expected.Length, got.Length); i++)
                Assert.True(expected[i] == got[i], $"process {run + 2} parts from this one at line {i + 1}: {got[i]} for {expected[i]}");
            Assert.Equal(expected.Length, got.Length);
        }
    }
}
