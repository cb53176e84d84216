/*
 * Checks that repeated exceptions cannot flood the log. A behaviour and an engine system that
 * throw on each frame run in a headless host, and the log lines are counted: a few full reports
 * per place, then about one summary a second. A separate log with a frozen clock is fed ever new
 * places to check the limit on how many are tracked.
 */
using System.Text.RegularExpressions;
using Kitbash.Platform.Core;
using Kitbash.Platform.Hosting;
using Kitbash.Platform.Scenes;

namespace Kitbash.Tests.Core;

public class DebugLogTests
{
    /// <summary>
    /// The fixed message lets the test tell full reports from count lines.
    /// </summary>
    private sealed class Faulty : Behaviour
    {
        protected override void OnUpdate() => throw new InvalidOperationException("broken every frame");
    }

    private sealed class FaultySystem : EngineSystem
    {
        protected override void LateUpdate(float dt) => throw new InvalidOperationException("broken system");
    }

    [Fact]
    public void AFaultEveryFrameIsLoggedWholeAFewTimesThenCountedOnceASecondPerPlace()
    {
        using var host = new HeadlessHost();
        foreach (string name in new[] { "one", "two" })
        {
            var o = new SceneObject(name);
            o.AddComponent<Faulty>();
            host.Scene.Add(o);
        }
        host.Step(600);   // ten seconds

        foreach (string name in new[] { "one", "two" })
        {
            var lines = host.LogLines.Where(l => l.StartsWith("OnUpdate of") && l.Contains($"on {name}")).ToList();
            // The line break after the message shows that more text follows it, so this matches
            // whole reports only.
            Assert.Equal(DebugLog.FullReportsPerPlace, lines.Count(l => l.Contains("threw InvalidOperationException: broken every frame\n")));
            List<int> counts = lines.Select(l => Regex.Match(l, @"threw (\d+) more times")).Where(m => m.Success).Select(m => int.Parse(m.Groups[1].Value)).ToList();
            // Ten seconds give nine or ten count lines, depending on where the last one falls.
            Assert.InRange(counts.Count, 9, 10);
            Assert.All(counts, c => Assert.InRange(c, 1, 60));
            // Those since the last count line wait for the next one: less than a second's worth.
            Assert.InRange(counts.Sum(), 600 - DebugLog.FullReportsPerPlace - 60, 600 - DebugLog.FullReportsPerPlace);
        }
        // Two objects times 600 frames: faults left out of the log are still counted.
        Assert.Equal(1200, host.Log.ExceptionsCaught);
    }

    [Fact]
    public void AFaultySystemIsBoundedTooAndEndlesslyNewPlacesShareOneCount()
    {
        using var host = new HeadlessHost();
        host.Engine.GetOrAddSystem<FaultySystem>();
        host.Step(120);
        // 120 steps are two seconds, so one or two count lines join the full reports.
        Assert.InRange(host.LogLines.Count(l => l.StartsWith("LateUpdate of")), DebugLog.FullReportsPerPlace + 1, DebugLog.FullReportsPerPlace + 2);

        // With the clock held at zero no second ever passes, so only the limits on reports and
        // places act.
        var log = new DebugLog { Clock = () => 0.0 };
        for (int i = 0; i < DebugLog.MaxPlaces * 3; i++)
            log.LogException(new InvalidOperationException("x"), "object " + i, "OnUpdate");
        // Each tracked place faults once and gives one report; the rest share one place with its
        // full reports and at most one count line, which makes up the upper bound.
        Assert.InRange(log.Lines.Count, DebugLog.MaxPlaces * DebugLog.FullReportsPerPlace / 3, DebugLog.MaxPlaces + DebugLog.FullReportsPerPlace + 1);
    }
}
