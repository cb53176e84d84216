/*
 * Checks which level the game loads for a saved number, what it shows and saves, and how it
 * recovers when a level cannot be loaded. Each test fills a shelf of level resources, starts a
 * world from a save text and compares the bound level, the log, the notices and the save. Two
 * failures are kept apart: a level with no resource falls back to level 1 and saves that, while a
 * resource that exists but gives no usable level leaves the save alone and plays the next one that
 * loads. The debug level bypasses the shelf.
 */
using Kitbash.Content.Screens;
using Kitbash.Game.Flow;
using Kitbash.Game.UI;
using Kitbash.Platform.Assets;
using Kitbash.Platform.Scenes;
using Kitbash.Platform.UI;
using Kitbash.Tests.Game.Support;

namespace Kitbash.Tests.Game.Flow;

public class GameCoreLevelLoadTests
{
    /// <summary>
    /// The asset is the remainder of the saved number by LevelCycle, with 0 turned into 1. For
    /// example, twice the cycle less 1 leaves LevelCycle - 1, which is LevelCount, the last asset.
    /// The number shown and saved stays unwrapped, so a player on a second round still sees it
    /// rising.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(GameCore.LevelCount, GameCore.LevelCount, GameCore.LevelCount)]
    [InlineData(GameCore.LevelCycle, 1, GameCore.LevelCycle)]
    [InlineData(GameCore.LevelCycle + 1, 1, GameCore.LevelCycle + 1)]
    [InlineData(GameCore.LevelCycle + 2, 2, GameCore.LevelCycle + 2)]
    [InlineData(2 * GameCore.LevelCycle - 1, GameCore.LevelCount, 2 * GameCore.LevelCycle - 1)]
    [InlineData(2 * GameCore.LevelCycle, 1, 2 * GameCore.LevelCycle)]
    [InlineData(0, 1, 0)]     // 0 wraps to asset 1 and the saved number stays
    [InlineData(-3, 1, 1)]    // asset -3 does not exist: the fallback saves level 1
    public void TheSavedLevelChoosesTheAssetAndTheShownNumber(int saved, int asset, int shownAndSaved)
    {
        using var world = GameWorld.Start(GameWorld.SaveText(new { level = saved }));

        Assert.Equal($"Level_{asset}", world.Core.CurrentLevel?.SceneObject.Name);
        Assert.Equal($"LEVEL {shownAndSaved}", world.GameScreen.levelNumberText!.Value);
        Assert.Equal(shownAndSaved, world.Data.Level);
        Assert.Equal(shownAndSaved.ToString(), world.Saved("level"));
        // One built resource shows that no other level was instantiated on the way.
        Assert.Equal([$"Levels/Level_{asset}"], world.Levels!.Built.Keys);
    }

    /// <summary>
    /// Tests the path alone, with no loading and so no fallback. The remainder keeps the sign of
    /// the level, as in C#: -3 gives -3, and one cycle lower gives -3 again, while exactly minus
    /// one cycle leaves 0 and so becomes 1.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(GameCore.LevelCount, GameCore.LevelCount)]
    [InlineData(GameCore.LevelCycle, 1)]
    [InlineData(GameCore.LevelCycle + 2, 2)]
    [InlineData(2 * GameCore.LevelCycle, 1)]
    [InlineData(0, 1)]
    [InlineData(-3, -3)]
    [InlineData(-GameCore.LevelCycle, 1)]
    [InlineData(-GameCore.LevelCycle - 3, -3)]
    public void TheResourcePathHoldsTheWrappedNumberWithTheSignOfTheLevel(int saved, int asset) =>
        Assert.Equal($"Levels/Level_{asset}", GameCore.LevelPath(saved));

    /// <summary>
    /// Level 5 has no resource at all here, so the number saved becomes 1; the money in the same
    /// save must come through unchanged.
    /// </summary>
    [Fact]
    public void AMissingLevelAssetFallsBackToLevelOneAndSavesIt()
    {
        using var world = GameWorld.Start(GameWorld.SaveText(new { level = 5, money = 70 }), LevelShelf.Standard().Remove(5));

        Assert.Equal("Level_1", world.Core.CurrentLevel?.SceneObject.Name);
        Assert.Equal(("1", "70"), (world.Saved("level"), world.Saved("money")));
        Assert.Equal("LEVEL 1", world.GameScreen.levelNumberText!.Value);
    }

