/*
 * Calls Zendro's static methods and checks what reaches the analytics service, the log and the
 * game's time scale. These methods take no world, so each test starts a GameWorld first and reads
 * the results from it.
 */
using Kitbash.Game.Analytics;
using Kitbash.Platform.Analytics;
using Kitbash.Platform.Storage;
using Kitbash.Tests.Game.Support;

namespace Kitbash.Tests.Game.Analytics;

public class ZendroTests
{
    /// <summary>
    /// The padding counts digits only: the minus sign comes on top, and six digits are not cut.
    /// </summary>
    [Theory]
    [InlineData(1, "00001")]
    [InlineData(7, "00007")]
    [InlineData(100000, "100000")]
    [InlineData(-3, "-00003")]
    public void TheProgressionNameHasAtLeastFiveDigits(int level, string name)
    {
        using var world = GameWorld.Start();
        // Drops what was recorded during startup, so Rounds holds just the three events below.
        world.Analytics.Clear();

        Zendro.FireRoundStartEvent(level, 3);
        Zendro.FireRoundEndEvent(level, 3);
        Zendro.FireRoundFailEvent(level, 3);

        Assert.Equal([(ProgressionStatus.Start, name), (ProgressionStatus.Complete, name), (ProgressionStatus.Fail, name)],
            world.Rounds);
        // The log shows the plain level, not the padded name.
        Assert.Equal([$"round_start {level} 3", $"round_end {level} 3", $"round_fail {level} 3"], world.Log.TakeLast(3));
    }

    [Fact]
    public void TheAnalyticsServiceStartsBeforeTheProgressIsLoaded()
    {
        // Stays -1 if Initialize is never called, which the check for 0 would catch.
        int writesAtInit = -1;
        using var world = GameWorld.Start(configure: engine =>
        {
            // The probe reads the write count at the moment Initialize runs, not after startup.
            var storage = (FaultyStorage)engine.Services.Get<IStorage>();
            engine.Services.Register<IAnalytics>(new InitProbe(() => writesAtInit = storage.Writes.Count));
        });

        Assert.Equal(0, writesAtInit);
    }

    [Fact]
    public void DesignEventsGoOutWithTheirNameAndValueAndLogOnlyTheName()
    {
        using var world = GameWorld.Start();

        Zendro.FireSingleEvent("tutorial_done");
        Zendro.FireSingleEvent("gold", 2.5f);

        Assert.Equal([AnalyticsEvent.Design("tutorial_done"), AnalyticsEvent.Design("gold", 2.5f)],
            world.Analytics.Events.Where(e => e.Kind == AnalyticsEventKind.Design));
        Assert.Equal(["tutorial_done", "gold"], world.Log.TakeLast(2));
    }

    /// <summary>
    /// The argument is true when the game is shown. Showing sets the scale to 1 and does not
    /// restore an earlier 0.25.
    /// </summary>
    [Theory]
    [InlineData(0.25f, false, 0f)]
    [InlineData(0.25f, true, 1f)]
    [InlineData(0f, true, 1f)]
    public void HidingTheGameFreezesTimeAndShowingItRunsAtFullSpeed(float scaleBefore, bool shown, float scaleAfter)
    {
        using var world = GameWorld.Start();
        world.Host.Time.Scale = scaleBefore;

        Zendro.OnHideGame(shown);

        Assert.Equal(scaleAfter, world.Host.Time.Scale);
    }

    /// <summary>
    /// Reports the moment of initialisation and ignores all events.
    /// </summary>
    private sealed class InitProbe(Action onInit) : IAnalytics
    {
        public void Initialize() => onInit();
        public void ProgressionEvent(ProgressionStatus status, string progression) { }
        public void DesignEvent(string eventName, float? value = null) { }
    }
}
