/*
 * Checks the character's walk between workshop and ride, the limits on aiming, and the player's
 * state after death or reset. Several routines can want to move the same character: the start
 * routine, a walk to a standing point, and the return to the root on Go. The tests interrupt one
 * with another at chosen times, then step far enough for a leftover routine to betray itself by
 * moving the character. Ride and aim tests use a bare GameWorld, while the table tests use Table
 * for its pieces and standing points.
 */
using System.Numerics;
using Kitbash.Game.Player;
using Kitbash.Game.UI;
using Kitbash.Platform.Core;
using Kitbash.Platform.Scenes;
using Kitbash.Tests.Game.Support;

namespace Kitbash.Tests.Game.Player;

public class PlayerRideAndTableTests
{
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void ProgressNeverFallsWhenRidingBackAndCarriesOverOntoTheSecondPath()
    {
        using GameWorld world = TestLevel.Start(TestLevel.Create());
        PlayerController player = world.Player;
        world.Core.StartLevel();
        world.Core.GoLevel();
        world.Host.StepSeconds(1f);   // 4 units along the first path
        Assert.Equal(4f, player.Moved, 0.1f);

        player.SetSplineFollowerSpeed(-4f);
        world.Host.StepSeconds(0.5f);
        Assert.Equal(4f, player.Moved, 0.1f);
        player.SetSplineFollowerSpeed(4f);
        float before = player.Moved;
        // This frame only sets the new reference place. Progress grows from the next frame on, so
        // half a second adds about 2 units.
        world.Host.Step();
        Assert.Equal(before, player.Moved);   // the first forward frame counts from the lower place
        world.Host.StepSeconds(0.5f);
        Assert.Equal(before + 2f, player.Moved, 0.1f);

        before = player.Moved;
        // The second path has its own distance, so the change of path must neither add to the
        // progress nor reset it. Movement is enabled again afterwards and the first frame still
        // adds nothing.
        player.SetSplineComputer(world.Core.CurrentLevel!.splineComputer2);
        player.EnableMove(true);
        world.Host.Step();
        Assert.Equal(before, player.Moved, 3);
        world.Host.StepSeconds(1f);
        Assert.Equal(before + 4f, player.Moved, 0.1f);
    }

    [Theory]   // far right, far left, far up, far down, straight ahead; limits 0.2 (x) and 0.35 (y)
    [InlineData(100f, 0f, 0f, 52.67f, 0f)]
    [InlineData(-100f, 0f, 0f, -52.67f, 0f)]
    [InlineData(0f, 100f, 0.01f, 0f, -31.58f)]
    [InlineData(0f, -100f, 0.01f, 0f, 31.58f)]
    [InlineData(0f, 0f, 100f, 0f, 0f)]
    public void AimingTurnsTheCharacterOnlyAsFarAsTheQuaternionLimitsAllowWithNoRoll(float x, float y, float z, float yaw, float pitch)
    {
        using GameWorld world = TestLevel.Start(TestLevel.Create());
        // The limits apply to quaternion parts, not to degrees. A yaw of 90 has y = w = 0.7071; y
        // is cut to 0.35, and 2 * atan(0.35 / 0.7071) = 52.67 degrees. For pitch, x is cut to 0.2,
        // which gives about 31.58.
        world.Settings.cameraParameters.maxCameraAgleX = 0.2f;
        world.Settings.cameraParameters.maxCameraAgleY = 0.35f;
        world.Settings.cameraParameters.rotationSpeed = 1000f;   // the whole turn in one frame
        Transform body = world.Player.character!.Transform;
        body.LocalRotation = Quaternion.Identity;
        // Aiming is measured from the weapon controller, so the test offsets are added to its
        // position and not to the character's.
        Vector3 gun = world.Player.character.weaponController!.Transform.Position;

        world.Player.Aim(gun + new Vector3(x, y, z));

        Quaternion q = body.LocalRotation;
        Assert.Equal(0f, q.Z);
        // Cutting a part shortens the quaternion, so it has to be normalised again before use.
        Assert.Equal(1f, q.Length(), 4);
        Vector3 f = body.Forward;
        Assert.Equal(yaw, MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg, 0.05f);
        Assert.Equal(pitch, MathF.Asin(-f.Y) * MathX.Rad2Deg, 0.05f);
        Assert.Equal(0f, body.Right.Y, 4);   // no roll
    }