    /// <summary>
    /// Two steps follow one another: 5 is absent, so level 1 is saved and tried; that is absent as
    /// well, so its error is logged and level 2 is played. The save stays at 1, not at the level
    /// played.
    /// </summary>
    [Fact]
    public void WithoutLevelOneEitherTheErrorIsLoggedAndTheNextLevelThatLoadsIsPlayed()
    {
        using var world = GameWorld.Start(GameWorld.SaveText(new { level = 5 }), new LevelShelf().AddLevel(2));

        Assert.Equal("Level_2", world.Core.CurrentLevel?.SceneObject.Name);
        Assert.Contains("LoadLevel() - Error! Level at Levels/Level_1 - Not found!", world.Log);
        Assert.Equal(typeof(UI_StartSceen), world.ShownScreen);
        Assert.Equal("1", world.Saved("level"));
    }

    [Fact]
    public void WithNoLevelThatLoadsTheStartScreenStaysAndSaysSo()
    {
        // Level 4 exists as a text asset, so it is found but is no level, and nothing else is on
        // the shelf to take its place.
        using var world = GameWorld.Start(GameWorld.SaveText(new { level = 4 }), new LevelShelf().Put("Levels/Level_4.txt", "text"));
        // The frames run with no current level, so per-frame code has to cope with null.
        world.Host.Step(5);

        Assert.Null(world.Core.CurrentLevel);
        Assert.Equal(["LEVEL 4 COULD NOT BE LOADED"], world.Notices());
        Assert.Contains("LoadLevel() - Error! No level after it could be loaded either", world.Log);
        Assert.Equal(typeof(UI_StartSceen), world.ShownScreen);
    }

    [Theory]
    [InlineData("Levels/Level_5.json", "{ \"isBossLevel\": tru", "Resources: Levels/Level_5 could not be loaded")]   // the loader throws
    [InlineData("Levels/Level_5.broken", "", "broken: Levels/Level_5")]                                          // the loader logs and gives nothing
    public void ALevelFileThatDoesNotReadIsReportedTheNextIsPlayedAndTheSavedLevelStaysUntilAWin(string file, string text, string reason)
    {
        var shelf = LevelShelf.Standard().Remove(5).Put(file, text);
        // The loader is registered while the engine is being configured, so it is in place before
        // the first level is asked for. It serves the second row alone; the first row goes through
        // the loader for .json files.
        using var world = GameWorld.Start(GameWorld.SaveText(new { level = 5, money = 70 }), shelf, configure: engine =>
            engine.GetOrAddSystem<ResourceFolder>().RegisterLoader("Levels", ".broken", (path, _) =>
            {
                engine.Log.Log("broken: " + path);
                return null;
            }));
        world.Host.Step(3);

        int loaderLine = world.Log.ToList().FindIndex(l => l.StartsWith(reason));
        int gameLine = world.Log.ToList().IndexOf("LoadLevel() - Error! Level at Levels/Level_5 - Not found!");
        // The loader's reason must come before the game's own error. A missing loader line gives
        // -1, which falls outside the range as well.
        Assert.InRange(loaderLine, 0, gameLine - 1);
        Assert.Equal(["LEVEL 5 COULD NOT BE LOADED"], world.Notices());
        Assert.Equal("Level_6", world.Core.CurrentLevel?.SceneObject.Name);
        Assert.Equal("LEVEL 6", world.GameScreen.levelNumberText!.Value);
        Assert.Equal(["Levels/Level_6"], shelf.Built.Keys);
        Assert.Equal(("5", "70"), (world.Saved("level"), world.Saved("money")));
        Assert.Equal(typeof(UI_StartSceen), world.ShownScreen);

        // Losing keeps the saved level; winning the level played moves past it.
        world.Core.StartLevel();
        // After a loss and a restart, level 5 is tried again, fails again and leads to level 6
        // with the save still at 5.
        world.Core.LevelLose();
        world.Core.RestartLevel();
        world.Host.Step(3);
        Assert.Equal(("5", "Level_6"), (world.Saved("level"), world.Core.CurrentLevel?.SceneObject.Name));
        world.Core.StartLevel();
        world.Core.GoLevel();
        world.Core.LevelWin();
        // The win counts from the level played, 6, and not from the saved 5, so the save goes to 7
        // and the unreadable level is left behind.
        Assert.Equal("7", world.Saved("level"));
    }

