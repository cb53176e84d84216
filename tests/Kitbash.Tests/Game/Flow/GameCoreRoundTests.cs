/*
 * Plays rounds through the core's own calls and checks what each leaves behind in the save, the
 * reported rounds, the log, the haptics, the input switches and the screen. Each test starts its
 * own world, some from a save text that sets the level or attempt. RestartLevel and NextLevel do
 * their work only in the next frame, so a test has to step the host before it looks at the new
 * level or starts it. Haptics are cleared just before the call under test, so that earlier calls
 * don't count.
 */
using System.Numerics;
using Kitbash.Game.Flow;
using Kitbash.Game.UI;
using Kitbash.Platform.Analytics;
using Kitbash.Platform.Haptics;
using Kitbash.Platform.UI;
using Kitbash.Tests.Game.Support;

namespace Kitbash.Tests.Game.Flow;

public class GameCoreRoundTests
{
    [Fact]
    public void StartLevelCountsTheAttemptSavesItAndReportsTheRoundStart()
    {
        using var world = GameWorld.Start();

        world.Core.StartLevel();

        Assert.Equal(1, world.Data.Attempt);
        // Data is the value in memory and Saved the one written out. Checking both catches a start
        // that counts the attempt without saving it.
        Assert.Equal("1", world.Saved("attempt"));
        // The round's name is the level number padded to five digits, so level 1 is "00001". The
        // log line below carries the level and then the attempt.
        Assert.Equal([(ProgressionStatus.Start, "00001")], world.Rounds);
        Assert.Equal("round_start 1 1", world.Log[^1]);
        Assert.Equal(typeof(UI_GameScreen), world.ShownScreen);
        Assert.False(world.GameScreen.goButton!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AttemptsRiseAtEveryStartAcrossRestartsAndSessions()
    {
        // The saved 4 is the number of attempts already made: the first start makes it 5, the
        // start after the restart 6. The failure between them carries 5, the attempt it ended.
        using var world = GameWorld.Start(GameWorld.SaveText(new { level = 3, attempt = 4 }));

        world.Core.StartLevel();
        world.Core.LevelLose();
        world.Core.RestartLevel();
        // This frame carries out the restart and brings the core back to the start screen, from
        // where the next start is counted.
        world.Host.Step();
        world.Core.StartLevel();

        Assert.Equal(6, world.Data.Attempt);
        Assert.Equal("6", world.Saved("attempt"));
        Assert.Equal(["round_start 3 5", "round_fail 3 5", "round_start 3 6"],
            world.Log.Where(l => l.StartsWith("round_")));
        Assert.Equal([ProgressionStatus.Start, ProgressionStatus.Fail, ProgressionStatus.Start],
            world.Rounds.Select(r => r.Status));
        Assert.All(world.Rounds, r => Assert.Equal("00003", r.Name));
    }

    [Fact]
    public void ASecondGoInTheSameRunIsIgnoredAndTheNextLevelCanGoAgain()
    {
        using var world = GameWorld.Start();
        world.Core.StartLevel();
        world.Core.GoLevel();
        // One second is longer than the slide, so the bar rests at 0. A repeated go that ran the
        // slide again would throw it back to SlideDistance, which the check after the second call
        // would see.
        world.Host.StepSeconds(1f);
        RectTransform bar = world.GameScreen.levelProgressBar!.GetComponent<RectTransform>()!;
        Assert.Equal(0f, bar.AnchoredPosition.X);

        // The Go button pressed, then the ammunition's equip finishing, both ask for the run.
        world.Core.GoLevel();

        Assert.Equal("GoLevel() - the run has already started; ignored", world.Log[^1]);
        Assert.Equal(0f, bar.AnchoredPosition.X);
        Assert.True(world.Player.isMoving);

        world.Core.LevelLose();
        world.Core.RestartLevel();
        world.Host.Step(2);
        world.Core.StartLevel();
        world.Core.GoLevel();
        Assert.DoesNotContain("already started", world.Log[^1]);
        // The bar standing at its starting offset right after the call shows that a new slide
        // began, so the refusal lasts for one run only.
        Assert.Equal(UI_GameScreen.SlideDistance, bar.AnchoredPosition.X, 3);
    }

    [Fact]
    public void GoLevelStartsTheRunWithAimOnAndSelectionOffAndSlidesTheBarInAndTheRowOut()
    {
        using var world = GameWorld.Start();
        world.Core.StartLevel();
        // The row is shown before the go so that there is something to slide out; otherwise its
        // being hidden at the end would prove nothing.
        world.UI.EnableAssembledItems(true, false);
        UI_GameScreen screen = world.GameScreen;
        Vector2 rowAt = screen.assembledItems!.GetComponent<RectTransform>()!.AnchoredPosition;

        world.Core.GoLevel();

        Assert.True(world.Player.isMoving);
        Assert.True(world.Input.EnableAim);
        Assert.True(world.UI.aim!.SceneObject.ActiveSelf);
        Assert.False(world.Input.EnableItemSelection);
        RectTransform bar = screen.levelProgressBar!.GetComponent<RectTransform>()!;
        Assert.True(bar.SceneObject.ActiveSelf);
        Assert.Equal(UI_GameScreen.SlideDistance, bar.AnchoredPosition.X, 3);
        Assert.True(screen.assembledItems.SceneObject.ActiveSelf);

        world.Host.StepSeconds(0.25f);
        // A quarter of a second in, both slides are under way: the bar is still 1000 to 1500 from
        // its place and the row has gone as far to the left. Ranges are used because the exact
        // spot depends on the motion's curve and frame times.
        Assert.InRange(bar.AnchoredPosition.X, 1000f, 1500f);
        Assert.InRange(screen.assembledItems.GetComponent<RectTransform>()!.AnchoredPosition.X, rowAt.X - 1500f, rowAt.X - 1000f);

        world.Host.StepSeconds(0.3f);
        Assert.Equal(0f, bar.AnchoredPosition.X);
        Assert.False(screen.assembledItems.SceneObject.ActiveSelf);
        // Once hidden, the row is back where it stood before the go, so it can be shown again
        // without being moved first.
        Assert.Equal(rowAt, screen.assembledItems.GetComponent<RectTransform>()!.AnchoredPosition);
    }

    [Fact]
    public void AWinReportsTheLevelJustWonThenRaisesAndSavesTheLevel()
    {
        using var world = GameWorld.Start(GameWorld.SaveText(new { level = 7 }));
        world.Core.StartLevel();
        world.Core.GoLevel();
        world.Haptics.Clear();

        world.Core.LevelWin();

        // The order matters here: the win is reported under level 7 and only then is the level
        // raised to 8. Raising first would credit the win to a level not yet played.
        Assert.Equal((ProgressionStatus.Complete, "00007"), world.Rounds[^1]);
        Assert.Equal(["LevelWin", "round_end 7 1"], world.Log.TakeLast(2));
        Assert.Equal(8, world.Data.Level);
        Assert.Equal("8", world.Saved("level"));
        Assert.Equal([HapticKind.MediumImpact], world.Haptics.Kinds);
        Assert.Equal(typeof(UI_WinScreen), world.ShownScreen);
        Assert.False(world.Player.isMoving);
        Assert.False(world.Input.EnableAim);
        Assert.False(world.UI.aim.SceneObject.ActiveSelf);   // no marker over the win panel
    }

    [Fact]
    public void ALossReportsTheFailureAndKeepsTheLevelNumber()
    {
        using var world = GameWorld.Start(GameWorld.SaveText(new { level = 12 }));
        world.Core.StartLevel();
        world.Core.GoLevel();
        world.Haptics.Clear();

        world.Core.LevelLose();

        Assert.Equal((ProgressionStatus.Fail, "00012"), world.Rounds[^1]);
        // The log line names level 12 and attempt 1, and the saved level stays 12, so a restart
        // plays the same level again.
        Assert.Equal(["LevelLose", "round_fail 12 1"], world.Log.TakeLast(2));
        Assert.Equal("12", world.Saved("level"));
        Assert.Equal([HapticKind.MediumImpact], world.Haptics.Kinds);
        Assert.Equal(typeof(UI_LoseScreen), world.ShownScreen);
        Assert.False(world.Player.isMoving);
        Assert.False(world.Input.EnableAim);
    }

    /// <summary>
    /// The same names are compared in Transition below, which runs NextLevel for any string but
    /// RestartLevel. A further entry here needs its own branch there.
    /// </summary>
    public static TheoryData<string> Transitions => new() { nameof(GameCore.RestartLevel), nameof(GameCore.NextLevel) };

    [Theory]
    [MemberData(nameof(Transitions))]
    public void TheTransitionWaitsExactlyOneFrameAndPlaysALightHaptic(string call)
    {
        using var world = GameWorld.Start();
        world.Core.StartLevel();
        world.Core.LevelLose();
        LevelController old = world.Core.CurrentLevel!;
        world.Haptics.Clear();

        Transition(world.Core, call);

        Assert.Equal([HapticKind.LightImpact], world.Haptics.Kinds);
        // Until the frame runs nothing is torn down: the old level is still current and alive and
        // the lose screen stays up.
        Assert.Same(old, world.Core.CurrentLevel);
        Assert.False(old.IsDestroying);
        Assert.Equal(typeof(UI_LoseScreen), world.ShownScreen);

        world.Host.Step();

        Assert.True(old.IsDestroyed);
        Assert.NotNull(world.Core.CurrentLevel);
        Assert.NotSame(old, world.Core.CurrentLevel);
        Assert.Equal(typeof(UI_StartSceen), world.ShownScreen);
        // Built counts how often each level was made: once at the start and once by the
        // transition. NextLevel gives the same count because only a win raises the level, and this
        // round was lost.
        Assert.Equal(2, world.Levels!.Built["Levels/Level_1"]);
    }

    [Theory]
    [MemberData(nameof(Transitions))]
    public void TwoCallsInOneFrameRunOneTransition(string call)
    {
        using var world = GameWorld.Start();
        world.Haptics.Clear();

        Transition(world.Core, call);
        Transition(world.Core, call);
        // Three frames rather than one, so that a second transition, had it been queued, would
        // have time to build a third level.
        world.Host.Step(3);

        Assert.Equal(2, world.Levels!.Built["Levels/Level_1"]);
        Assert.Single(world.Host.Scene.FindAll<LevelController>());
        // Each call plays its own light haptic even though the second starts no transition.
        Assert.Equal([HapticKind.LightImpact, HapticKind.LightImpact], world.Haptics.Kinds);
    }

    [Fact]
    public void NextAfterAWinLoadsTheNextLevelAndRestartAfterALossTheSame()
    {
        // Starting on the last level makes the win step past the end. The number keeps rising to
        // LevelCount + 1 and is shown so, while the level loaded wraps round to Level_1.
        using var world = GameWorld.Start(GameWorld.SaveText(new { level = GameCore.LevelCount }));
        world.Core.StartLevel();
        world.Core.LevelWin();
        world.Core.NextLevel();
        world.Host.Step();

        Assert.Equal("Level_1", world.Core.CurrentLevel?.SceneObject.Name);
        Assert.Equal($"LEVEL {GameCore.LevelCount + 1}", world.GameScreen.levelNumberText!.Value);

        world.Core.StartLevel();
        world.Core.LevelLose();
        world.Core.RestartLevel();
        world.Host.Step();

        // The last level was built once, at the start. Level_1 was built twice: after the win, and
        // again by the restart, which keeps the level number.
        Assert.Equal(new Dictionary<string, int> { [$"Levels/Level_{GameCore.LevelCount}"] = 1, ["Levels/Level_1"] = 2 }, world.Levels!.Built);
        Assert.Equal(GameCore.LevelCount + 1, world.Data.Level);
    }

    [Fact]
    public void TheTransitionResetsThePlayerAndAllowsAimingAgain()
    {
        using var world = GameWorld.Start();
        world.Core.StartLevel();
        world.Core.GoLevel();
        // Moved off the origin by hand, so that finding the player at zero afterwards can only
        // come from the reset.
        world.Player.Transform.Position = new System.Numerics.Vector3(1f, 0f, 14f);
        world.Core.LevelLose();

        world.Core.RestartLevel();
        world.Host.Step();

        Assert.Equal(System.Numerics.Vector3.Zero, world.Player.Transform.Position);
        Assert.False(world.Player.isMoving);
        // The reset allows aiming, the load that follows in the same frame switches it off again.
        Assert.False(world.Input.EnableAim);
        Assert.True(world.Input.EnableItemSelection);
    }

    [Theory]
    [InlineData(true, "Pause Game: True")]
    [InlineData(false, "Pause Game: False")]
    public void PauseOnlyWritesItsLine(bool pause, string line)
    {
        using var world = GameWorld.Start();
        float before = world.Host.Time.SinceStart;

        world.Core.Pause(pause);
        world.Host.Step();

        Assert.Equal(line, world.Log[^1]);
        // Pausing leaves the time scale at 1, and the clock still advances with the next frame.
        Assert.Equal(1f, world.Host.Time.Scale);
        Assert.True(world.Host.Time.SinceStart > before);
    }

    [Fact]
    public void TheBossCallPlaysAMediumHaptic()
    {
        using var world = GameWorld.Start();
        world.Haptics.Clear();

        world.Core.LevelBoss();

        Assert.Equal([HapticKind.MediumImpact], world.Haptics.Kinds);
    }

    [Fact]
    public void TheMainCoreSetsSixtyFramesPerSecondWithoutWaitingForTheDisplay()
    {
        using var world = GameWorld.Start(configure: engine =>
        {
            // Both settings are given other values beforehand, so the 60 and the false must have
            // been set by the core and can't be defaults left alone.
            engine.Time.TargetFrameRate = 30;
            engine.Time.VSync = true;
        }, start: false);

        Assert.Equal(60, world.Host.Time.TargetFrameRate);
        Assert.False(world.Host.Time.VSync);
    }

    private static void Transition(GameCore core, string call)
    {
        if (call == nameof(GameCore.RestartLevel))
            core.RestartLevel();
        else
            core.NextLevel();
    }
}
