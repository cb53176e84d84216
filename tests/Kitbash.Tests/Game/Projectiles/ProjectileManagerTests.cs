/*
 * Exercises the projectile pool: how many projectiles it makes, how it grows and takes returns,
 * what a reset clears, and how the looks of an ammunition kind are loaded, swapped and released.
 * Each test starts its own FiringRange, and all but the reset test add a second pool through
 * NewPool. Looks arrive some frames after SetProjectileType, so a test must step the host before
 * it counts them. Results are read from the pool's counts, the asset system's instance count and
 * the host's log, which the whole scene shares.
 */
using System.Numerics;
using Kitbash.Content.Templates;
using Kitbash.Game.Projectiles;
using Kitbash.Game.Weapons;
using Kitbash.Platform.Assets;
using Kitbash.Platform.Scenes;
using Kitbash.Tests.Game.Support;

namespace Kitbash.Tests.Game.Projectiles;

public class ProjectileManagerTests
{
    /// <summary>
    /// Runs one frame after adding the owner, so tests meet the pool after its first frame. The
    /// main scene has a pool too, so tests use the returned one rather than range.Pool, which is
    /// whichever the scene search finds.
    /// </summary>
    private static ProjectileManager NewPool(FiringRange range, int poolSize)
    {
        var owner = new SceneObject("Second pool");
        ProjectileManager pool = ProjectileTemplates.AddPool(owner, poolSize);
        range.Scene.Add(owner);
        range.Host.Step();
        return pool;
    }

    /// <summary>
    /// The size asked for has a floor of four: 2 becomes 4, while 50 is above the floor and stays
    /// 50.
    /// </summary>
    [Theory]
    [InlineData(2, 4)]
    [InlineData(50, 50)]
    public void ThePoolMakesAtLeastFourInactiveProjectilesUnderItself(int poolSize, int made)
    {
        using FiringRange range = FiringRange.Start();

        ProjectileManager pool = NewPool(range, poolSize);

        Assert.Equal(made, pool.Projectiles.Count);
        Assert.Equal(made, pool.PooledCount);
        Assert.All(pool.Projectiles, p =>
        {
            Assert.False(p.SceneObject.ActiveSelf);
            Assert.Same(pool.Transform, p.Transform.Parent);
            Assert.Equal("Empty Projectile", p.SceneObject.Name);
        });
    }

    [Fact]
    public void ADryPoolGrowsByOneWithALogLineAndADoubleReturnPoolsOnce()
    {
        using FiringRange range = FiringRange.Start();
        ProjectileManager pool = NewPool(range, 50);
        var taken = new List<Projectile>();

        for (int i = 0; i < 50; i++)
            taken.Add(pool.GetProjectile());
        Assert.DoesNotContain("GetProjectile > InitProjectile", range.Log);
        // The 51st request finds nothing pooled, so one projectile is made on the spot, taking the
        // total from 50 to 51.
        Projectile extra = pool.GetProjectile();

        Assert.Single(range.Log, l => l == "GetProjectile > InitProjectile");
        Assert.Equal(51, pool.Projectiles.Count);
        Assert.DoesNotContain(extra, taken);
        pool.ReturnProjectile(extra);
        // A second entry for the same projectile would let two callers hold it at once, so the
        // count must stay at 1.
        pool.ReturnProjectile(extra);
        Assert.Equal(1, pool.PooledCount);
        // The other 50 are still out, so the only one the pool can hand back is the one just
        // returned.
        Assert.Same(extra, pool.GetProjectile());
        Assert.Equal(0, pool.PooledCount);
    }

    [Fact]
    public void ResettingThePoolEndsEveryFlightSoAReusedProjectileStartsAfresh()
    {
        using FiringRange range = FiringRange.Start();
        ProjectileManager pool = range.Pool;
        // Mass 5 makes gravity change the shot's velocity in flight, which gives the reset
        // something to clear.
        Weapon heavy = range.Gun(new Vector3(0f, 20f, 0f), speed: 10f, barrel: range.Barrel(), ammo: range.Ammo(mass: 5f));
        heavy.Attack();
        Projectile shot = Assert.Single(range.Flying);
        range.Host.StepSeconds(0.5f);   // 2.5 units a second faster by now, and diving

        pool.ResetManager();

        Assert.Empty(range.Flying);
        Assert.Null(shot.weapon);
        Assert.Equal(pool.Projectiles.Count, pool.PooledCount);
        // The shot went back behind the projectiles still waiting, so taking and returning all but
        // one (49 turns for a pool of 50) puts it next in line.
        for (int i = 0; i < pool.Projectiles.Count - 1; i++)
            pool.ReturnProjectile(pool.GetProjectile());   // bring the same one round again
        Weapon light = range.Gun(new Vector3(5f, 3f, 0f), speed: 10f, barrel: range.Barrel(), ammo: range.Ammo(mass: 0f));
        light.Attack();
        Assert.Same(shot, Assert.Single(range.Flying));
        range.Host.Step();
        // With mass 0 and speed 10 along +z the velocity must be exactly (0, 0, 10); any fall or
        // extra speed kept from the first flight would show here.
        Assert.Equal(new Vector3(0f, 0f, 10f), shot._rigidbody!.Velocity);
    }

