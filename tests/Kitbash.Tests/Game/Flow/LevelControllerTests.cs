/*
 * Fires a level's route triggers by hand (group, elevator doors, elevator move, finish) and checks
 * the ride, the reward and the win that follow. TestLevel.Create builds the route, its numbers
 * giving the enemies in each group, and Run starts the ride, which each trigger test does first.
 * Level and Follower look their object up at every call, so after a transition they mean the new
 * level. The money pieces appear some frames after the finish, so tests of them first step with
 * StepUntilPieces.
 */
using System.Numerics;
using Kitbash.Game.Characters;
using Kitbash.Game.Flow;
using Kitbash.Game.Player;
using Kitbash.Game.UI;
using Kitbash.Platform.Analytics;
using Kitbash.Platform.Haptics;
using Kitbash.Platform.Paths;
using Kitbash.Platform.Scenes;
using Kitbash.Platform.UI;
using Kitbash.Tests.Game.Support;

namespace Kitbash.Tests.Game.Flow;

public class LevelControllerTests
{
    private static LevelController Level(GameWorld world) => world.Core.CurrentLevel!;

    private static PathFollower Follower(GameWorld world) => world.Player.GetComponent<PathFollower>()!;

    /// <summary>
    /// Goes through the workshop to the run without stepping a frame, so the player is set moving
    /// but has not yet covered any distance.
    /// </summary>
    private static void Run(GameWorld world)
    {
        world.Core.StartLevel();
        world.Core.GoLevel();
    }

    [Fact]
    public void InitPutsThePlayerStillAtTheStartOfTheFirstPathFacingTheScreen()
    {
        using GameWorld world = TestLevel.Start(TestLevel.Create());

        Assert.Same(Level(world).splineComputer, Follower(world).Path);
        Assert.Equal(0f, Follower(world).FollowSpeed);
        Assert.Equal(Vector3.Zero, world.Player.Transform.Position);
        // The player stands at the origin, so the screen's position, normalized, is itself the
        // direction to look in.
        Vector3 toScreen = Vector3.Normalize(Level(world).levelStartScene!.tv.Transform.Position);
        Assert.True(Vector3.Distance(toScreen, world.Player.character!.Transform.Forward) < 1e-4f);
    }

    [Theory]   // the progress of a route without length is 0, not the quotient of nothing
    [InlineData(true, true, 35f, 0.2f)]
    [InlineData(true, false, 20f, 0.35f)]
    [InlineData(false, false, 0f, 0f)]
    public void TheTotalLengthAddsThePathsThatArePresent(bool first, bool second, float length, float progressOf7)
    {
        using GameWorld world = TestLevel.Start(TestLevel.Create(firstPath: first, secondPath: second, elevators: false));

        // The rows fix the first path at 20 units and the second at 15, together 35. Seven units
        // in are then 7 / 35 = 0.2 of the whole route, or 7 / 20 = 0.35 of the first path alone.
        Assert.Equal(length, Level(world).totalLength, 3);
        Assert.Equal(progressOf7, Level(world).Progress(7f), 4);
    }

