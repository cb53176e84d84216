/*
 * Fires real shots on a firing range and follows them until they end: falling with mass, piercing,
 * ricocheting, bouncing, homing and going back to the pool. A test sets the range's tuning, places
 * enemies and a gun, fires once, and steps the host while reading the projectile's fields and the
 * enemies' health. Tests with enemies step the host after placing them and before firing. Timing
 * matters throughout: the step lengths are chosen from speed and distance, so that a check falls
 * before or after a certain hit. Ended shots are deactivated and pooled, not destroyed, so they
 * can still be inspected.
 */
using System.Numerics;
using Kitbash.Game.Characters;
using Kitbash.Game.Projectiles;
using Kitbash.Game.Weapons;
using Kitbash.Platform.Core;
using Kitbash.Platform.Physics;
using Kitbash.Platform.Scenes;
using Kitbash.Tests.Game.Support;

namespace Kitbash.Tests.Game.Projectiles;

public class ProjectileFlightTests
{
    /// <summary>
    /// Expects exactly one shot in flight after the attack, so it may only be called when the
    /// earlier ones have ended. The instance it returns stays readable after it goes back to the
    /// pool.
    /// </summary>
    private static Projectile FireOne(FiringRange range, Weapon gun)
    {
        gun.Attack();
        return Assert.Single(range.Flying);
    }

    [Fact]
    public void HeavyAmmunitionDivesHarderEveryStepUntilTheOneDegreeCapAndSpeedsUp()
    {
        using FiringRange range = FiringRange.Start();
        range.Host.FrameSeconds = 0.02f;   // one physics step a frame
        Weapon gun = range.Gun(new Vector3(0f, 20f, 0f), speed: 10f, barrel: range.Barrel(), ammo: range.Ammo(mass: 5f));
        Projectile shot = FireOne(range, gun);
        var angles = new List<float>();

        var turns = new List<float>();
        for (int step = 0; step < 12; step++)
        {
            // Taken before the step, so the angle is what the path really turned, to be compared
            // with the turn the shot reports for that step.
            Vector3 before = shot.direction;
            range.Host.Step();
            angles.Add(MathX.Angle(before, shot.direction));
            turns.Add(shot.directionalRotation);
        }

        // The turn grows by 0.1 degrees a step: 0.1 after the first, 0.9 after the ninth, 1 after
        // the tenth, and it stays there.
        Assert.Equal(0.1f, turns[0], 5);
        Assert.Equal(0.9f, turns[8], 5);
        Assert.Equal(1f, turns[9], 5);      // the cap after ten steps
        Assert.Equal(1f, turns[11], 5);
        Assert.Equal(0.1f, angles[0], 1);
        Assert.Equal(1f, angles[11], 1);
        Assert.True(shot.direction.Y < 0f, "the nose turns down");
        // The mass of 5 also adds 5 units a second of speed every second: 10 + 12 × 0.02 × 5 =
        // 11.2.
        Assert.Equal(10f + 12 * 0.02f * 5f, shot._rigidbody!.Velocity.Length(), 2);
        Assert.True(MathX.Angle(shot.Transform.Forward, shot.direction) < 0.01f, "it faces its path");
    }

    [Fact]
    public void WithoutMassAShotFliesStraightAtConstantSpeedAndEndsPastFiftyUnits()
    {
        using FiringRange range = FiringRange.Start();
        Weapon gun = range.Gun(new Vector3(0f, 3f, 0f), speed: 20f, barrel: range.Barrel(), ammo: range.Ammo(mass: 0f));
        Projectile shot = FireOne(range, gun);

        range.Host.StepSeconds(2.4f);   // 48.5 units out
        Assert.True(shot.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(0f, 0f, 20f), shot._rigidbody!.Velocity);
        // Another 3 units at this speed, enough to carry the shot over the fifty-unit limit.
        range.Host.StepSeconds(0.15f);

        Assert.False(shot.SceneObject.ActiveSelf);
        Assert.Null(shot.weapon);
        // The pooled shot keeps its last position, so this shows where it ended: one step is only
        // 0.4 units, and it must not overshoot by much.
        Assert.InRange(shot.Transform.Position.Z, 50f, 51.5f);
        Assert.Contains(shot, range.Pool.Projectiles);
        // As many are pooled as exist, so the ended shot was given back and nothing is still out.
        Assert.Equal(range.Pool.Projectiles.Count, range.Pool.PooledCount);
    }

