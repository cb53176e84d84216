/*
 * Covers how the player's WeaponController picks up, mounts and returns guns, barrels and
 * ammunition, and how the holder moves while it does. Workshop starts a level and lays pieces on
 * places of their own, so a test can follow a piece from its place to the hand or gun and back. A
 * barrel or ammunition chosen without a gun stays selected; once a gun is taken, assembly motions
 * mount it over some frames, whereas a piece chosen with a gun in hand is mounted within the call.
 * Tests therefore step the host only where a motion has to finish. Later tests cover aiming, the
 * sway during the ride, and dressing the pooled projectiles to match the ammunition.
 */
using System.Numerics;
using Kitbash.Content.Templates;
using Kitbash.Game.Weapons;
using Kitbash.Platform.Core;
using Kitbash.Platform.Scenes;
using Kitbash.Tests.Game.Support;

namespace Kitbash.Tests.Game.Weapons;

public class WeaponControllerTests
{
    /// <summary>The player's weapon holder at a started level, with a workshop table laid out with places.</summary>
    private sealed class Workshop : IDisposable
    {
        /// <summary>
        /// The level is started and stepped once before the controller is read, so tests begin at a
        /// running workshop.
        /// </summary>
        public Workshop()
        {
            Range = FiringRange.Start();
            Range.World.Core.StartLevel();
            Range.Host.Step();
            Controller = Range.Player.weaponController!;
        }

        public FiringRange Range { get; }
        public WeaponController Controller { get; }
        public bool GoButtonShown => Range.World.GameScreen.goButton!.SceneObject.ActiveSelf;

        /// <summary>A piece created by its own workshop place, at a point on the table.</summary>
        public T Piece<T>(Template<T> template, Vector3 at) where T : Item
        {
            var place = new SceneObject("Place " + template.Name);
            place.Transform.Position = at;
            // The template is set before the place joins the scene, and the step that follows lets
            // the place create its piece as a child, where it is then looked up.
            place.AddComponent<WorkshopItem>().itemObjectTemplate = template;
            Range.Scene.Add(place);
            Range.Host.Step();
            return place.GetComponentInChildren<T>()!;
        }

        public void Dispose() => Range.Dispose();
    }

    /// <summary>
    /// A returned piece must be a child of the place it came from with a neutral local pose, since
    /// scale or turn left over from a gun or the hand would show on the table.
    /// </summary>
    private static void AssertOnItsPlace(Item piece)
    {
        Assert.Same(piece.lastParrent, piece.Transform.Parent);
        Assert.Equal(Vector3.Zero, piece.Transform.LocalPosition);
        Assert.Equal(Vector3.One, piece.Transform.LocalScale);
        Assert.Equal(Quaternion.Identity, piece.Transform.LocalRotation);
    }

    [Fact]
    public void AWorkshopPlaceMakesItsPieceAndTakesItBackUnscaledAndUnturned()
    {
        using var shop = new Workshop();
        WeaponBarrel barrel = shop.Piece(WeaponTemplates.RowBarrel, new Vector3(1f, 1f, 2f));
        AssertOnItsPlace(barrel);
        Weapon gun = shop.Piece(WeaponTemplates.Blaster, new Vector3(-1f, 1f, 2f));
        // The gun is scaled and turned on purpose: a barrel mounted under it takes part in both,
        // and ReturnItem has to clear them.
        gun.Transform.LocalScale = new Vector3(2f);
        gun.Transform.Rotation = MathX.Euler(0f, 70f, 20f);

        gun.SetBarrel(barrel);
        Assert.Same(gun.Transform, barrel.Transform.Parent);
        Assert.Equal(gun.barrelAnchor!.LocalPosition, barrel.Transform.LocalPosition);
        barrel.ReturnItem();

        AssertOnItsPlace(barrel);
        // A template that is not an Item must also be built under its place, exactly once.
        var plain = new SceneObject("Place of a prop");
        plain.AddComponent<WorkshopItem>().itemObjectTemplate = new Template("Prop", () => new SceneObject("Prop"));
        shop.Range.Scene.Add(plain);
        shop.Range.Host.Step();
        Assert.Equal("Prop", Assert.Single(plain.Transform.Children).SceneObject.Name);
    }

