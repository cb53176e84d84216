/*
 * Checks the hands that fetch weapon pieces: the reach curve, the timing of reach, return and
 * mounting, the swing of both hands, and the rig and arm solver beneath them. Most tests start a
 * Table at the workshop, ask the player to equip a piece, then step just past a phase boundary. A
 * reach takes 0.3 s, the return 0.2 s, and a carry onto a held gun another 0.2 s. The curve tests
 * call static methods and the blend test builds its own host, so those need no level.
 */
using System.Numerics;
using Kitbash.Game.Player;
using Kitbash.Game.Weapons;
using Kitbash.Platform.Animation;
using Kitbash.Platform.Hosting;
using Kitbash.Platform.Scenes;
using Kitbash.Tests.Game.Support;

namespace Kitbash.Tests.Game.Player;

public class HandsTests
{
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    private static Table AtTheTable()
    {
        Table table = Table.Start();
        table.World.Core.StartLevel();
        table.Step(3f);
        return table;
    }

    [Theory]   // a reach straight along +z: the control point lies a unit up and outward from 80 % of the way
    [InlineData(true, 0.7071f, 0.7071f, 0f)]
    [InlineData(false, -0.7071f, 0.7071f, 0f)]
    public void TheReachCurveBulgesUpAndOutwardOnTheHandsSide(bool right, float x, float y, float z)
    {
        Vector3 turn = right ? PlayerCharacter.RightCurveTurn : PlayerCharacter.LeftCurveTurn;
        // The reach is 10 long, so 80 % of it ends at z = 11. The unit offset is split evenly
        // between side and up, 0.7071 each, and only the sideways sign differs between the hands.
        Vector3 p1 = PlayerCharacter.ReachControlPoint(new Vector3(1f, 2f, 3f), new Vector3(1f, 2f, 13f), turn);
        AssertNear(new Vector3(1f, 2f, 11f) + new Vector3(x, y, z), p1);
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(0.5f, 2.75f, 1.5f, 1.25f)]   // 0.25 p0 + 0.5 p1 + 0.25 p2
    [InlineData(1f, 5f, 0f, 4f)]
    public void TheBezierPointIsP0AtTheStartP2AtTheEndAndTheWeightedMeanBetween(float t, float x, float y, float z)
    {
        // At t = 0.5 the x value is 0.25 * 1 + 0.5 * 2.5 + 0.25 * 5 = 2.75. The middle point only
        // pulls the curve, which does not pass through it.
        Vector3 p = PlayerCharacter.QuadraticBeizierPoint(t, new Vector3(1f, 0f, 0f), new Vector3(2.5f, 3f, 0.5f), new Vector3(5f, 0f, 4f));
        AssertNear(new Vector3(x, y, z), p, 1e-5f);
    }

    [Fact]
    public void TheRightReachAttachesTheGunOnTimeHandsItOverAndHidesTheArm()
    {
        using Table table = AtTheTable();
        Weapon gun = table.Gun;
        HandController right = table.Character.rightHandRig!;
        // Saved before the reach starts, because the target point is what travels to the piece and
        // must come back to this place.
        Vector3 rest = right.baseTargetLocalPosition;
        table.Player.EquipWeapon(gun);
        Assert.Equal(Kitbash.Platform.Haptics.HapticKind.LightImpact, table.World.Haptics.Kinds[^1]);

        table.Step(0.32f);   // the reach is over: the gun snaps into the hand, short of it or not
        Assert.Same(right.attachPoint.Transform, gun.Transform.Parent);
        // Being parented to the hand is not yet being equipped: the weapon controller receives the
        // gun only when the return is over.
        Assert.Null(table.Weapons.weapon);
        table.Step(0.22f);
        Assert.Same(gun, table.Weapons.weapon);
        Assert.Equal(rest, right.targetPoint.Transform.LocalPosition);
        Assert.False(right.handVisual!.ActiveSelf);
    }

    [Fact]
    public void ABarrelTappedBeforeAGunStaysInTheLeftHandWalksToTheLastPointAndIsMountedWhenTheGunArrives()
    {
        using Table table = AtTheTable();
        WeaponBarrel barrel = table.Barrel;
        Weapon gun = table.Gun;
        HandController left = table.Character.leftHandRig!;

        table.Player.EquipWeaponBarrel(barrel);
        // Half a second covers the reach and return, and the rest leaves time for the walk to the
        // last standing point. With no gun held, the barrel has nowhere to go and waits in the
        // hand.
        table.Step(1.5f);
        Assert.Same(barrel, table.Weapons.selectedWeaponBarrel);
        Assert.Same(left.attachPoint.Transform, barrel.Transform.Parent);
        AssertNear(table.StandingPoint(2), table.Character.Transform.Position);
        // The left return takes its 0.2 s like every other: the hand is back at rest.
        Assert.Equal(left.baseTargetLocalPosition, left.targetPoint.Transform.LocalPosition);

        table.Player.EquipWeapon(gun);
        table.Step(0.8f);   // the reach and return, then the left hand's carry onto the gun
        Assert.Same(gun, table.Weapons.weapon);
        Assert.Same(barrel, gun.barrel);
        // The barrel must leave the waiting slot when it is mounted, otherwise it would count both
        // as selected and as part of the gun.
        Assert.False(table.Weapons.HasSelectedItems());
        table.Step(0.3f);
        Assert.Equal(left.baseTargetLocalPosition, left.targetPoint.Transform.LocalPosition);
    }

