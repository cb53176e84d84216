/*
 * Checks when a weapon's shots leave, where they start, which way they go and how they look. Each
 * test starts a FiringRange, builds a gun and either gives fire orders with Attack or aims with
 * AttackAtPoint, then reads the projectiles in range.Flying and the haptics that were played.
 * Orders and frames are separate: Attack only asks for a shot, while Host.Step moves time on,
 * which lets burst volleys and delayed shots leave. Regular volleys play a haptic and burst
 * volleys do not, so the haptics serve as a count of regular volleys. Many guns have speed 0,
 * which keeps their projectiles at the place where they started.
 */
using System.Numerics;
using Kitbash.Content.Templates;
using Kitbash.Game.Projectiles;
using Kitbash.Game.Weapons;
using Kitbash.Platform.Core;
using Kitbash.Platform.Haptics;
using Kitbash.Tests.Game.Support;

namespace Kitbash.Tests.Game.Weapons;

public class WeaponFiringTests
{
    /// <summary>Orders fire for some frames and returns the order indices at which a regular volley left.</summary>
    private static List<int> Fire(FiringRange range, Weapon gun, int orders)
    {
        var into = new List<int>();
        for (int i = 0; i < orders; i++)
        {
            // An order counts as a volley only if the haptics grew during the call itself. The
            // step comes after the check, so the index of an order is also the number of frames
            // that passed before it.
            int before = range.World.Haptics.Kinds.Count;
            gun.Attack();
            if (range.World.Haptics.Kinds.Count > before)
                into.Add(i);
            range.Host.Step();
        }
        return into;
    }

    [Fact]
    public void VolleysComeOncePerAttackRateOfFireOrdersAndAPauseKeepsWhatHadGathered()
    {
        using FiringRange range = FiringRange.Start();
        Weapon gun = range.Gun(new Vector3(0f, 1f, 0f), attackRate: 0.25f, barrel: range.Barrel(), ammo: range.Ammo());

        // At 60 frames a second 0.25 s is 15 orders. With gaps of 15 or 16, a fifth volley could
        // not come before index 75, so 64 orders give exactly four.
        List<int> volleys = Fire(range, gun, 64);
        Assert.Equal(4, volleys.Count);
        Assert.InRange(volleys[0], 15, 16);   // 0.25 s of orders gathered first
        for (int i = 1; i < volleys.Count; i++)
            Assert.InRange(volleys[i] - volleys[i - 1], 15, 16);

        // A fresh gun: six orders gather 0.1 s; after a pause the next volley needs 0.15 s more of orders.
        Weapon other = range.Gun(new Vector3(2f, 1f, 0f), attackRate: 0.25f, barrel: range.Barrel(), ammo: range.Ammo());
        Assert.Empty(Fire(range, other, 6));
        // Half a second without orders is twice the attack rate. If idle time counted, the next
        // volley would leave on the first order; if the pause wiped what had gathered, it would
        // need 15 orders again instead of 9.
        range.Host.Step(30);
        Assert.InRange(Fire(range, other, 20)[0], 9, 10);
    }

    [Fact]
    public void ABurstAddsVolleysAtATenthOfASecondWithoutHaptics()
    {
        using FiringRange range = FiringRange.Start();
        // Level 2 adds two volleys to the ordered one, due 0.1 s and 0.2 s later, which is about
        // frames 6 and 12.
        range.Tuning.projectileBurstLevel = 2;
        Weapon gun = range.Gun(new Vector3(0f, 1f, 0f), speed: 0f, barrel: range.Barrel(count: 2, spacing: 0.2f), ammo: range.Ammo());
        var launches = new List<(int Frame, int Count)>();

        gun.Attack();
        // The ordered volley leaves inside Attack, before any step, so it is entered by hand as
        // frame 0.
        launches.Add((0, range.Flying.Count));
        for (int frame = 1; frame <= 20; frame++)
        {
            int before = range.Flying.Count;
            range.Host.Step();
            if (range.Flying.Count > before)
                launches.Add((frame, range.Flying.Count - before));
        }

        Assert.Equal(3, launches.Count);
        // Burst volleys fire the whole barrel again, two shots each, not one shot at a time.
        Assert.All(launches, l => Assert.Equal(2, l.Count));
        Assert.InRange(launches[1].Frame, 6, 7);
        Assert.InRange(launches[2].Frame, 12, 13);
        Assert.Equal([HapticKind.LightImpact], range.World.Haptics.Kinds);
    }