    /// <summary>
    /// The first hit costs no penetration, so a level of n damages n + 1 enemies: 0 gives one and 2
    /// gives three.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 3)]
    public void PenetrationLetsAShotDamageThatManyMoreInARow(int penetration, int damaged)
    {
        using FiringRange range = FiringRange.Start();
        range.Tuning.projectilePenetrationLevel = penetration;
        // Enemies at 4, 6, 8 and 10 units; the shot could cover 20 in the second that follows, so
        // those at the back are spared by the rule and not by the time.
        var row = Enumerable.Range(0, 4).Select(i => range.Enemy(new Vector3(0f, 0f, 4f + 2f * i))).ToList();
        Weapon gun = range.Gun(new Vector3(0f, 1f, 0f), damage: 10f, speed: 20f, barrel: range.Barrel(), ammo: range.Ammo());
        range.Host.Step();
        Projectile shot = FireOne(range, gun);

        range.Host.StepSeconds(1f);

        Assert.Equal(Enumerable.Range(0, 4).Select(i => i < damaged ? 90f : 100f), row.Select(e => e.characterData.health));
        Assert.False(shot.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AHitZoneMultiplierScalesTheWeaponsPart()
    {
        using FiringRange range = FiringRange.Start();
        // The shooter's own damage shows the order of the sum: only the weapon's 10 is doubled,
        // giving 25, where doubling both would give 30.
        range.Player.characterData.stats.damage = 5;
        var enemy = range.Enemy(new Vector3(0f, 0f, 5f));
        // The height of 1.65 sends the shot through the head zone.
        Weapon gun = range.Gun(new Vector3(0f, 1.65f, 0f), damage: 10f, barrel: range.Barrel(), ammo: range.Ammo());
        range.Host.Step();

        FireOne(range, gun);
        range.Host.StepSeconds(0.5f);

        Assert.Equal(100f - 25f, enemy.characterData.health);   // head: 10 × 2 + 5
    }

    [Fact]
    public void ARicochetHomesOnTheNearestEnemyNotYetHitAndThenThePenetrationRuleEndsIt()
    {
        using FiringRange range = FiringRange.Start();
        range.Tuning.projectileRicochetCharacterLevel = 1;
        var first = range.Enemy(new Vector3(0f, 0f, 5f));
        // From the first enemy this one is about 6.1 units away and the next is 8, both within the
        // reach of 10; the last is 15 away and out of it.
        var near = range.Enemy(new Vector3(6f, 0f, 6f));
        var far = range.Enemy(new Vector3(-8f, 0f, 5f));
        var outOfReach = range.Enemy(new Vector3(0f, 0f, 20f));
        Weapon gun = range.Gun(new Vector3(0f, 1f, 0f), speed: 15f, barrel: range.Barrel(), ammo: range.Ammo());
        range.Host.Step();
        Projectile shot = FireOne(range, gun);

        // About 5 units of flight: time to hit the first enemy and turn, but not to arrive at the
        // second.
        range.Host.StepSeconds(0.35f);
        Assert.Equal(90f, first.characterData.health);
        Assert.True(shot.isTracking);
        Assert.Same(near, shot.trackingTarget);
        // The only ricochet is used up, so the second hit falls to the penetration rule, which at
        // level 0 ends the shot.
        Assert.Equal(0, shot.ricochetCharacterCount);
        range.Host.StepSeconds(2f);

        Assert.Equal(90f, near.characterData.health);
        Assert.Equal(100f, far.characterData.health);
        Assert.Equal(100f, outOfReach.characterData.health);
        Assert.False(shot.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AReusedShotForgetsTheEnemiesItsLastFlightHit()
    {
        using FiringRange range = FiringRange.Start();
        range.Tuning.projectileRicochetCharacterLevel = 1;
        var first = range.Enemy(new Vector3(0f, 0f, 5f));
        var near = range.Enemy(new Vector3(6f, 0f, 6f));
        Weapon gun = range.Gun(new Vector3(0f, 1f, 0f), speed: 15f, barrel: range.Barrel(), ammo: range.Ammo());
        range.Host.Step();
        Projectile shot = FireOne(range, gun);
        range.Host.StepSeconds(2.5f);
        Assert.Equal((90f, 90f), (first.characterData.health, near.characterData.health));
        Assert.False(shot.SceneObject.ActiveSelf);

        // Take every other projectile out of the pool, so the next launch reuses this one.
        Projectile taken;
        // Shots drawn here are not returned, so the wanted one ends up as the only one available.
        // A null fails the test instead of letting the loop run on.
        while ((taken = range.Pool.GetProjectile()) != shot)
            Assert.NotNull(taken);
        // Puts back the shot that the loop drew last, leaving it for the next launch to take.
        range.Pool.ReturnProjectile(shot);
        Assert.Same(shot, FireOne(range, gun));
        range.Host.StepSeconds(2.5f);

        // The same two hits again: a remembered hit list would leave no enemy to ricochet to.
        Assert.Equal((80f, 80f), (first.characterData.health, near.characterData.health));
    }

    [Fact]
    public void ARicochetWithNobodyInReachFallsBackToPenetration()
    {
        using FiringRange range = FiringRange.Start();
        range.Tuning.projectileRicochetCharacterLevel = 1;
        range.Tuning.projectilePenetrationLevel = 1;
        var first = range.Enemy(new Vector3(0f, 0f, 5f));
        var behind = range.Enemy(new Vector3(0f, 0f, 15f));   // exactly 10 from the first: not strictly within reach
        Weapon gun = range.Gun(new Vector3(0f, 1f, 0f), speed: 20f, barrel: range.Barrel(), ammo: range.Ammo());
        range.Host.Step();
        Projectile shot = FireOne(range, gun);

        // 8 units of flight: past the first enemy at 5 and short of the one at 15, so the counters
        // show the first hit alone.
        range.Host.StepSeconds(0.4f);
        Assert.False(shot.isTracking);
        // A ricochet that finds nobody is not spent; the penetration is spent in its place.
        Assert.Equal(1, shot.ricochetCharacterCount);
        Assert.Equal(0, shot.penetrationsCount);
        range.Host.StepSeconds(1f);

        Assert.Equal(90f, first.characterData.health);
        Assert.Equal(90f, behind.characterData.health);
        Assert.False(shot.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AGroundBounceReflectsThePathWithItsEffectAndTheNextGroundContactEndsTheFlight()
    {
        using FiringRange range = FiringRange.Start();
        range.Tuning.projectileRicochetObstacleLevel = 1;
        range.Ground();
        WeaponBarrel barrel = range.Barrel();
        // Heavy corn, so the bounced shot dives back to the ground.
        Weapon gun = range.Gun(new Vector3(0f, 2f, 0f), speed: 10f, barrel: barrel, ammo: range.Ammo(WeaponAmmo.AmmoType.Corn, mass: 5f));
        // Turning the barrel, not the gun, sets the launch direction here.
        barrel.Transform.Rotation = MathX.Euler(45f, 0f, 0f);   // aimed 45 degrees down
        range.Host.Step();
        Projectile shot = FireOne(range, gun);
        int impacts = 0;
        bool bounced = false;
        var shown = new HashSet<SceneObject>();

        // Ends when the shot does, with 240 frames as a limit in case it never comes down.
        for (int frame = 0; frame < 240 && shot.SceneObject.ActiveSelf; frame++)
        {
            range.Host.Step();
            impacts += NewImpacts(range, shown);
            // The climb is checked only in the frame of the first impact, because the shot's mass
            // soon bends the path down again. A mirrored 45 degree dive starts with Y near 0.7.
            if (impacts == 1 && !bounced)
            {
                bounced = true;
                Assert.True(shot.direction.Y > 0.5f, $"after the bounce it climbs: {shot.direction}");
                Assert.Equal(0, shot.ricochetObstacleCount);
                Assert.True(shot.SceneObject.ActiveSelf);
            }
        }

        Assert.True(bounced);
        // One effect for the bounce and one for the contact that ends the flight.
        Assert.Equal(2, impacts);
        Assert.False(shot.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AShotWhoseWeaponWentWithItsLevelEndsAtItsNextStepWithoutDamage()
    {
        using FiringRange range = FiringRange.Start();
        var enemy = range.Enemy(new Vector3(0f, 0f, 6f));
        Weapon gun = range.Gun(new Vector3(0f, 1f, 0f), speed: 10f, barrel: range.Barrel(), ammo: range.Ammo());
        range.Host.Step();
        Projectile shot = FireOne(range, gun);
        // Lets the shot get under way without reaching the enemy 6 units off.
        range.Host.Step(3);

        range.Scene.Destroy(gun.SceneObject);
        // Long enough for the shot to have reached the enemy had it flown on, so full health means
        // that losing the weapon ended it.
        range.Host.Step(60);

        Assert.False(shot.SceneObject.ActiveSelf);
        Assert.Equal(100f, enemy.characterData.health);
        Assert.Equal(range.Pool.Projectiles.Count, range.Pool.PooledCount);
    }

    [Fact]
    public void AHomingShotWithNoTargetFliesOnAlongItsLaunchDirectionUnderTheDistanceLimit()
    {
        using FiringRange range = FiringRange.Start();
        range.Tuning.projectileTracking = true;
        Weapon gun = range.Gun(new Vector3(0f, 3f, 0f), speed: 20f, barrel: range.Barrel(), ammo: range.Ammo());
        // Turned to face along X, so that flying on along the launch direction can be told from
        // flying along the default Z.
        gun.Transform.Rotation = MathX.Euler(0f, 90f, 0f);
        Projectile shot = FireOne(range, gun);

        range.Host.StepSeconds(1f);
        Assert.False(shot.isTracking);
        Assert.True(shot.Transform.Position.X > 15f, $"it flew on: {shot.Transform.Position}");
        // 60 units in all at this speed, past the limit of fifty.
        range.Host.StepSeconds(2f);

        Assert.False(shot.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AHomingShotWhoseTargetWentWithItsLevelFliesOnAsIfItHadNone()
    {
        using FiringRange range = FiringRange.Start();
        range.Tuning.projectileTracking = true;
        var target = range.Enemy(new Vector3(0f, 0f, 30f));
        range.Player.Target = target;
        // The player's target is destroyed before the shot is fired, so the launch must notice
        // that it is gone and not start homing on it.
        range.Scene.Destroy(target.SceneObject);
        range.Host.Step();
        Weapon gun = range.Gun(new Vector3(0f, 1f, 0f), speed: 20f, barrel: range.Barrel(), ammo: range.Ammo());

        Projectile shot = FireOne(range, gun);
        range.Host.Step(3);

        Assert.Null(shot.trackingTarget);
        Assert.False(shot.isTracking);
        Assert.True(MathX.Angle(Vector3.UnitZ, shot.direction) < 0.01f);
        range.Host.StepSeconds(3f);
        Assert.False(shot.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AHomingShotWhoseTargetDiesFliesOnAlongItsLastHorizontalBearing()
    {
        using FiringRange range = FiringRange.Start();
        range.Tuning.projectileTracking = true;
        // 5 health against 10 damage: the single direct attack below is certain to kill.
        var target = range.Enemy(new Vector3(10f, 0f, 10f), health: 5f);
        range.Player.Target = target;
        Weapon gun = range.Gun(new Vector3(0f, 1f, 0f), damage: 10f, speed: 10f, barrel: range.Barrel(), ammo: range.Ammo());
        range.Host.Step();
        Projectile shot = FireOne(range, gun);
        range.Host.StepSeconds(0.3f);

        gun.Attack(target, 1f, null);   // killed by another shot
        // The expected bearing is measured flat along the ground, from where the shot is at the
        // moment of the kill. It flies on for up to two frames after that, hence the tolerance of
        // 3 degrees.
        Vector3 toTarget = Vector3.Normalize(new Vector3(10f, 0f, 10f) - new Vector3(shot.Transform.Position.X, 0f, shot.Transform.Position.Z));
        range.Host.Step(2);

        Assert.False(shot.isTracking);
        // The height difference is dropped from the bearing, so the shot goes on level instead of
        // diving to where the target stood.
        Assert.Equal(0f, shot.direction.Y);
        Assert.True(MathX.Angle(toTarget, shot.direction) < 3f, $"bearing {shot.direction} vs {toTarget}");
        range.Host.StepSeconds(6f);
        Assert.False(shot.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AHomingShotThatCannotTurnTightEnoughToHitEndsAfterItsLifetime()
    {
        using FiringRange range = FiringRange.Start();
        range.Tuning.projectileTracking = true;
        // Off to the side and close: at 30 units a second and 90 degrees a second the shot only circles it.
        var target = range.Enemy(new Vector3(4f, 0f, 0f));
        range.Player.Target = target;
        // At 90 degrees a second a speed of 30 gives a circle of radius 30 / (π / 2), about 19
        // units, far too wide to meet a target 4 units away.
        Weapon gun = range.Gun(new Vector3(0f, 1f, 0f), speed: 30f, barrel: range.Barrel(), ammo: range.Ammo());
        range.Host.Step();
        Projectile shot = FireOne(range, gun);

        range.Host.StepSeconds(2.9f);
        Assert.True(shot.isTracking);
        // Still inside the distance limit, so only the lifetime can end the shot between 2.9 and
        // 3.1 seconds.
        Assert.True(Vector3.Distance(shot.Transform.Position, shot.startPosition) < shot.lifeDistance);
        range.Host.StepSeconds(0.2f);

        Assert.False(shot.SceneObject.ActiveSelf);
        Assert.Equal(100f, target.characterData.health);
    }

    [Fact]
    public void AShotOnItsTargetLayerHitsACharactersOwnBodyAtMultiplierOneAndPassesEverythingElse()
    {
        using FiringRange range = FiringRange.Start();
        // An enemy as the shooter makes the player's layer the target layer, and its damage of 5
        // is added to the weapon's.
        var shooter = range.Enemy(new Vector3(0f, 0f, -5f), damage: 5);
        // Above their zones, bodies of their own: a character off the target layer, a crate on it, then the target.
        EnemyCharacter bystander = Standing(range.Enemy(new Vector3(0f, 0f, 3f)), Layers.Default);
        // On the right layer but with no character on it, the reverse of the bystander: the layer
        // alone must not count as a hit.
        var crate = new SceneObject("Crate") { Layer = Layers.Player };
        crate.Transform.Position = new Vector3(0f, 2.5f, 5f);
        crate.AddComponent<Rigidbody>().IsKinematic = true;
        crate.AddComponent<SphereCollider>().Radius = 0.4f;
        range.Scene.Add(crate);
        EnemyCharacter target = Standing(range.Enemy(new Vector3(0f, 0f, 8f)), Layers.Player);
        range.Host.Step();
        Weapon gun = range.Gun(new Vector3(0f, 2.5f, 0f), damage: 10f, barrel: range.Barrel(), ammo: range.Ammo(), owner: shooter);

        Projectile shot = FireOne(range, gun);
        range.Host.StepSeconds(0.3f);
        Assert.True(shot.SceneObject.ActiveSelf, "the bystander and the crate stop nothing");
        range.Host.StepSeconds(0.4f);

        Assert.Equal(100f, bystander.characterData.health);
        // The body has no hit zone of its own to scale the damage, so the weapon's part counts
        // once.
        Assert.Equal(100f - 15f, target.characterData.health);   // 10 × 1 + 5
        Assert.False(shot.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Gives the enemy a collider on its own object, 2.5 units up and so above its hit zones, and
    /// moves that object to the given layer. A shot fired level at that height can meet only this
    /// body.
    /// </summary>
    private static EnemyCharacter Standing(EnemyCharacter enemy, int layer)
    {
        enemy.SceneObject.Layer = layer;
        SphereCollider torso = enemy.SceneObject.AddComponent<SphereCollider>();
        torso.Center = new Vector3(0f, 2.5f, 0f);
        torso.Radius = 0.4f;
        return enemy;
    }

    [Fact]
    public void AnEnemysShotTargetsThePlayerLayer()
    {
        using FiringRange range = FiringRange.Start();
        var enemy = range.Enemy(new Vector3(0f, 0f, 10f));
        range.Host.Step();
        Weapon gun = range.Gun(new Vector3(0f, 1f, 8f), barrel: range.Barrel(), ammo: range.Ammo(), owner: enemy);

        Projectile shot = FireOne(range, gun);

        // Read with no step after the shot, so the layer has to be set from the gun's owner at
        // launch.
        Assert.Equal("Player", shot.targetLayer);
    }

    // Impact effects that became visible since the last look.
    private static int NewImpacts(FiringRange range, HashSet<SceneObject> shown)
    {
        // Effects are told apart by object, and only active ones count, so hidden effects waiting
        // for reuse are left out.
        var now = range.Scene.Objects.Where(o => o.Name.StartsWith("vfx_projectile_impact", StringComparison.Ordinal) && o.ActiveSelf).ToHashSet();
        int fresh = now.Count(o => !shown.Contains(o));
        // The set becomes what is visible now, so an effect that was hidden at one look and shown
        // at a later one counts again. The caller has to look every frame for that to work.
        shown.Clear();
        shown.UnionWith(now);
        return fresh;
    }
}