    [Fact]
    public void ABarrelPickedBeforeAnyGunIsSelectedAndANewerPickSendsTheOlderBack()
    {
        using var shop = new Workshop();
        WeaponBarrel first = shop.Piece(WeaponTemplates.RowBarrel, new Vector3(1f, 1f, 2f));
        WeaponBarrel second = shop.Piece(WeaponTemplates.FanBarrel, new Vector3(2f, 1f, 2f));
        first.Transform.SetParent(shop.Controller.Transform);   // in the hand

        // With no gun in hand a barrel is only remembered as the selection, so the second pick has
        // to send the first one home.
        shop.Controller.SetWeaponBarrel(first);
        shop.Controller.SetWeaponBarrel(second);

        AssertOnItsPlace(first);
        Assert.Same(second, shop.Controller.selectedWeaponBarrel);
        Assert.True(shop.Controller.HasSelectedItems());
        Assert.False(shop.GoButtonShown);
        shop.Controller.ReturnSelectedBarrel();
        AssertOnItsPlace(second);
        Assert.False(shop.Controller.HasSelectedItems());
    }

    [Fact]
    public void AGunTakenWithBarrelAndAmmunitionSelectedIsCompleteOnlyOnceBothAssemblyMotionsHaveMountedThem()
    {
        using var shop = new Workshop();
        WeaponBarrel barrel = shop.Piece(WeaponTemplates.RowBarrel, new Vector3(1f, 1f, 2f));
        WeaponAmmo ammo = shop.Piece(WeaponTemplates.Ammo(WeaponAmmo.AmmoType.Corn), new Vector3(2f, 1f, 2f));
        Weapon gun = shop.Piece(WeaponTemplates.Blaster, new Vector3(0f, 1f, 2f));
        shop.Controller.SetWeaponBarrel(barrel);
        shop.Controller.SetWeaponAmmo(ammo);
        // The button is switched on first, so finding it off after SetWeapon proves that taking
        // the gun hid it.
        shop.Range.World.UI.EnableGoButton(true);

        shop.Controller.SetWeapon(gun, shop.Range.Player);

        Assert.Same(gun, shop.Controller.weapon);
        Assert.Same(shop.Range.Player, gun.owner);
        // Right after the call the gun is in hand but still bare, since the pieces mount when
        // their motions end. Reporting the assembly here would be too early.
        Assert.Null(gun.barrel);
        Assert.False(shop.GoButtonShown);
        Assert.DoesNotContain("WeaponAssembled()", shop.Range.Log);
        // A quarter of a second covers both motions; after that the selection must be empty, its
        // pieces having passed to the gun.
        shop.Range.Host.StepSeconds(0.25f);
        Assert.Same(barrel, gun.barrel);
        Assert.Same(ammo, gun.ammo);
        Assert.False(shop.Controller.HasSelectedItems());

        // A barrel picked with the gun held is mounted at once; the one before goes back to the table.
        WeaponBarrel fan = shop.Piece(WeaponTemplates.FanBarrel, new Vector3(3f, 1f, 2f));
        shop.Controller.SetWeaponBarrel(fan);
        Assert.Same(fan, gun.barrel);
        AssertOnItsPlace(barrel);
        // The last log line is checked because mounting the fan reports a complete gun once more.
        Assert.Equal("WeaponAssembled()", shop.Range.Log[^1]);
    }

    [Fact]
    public void ASecondGunSendsTheFirstBackWithItsPiecesAndStartsEmpty()
    {
        using var shop = new Workshop();
        Weapon first = shop.Piece(WeaponTemplates.Blaster, new Vector3(0f, 1f, 2f));
        Weapon second = shop.Piece(WeaponTemplates.Cannon, new Vector3(0.5f, 1f, 2f));
        WeaponBarrel barrel = shop.Piece(WeaponTemplates.RowBarrel, new Vector3(1f, 1f, 2f));
        WeaponAmmo ammo = shop.Piece(WeaponTemplates.Ammo(WeaponAmmo.AmmoType.Bread), new Vector3(2f, 1f, 2f));
        shop.Controller.SetWeapon(first, shop.Range.Player);
        shop.Controller.SetWeaponBarrel(barrel);
        shop.Controller.SetWeaponAmmo(ammo);
        Assert.Contains("WeaponAssembled()", shop.Range.Log);
        // Shown beforehand so that the swap has something to hide: the second gun has no pieces
        // and is not ready to go.
        shop.Range.World.UI.EnableGoButton(true);

        shop.Controller.SetWeapon(second, shop.Range.Player);

        AssertOnItsPlace(first);
        AssertOnItsPlace(barrel);
        AssertOnItsPlace(ammo);
        // Moving the pieces home is not enough. The first gun must also drop its references, or it
        // would still count them as mounted when picked up again.
        Assert.Null(first.barrel);
        Assert.Null(first.ammo);
        Assert.Null(second.barrel);
        Assert.False(shop.GoButtonShown);
    }