    /// <summary>
    /// The text asset loads without an error but is not a template, so it is treated like an
    /// unreadable level: level 4 is played and the save stays at 3.
    /// </summary>
    [Fact]
    public void AResourceThatIsNotALevelTemplateLogsItsPathAndLoadsNothing()
    {
        var shelf = LevelShelf.Standard().Remove(3).Put("Levels/Level_3.txt", "a text asset");
        using var world = GameWorld.Start(GameWorld.SaveText(new { level = 3 }), shelf);

        Assert.Contains("LoadLevel() - Error! Level at Levels/Level_3 - Not found!", world.Log);
        Assert.Equal(["Levels/Level_4"], shelf.Built.Keys);
        Assert.Equal("Level_4", world.Core.CurrentLevel?.SceneObject.Name);
        Assert.Equal(3, world.Data.Level);
    }

    [Fact]
    public void ALevelTemplateWithoutALevelControllerIsLoggedAndRemoved()
    {
        var shelf = LevelShelf.Standard().Remove(2).Put("Levels/Level_2.bare", "");
        // This loader gives a proper template whose object has no LevelController, so the failure
        // appears only after the object has been built.
        using var world = GameWorld.Start(GameWorld.SaveText(new { level = 2 }), shelf, configure: engine =>
            engine.GetOrAddSystem<ResourceFolder>().RegisterLoader("Levels", ".bare", (_, _) => new Template("Bare", () => new SceneObject("Bare"))));
        // One frame is run before the scene is searched, so a removal put off to the end of the
        // frame has taken effect.
        world.Host.Step();

        Assert.Equal("Level_3", world.Core.CurrentLevel?.SceneObject.Name);
        Assert.Single(world.Log, l => l.Contains("Levels/Level_2") && l.Contains("no LevelController"));
        Assert.DoesNotContain(world.Host.Scene.Objects, o => o.Name == "Bare");
    }

    [Fact]
    public void BindingShowsTheBossSymbolTheSavedMoneyAndSwitchesSelectionOn()
    {
        // Level 6 is put on the shelf as a boss level, so that the progress bar must show the boss
        // symbol as its target.
        var shelf = LevelShelf.Standard().AddLevel(6, isBoss: true);
        using var world = GameWorld.Start(GameWorld.SaveText(new { level = 6, money = 320 }), shelf);

        var ui = world.Host.Scene.Find<GameUI>()!;
        Assert.Equal(GameIcons.Boss, world.GameScreen.levelProgressBar.levelTargetImage.Sprite);
        Assert.Equal("320", ui.moneyText.Value);
        Assert.True(world.Input.EnableItemSelection);
        Assert.False(world.Input.EnableAim);
        Assert.Equal(typeof(UI_StartSceen), world.ShownScreen);
    }

    [Theory]
    [InlineData(false, "Level_1", 0f)]      // a numbered level starts its bar from 0
    [InlineData(true, "DebugLevel", 0.6f)]  // the debug level leaves the bar where it was
    public void OnlyANumberedLevelResetsTheProgressBarWhenItIsBound(bool debug, string bound, float progress)
    {
        using var world = GameWorld.Start();
        world.Core.isLevelDebug = debug;
        world.Core.DebugLevelTemplate = DebugLevel();
        // The bar is moved off 0 first; otherwise a reset and an untouched bar would look the
        // same.
        world.UI.UpdateLevelProgress(0.6f);

        // Nothing has been won, so the numbered case loads level 1 again, while the debug flag
        // sends the same call to the template.
        world.Core.NextLevel();
        world.Host.Step();

        Assert.Equal(bound, world.Core.CurrentLevel?.SceneObject.Name);
        UI_LevelProgressBar bar = world.GameScreen.levelProgressBar!;
        Assert.Equal(bar.Position(progress), bar.levelBarFill.RectTransform!.AnchoredPosition);
    }

    [Fact]
    public void TheDebugLevelIsBoundWithoutAskingForResources()
    {
        Template debug = DebugLevel();
        // The start is held back so that the debug flag and template are set before the first
        // frame, which then does the loading.
        using var world = GameWorld.Start(GameWorld.SaveText(new { level = 9 }), start: false);
        world.Core.isLevelDebug = true;
        world.Core.DebugLevelTemplate = debug;
        world.Host.Step();

        Assert.Equal("DebugLevel", world.Core.CurrentLevel?.SceneObject.Name);
        Assert.Empty(world.Levels!.Built);
        // The number shown still comes from the save, although no numbered level was loaded.
        Assert.Equal("LEVEL 9", world.GameScreen.levelNumberText!.Value);
    }

    /// <summary>
    /// The factory makes a new root on each build. It carries the LevelController without which a
    /// level would be rejected, and the name the tests look for.
    /// </summary>
    private static Template DebugLevel() => new("DebugLevel", () =>
    {
        var root = new SceneObject("DebugLevel");
        root.AddComponent<LevelController>();
        return root;
    });
}
