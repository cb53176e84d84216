/*
 * Drives the main screens as a player would, by tapping their buttons, and checks which screen
 * shows and which level is loaded. Other tests call GameUI directly for the rules on visible
 * screens and for the money counter, which runs toward the saved amount. ButtonOn and Label find
 * the controls by their place under a screen, so the tests need no object names.
 */
using System.Numerics;
using Kitbash.Content.Screens;
using Kitbash.Game.UI;
using Kitbash.Platform.Scenes;
using Kitbash.Platform.UI;
using Kitbash.Tests.Game.Support;

namespace Kitbash.Tests.Game.UI;

public class GameScreensTests
{
    [Fact]
    public void ATapOnTheStartButtonStartsTheLevel()
    {
        using var world = GameWorld.Start(GameWorld.SaveText(new { level = 4 }));
        world.Host.Step();
        Button start = ButtonOn<UI_StartSceen>(world);
        Assert.Equal(GameScreens.StartLabel, Label(start));

        world.Host.Tap(new Vector2(270f, 900f));   // off the button
        Assert.Equal(0, world.Data.Attempt);

        // The tap lands on the button's own screen point, so the test survives a change of layout.
        world.Host.Tap(start.GetComponent<RectTransform>()!.PivotScreenPoint);

        Assert.Equal(1, world.Data.Attempt);
        // The logged numbers are the level, 4, and the attempt, 1, which the tap has just raised
        // from 0.
        Assert.Contains("round_start 4 1", world.Log);
        Assert.Equal(typeof(UI_GameScreen), world.ShownScreen);
        Assert.Equal("LEVEL 4", world.GameScreen.levelNumberText!.Value);
    }

    [Fact]
    public void TheGoButtonStartsTheRunAndHidesItself()
    {
        using var world = GameWorld.Start();
        world.Core.StartLevel();
        // StartLevel leaves the Go button hidden, so it has to be enabled before there is anything
        // to tap.
        world.UI.EnableGoButton(true);
        world.Host.Step();

        world.Host.Tap(world.GameScreen.goButton!.GetComponent<RectTransform>()!.PivotScreenPoint);

        Assert.Contains("OnGo", world.Log);
        Assert.True(world.Player.isMoving);
        Assert.False(world.GameScreen.goButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheWinScreensButtonLoadsTheNextLevelAndTheLoseScreensTheSame()
    {
        using var world = GameWorld.Start(GameWorld.SaveText(new { level = 2 }));
        world.Core.StartLevel();
        world.Core.LevelWin();
        // The panel waits for the reward's flight, then the button slides up from below the screen.
        world.Host.StepSeconds(GameScreens.WinPanelDelay + 0.7f);

        world.Host.Tap(ButtonOn<UI_WinScreen>(world).GetComponent<RectTransform>()!.PivotScreenPoint);
        world.Host.Step();   // the click comes at the end of the release frame; the transition runs one frame later

        Assert.Equal("Level_3", world.Core.CurrentLevel?.SceneObject.Name);
        Assert.Equal(typeof(UI_StartSceen), world.ShownScreen);

        world.Core.StartLevel();
        world.Core.LevelLose();
        // The extra 0.7 seconds let the button come to rest before its position is read; a tap
        // aimed too early would miss it.
        world.Host.StepSeconds(GameScreens.LosePanelDelay + 0.7f);
        world.Host.Tap(ButtonOn<UI_LoseScreen>(world).GetComponent<RectTransform>()!.PivotScreenPoint);
        world.Host.Step();

        Assert.Equal("Level_3", world.Core.CurrentLevel?.SceneObject.Name);
        // The level's name is the same before and after a loss, so the build count proves the
        // reload: one build after the win and one after the loss.
        Assert.Equal(2, world.Levels!.Built["Levels/Level_3"]);
        Assert.Equal(typeof(UI_StartSceen), world.ShownScreen);
    }

    [Fact]
    public void TheShowOperationsLeaveAtMostOneMainScreenVisible()
    {
        using var world = GameWorld.Start();
        GameUI ui = world.UI;

        // The calls follow each other without hiding anything in between, so each show operation
        // has to put away the screen before it.
        ui.ShowWinScreen(true);
        Assert.Equal(typeof(UI_WinScreen), world.ShownScreen);
        ui.ShowLoseScreen(true);
        Assert.Equal(typeof(UI_LoseScreen), world.ShownScreen);
        ui.ShowGameScreen(false);
        Assert.Null(world.ShownScreen);
        Assert.False(world.GameScreen.assembledItems!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void HidingTheGameScreenBringsTheGoButtonBackForNextTime()
    {
        using var world = GameWorld.Start();
        world.Core.StartLevel();
        Assert.False(world.GameScreen.goButton!.SceneObject.ActiveSelf);

        // Showing the start screen hides the game screen, and that is what resets the button.
        world.UI.ShowStartScreen(true);

        Assert.True(world.GameScreen.goButton.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(50, false, 300, "300")]     // without animation the saved amount shows at once
    [InlineData(400, true, 300, "300")]     // a start above the target shows the target at once
    [InlineData(200, true, 300, "200")]     // with animation the counter starts where it was asked to
    public void TheMoneyCounterShowsItsFirstAmountAtOnce(int from, bool animate, int saved, string shown)
    {
        using var world = GameWorld.Start(GameWorld.SaveText(new { money = saved }));

        // No frame is stepped before the check, so this sees the text set by the call itself and
        // not a later step of the count.
        world.UI.UpdateMoney(from, animate);

        Assert.Equal(shown, world.UI.moneyText.Value);
    }

    [Theory]
    [InlineData(50, false, 300)]
    [InlineData(200, true, 300)]
    [InlineData(400, true, 300)]
    public void TheMoneyCounterEndsOnTheSavedAmount(int from, bool animate, int saved)
    {
        using var world = GameWorld.Start(GameWorld.SaveText(new { money = saved }));

        world.UI.UpdateMoney(from, animate);
        // 240 frames leave room for the whole count. The row that starts at 400 must not count
        // down or go past 300.
        world.Host.Step(240);

        Assert.Equal(saved.ToString(), world.UI.moneyText.Value);
    }

    [Fact]
    public void TheMoneyCounterStartsSlowlyAndSpeedsUp()
    {
        using var world = GameWorld.Start(GameWorld.SaveText(new { money = 100 }));
        world.UI.UpdateMoney(0, true);
        var shown = new List<int>();
        // Index i holds the amount after i + 1 frames, so shown[50] is read after 51 of them.
        for (int i = 0; i < 200; i++)
        {
            world.Host.Step();
            shown.Add(int.Parse(world.UI.moneyText.Value));
        }

        Assert.Equal(0, shown[50]);           // steps below one whole unit are dropped
        Assert.Equal(100, shown[^1]);
        // Pairs each amount with the next one, so a single step backwards fails the test.
        Assert.True(shown.Zip(shown.Skip(1)).All(p => p.Second >= p.First));
    }

    /// <summary>
    /// Takes the first button below the object that carries the screen, so a second button placed
    /// ahead of it would be picked instead.
    /// </summary>
    private static Button ButtonOn<T>(GameWorld world) where T : Behaviour =>
        world.Host.Scene.Find<T>()!.SceneObject.GetComponentInChildren<Button>()!;

    private static string Label(Button button) => button.SceneObject.GetComponentInChildren<Text>()!.Value;
}
