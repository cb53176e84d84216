/*
 * Runs small hand-written level files through the main scene to check their routes. A good route
 * must fire its triggers as the player passes them and end in a win. A route with a fault must be
 * refused with a log line naming it. Both kinds reach the game through Start, which points the
 * resource root at a shelf that has to be filled first.
 */
using Kitbash.Game.UI;
using Kitbash.Platform.Assets;
using Kitbash.Tests.Game.Support;

namespace Kitbash.Tests.Content;

public class LevelRouteTests
{
    /// <summary>
    /// The path is 8 units long, so the triggers lie at 2, 4 and 8. There is one group, index 0,
    /// which makes index 3 a deliberate miss.
    /// </summary>
    private const string Route = """
        { "paths": [ [[0, 0, 0], [0, 0, 8]] ],
          "groups": [ { "enemies": [] } ],
          "triggers": [
            { "path": 0, "at": 0.25, "call": "group", "group": 0 },
            { "path": 0, "at": 0.5, "call": "group", "group": 3 },
            { "path": 0, "at": 1, "call": "finish" } ] }
        """;

    /// <summary>The main scene reading the shelf's files with the game's own level loader.</summary>
    private static GameWorld Start(LevelShelf shelf, string? saved = null) =>
        GameWorld.Start(saved, shippedLevels: true, configure: engine => engine.GetOrAddSystem<ResourceFolder>().Root = shelf.Root);

    [Fact]
    public void TheTriggersOfALevelFileCallTheLevelAsThePlayerRidesPastThem()
    {
        using var shelf = new LevelShelf().Put("Levels/Level_1.json", Route);
        using var world = Start(shelf);
        Assert.Equal(8f, world.Core.CurrentLevel!.totalLength, 3);
        world.Core.StartLevel();
        world.Core.GoLevel();

        world.Host.StepSeconds(1.2f);   // 4 units a second: past the empty group at 2 and the bad index at 4
        Assert.Contains("Error! Enemy Group index out of range: groups: 1 index: 3", world.Log);
        // Neither the empty group nor the bad index may hold the player up.
        Assert.True(world.Player.isMoving);
        // At 4 units a second, 2.2 seconds in all cover 8.8 units, past the finish at 8.
        world.Host.StepSeconds(1f);

        Assert.Single(world.Log, l => l == "LevelWin");
        Assert.Equal(typeof(UI_WinScreen), world.ShownScreen);
    }

    [Theory]
    [InlineData("""{ "paths": [ [[0, 0, 0], [0, 0, 8]] ], "triggers": [ { "path": 0, "at": 1, "call": "jump" } ] }""", "jump")]
    [InlineData("""{ "paths": [ [[0, 0, 0], [0, 0, 8]] ], "triggers": [ { "path": 1, "at": 1, "call": "finish" } ] }""", "path 1")]
    [InlineData("""{ "paths": [ [[0, 0, 0]] ] }""", "two points")]
    [InlineData("""{ "elevator": { "position": [0, 0], "height": 2 } }""", "elevator.position")]
    public void ARouteFaultMakesTheFileUnreadableWithALineThatNamesIt(string text, string named)
    {
        // The save names level 2, so the faulty file is the one loaded at the start.
        using var shelf = new LevelShelf().Put("Levels/Level_1.json", Route).Put("Levels/Level_2.json", text);
        using var world = Start(shelf, GameWorld.SaveText(new { level = 2 }));

        Assert.Contains(world.Log, l => l.StartsWith("LevelLoader: Levels/Level_2") && l.Contains(named));
    }
}