    [Fact]
    public void TheRideReportsItsShareOfTheRouteToTheProgressBar()
    {
        using GameWorld world = TestLevel.Start(TestLevel.Create());
        Run(world);

        world.Host.StepSeconds(1.75f);   // 4 units per second: 7 of the 35

        RectTransform fill = world.Host.Scene.Find<UI_LevelProgressBar>()!.levelBarFill.RectTransform!;
        Assert.Equal(0.2f, world.Player.Moved / Level(world).totalLength, 1);
        // The fill sits left of its full position by the share still to ride: at 0.2 that is 590 *
        // 0.8 = 472, inside the allowed 442.5 to 501.5.
        Assert.InRange(fill.AnchoredPosition.X, -590f * 0.85f, -590f * 0.75f);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void AGroupIndexOutOfRangeIsLoggedAndTheRideGoesOn(int index)
    {
        using GameWorld world = TestLevel.Start(TestLevel.Create([1, 1]));
        Run(world);

        // With two groups the valid indexes are 0 and 1, so the rows try the first one past the
        // end and the one below zero. Neither may stop the player, since no group would be there
        // to release him.
        Level(world).OnGroupActivate(index);

        Assert.Contains($"Error! Enemy Group index out of range: groups: 2 index: {index}", world.Log);
        Assert.True(world.Player.isMoving);
        Assert.True(Follower(world).FollowSpeed > 0f);
    }

    [Fact]
    public void AnEmptyGroupStopsAndReleasesThePlayerInTheSameCall()
    {
        using GameWorld world = TestLevel.Start(TestLevel.Create([0]));
        Run(world);
        world.Settings.cameraParameters.moveSpeed = 6f;   // read anew only when the ride starts again
        var moves = new List<bool>();
        world.Player.OnMoveChanged += moves.Add;

        // No enemy is there to be removed, so no later event could release the player; the
        // activation has to do it itself.
        Level(world).OnGroupActivate(0);

        // Stopped, then released: a ride never stopped would end in the same state.
        Assert.Equal([false, true], moves);
        Assert.True(world.Player.isMoving);
        Assert.Equal(6f, Follower(world).FollowSpeed);
    }

    [Fact]
    public void WithTwoGroupsActiveThePlayerMovesOnWhenEitherIsCleared()
    {
        using GameWorld world = TestLevel.Start(TestLevel.Create([2, 1]));
        Run(world);
        LevelController level = Level(world);

        level.OnGroupActivate(0);
        level.OnGroupActivate(1);
        Assert.False(world.Player.isMoving);
        Assert.Equal(0f, Follower(world).FollowSpeed);
        Assert.True(level.enemyGroups[0].enemies.All(e => e.isActive));

        // Only the second group is emptied, by removing its single enemy. The first still has both
        // of its enemies active, yet the player is released: groups are not counted against each
        // other.
        EnemyCharacterGroup second = level.enemyGroups[1];
        second.RemoveFromGroup(second.enemies[0]);

        Assert.True(world.Player.isMoving);
    }

    [Fact]
    public void DoorsCalledTwiceSubscribeTwiceAndLeaveThePlayerMovingFromTheStartOfTheSecondPath()
    {
        using GameWorld world = TestLevel.Start(TestLevel.Create());
        Run(world);
        LevelController level = Level(world);
        var placed = new List<(SplinePath? Path, float Distance, bool Moving)>();

        level.OnElevatorOpenDoors();
        // Between the level's two handlers: it sees the first placing, then stops the player, which only the
        // second placing can undo.
        level.elevatorMain!.OnElevatorFinishedMove += () =>
        {
            placed.Add((Follower(world).Path, Follower(world).TravelledDistance, world.Player.isMoving));
            world.Player.EnableMove(false);
        };
        level.OnElevatorOpenDoors();
        level.OnElevatorMove();
        Assert.False(world.Player.isMoving);
        world.Host.StepSeconds(2.05f);

        // The elevator finished once and the listener ran once, between the level's two handlers.
        // The recorded state belongs to the first placing; the checks on the player after it
        // belong to the second.
        Assert.Single(placed);
        Assert.Same(level.splineComputer2, placed[0].Path);
        Assert.Equal(0f, placed[0].Distance);
        Assert.True(placed[0].Moving);
        Assert.True(world.Player.isMoving);
        Assert.Same(level.splineComputer2, Follower(world).Path);
        world.Host.StepSeconds(0.5f);
        Assert.Equal(TestLevel.LiftHeight, world.Player.Transform.Position.Y, 3);
        // Half a second at 4 units per second is about 2 units, so the player must be well past
        // the start of the second path, at the height of the lift.
        Assert.True(world.Player.Transform.Position.Z > TestLevel.FirstLength + 1f);
    }

    [Fact]
    public void AMissingMainElevatorNeitherStopsThePlayerNorSubscribes()
    {
        using GameWorld world = TestLevel.Start(TestLevel.Create(elevators: false));
        Run(world);

        Level(world).OnElevatorOpenDoors();
        Level(world).OnElevatorMove();

        // With a main elevator, opening the doors stops the player until the lift arrives. Without
        // one nothing would ever set him going again, so he must not be stopped.
        Assert.True(world.Player.isMoving);
    }

    [Fact]
    public void TheFinishPaysAndSavesTheRewardAtOnceAndDeclaresTheWin()
    {
        using GameWorld world = TestLevel.Start(TestLevel.Create(), GameWorld.SaveText(new { money = 40, level = 3 }));
        Run(world);
        world.Host.StepSeconds(1f);

        Level(world).OnLevelFinish();

        // The saved 40 plus a reward of 100. No frame is stepped between the finish and this
        // check.
        Assert.Equal("140", world.Saved("money"));   // on disk before a single frame has passed
        Assert.Equal("4", world.Saved("level"));
        Assert.Contains("LevelWin", world.Log);
        Assert.Equal(typeof(UI_WinScreen), world.ShownScreen);
        Transform player = world.Player.Transform;
        CaseController box = Level(world).SceneObject.GetComponentInChildren<CaseController>()!;
        // The case is placed 5 units ahead of the player and 2 above, and turned so that its right
        // side points the way he faces. The second of riding beforehand takes him off the origin,
        // so a case placed relative to the world would fail.
        Vector3 expected = player.Position + 5f * player.Forward + new Vector3(0f, 2f, 0f);
        Assert.True(Vector3.Distance(expected, box.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(player.Forward, box.Transform.Right) < 1e-4f);
    }

    [Fact]
    public void TheOpenedCaseReleasesTenMoneyPiecesThatFlyToTheCounterAndGo()
    {
        using GameWorld world = TestLevel.Start(TestLevel.Create());
        Run(world);
        world.Host.StepSeconds(1f);
        Level(world).OnLevelFinish();
        world.Haptics.Clear();

        List<SceneObject> pieces = StepUntilPieces(world);
        Assert.Equal(10, pieces.Count);
        Vector3 caseAt = Level(world).SceneObject.GetComponentInChildren<CaseController>()!.Transform.Position;
        Assert.All(pieces, p => Assert.Equal(caseAt.Y, p.Transform.Position.Y, 3));
        world.Host.StepSeconds(3f);

        Assert.All(pieces, p => Assert.False(p.ActiveSelf));
        // The case's landing and opening, then one for every piece that arrives.
        Assert.Equal(2 + 10, world.Haptics.Kinds.Count(k => k == HapticKind.LightImpact));
    }

    [Fact]
    public void AMoneyPieceGainsAThirdOfAUnitPerSecondEachFrameSoAfterOneSecondAtSixtyItFliesAt22()
    {
        using GameWorld world = TestLevel.Start(TestLevel.Create());
        Run(world);
        world.Host.StepSeconds(1f);
        // The camera far off, so the pieces fly long enough to be measured.
        GameCamera camera = world.Host.Scene.Find<GameCamera>()!;
        // Without a target the camera stops following the player and stays where the next line
        // puts it.
        camera.Target = null;
        camera.Transform.Position = new Vector3(0f, 4f, -120f);
        Level(world).OnLevelFinish();
        Transform piece = StepUntilPieces(world)[0].Transform;

        var steps = new List<float>();
        Vector3 last = piece.Position;
        for (int i = 0; i < 120; i++)
        {
            world.Host.Step();
            // A piece waiting its random time gives steps of 0, so the first step above 0 marks
            // the frame its flight began.
            steps.Add(Vector3.Distance(last, piece.Position));
            last = piece.Position;
        }
        int first = steps.FindIndex(d => d > 0f);

        Assert.Equal(1f / 60f, steps[first], 4);
        // A step of 1/60 in a sixtieth of a second is a speed of 1, and 22/60 is a speed of 22,
        // reached sixty frames later. With 120 steps recorded, the piece has to start within the
        // first 60 for this index to exist.
        Assert.Equal(22f / 60f, steps[first + 60], 4);
    }

    /// <summary>Steps to the frame the case opens and hands back the money pieces it released, still unmoved.</summary>
    private static List<SceneObject> StepUntilPieces(GameWorld world)
    {
        // Looks before it steps, so the pieces are handed back in the frame they appear. After 120
        // frames without any it returns an empty list, which fails the caller's count or index.
        for (int i = 0; i < 120; i++)
        {
            List<SceneObject> pieces = Level(world).Transform.Children.Select(c => c.SceneObject).Where(o => o.Name == "Money").ToList();
            if (pieces.Count > 0)
                return pieces;
            world.Host.Step();
        }
        return [];
    }

    [Fact]
    public void AfterTheFinishTheLevelAndTheCoreIgnoreLateGroupsElevatorsAndChasers()
    {
        using GameWorld world = TestLevel.Start(TestLevel.Create([1]));
        Run(world);
        LevelController level = Level(world);
        level.OnGroupActivate(0);
        // The doors and the lift are set going before the finish, so the lift arrives in the
        // frames stepped afterwards, when its handler must no longer place or release the player.
        level.OnElevatorOpenDoors();
        level.OnElevatorMove();

        level.OnLevelFinish();
        EnemyCharacterGroup group = level.enemyGroups[0];
        group.RemoveFromGroup(group.enemies[0]);   // a late kill
        world.Host.StepSeconds(2.5f);              // the ride ends behind the win screen
        world.Core.LevelLose();                    // a chaser of another group arrives
        level.OnLevelFinish();

        Assert.False(world.Player.isMoving);
        Assert.Equal(0f, Follower(world).FollowSpeed);
        // Still the first path: the arriving lift did not move the player to the second, and the
        // late kill did not start him again.
        Assert.Same(level.splineComputer, Follower(world).Path);
        Assert.Equal(typeof(UI_WinScreen), world.ShownScreen);
        Assert.DoesNotContain(world.Rounds, r => r.Status == ProgressionStatus.Fail);
        Assert.Single(world.Log, l => l == "LevelWin");
        Assert.DoesNotContain("LevelLose", world.Log);

        world.Core.NextLevel();
        world.Host.Step(2);
        world.Core.StartLevel();
        world.Core.LevelLose();
        // In the next level a loss is reported again, so the deafness to late events ends with the
        // round that was won.
        Assert.Contains(world.Rounds, r => r.Status == ProgressionStatus.Fail);
    }

    // The pieces appear when the case has opened (0.75 s and a frame or two), each then waits its own random time.
    private static void StepUntilTheMoneyAppears(GameWorld world)
    {
        for (int frame = 0; frame < 120 && !Level(world).Transform.Children.Any(c => c.SceneObject.Name == "Money"); frame++)
            world.Host.Step();
    }
}