    [Fact]
    public void DelayedShotsLeaveWithinAFifthOfASecondFromWhereTheVolleyWasOrdered()
    {
        using FiringRange range = FiringRange.Start();
        WeaponBarrel barrel = range.Barrel(count: 3, spacing: 0.1f, maxAngle: 45f);
        barrel.randomDelayedShot = true;
        Weapon gun = range.Gun(new Vector3(0f, 1f, 0f), speed: 0f, barrel: barrel, ammo: range.Ammo());
        // Taken before the order and before the gun moves. A shot starts MuzzleOffset away from
        // its spawn point along its own direction.
        List<Vector3> expected = barrel.GetSpawnInfo().Select(s => s.position + s.direction * Weapon.MuzzleOffset).ToList();
        var leftAt = new List<int>();

        gun.Attack();
        // The gun moves away while shots are still waiting. Any shot that took its place from the
        // gun at launch would appear 5 units off and match no expected start.
        gun.Transform.Position += new Vector3(5f, 0f, 0f);
        for (int frame = 0; frame < 30; frame++)
        {
            int before = range.Flying.Count;
            range.Host.Step();
            // Enters the frame number once for each shot that left in this step, so leftAt has one
            // entry per shot, in rising order.
            leftAt.AddRange(Enumerable.Repeat(frame, range.Flying.Count - before));
        }

        Assert.Equal(7, leftAt.Count);
        // A fifth of a second is 12 frames. The next check makes sure the delays really differ,
        // since seven shots leaving together would also pass this one.
        Assert.True(leftAt[^1] <= 12, $"the last shot left at frame {leftAt[^1]}");
        Assert.True(leftAt.Distinct().Count() > 1, "every shot left in the same frame");
        foreach (Projectile p in range.Flying)
            Assert.Contains(expected, e => Vector3.Distance(e, p.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void APointShotSendsParallelLinesTowardThePointAndSymmetricPairsAroundIt()
    {
        using FiringRange range = FiringRange.Start();
        Weapon gun = range.Gun(new Vector3(0f, 1f, 0f), speed: 0f);
        gun.forwardSpacing = 0.3f;
        // Three forward lines plus two pairs on the sides make 3 + 2 × 2 = 7 shots. The forward
        // lines come first in the list, then the pairs, the narrowest first.
        gun.weaponData.stats.projectilesForwardPerShoot = 3;
        gun.weaponData.stats.projectilesSpreadPerShoot = 2;
        Vector3 point = new(0f, 1f, 10f);

        gun.AttackAtPoint(point);

        List<Projectile> shots = range.Flying;
        Assert.Equal(7, shots.Count);
        float[] lines = shots.Take(3).Select(p => p.Transform.Position.X).ToArray();
        Assert.Equal([-0.3f, 0f, 0.3f], lines.Select(x => MathF.Round(x, 4)));
        Assert.All(shots.Take(3), p => Assert.Equal(Vector3.UnitZ, p.direction));
        // Atan2 of X over Z gives the turn away from the +Z aim, positive toward +X, so a pair
        // shows up as 5 and -5.
        float[] turns = shots.Skip(3).Select(p => MathF.Round(MathF.Atan2(p.direction.X, p.direction.Z) * 180f / MathF.PI, 3)).ToArray();
        Assert.Equal([5f, -5f, 10f, -10f], turns);
        Assert.All(shots.Skip(3), p => Assert.True(Vector3.Distance(p.Transform.Position, new Vector3(0f, 1f, 0f) + p.direction * 0.5f) < 1e-4f));

        // Forty pairs fill 360 degrees: the outermost pair points straight back.
        foreach (Projectile p in shots)
            p.Free();
        // The first seven shots were freed above so that only the new ones are counted. A forward
        // count of 0 does not clear the lines set up before, hence 83 shots and not 80.
        gun.weaponData.stats.projectilesForwardPerShoot = 0;
        gun.weaponData.stats.projectilesSpreadPerShoot = 40;
        gun.ShootAtPoint(point);
        List<Projectile> wide = range.Flying;
        Assert.Equal(3 + 80, wide.Count);   // the kept forward lines fire again
        Vector3 back = -Vector3.UnitZ;
        // Steps of 5 degrees would put the fortieth pair at 200 degrees, so with this many pairs
        // the steps must shrink for the last two directions to meet at 180.
        Assert.True(Vector3.Distance(back, gun.projectilesSpreadDirections[^1]) < 1e-4f);
        Assert.True(Vector3.Distance(back, gun.projectilesSpreadDirections[^2]) < 1e-4f);
    }

    [Fact]
    public void APointShotAtTheWeaponItselfLeavesAlongTheWeaponsForward()
    {
        using FiringRange range = FiringRange.Start();
        Weapon gun = range.Gun(new Vector3(0f, 1f, 0f), speed: 10f);
        // A quarter turn about Y points the weapon's forward along +X. The aim from the weapon to
        // its own position has no length, so this forward has to stand in for it.
        gun.Transform.Rotation = MathX.Euler(0f, 90f, 0f);
        gun.weaponData.stats.projectilesForwardPerShoot = 1;
        gun.weaponData.stats.projectilesSpreadPerShoot = 1;

        gun.AttackAtPoint(gun.Transform.Position);
        range.Host.Step(6);

        List<Projectile> shots = range.Flying;
        Assert.Equal(3, shots.Count);
        Assert.True(Vector3.Distance(Vector3.UnitX, shots[0].direction) < 1e-5f, $"forward line toward {shots[0].direction}");
        // MathX.Angle has no sign, so the side is taken from Z: turning from +X in the positive
        // sense leads toward -Z.
        Assert.Equal([5f, -5f], shots.Skip(1).Select(p => MathF.Round(MathX.Angle(Vector3.UnitX, p.direction) * MathF.Sign(-p.direction.Z), 3)));
        // Six frames at speed 10 cover about one unit on top of the half unit at the muzzle. A
        // shot with a zero direction would not get past x = 1.
        Assert.All(shots, p => Assert.True(p.Transform.Position.X > 1f, $"it flew: {p.Transform.Position}"));
    }

    [Fact]
    public void AMeleeWeaponStrikesOnItsFirstOrderAndThenKeepsItsRate()
    {
        using FiringRange range = FiringRange.Start();
        Weapon gun = range.Gun(Vector3.Zero, damage: 5f, attackRate: 1f);
        gun.weaponType = Weapon.WeaponType.Melee;
        var enemy = range.Enemy(new Vector3(0f, 0f, 1f), health: 100f);
        range.Host.Step();

        // The order without a target must not use up the first strike: the next order, given in
        // the same frame but with a target, still hits.
        gun.Attack();   // no target yet: only the rate resets
        Assert.Equal(100f, enemy.characterData.health);
        gun.EquipedBy(range.Player);
        range.Player.Target = enemy;
        gun.Attack();
        gun.Attack();
        Assert.Equal(95f, enemy.characterData.health);
        // The second order above came too early for the rate of 1 s. Over these 61 frames, just
        // more than a second, orders come every frame, yet only one more strike of 5 may land.
        for (int i = 0; i < 61; i++)
        {
            range.Host.Step();
            gun.Attack();
        }
        Assert.Equal(90f, enemy.characterData.health);
    }

    [Fact]
    public void AMagicGunBodyFiresNothingThroughTheNormalAttack()
    {
        using FiringRange range = FiringRange.Start();
        Weapon gun = range.Gun(Vector3.Zero, barrel: range.Barrel(), ammo: range.Ammo());
        // The gun has a barrel and ammunition, so its type alone is what keeps Attack from firing
        // or playing a haptic.
        gun.weaponType = Weapon.WeaponType.Magic;

        for (int i = 0; i < 10; i++)
        {
            gun.Attack();
            range.Host.Step();
        }

        Assert.Empty(range.Flying);
        Assert.Empty(range.World.Haptics.Kinds);
    }

    [Fact]
    public void AMagicPointShotFliesUnseenAndTheSameProjectileIsSeenAgainFromAnotherGun()
    {
        using FiringRange range = FiringRange.Start();
        Weapon wand = range.Gun(new Vector3(0f, 1f, 0f), speed: 0f);
        wand.weaponType = Weapon.WeaponType.Magic;
        wand.weaponData.stats.projectilesForwardPerShoot = 1;

        wand.AttackAtPoint(new Vector3(0f, 1f, 10f));
        Projectile shot = Assert.Single(range.Flying);
        // The projectile flies, but its visual is switched off. That state stays with the pooled
        // object, so the next gun to use it has to switch the visual on again.
        Assert.False(shot.projectileVisual!.ActiveSelf);
        shot.Free();
        // Each turn takes a projectile and puts it back at the end of the line. After one turn for
        // each of the others, the freed shot is next to be handed out.
        for (int i = 0; i < range.Pool.Projectiles.Count - 1; i++)
            range.Pool.ReturnProjectile(range.Pool.GetProjectile());   // bring the same one round again
        Weapon gun = range.Gun(new Vector3(2f, 1f, 0f), speed: 0f, barrel: range.Barrel(), ammo: range.Ammo());
        gun.Attack();

        // This check carries the test: a different projectile would never have been hidden, and
        // the visibility check after it would prove nothing.
        Assert.Same(shot, Assert.Single(range.Flying));
        Assert.True(shot.projectileVisual.ActiveSelf);
    }

    [Fact]
    public void AGunWithoutABarrelDoesNothingOnAFireOrderAndOneWithoutAmmunitionStillFires()
    {
        using FiringRange range = FiringRange.Start();
        // A burst level above 0 lets the test also show that no burst follows an order which fired
        // nothing; the 20 frames below reach well past a burst's 0.1 s.
        range.Tuning.projectileBurstLevel = 1;
        Weapon bare = range.Gun(new Vector3(0f, 1f, 0f));
        int lines = range.Log.Count;

        for (int i = 0; i < 20; i++)
        {
            bare.Attack();
            range.Host.Step();
        }
        Assert.Empty(range.Flying);
        Assert.Empty(range.World.Haptics.Kinds);
        Assert.Equal(lines, range.Log.Count);

        Weapon unloaded = range.Gun(new Vector3(3f, 1f, 0f), barrel: range.Barrel());
        unloaded.Attack();
        Assert.Single(range.Flying);
        // Without ammunition the projectile is still launched, with a mass of 0.
        Assert.Equal(0f, range.Flying[0].mass);
    }

    [Fact]
    public void RoundFoodAndBulbsLeaveTurnedAtRandomAndOtherKindsAsTheyAre()
    {
        using FiringRange range = FiringRange.Start();
        Weapon gun = range.Gun(new Vector3(0f, 1f, 0f), speed: 0f, barrel: range.Barrel(), ammo: range.Ammo(WeaponAmmo.AmmoType.Tomato));

        gun.Attack();
        gun.Attack();
        // The same gun goes on with other ammunition, so the third shot differs from the first two
        // only in its kind.
        gun.SetAmmo(range.Ammo(WeaponAmmo.AmmoType.Card));
        gun.Attack();

        List<Projectile> shots = range.Flying;
        Quaternion a = shots[0].projectileVisual!.Transform.Rotation, b = shots[1].projectileVisual!.Transform.Rotation;
        // The random turn is on the visual, not on the projectile that flies. Two tomatoes must
        // differ by more than a degree, while the card's visual keeps the rotation of its
        // projectile.
        Assert.True(MathX.Angle(a, b) > 1f);
        Assert.True(MathX.Angle(shots[2].projectileVisual!.Transform.Rotation, shots[2].Transform.Rotation) < 1e-3f);
    }
}
