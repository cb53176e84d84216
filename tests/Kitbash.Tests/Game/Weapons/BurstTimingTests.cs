using System.Globalization;
using System.Numerics;
using System.Text;
using Kitbash.Game.Projectiles;
using Kitbash.Game.Weapons;
using Kitbash.Tests.Game.Support;

namespace Kitbash.Tests.Game.Weapons;

/// <summary>
/// When a burst's volleys and a delayed barrel's shots leave, and in which order: recorded replays compare the
/// world frame by frame, so a shot a frame late or two shots swapped plays another game.
/// </summary>
public class BurstTimingTests
{
    private const int Frames = 50;

    /// <summary>
    /// Two guns fire on every frame, each moved 0.1 along x per frame, so where a shot starts tells when its volley
    /// was ordered. Each frame that launched shots reads "frame:" and then the shots in the order the pool handed them
    /// out: the gun's letter and the shot's start x.
    /// </summary>
    private static string Launches(int burstLevel, bool delayed, bool atPoint)
    {
        using FiringRange range = FiringRange.Start();
        range.Tuning.projectileBurstLevel = burstLevel;
        Weapon a = Gun(range, new Vector3(0f, 1f, 0f), delayed);
        Weapon b = Gun(range, new Vector3(100f, 1f, 0f), delayed);
        var seen = new HashSet<Projectile>();
        var log = new StringBuilder();
        for (int frame = 0; frame < Frames; frame++)
        {
            foreach (Weapon gun in new[] { a, b })
            {
                if (atPoint && frame % 20 == 0)
                    gun.AttackAtPoint(gun.Transform.Position + new Vector3(0f, 0f, 10f));
                else
                    gun.Attack();
            }
            range.Host.Step();
            a.Transform.Position += new Vector3(0.1f, 0f, 0f);
            b.Transform.Position += new Vector3(0.1f, 0f, 0f);

            string shots = string.Join(' ', range.Pool.Projectiles
                .Where(p => p.SceneObject.ActiveSelf && seen.Add(p))
                .Select(p => (p.Transform.Position.X < 50f ? "a" : "b") + p.Transform.Position.X.ToString("F2", CultureInfo.InvariantCulture)));
            if (shots.Length > 0)
                log.Append(frame).Append(':').Append(shots).Append(';');
        }
        return log.ToString();
    }

    private static Weapon Gun(FiringRange range, Vector3 position, bool delayed)
    {
        WeaponBarrel barrel = range.Barrel(count: 2, spacing: 0.2f);
        barrel.randomDelayedShot = delayed;
        return range.Gun(position, speed: 0f, attackRate: 0.3f, barrel: barrel, ammo: range.Ammo(WeaponAmmo.AmmoType.Tomato));
    }

    // The expected launches are the ones the game has always made; a change of timing must be a choice, made here.
    [Theory]
    [InlineData(0, false, false,
        "18:a1.70 a1.90 b101.70 b101.90;36:a3.50 a3.70 b103.50 b103.70;")]
    [InlineData(1, false, false,
        "18:a1.70 a1.90 b101.70 b101.90;23:a2.20 a2.40 b102.20 b102.40;36:a3.50 a3.70 b103.50 b103.70;41:a4.00 a4.20 b104.00 b104.20;")]
    [InlineData(3, false, false,
        "18:a1.70 a1.90 b101.70 b101.90;23:a2.20 a2.40 b102.20 b102.40;29:a2.80 a3.00 b102.80 b103.00;35:a3.40 a3.60 b103.40 b103.60;36:a3.50 a3.70 b103.50 b103.70;41:a4.00 a4.20 b104.00 b104.20;47:a4.60 a4.80 b104.60 b104.80;")]
    [InlineData(1, true, false,
        "19:b101.70;20:b101.90;21:a1.90;22:a1.70;24:a2.40;25:b102.20;31:a2.20 b102.40;39:a3.70;40:a3.50;42:b103.50 a4.20 b104.20;45:a4.00;47:b103.70;")]
    [InlineData(3, true, false,
        "19:b101.70;20:b101.90;21:a1.90;22:a1.70;24:a2.40;25:b102.20;31:a2.20 b102.40 b102.80;36:b103.50;37:b103.70;39:b103.40 b103.60;40:a3.00 b103.00 a3.60;41:a2.80;42:a3.70;43:a3.40 a3.50;44:b104.00;48:a4.00 b104.20;")]
    [InlineData(2, true, true,
        "0:a0.00 b100.00;13:a0.60 b100.40 b100.60;16:a0.40 a1.00;17:b101.20;18:a1.20;19:b101.00;20:a2.00 b102.00;23:a2.00 b102.00;25:b101.80 b102.50;27:b102.60;30:a1.80;31:b102.30;32:a2.40 a3.20;33:a2.30 b103.20;34:a2.50 a2.60;35:b102.40;36:b102.90;37:a2.90 a3.10 a3.00;39:b103.00;40:a4.00 b104.00 b103.10 a3.90;42:b103.70;44:a4.40;45:a4.20;46:b104.20 b104.60;48:a3.70;49:b103.90;")]
    public void BurstVolleysAndDelayedShotsLeaveOnTheirFramesAndInTheirOrder(int burstLevel, bool delayed, bool atPoint, string expected)
    {
        Assert.Equal(expected, Launches(burstLevel, delayed, atPoint));
    }

    [Fact]
    public void DeactivatingAGunDropsItsPendingBurstAndDelayedShotsAndItFiresAfreshWhenBack()
    {
        using FiringRange range = FiringRange.Start();
        range.Tuning.projectileBurstLevel = 3;
        Weapon gun = Gun(range, new Vector3(0f, 1f, 0f), delayed: true);

        gun.Attack();
        int ordered = range.Flying.Count;
        gun.SceneObject.SetActive(false);
        range.Host.Step(40);
        Assert.Equal(ordered, range.Flying.Count);

        gun.SceneObject.SetActive(true);
        gun.shootElapsed = gun.weaponData.stats.attackRate;
        gun.Attack();
        range.Host.Step(40);
        Assert.Equal(ordered + 4 * 2, range.Flying.Count);
    }
}
