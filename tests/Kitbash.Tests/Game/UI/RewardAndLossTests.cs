/*
 * Checks the order and timing of what follows the end of a level: first the reward or the red
 * flash, later the result panel. Both tests bring a level from TestLevel to its run with
 * StartLevel and GoLevel, trigger the end directly, and step the clock around the delays in
 * GameScreens. A panel still waiting is recognised by a CanvasGroup alpha of 0.
 */
using Kitbash.Content.Screens;
using Kitbash.Game.Player;
using Kitbash.Game.UI;
using Kitbash.Platform.UI;
using Kitbash.Tests.Game.Support;

namespace Kitbash.Tests.Game.UI;

public class RewardAndLossTests
{
    /// <summary>
    /// The CanvasGroup is read from the object that holds the screen itself; First throws if the
    /// scene has no such screen.
    /// </summary>
    private static CanvasGroup Panel<T>(GameWorld world) where T : Kitbash.Platform.Scenes.Behaviour =>
        world.Host.Scene.Objects.Select(o => o.GetComponent<T>()).First(s => s is not null)!.GetComponent<CanvasGroup>()!;

    [Fact]
    public void AFinishShowsPlus100ByTheCounterAndTheWinPanelWaitsForTheMoneyThenConfettiFalls()
    {
        using GameWorld world = TestLevel.Start(TestLevel.Create());
        world.Core.StartLevel();
        world.Core.GoLevel();

        world.Core.CurrentLevel!.OnLevelFinish();
        world.Host.Step();

        Assert.True(world.UI.moneyGain!.SceneObject.ActiveInHierarchy);
        Assert.Equal("+100", world.UI.moneyGainText!.Value);
        UI_Confetti confetti = world.UI.winScreen.GetComponent<UI_Confetti>()!;
        world.Host.StepSeconds(GameScreens.WinPanelDelay - 0.2f);
        // The case has opened and its money is on the way; the panel has not covered them.
        Assert.Equal(0f, Panel<UI_WinScreen>(world).Alpha);
        Assert.Equal(0, confetti.ShowingCount);

        // This lands about 0.8 seconds past the delay. Asking for more than half alpha leaves the
        // exact length of the fade open.
        world.Host.StepSeconds(1f);
        Assert.True(Panel<UI_WinScreen>(world).Alpha > 0.5f);
        Assert.True(confetti.ShowingCount > 10);
        world.Host.StepSeconds(1f);
        Assert.False(world.UI.moneyGain.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void ALossFlashesRedAndPullsTheCameraBackBeforeItsPanelShows()
    {
        using GameWorld world = TestLevel.Start(TestLevel.Create());
        world.Core.StartLevel();
        world.Core.GoLevel();
        world.Host.StepSeconds(0.5f);
        GameCamera camera = world.Host.Scene.Find<GameCamera>()!;
        // Taken after half a second of riding, as the base for the pull-back measured below.
        float height = camera.Transform.Position.Y;

        world.Core.LevelLose();
        world.Host.Step();
        Assert.True(world.UI.lossFlash!.SceneObject.ActiveInHierarchy);
        Assert.True(world.UI.lossFlash.Color.A > 0.4f);
        Assert.Equal(0f, Panel<UI_LoseScreen>(world).Alpha);

        // With the single step above, the whole delay has now passed, so the flash must be gone
        // and the pull complete at 1.
        world.Host.StepSeconds(GameScreens.LosePanelDelay);
        Assert.False(world.UI.lossFlash.SceneObject.ActiveInHierarchy);
        Assert.Equal(1f, camera.LossPull);
        Assert.True(camera.Transform.Position.Y > height + 0.5f);
        world.Host.StepSeconds(1f);
        Assert.True(Panel<UI_LoseScreen>(world).Alpha > 0.5f);

        // The next attempt follows as before.
        world.Core.RestartLevel();
        world.Host.StepSeconds(0.5f);
        Assert.Equal(0f, camera.LossPull);
    }
}