    [Fact]
    public void TheEquipMotionSwingsTheHolderFromTiltedAndBackToItsPlaceInAQuarterSecond()
    {
        using var shop = new Workshop();
        Weapon gun = shop.Piece(WeaponTemplates.Blaster, new Vector3(0f, 1f, 2f));
        Transform holder = shop.Controller.Transform;

        shop.Controller.SetWeapon(gun, shop.Range.Player);

        // Read before any step: the motion starts tilted by 45 degrees and one unit behind the
        // resting place at (0.25, 0, 0).
        Assert.Equal(45f, holder.LocalEulerAngles.X, 3);
        Assert.True(Vector3.Distance(new Vector3(0.25f, 0f, -1f), holder.LocalPosition) < 1e-5f);
        // 8 frames are about 0.13 seconds, near the middle of the swing, so the tilt must lie
        // strictly between its ends.
        shop.Range.Host.Step(8);
        Assert.True(holder.LocalEulerAngles.X is > 1f and < 44f);
        // Start and end share x = 0.25, so a straight path would keep that x throughout; more than
        // 0.3 can come only from an arc.
        Assert.True(holder.LocalPosition.X > 0.3f, $"the position swings out on an arc, not along the line: {holder.LocalPosition}");
        // 18 frames in all are 0.3 seconds, past the quarter second, so the holder must rest
        // exactly on its place.
        shop.Range.Host.Step(10);
        Assert.Equal(Vector3.Zero, holder.LocalEulerAngles);
        Assert.Equal(new Vector3(0.25f, 0f, 0f), holder.LocalPosition);
        Assert.Same(holder, gun.Transform.Parent);
        Assert.Equal(Vector3.Zero, gun.Transform.LocalPosition);
    }

    [Fact]
    public void WhileRidingTheGunTracesAFigureEightAndSettlesBackWhenTheRideStops()
    {
        using var shop = new Workshop();
        Weapon gun = shop.Piece(WeaponTemplates.Blaster, new Vector3(0f, 1f, 2f));
        shop.Controller.SetWeapon(gun, shop.Range.Player);
        shop.Range.World.Player.EnableMove(true);

        shop.Range.Host.Step(7);
        // The sway follows the clock since the start, at 10 radians a second, so the phase is read
        // after stepping, from the same time the gun saw.
        float a = shop.Range.Host.Time.SinceStart * 10f;
        // This is a lemniscate of size 0.1. At a = 0 the factor is 0.1 and the gun is 0.1 to the
        // side; at a quarter turn it is 0.05, but both coordinates are 0, the crossing point.
        float s = 2f / (3f - MathF.Cos(2f * a)) * 0.1f;
        Assert.True(Vector3.Distance(new Vector3(MathF.Cos(a) * s, MathF.Sin(2f * a) * s * 0.5f, 0f), gun.Transform.LocalPosition) < 1e-4f);
        shop.Range.World.Player.EnableMove(false);
        // One frame is enough for the return, with no easing back.
        shop.Range.Host.Step();

        Assert.Equal(Vector3.Zero, gun.Transform.LocalPosition);
    }