    [Fact]
    public void TheLeftHandCarriesAPieceOntoTheHeldGunAndComesBackInTwoTenths()
    {
        using Table table = AtTheTable();
        Weapon gun = table.Gun;
        WeaponBarrel barrel = table.Barrel;
        HandController left = table.Character.leftHandRig!;
        table.Player.EquipWeapon(gun);
        // The gun must be fully equipped first, so that the barrel takes the path of being carried
        // onto a held gun instead of waiting in the hand.
        table.Step(1f);

        table.Player.EquipWeaponBarrel(barrel);
        table.Step(0.52f);   // 0.3 s out, 0.2 s onto the gun: handed over
        Assert.Same(barrel, gun.barrel);
        // The hand is still away from rest at the handover, which shows that mounting does not
        // wait for the way back.
        Assert.NotEqual(left.baseTargetLocalPosition, left.targetPoint.Transform.LocalPosition);
        table.Step(0.22f);
        Assert.Equal(left.baseTargetLocalPosition, left.targetPoint.Transform.LocalPosition);
    }

    [Fact]
    public void AmmunitionTappedFirstEndsSelectionAtOnceAndStartsTheRunWithNoGun()
    {
        using Table table = AtTheTable();
        WeaponAmmo ammo = table.Ammo;

        table.Player.EquipWeaponAmmo(ammo);
        // Both flags are read before any frame runs: selection closes with the tap itself, but the
        // run waits until the ammunition has arrived.
        Assert.False(table.World.Input.EnableItemSelection);
        Assert.False(table.Player.isMoving);
        table.Step(0.6f);

        Assert.Contains("WeaponAmmoEquipped", table.World.Log);
        Assert.True(table.Player.isMoving);
        Assert.Null(table.Weapons.weapon);
        // With no gun to load, the ammunition stays as the selected piece.
        Assert.Same(ammo, table.Weapons.selectedWeaponAmmo);
        Assert.False(table.Character.handsHolder!.ActiveSelf);
    }

    [Fact]
    public void FetchingASecondLoosePieceReturnsTheFirstToItsPlace()
    {
        using Table table = AtTheTable();
        WeaponBarrel first = table.Barrel;
        WeaponBarrel second = table.SecondBarrel;
        table.Player.EquipWeaponBarrel(first);
        table.Step(1f);
        table.Player.EquipWeaponBarrel(second);
        // One frame is enough, since the first barrel goes back when the second reach begins and
        // not when it ends.
        table.World.Host.Step();

        Assert.Same(first.lastParrent, first.Transform.Parent);
        table.Step(1f);
        Assert.Same(second, table.Weapons.selectedWeaponBarrel);
    }

    [Fact]
    public void TheHandsSwingUpOverThreeTenthsAndGoDownAndOutOfSightAtOnce()
    {
        using Table table = AtTheTable();
        PlayerCharacter character = table.Character;
        SceneObject holder = character.handsHolder!;

        // Lowering needs no frames, so the angle and the hidden state are checked straight after
        // the call.
        character.EnableHands(false, true);
        Assert.False(holder.ActiveSelf);
        Assert.Equal(45f, holder.Transform.LocalEulerAngles.X, 3);

        character.EnableHands(true, false);
        Assert.True(holder.ActiveSelf);
        table.Step(0.15f);
        // The swing runs from 45 to -45 degrees, so its middle is near 0; the wide range leaves
        // room for frame timing. The angle is wrapped because a small negative turn may read as
        // nearly 360.
        Assert.InRange(WrapDegrees(holder.Transform.LocalEulerAngles.X), -30f, 30f);   // half way
        table.Step(0.2f);
        Assert.Equal(-45f, WrapDegrees(holder.Transform.LocalEulerAngles.X), 3);
    }

    [Fact]
    public void TheRigBlendReachesOneInAThirdOfASecondAtSpeedThreeThenIdles()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("Rig");
        Rig rig = o.AddComponent<Rig>();
        rig.Weight = 0f;
        AnimationRig blend = o.AddComponent<AnimationRig>();
        blend.handRig = rig;
        blend.positionType_ID = 1;
        host.Scene.Add(o);

        // Twenty frames cover the third of a second that the rise from 0 to 1 takes. The type then
        // returns to 0, which is the idle state.
        host.Step(20);
        Assert.Equal(0f, blend.positionType_ID);
        Assert.Equal(1f, rig.Weight);
        blend.positionType_ID = 2;
        // Type 2 lowers the weight again: 1 - 3 * 1/6 = 0.5. The tolerance allows for about one
        // frame of change.
        host.StepSeconds(1f / 6f);
        Assert.Equal(0.5f, rig.Weight, 0.06f);
    }

    [Fact]
    public void TheArmFollowsItsTargetThroughTheIkChain()
    {
        using Table table = AtTheTable();
        HandController right = table.Character.rightHandRig!;
        TwoBoneIKConstraint ik = right.chainIKConstraint!;
        Vector3 rest = right.targetPoint.Transform.Position;
        // The goal lies 15 % of the way towards the chain's root and slightly down, which keeps it
        // within the arm's length. A goal beyond that length could not be met by the tip however
        // good the solver is.
        Vector3 goal = rest + 0.15f * (ik.Root!.Position - rest) + new Vector3(0f, -0.05f, 0f);
        right.targetPoint.Transform.Position = goal;
        table.World.Host.Step();

        Assert.True(Vector3.Distance(goal, ik.Tip!.Position) < 0.02f, $"goal {goal} tip {ik.Tip.Position} root {ik.Root!.Position} mid {ik.Mid!.Position}");
    }

    /// <summary>
    /// Maps a reading from 0 to 360 onto -180 to 180, so 315 becomes -45 while 180 stays as it is.
    /// </summary>
    private static float WrapDegrees(float d) => d > 180f ? d - 360f : d;
}
