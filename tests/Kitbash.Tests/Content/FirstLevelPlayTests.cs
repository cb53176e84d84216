/*
 * Plays one shipped level with a lift from start to win, stepping a headless game world frame by
 * frame. The test clears each enemy as soon as it becomes active, and records along the way
 * whether the player halted and went down. The end state is then checked against those records and
 * the starting save.
 */
using Kitbash.Content.Tuning;
using Kitbash.Game.Characters;
using Kitbash.Game.Flow;
using Kitbash.Game.Player;
using Kitbash.Game.UI;
using Kitbash.Tests.Game.Support;

namespace Kitbash.Tests.Content;

public class FirstLevelPlayTests
{
    [Fact]
    public void TheFirstLiftLevelRidesPastItsGroupsDownTheLiftToTheFinishAndPays()
    {
        using var world = GameWorld.Start(GameWorld.SaveText(new { money = 20, level = 4 }), shippedLevels: true);
        LevelController level = world.Core.CurrentLevel!;
        world.Core.StartLevel();
        world.Core.GoLevel();
        // Taken before the ride, as the baseline for the closing check that the lift's doors
        // moved.
        var doorsAt = level.elevatorEnter!.doorLeft.Transform.LocalPosition;
        bool stoppedForAGroup = false, wentDown = false;

        // At most 2400 steps, so a stuck ride fails the IsFinished check instead of hanging the
        // test.
        for (int frame = 0; frame < 60 * 40 && !level.IsFinished; frame++)
        {
            world.Host.Step();
            // A perfect shot: every enemy that wakes falls at once.
            foreach (EnemyCharacterGroup group in level.enemyGroups)
                foreach (EnemyCharacter enemy in group.enemies.ToArray())
                    if (enemy.isActive)
                    {
                        stoppedForAGroup |= !world.Player.isMoving;
                        enemy.SceneObject.SetActive(false);
                        // The loop walks a ToArray copy, so the group's own list may change here.
                        group.RemoveFromGroup(enemy);
                    }
            wentDown |= world.Player.Transform.Position.Y < -1.99f;
        }

        Assert.True(level.IsFinished);
        Assert.True(stoppedForAGroup);
        Assert.True(wentDown);
        // The camera went down the lift with the player and keeps its authored height above the yard's floor.
        Assert.Equal(GameTuning.CameraOffset.Y + world.Player.Transform.Position.Y, world.Host.Scene.Find<GameCamera>()!.Transform.Position.Y, 1);
        Assert.NotEqual(doorsAt, level.elevatorEnter.doorLeft.Transform.LocalPosition);
        Assert.Equal(typeof(UI_WinScreen), world.ShownScreen);
        // The save began with 20, so the win paid 100.
        Assert.Equal(120, world.Data.Money);
        Assert.DoesNotContain(world.Log, l => l.Contains("Error") || l == "LevelLose");
    }
}