    [Fact]
    public void AimingAtTheGunItselfOrWithAWholeTurnClampedAwayKeepsTheRotation()
    {
        using GameWorld world = TestLevel.Start(TestLevel.Create());
        world.Settings.cameraParameters.rotationSpeed = 1000f;
        Transform body = world.Player.character!.Transform;
        Quaternion before = body.LocalRotation;
        Vector3 gun = world.Player.character.weaponController!.Transform.Position;

        // The target equals the gun's position, so there is no direction to turn to.
        world.Player.Aim(gun);
        Assert.Equal(before, body.LocalRotation);

        // With both limits 0, aiming straight back leaves a quaternion of length 0: no rotation to take.
        world.Settings.cameraParameters.maxCameraAgleX = 0f;
        world.Settings.cameraParameters.maxCameraAgleY = 0f;
        body.LocalRotation = Quaternion.Identity;
        // A half turn has w = 0 and its whole length in the part that the limit cuts away. For
        // smaller turns w remains, and there would still be a rotation to normalise.
        world.Player.Aim(gun - body.Forward * 10f);
        Assert.Equal(Quaternion.Identity, body.LocalRotation);
    }

    [Fact]
    public void TheStartRoutineFacesTheDoorWalksToTheFirstStandingPointAndTurnsDownToTheTable()
    {
        using Table table = Table.Start();
        table.World.Core.StartLevel();
        table.Step(3f);

        AssertNear(table.StandingPoint(0), table.Character.Transform.Position);
        // The forward points along +x and 75 degrees down: cos 75 = 0.2588 and sin 75 = 0.9659.
        AssertNear(new Vector3(0.2588f, -0.9659f, 0f), table.Character.Transform.Forward);
        Assert.True(table.World.GameScreen.assembledItems!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ATableMoveAskedForDuringAnotherEndsAtTheLatestTarget()
    {
        using Table table = Table.Start();
        table.World.Core.StartLevel();
        table.Step(0.9f);
        // The reach ends 0.5 s later, while the start routine's walk to the first point is under way.
        table.Player.EquipWeapon(table.Gun);
        table.Step(3f);

        AssertNear(table.StandingPoint(1), table.Character.Transform.Position);
        Vector3 settled = table.Character.Transform.Position;
        table.Step(0.5f);
        // Exact equality over another half second shows that no earlier walk is still pulling the
        // character towards the first point.
        Assert.Equal(settled, table.Character.Transform.Position);
    }

    [Theory]   // Go during the turn to the door, during the wait, and at the table
    [InlineData(0.2f)]
    [InlineData(1f)]
    [InlineData(3f)]
    public void GoStopsTheStartRoutineAndTheWalkAndTheCharacterWalksBackToTheRootForGood(float goAt)
    {
        using Table table = Table.Start();
        table.World.Core.StartLevel();
        table.Step(goAt);
        table.World.GameScreen.OnGo();
        table.Step(0.1f);
        table.Player.EnableMove(false);   // hold the ride so the character's place is easy to read
        // Long enough for the start routine to have reached the table had it survived Go, even in
        // the earliest case at 0.2 s.
        table.Step(3f);

        // Checked in local space, because the character is carried by the player and its world
        // position depends on how far the ride got.
        AssertNear(Vector3.Zero, table.Character.Transform.LocalPosition);
        AssertNear(Vector3.UnitZ, table.Character.Transform.Forward);
        Assert.False(table.World.GameScreen.assembledItems!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AGunArrivingAfterGoDoesNotWalkTheCharacterBackToTheTable()
    {
        using Table table = Table.Start();
        table.World.Core.StartLevel();
        table.Step(3f);
        var gun = table.Gun;
        table.Player.EquipWeapon(gun);
        // Go comes before any frame of the reach has run, so the gun arrives when the character
        // already belongs to the ride. The gun must still be equipped, but the walk that normally
        // follows must not start.
        table.World.GameScreen.OnGo();
        table.Player.EnableMove(false);
        table.Step(2f);

        Assert.Same(gun, table.Weapons.weapon);
        Assert.Contains("WeaponGunEquipped", table.World.Log);
        AssertNear(Vector3.Zero, table.Character.Transform.LocalPosition);
    }

    [Fact]
    public void ResetControllerStopsEveryWalkAndTurnOfTheCharacter()
    {
        using Table table = Table.Start();
        table.World.Core.StartLevel();
        table.Step(1.4f);   // walking to the table, the turn about to start
        table.Player.ResetController();
        table.Step(2f);

        // Compared exactly and two seconds after the reset, so any walk or turn that was still
        // running would have changed these values.
        Assert.Equal(new Vector3(0f, 0.5f, 0f), table.Character.Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, table.Character.Transform.LocalEulerAngles);
    }

    [Fact]
    public void ResetDestroysALooseBarrelSoTheNextGunDoesNotGetIt()
    {
        using Table table = Table.Start();
        table.World.Core.StartLevel();
        table.Step(3f);
        // The piece is held from before the reset, so the same instance can be asked afterwards
        // whether it was destroyed.
        var barrel = new WeaponBarrelHolder(table.Barrel);
        table.Player.EquipWeaponBarrel(barrel.Piece);
        table.Step(1f);
        Assert.Same(barrel.Piece, table.Weapons.selectedWeaponBarrel);

        table.Player.ResetController();
        table.World.Host.Step();

        // Either state is accepted, since destruction may be requested in one frame and completed
        // later.
        Assert.True(barrel.Piece.SceneObject.IsDestroyed || barrel.Piece.SceneObject.IsDestroying);
        Assert.Null(table.Weapons.selectedWeaponBarrel);
        Assert.Null(table.Weapons.selectedWeaponAmmo);
        Assert.False(table.Weapons.HasSelectedItems());
    }

    [Fact]
    public void APiecePickedDuringTheTurnToTheTableKeepsItsMarkWhenTheRowShows()
    {
        using Table table = Table.Start();
        table.World.Core.StartLevel();
        table.Step(0.2f);
        table.Player.EquipWeapon(table.Gun);
        table.Step(3f);   // the gun arrives long before the turn ends and the row shows

        UI_AssembledItems row = table.World.GameScreen.assembledItems!;
        Assert.True(row.SceneObject.ActiveSelf);
        // The first child of a cell is its mark. The gun was picked before the row was visible, so
        // showing the row must not clear the marks; the second cell proves that they are not
        // simply all switched on.
        Assert.True(row.itemsCells[0].Transform.GetChild(0).SceneObject.ActiveSelf);
        Assert.False(row.itemsCells[1].Transform.GetChild(0).SceneObject.ActiveSelf);

        // A new level's start empties the row.
        table.World.UI.ShowGameScreen(true);
        Assert.False(row.itemsCells[0].Transform.GetChild(0).SceneObject.ActiveSelf);
    }

    [Fact]
    public void PlayerDieStopsTheRideAtOnceAndHidesTheWeaponAndTheMarkerAndResetBringsThemBack()
    {
        using Table table = Table.Start();
        table.World.Core.StartLevel();
        table.World.Core.GoLevel();
        table.Step(0.5f);
        Vector3 at = table.Player.Transform.Position;

        table.World.Core.LevelLose();
        table.Step(0.5f);
        // At 4 units per second, half a second of further riding would have moved the player about
        // 2 units.
        Assert.Equal(at, table.Player.Transform.Position);
        Assert.False(table.Follower.Enabled);
        Assert.False(table.Weapons.SceneObject.ActiveSelf);
        Assert.False(table.World.UI.aim!.SceneObject.ActiveSelf);

        // The reset has to undo each thing the loss switched off; the checks follow without a
        // frame, so it must do so within the call.
        table.Player.ResetController();
        Assert.True(table.Follower.Enabled);
        Assert.True(table.Weapons.SceneObject.ActiveSelf);
        Assert.False(table.Character.isDead);
    }

    /// <summary>
    /// Keeps the reference to one barrel under a name of its own; copying the struct copies the
    /// reference and not the barrel.
    /// </summary>
    private readonly record struct WeaponBarrelHolder(Kitbash.Game.Weapons.WeaponBarrel Piece);
}