    [Fact]
    public void SettingAKindLoadsItsLookOnceAndDressesEveryProjectileWhenTheLoadArrives()
    {
        using FiringRange range = FiringRange.Start();
        ProjectileManager pool = NewPool(range, 50);

        pool.SetProjectileType(WeaponAmmo.AmmoType.Corn);

        Assert.Equal("SetProjectileType = Corn", range.Log.First(l => l.StartsWith("SetProjectileType", StringComparison.Ordinal)));
        Assert.Single(range.Log, l => l == "LoadAndSpawn");
        // IsLoaded is already true before any frame has run, while the spawned count is still 0,
        // so it does not mean that the looks have arrived.
        Assert.True(pool.IsLoaded(pool.looks[WeaponAmmo.AmmoType.Corn]));
        Assert.Equal(0, pool.SpawnedVisualCount(pool.looks[WeaponAmmo.AmmoType.Corn]));
        range.Host.Step(3);

        Assert.Equal(50, pool.SpawnedVisualCount(pool.looks[WeaponAmmo.AmmoType.Corn]));
        Assert.All(pool.Projectiles, p =>
        {
            // This component tells a loaded look from the one a projectile gets from its template,
            // which has none.
            Assert.NotNull(p.projectileVisual!.GetComponent<NotificationOnDisable>());
            Assert.Same(p.Transform, p.projectileVisual.Transform.Parent);
            Assert.Equal(Vector3.Zero, p.projectileVisual.Transform.LocalPosition);
        });
    }

    [Fact]
    public void SwitchingKindsReleasesEveryOldLookAndTheTemplateWithTheLast()
    {
        using FiringRange range = FiringRange.Start();
        ProjectileManager pool = NewPool(range, 50);
        AssetSystem assets = range.Host.Engine.GetOrAddSystem<AssetSystem>();
        pool.SetProjectileType(WeaponAmmo.AmmoType.Corn);
        range.Host.Step(3);
        // The list is copied now because the switch replaces each projectileVisual, and the old
        // objects could not be reached afterwards.
        List<SceneObject> corn = pool.Projectiles.Select(p => p.projectileVisual!).ToList();

        pool.SetProjectileType(WeaponAmmo.AmmoType.Tube);
        range.Host.Step(3);

        Assert.All(corn, c => Assert.True(c.IsDestroyed));
        // Fifty looks are released but the line appears once, as the template goes only with the
        // last of them.
        Assert.Single(range.Log, l => l == "Remove all Projectiles/corn_big");
        Assert.False(pool.IsLoaded(pool.looks[WeaponAmmo.AmmoType.Corn]));
        Assert.Equal(50, pool.SpawnedVisualCount(pool.looks[WeaponAmmo.AmmoType.Tube]));
        // The asset system counts instances of every kind, so 50 means the tube looks are there
        // and no corn look is left over.
        Assert.Equal(50, assets.InstanceCount);

        // The same kind again: released one by one, the template too, then loaded again.
        pool.SetProjectileType(WeaponAmmo.AmmoType.Tube);
        range.Host.Step(3);
        Assert.Single(range.Log, l => l == "Remove all Projectiles/tube");
        // One load each for Corn, the first Tube and the second Tube: setting the current kind
        // again does not reuse what is loaded.
        Assert.Equal(3, range.Log.Count(l => l == "LoadAndSpawn"));
        Assert.Equal(50, pool.SpawnedVisualCount(pool.looks[WeaponAmmo.AmmoType.Tube]));
    }

    [Fact]
    public void AKindSetTwiceBeforeItsLooksArriveLeavesOneLookOnEachProjectile()
    {
        using FiringRange range = FiringRange.Start();
        ProjectileManager pool = NewPool(range, 50);
        AssetSystem assets = range.Host.Engine.GetOrAddSystem<AssetSystem>();

        pool.SetProjectileType(WeaponAmmo.AmmoType.Corn);
        range.Host.Step();
        // One frame is too short for the first looks to arrive, so two requests overlap; if both
        // were honoured there would be 100 looks.
        pool.SetProjectileType(WeaponAmmo.AmmoType.Corn);
        range.Host.Step(4);

        Assert.Equal(50, pool.SpawnedVisualCount(pool.looks[WeaponAmmo.AmmoType.Corn]));
        Assert.Equal(50, assets.InstanceCount);
        // Counts children because projectileVisual refers to a single look and would hide a second
        // one under the same projectile.
        Assert.All(pool.Projectiles, p => Assert.Single(p.Transform.Children, c => c.SceneObject.GetComponent<NotificationOnDisable>() is not null));
    }

    [Fact]
    public void AnInvalidKeyIsLoggedAndTheProjectilesKeepTheirLook()
    {
        using FiringRange range = FiringRange.Start();
        ProjectileManager pool = NewPool(range, 50);
        // Points the kind at a key with no asset behind it, which must happen before
        // SetProjectileType reads the entry.
        pool.looks[WeaponAmmo.AmmoType.Glue] = new AssetReference("Projectiles/none");
        SceneObject before = pool.Projectiles[0].projectileVisual!;

        pool.SetProjectileType(WeaponAmmo.AmmoType.Glue);
        range.Host.Step(3);

        // The failure is reported once per projectile, hence 50 lines rather than one.
        Assert.Equal(50, range.Log.Count(l => l == "InvalidKey Projectiles/none"));
        Assert.Same(before, pool.Projectiles[0].projectileVisual);
    }

    [Fact]
    public void AProjectileMadeWhenThePoolRanDryHasOnlyTheTemplatesOwnLook()
    {
        using FiringRange range = FiringRange.Start();
        ProjectileManager pool = NewPool(range, 50);
        pool.SetProjectileType(WeaponAmmo.AmmoType.Bread);
        range.Host.Step(3);
        // The projectiles are dropped on purpose: only an empty pool makes the next request build
        // a new one.
        for (int i = 0; i < 50; i++)
            pool.GetProjectile();

        Projectile extra = pool.GetProjectile();

        // Bread was set and loaded earlier, yet the late projectile carries the template's "Core"
        // object, so growth does not dress it in the current kind.
        Assert.Null(extra.projectileVisual!.GetComponent<NotificationOnDisable>());
        Assert.Equal("Core", extra.projectileVisual.Name);
    }
}