    [Fact]
    public void AimingMovesTheHoldersForwardByAtMostTheControlSpeedAFrame()
    {
        using var shop = new Workshop();
        // Set to a known speed so that one call moves the forward vector by 6 / 60 = 0.1.
        shop.Range.Tuning.controlSpeed = 6f;
        Transform holder = shop.Controller.Transform;
        Vector3 start = holder.Forward;

        shop.Controller.Aim(Vector3.UnitX);

        // A straight step of 6 × 1/60 toward the target vector, then faced.
        Vector3 expected = Vector3.Normalize(start + Vector3.Normalize(Vector3.UnitX - start) * 0.1f);
        Assert.True(MathX.Angle(holder.Forward, expected) < 0.01f, $"{holder.Forward} vs {expected}");
    }

    [Fact]
    public void WithoutAGunEveryOrderDoesNothingAndTheRideStillStarts()
    {
        using var shop = new Workshop();
        // With nothing in hand these calls must pass without an exception, and the run must still
        // start after them.
        shop.Controller.Attack();
        shop.Controller.AttackAtPoint(new Vector3(0f, 1f, 10f));
        shop.Controller.StopAttack();
        shop.Controller.ReturnWeapon();
        shop.Controller.RemoveWeapon();

        shop.Range.World.Core.GoLevel();

        Assert.True(shop.Range.World.Player.isMoving);
        Assert.False(shop.Range.World.Input.EnableItemSelection);   // the last step of the run start
        // No ammunition is mounted, so there is no look to give the projectiles.
        Assert.DoesNotContain(shop.Range.Log, l => l.StartsWith("SetProjectileType", StringComparison.Ordinal));
    }

    [Fact]
    public void AmmunitionMountedAfterTheRideStartedStillDressesTheProjectiles()
    {
        using var shop = new Workshop();
        Weapon gun = shop.Piece(WeaponTemplates.Blaster, new Vector3(0f, 1f, 2f));
        WeaponBarrel barrel = shop.Piece(WeaponTemplates.RowBarrel, new Vector3(1f, 1f, 2f));
        WeaponAmmo ammo = shop.Piece(WeaponTemplates.Ammo(WeaponAmmo.AmmoType.Tomato), new Vector3(2f, 1f, 2f));
        // The ammunition's shorter reach ends first and starts the ride; the gun arrives a moment later.
        shop.Controller.SetWeaponBarrel(barrel);
        shop.Controller.SetWeaponAmmo(ammo);
        shop.Range.World.Core.GoLevel();
        // The ride has begun but no gun holds the ammunition yet, so dressing has to wait for the
        // mount.
        Assert.DoesNotContain(shop.Range.Log, l => l.StartsWith("SetProjectileType", StringComparison.Ordinal));

        shop.Controller.SetWeapon(gun, shop.Range.Player);
        // Half a second is ample for the equip swing and both assembly motions.
        shop.Range.Host.StepSeconds(0.5f);

        Assert.Single(shop.Range.Log, l => l == "SetProjectileType = Tomato");
        // Dressed once, with as many tomato looks as pooled projectiles, so none is left out and
        // none is doubled.
        Assert.Equal(shop.Range.Pool.Projectiles.Count, shop.Range.Pool.SpawnedVisualCount(shop.Range.Pool.looks[WeaponAmmo.AmmoType.Tomato]));
    }

    [Fact]
    public void TheRideStartDressesTheProjectilesAsTheMountedAmmunition()
    {
        using var shop = new Workshop();
        Weapon gun = shop.Piece(WeaponTemplates.Blaster, new Vector3(0f, 1f, 2f));
        shop.Controller.SetWeapon(gun, shop.Range.Player);
        shop.Controller.UpdateProjectiles();   // no ammunition yet: the projectiles keep their look
        Assert.DoesNotContain(shop.Range.Log, l => l.StartsWith("SetProjectileType", StringComparison.Ordinal));
        // The gun is already held, so the ammunition is mounted and the projectiles are dressed
        // within this call.
        shop.Controller.SetWeaponAmmo(shop.Piece(WeaponTemplates.Ammo(WeaponAmmo.AmmoType.Glue), new Vector3(2f, 1f, 2f)));

        Assert.Single(shop.Range.Log, l => l == "SetProjectileType = Glue");
        shop.Range.World.Core.GoLevel();
        // The ride start dresses them a second time: one line from mounting and one from GoLevel
        // make two.
        Assert.Equal(2, shop.Range.Log.Count(l => l == "SetProjectileType = Glue"));
    }
}
