/*
 * Checks what GameCore and GameUI log when the scene lacks what they need. Each test builds a
 * scene holding only that component and reads the log without stepping a frame, so the lines must
 * come from building the scene. The whole log is compared in order, so a missing, repeated, extra
 * or moved line fails the test.
 */
using Kitbash.Game.Flow;
using Kitbash.Game.UI;
using Kitbash.Platform.Hosting;
using Kitbash.Platform.Scenes;

namespace Kitbash.Tests.Game;

public class RequiredTests
{
    [Fact]
    public void AGameCoreInAMiswiredSceneLogsEachMissingReferenceOnceWhenCreated()
    {
        using var host = new HeadlessHost(build: scene =>
        {
            var main = new SceneObject("Main");
            main.AddComponent<GameCore>();
            scene.Add(main);
        });

        Assert.Equal(
        [
            "GameCore: the scene has no GameUI",
            "GameCore: the scene has no GameData",
            "GameCore: the scene has no GameInput",
            "GameCore: the scene has no PlayerController",
            "GameCore: the scene has no GameSettings",
        ], host.LogLines);
    }

    [Fact]
    public void AScreenHubWithoutItsAuthoredScreensNamesEachOneThatIsNotSet()
    {
        using var host = new HeadlessHost(build: scene =>
        {
            // The object's name is part of the expected text, as in "GameUI on Canvas", so
            // renaming it breaks the comparison.
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<GameUI>();
            scene.Add(canvas);
        });

        // Unset fields come first and name their object; failed scene searches follow and name
        // only the component. A new required reference needs its line added at the matching place.
        Assert.Equal(
        [
            "GameUI on Canvas: notificationScreen is not set",
            "GameUI on Canvas: startScreen is not set",
            "GameUI on Canvas: winScreen is not set",
            "GameUI on Canvas: loseScreen is not set",
            "GameUI on Canvas: gameScreen is not set",
            "GameUI on Canvas: moneyBar is not set",
            "GameUI on Canvas: moneyText is not set",
            "GameUI on Canvas: moneyImage is not set",
            "GameUI on Canvas: aim is not set",
            "GameUI on Canvas: damageNumbers is not set",
            "GameUI on Canvas: bossBar is not set",
            "GameUI: the scene has no GameData",
            "GameUI: the scene has no GameInput",
        ], host.LogLines);
    }
}
