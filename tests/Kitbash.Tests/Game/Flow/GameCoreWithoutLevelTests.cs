/*
 * Starts a world on an empty shelf, so that no level is bound, and checks that start and go then
 * only write their log lines, leaving attempts, rounds, player and start screen as they were.
 */
using Kitbash.Game.UI;
using Kitbash.Tests.Game.Support;

namespace Kitbash.Tests.Game.Flow;

public class GameCoreWithoutLevelTests
{
    [Fact]
    public void WithNoLevelBoundStartAndGoAreLoggedAndChangeNothing()
    {
        var shelf = new LevelShelf();
        using var world = GameWorld.Start(GameWorld.SaveText(new { level = 2 }), shelf);
        Assert.Null(world.Core.CurrentLevel);

        world.Core.StartLevel();
        world.Core.GoLevel();

        Assert.Equal(0, world.Data.Attempt);
        Assert.Empty(world.Rounds);
        Assert.False(world.Player.isMoving);
        Assert.Equal(typeof(UI_StartSceen), world.ShownScreen);
        Assert.Contains("StartLevel() - no level is loaded; ignored", world.Log);
        Assert.Contains("GoLevel() - no level is loaded; ignored", world.Log);
    }
}
