/*
 * Checks when the drag hint shows on level 1 and what ends it, and that the aim marker is centred
 * at the start of a run. Worlds start from a save with a chosen level and use the shipped levels;
 * RideToFirstChaser then brings the player to the first fight. A volley marks the hint as done,
 * and that outlasts a restart, while a loss alone does not.
 */
using Kitbash.Game.Effects;
using Kitbash.Game.Projectiles;
using Kitbash.Game.UI;
using Kitbash.Tests.Game.Effects;
using Kitbash.Tests.Game.Support;
using Kitbash.Platform.UI;

namespace Kitbash.Tests.Game.UI;

public class DragHintTests
{
    private static UI_DragHint Hint(GameWorld world) => world.GameScreen.GetComponent<UI_DragHint>()!;

    [Fact]
    public void OnLevelOneTheHintShowsFromTheFirstWakeUntilTheFirstShotAndNeverAgain()
    {
        using var world = GameWorld.Start(GameWorld.SaveText(new { level = 1 }), shippedLevels: true);
        world.Core.StartLevel();
        world.Host.Step();
        Assert.False(Hint(world).IsShown);   // at the table there is nothing to drag yet

        FightFeedbackTests.RideToFirstChaser(world);
        Assert.True(Hint(world).IsShown);
        Assert.Contains(world.GameScreen.SceneObject.GetComponentsInChildren<Text>(), t => t.Value == "HOLD AND DRAG");
        float x = Hint(world).finger.AnchoredPosition.X;
        world.Host.StepSeconds(0.3f);
        Assert.NotEqual(x, Hint(world).finger.AnchoredPosition.X);   // the finger drags
        Assert.True(Hint(world).IsShown);

        // The volley is fired directly and no frame is stepped afterwards, so the hint must hide
        // within the call.
        world.Host.Scene.Find<ProjectileManager>()!.Volley();
        Assert.False(Hint(world).IsShown);
        Assert.True(Hint(world).IsDone);

        // Level 1 again, as after a loss: the hint has done its work.
        world.Core.RestartLevel();
        world.Host.StepSeconds(1f);
        FightFeedbackTests.RideToFirstChaser(world);
        Assert.False(Hint(world).IsShown);
    }

    [Fact]
    public void ALossBeforeTheFirstShotShowsTheHintAgainAndOtherLevelsNever()
    {
        // The block disposes this world before the level 2 world starts, so the two never run side
        // by side.
        using (var world = GameWorld.Start(GameWorld.SaveText(new { level = 1 }), shippedLevels: true))
        {
            FightFeedbackTests.RideToFirstChaser(world);
            Assert.True(Hint(world).IsShown);
            // No volley has been asked for yet, so the hint is not done and may return after the
            // restart.
            world.Core.LevelLose();
            world.Core.RestartLevel();
            world.Host.StepSeconds(1f);
            FightFeedbackTests.RideToFirstChaser(world);
            Assert.True(Hint(world).IsShown);
        }
        using var second = GameWorld.Start(GameWorld.SaveText(new { level = 2 }), shippedLevels: true);
        FightFeedbackTests.RideToFirstChaser(second);
        Assert.False(Hint(second).IsShown);
    }

    [Fact]
    public void EveryRunStartsWithTheAimMarkerAtTheCentre()
    {
        using var world = GameWorld.Start(GameWorld.SaveText(new { level = 1 }), shippedLevels: true);
        // The second pass is the telling one: the marker was left at (300, 700), so only a real
        // reset brings it back to zero.
        for (int run = 0; run < 2; run++)
        {
            world.Core.StartLevel();
            world.Core.GoLevel();
            Assert.Equal(System.Numerics.Vector2.Zero, world.UI.aim.AnchoredPosition);
            world.UI.aim.AnchoredPosition = new System.Numerics.Vector2(300f, 700f);   // dragged up to the sky
            world.Core.LevelLose();
            world.Core.RestartLevel();
            world.Host.StepSeconds(1f);
        }
    }
}
