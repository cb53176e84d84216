/*
 * Checks how the player turns and rides: looking at an object, easing into the run, stopping on
 * death, and counting progress along the path. Each test starts its own world from a test level,
 * acts through the core or the player, then steps the host so that frames pass. The ride tests
 * must call StartLevel and then GoLevel before stepping, and read the player's path follower for
 * travelled distance.
 */
using System.Numerics;
using Kitbash.Game.Player;
using Kitbash.Platform.Core;
using Kitbash.Platform.Paths;
using Kitbash.Platform.Scenes;
using Kitbash.Tests.Game.Support;

namespace Kitbash.Tests.Game.Player;

public class PlayerControllerTests
{
    private static SceneObject Marker(GameWorld world, Vector3 at)
    {
        var o = new SceneObject("Marker");
        o.Transform.Position = at;
        world.Host.Scene.Add(o);
        return o;
    }

    [Fact]
    public void AnInstantLookFacesTheLineFromTheOriginAndTowardNoLineKeepsTheRotation()
    {
        using GameWorld world = TestLevel.Start(TestLevel.Create());
        PlayerController player = world.Player;
        player.Transform.Position = new Vector3(5f, 0f, 5f);

        // The direction is the marker's position taken from the origin, not from the player at (5,
        // 0, 5): (3, 0, 4) / 5 gives (0.6, 0, 0.8).
        player.LookAtObject(Marker(world, new Vector3(3f, 0f, 4f)), 0f);
        Assert.True(Vector3.Distance(new Vector3(0.6f, 0f, 0.8f), player.character.Transform.Forward) < 1e-4f);
        Quaternion before = player.character.Transform.Rotation;
        // A marker at the origin gives a zero-length direction, which cannot be normalised, so the
        // turn must be skipped; otherwise NaN could reach the rotation.
        player.LookAtObject(Marker(world, Vector3.Zero), 0f);

        Assert.Equal(before, player.character.Transform.Rotation);
        Assert.True(float.IsFinite(player.character.Transform.Rotation.W));
    }

    [Fact]
    public void TheRunsTurnFromTheTableToTheRoadIsOneEasedTurnWithNoWhip()
    {
        using GameWorld world = TestLevel.Start(TestLevel.Create());
        PlayerController player = world.Player;
        SceneObject target = Marker(world, new Vector3(10f, 0.5f, 0f));
        player.character.Transform.Rotation = MathX.Euler(PlayerController.TableFacing);
        float total = MathX.Angle(player.character.Transform.Rotation, Quaternion.Identity);

        // The 123 passed here does not set the pace: the turn has to be over within RunTurnSeconds
        // plus two frames, and it ends at the identity rotation although the marker lies along X.
        player.LookAtObject(target, 123f);
        Quaternion last = player.character.Transform.Rotation;
        float fastest = 0f;
        for (int frame = 0; frame < (int)(PlayerController.RunTurnSeconds * 60f) + 2; frame++)
        {
            world.Host.Step();
            fastest = MathF.Max(fastest, MathX.Angle(last, player.character.Transform.Rotation));
            last = player.character.Transform.Rotation;
        }

        Assert.True(MathX.Angle(Quaternion.Identity, player.character.Transform.Rotation) < 1e-3f);
        // Eased over its time: the quickest frame turns at most twice the even share, and never back and forth.
        Assert.True(fastest < 2f * total / (PlayerController.RunTurnSeconds * 60f), $"{fastest} of {total}");
    }

    [Fact]
    public void DeathStopsTheRideOnTheSpotAndTheResetPutsThePlayerBackAtTheStart()
    {
        using GameWorld world = TestLevel.Start(TestLevel.Create());
        world.Core.StartLevel();
        world.Core.GoLevel();
        world.Host.StepSeconds(1f);
        PathFollower follower = world.Player.splineFollower;

        world.Core.LevelLose();
        // Read right after the loss with no step between, so the exact comparison below catches
        // even one frame of further riding.
        Vector3 at = world.Player.Transform.Position;
        world.Host.StepSeconds(1f);
        Assert.Equal(at, world.Player.Transform.Position);
        Assert.True(world.Player.character.isDead);

        world.Player.ResetController();
        Assert.True(follower.Enabled);
        Assert.Equal(0f, follower.TravelledDistance);
        Assert.Equal(0f, world.Player.Moved);
        Assert.False(world.Player.character.isDead);
        Assert.Equal(new Vector3(0f, 0.5f, 0f), world.Player.character.Transform.LocalPosition);
    }

    [Fact]
    public void RidingBackNeverLowersTheProgressAndTheNextStepCountsFromTheLowerPlace()
    {
        using GameWorld world = TestLevel.Start(TestLevel.Create(secondPath: false, elevators: false));
        world.Core.StartLevel();
        world.Core.GoLevel();
        world.Host.StepSeconds(1f);   // 4 units
        float moved = world.Player.Moved;
        PathFollower follower = world.Player.splineFollower;

        // Half a second at -4 takes back 2 of the 4 units, while Moved must hold its value.
        follower.FollowSpeed = -4f;
        world.Host.StepSeconds(0.5f);
        Assert.Equal(moved, world.Player.Moved);
        follower.FollowSpeed = 4f;
        world.Host.StepSeconds(0.5f);

        // The 2 units ridden forward again are added in full, so progress is summed from steps and
        // is not the furthest distance reached.
        Assert.Equal(moved + 2f, world.Player.Moved, 1);
    }
}
