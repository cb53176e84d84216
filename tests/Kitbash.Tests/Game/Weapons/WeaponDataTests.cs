/*
 * Checks what one hit of a weapon does: how its physical damage is worked out, when the attack
 * effects around it are called, and how effects stack, come off and are logged. Each test starts a
 * FiringRange, prepares a gun, and reads the outcome from an enemy's health, from the calls a
 * RecordingEffect kept, or from the weapon's effect table and the range's log. Weapon.Attack adds
 * the player's damage and critical hits to the weapon's part, while weaponData.Attack uses the
 * weapon's figure alone. Effects get an "attack" call before the damage and a "post" call after
 * it, unless the target died. Tests that hit an enemy step the host once between creating it and
 * the first hit.
 */
using System.Numerics;
using Kitbash.Game.Weapons;
using Kitbash.Tests.Game.Support;

namespace Kitbash.Tests.Game.Weapons;

public class WeaponDataTests
{
    /// <summary>
    /// The weapon's damage loses its fraction before the multiplier: 10.7 × 2 + 5 would give 26 if
    /// it were kept, not 25. A critical hit raises only the attacker's part. The 0.3 row shows the
    /// double rounding: 5 + 50 % = 7.5 becomes 8, and 8.3 becomes 9, whereas rounding once would
    /// turn 7.8 into 8.
    /// </summary>
    [Theory]
    [InlineData(10.7f, 2f, 5, 50f, false, 25)]   // 10 × 2 + 5
    [InlineData(10.7f, 2f, 5, 50f, true, 28)]    // 10 × 2 + ceil(5 + 2.5)
    [InlineData(10f, 2f, 5, 50f, false, 25)]     // the zone scales only the weapon's part: not 30
    [InlineData(10f, 1f, 5, 0f, true, 15)]       // no critical damage: a critical hit equals a normal one
    [InlineData(1f, 0.3f, 5, 50f, true, 9)]      // ceil(0.3 + ceil(7.5)): the attacker's part is raised on its own first
    [InlineData(0.9f, 1f, 0, 50f, false, 0)]     // truncated toward zero
    [InlineData(-1.5f, 1f, 0, 50f, false, -1)]
    public void FullHitAddsTheZoneScaledWeaponPartToTheAttackersPart(float weaponDamage, float multiplier, int attackerDamage,
                                                                      float criticalDamage, bool critical, int physical)
    {
        using FiringRange range = FiringRange.Start();
        // The draw runs from 0 to 99 and a hit is critical when the chance reaches it, so 99 makes
        // it certain. Ruling it out takes -1, because a chance of 0 still lets a draw of 0
        // through.
        range.Tuning.criticalChance = critical ? 99f : -1f;
        range.Tuning.criticalDamage = criticalDamage;
        range.Player.characterData.stats.damage = attackerDamage;
        Weapon gun = range.Gun(Vector3.Zero, damage: weaponDamage);
        var effect = new RecordingEffect("probe");
        gun.AddAttackEffect(effect);
        var enemy = range.Enemy(new Vector3(0f, 0f, 5f), health: 1000f);
        range.Host.Step();

        gun.Attack(enemy, multiplier, null);

        // The recorded tuple holds the phase, the effect's level, the physical damage and whether
        // an attacking user was passed along.
        Assert.Equal(("attack", 1, physical, true), effect.Calls[0]);
        // The cap matters for the row with -1 damage: the enemy must stay at 1000, not rise to
        // 1001.
        Assert.Equal(MathF.Min(1000f, 1000f - physical), enemy.characterData.health);
    }

    [Fact]
    public void ACriticalHitComesWhenTheChanceReachesTheDrawOfZeroToNinetyNine()
    {
        using FiringRange range = FiringRange.Start();
        // With a weapon damage of 0 only the attacker's part remains, so a normal hit records 10
        // and a critical one 10 + 100 % = 20. The two can then be told apart by the recorded
        // number.
        range.Player.characterData.stats.damage = 10;
        range.Tuning.criticalDamage = 100f;
        Weapon gun = range.Gun(Vector3.Zero, damage: 0f);
        var effect = new RecordingEffect("probe");
        gun.AddAttackEffect(effect);
        // The 1100 hits take at most 22,000 health together, so the enemy outlives both loops and
        // no hit lands on a dead target.
        var enemy = range.Enemy(new Vector3(0f, 0f, 5f), health: 1e6f);
        range.Host.Step();

        range.Tuning.criticalChance = 0f;
        for (int i = 0; i < 1000; i++)
            gun.Attack(enemy, 1f, null);
        int criticalAtZero = effect.Calls.Count(c => c.Physical == 20);
        effect.Calls.Clear();
        // At 99 the chance reaches even the highest draw, so none of the hundred hits may be a
        // normal one.
        range.Tuning.criticalChance = 99f;
        for (int i = 0; i < 100; i++)
            gun.Attack(enemy, 1f, null);

        Assert.InRange(criticalAtZero, 1, 30);   // one draw in a hundred
        Assert.All(effect.Calls.Where(c => c.Phase == "attack"), c => Assert.Equal(20, c.Physical));
    }

    [Fact]
    public void KeysFilterOnlyTheEffectsBeforeTheDamageAndAKillSkipsTheOnesAfter()
    {
        using FiringRange range = FiringRange.Start();
        Weapon gun = range.Gun(Vector3.Zero, damage: 30f);
        var fire = new RecordingEffect("fire");
        var ice = new RecordingEffect("ice");
        gun.AddAttackEffect(fire);
        gun.AddAttackEffect(ice);
        var tough = range.Enemy(new Vector3(0f, 0f, 5f), health: 100f);
        var weak = range.Enemy(new Vector3(2f, 0f, 5f), health: 20f);
        range.Host.Step();

        // 30 damage leaves the tough enemy 70 health, so the calls after the damage happen. "fire"
        // is not among the keys and misses the call before the damage, yet still gets its "post"
        // call. The key "nothing" matches no effect and is ignored.
        gun.Attack(tough, 1f, ["ice", "nothing"]);
        Assert.Equal(["post"], fire.Calls.Select(c => c.Phase));
        Assert.Equal(["attack", "post"], ice.Calls.Select(c => c.Phase));

        fire.Calls.Clear();
        ice.Calls.Clear();
        // 30 damage kills the enemy with 20 health, so neither effect gets a "post" call. "ice"
        // was filtered out before the damage as well and records nothing at all.
        gun.Attack(weak, 1f, ["fire"]);
        Assert.True(weak.isDead);
        Assert.Equal(["attack"], fire.Calls.Select(c => c.Phase));
        Assert.Empty(ice.Calls);

        // The dead are damaged again (nothing happens) without any effect call.
        gun.Attack(weak, 1f, null);
        // The single call left is the one from the killing hit.
        Assert.Single(fire.Calls);
    }

    [Fact]
    public void PlainHitUsesTheWeaponDamageAloneAndCallsEveryEffectWithoutAUser()
    {
        using FiringRange range = FiringRange.Start();
        range.Tuning.criticalChance = 99f;
        range.Player.characterData.stats.damage = 50;
        Weapon gun = range.Gun(Vector3.Zero, damage: 7.9f);
        var effect = new RecordingEffect("probe");
        gun.AddAttackEffect(effect);
        var enemy = range.Enemy(new Vector3(0f, 0f, 5f), health: 100f);
        range.Host.Step();

        // Going through the weapon's data skips the player's 50 damage and the certain critical
        // hit: 7.9 is cut to 7, and 100 - 7 leaves 93.
        gun.weaponData.Attack(enemy);

        Assert.Equal([("attack", 1, 7, false), ("post", 1, 7, false)], effect.Calls);
        Assert.Equal(93f, enemy.characterData.health);
    }

    /// <summary>Before each hit on its trigger, hits another character with the same weapon.</summary>
    private sealed class ChainEffect(Weapon gun, Kitbash.Game.Characters.Character next) : AttackEffect
    {
        /// <summary>
        /// Physical damage that the outer hit's record shows once the nested hit is over; -1 means
        /// the effect has not got that far.
        /// </summary>
        public int Seen = -1;

        public override void OnAttack(Kitbash.Game.Characters.CharacterData target, Kitbash.Game.Characters.CharacterData? user,
                                      ref Kitbash.Game.Characters.AttackData data, int level)
        {
            // Ends the chain: without this, a call for the character hit by the effect itself
            // would make it strike again without end.
            if (target.character == next)
                return;
            // The multiplier 3 makes the nested hit 30 against the outer 10, so a shared record
            // would show up in Seen. The key "none" matches no effect, which keeps this effect out
            // of the nested hit's calls before the damage.
            gun.Attack(next, 3f, ["none"]);
            Seen = data.GetDamage(Kitbash.Game.Characters.DamageType.Physical);
        }
    }

    [Fact]
    public void HitsShareNoDamageAndAHitMadeDuringAnotherKeepsItsOwnRecord()
    {
        using FiringRange range = FiringRange.Start();
        Weapon gun = range.Gun(Vector3.Zero, damage: 10f);
        var first = range.Enemy(new Vector3(0f, 0f, 5f), health: 100f);
        var second = range.Enemy(new Vector3(3f, 0f, 5f), health: 100f);
        range.Host.Step();
        gun.Attack(first, 1f, null);
        gun.Attack(second, 1f, null);
        Assert.Equal([90f, 90f], new[] { first.characterData.health, second.characterData.health });

        var chain = new ChainEffect(gun, second);
        gun.AddAttackEffect(chain);
        // The outer hit takes 10 from the first enemy (90 to 80), and the nested one takes 30 from
        // the second (90 to 60).
        gun.Attack(first, 1f, null);

        Assert.Equal(10, chain.Seen);
        Assert.Equal(80f, first.characterData.health);
        Assert.Equal(60f, second.characterData.health);
    }

    [Fact]
    public void StackingRaisesTheLevelByOneAndRemovalLogsEachStepDownToTheRemoval()
    {
        using FiringRange range = FiringRange.Start();
        WeaponData data = range.Gun(Vector3.Zero).weaponData;
        var effect = new RecordingEffect("burn");

        data.AddAttackEffect(effect, 1);
        // The second add ignores the level passed with it: the entry goes from 1 to 2, not to 5 or
        // 6.
        data.AddAttackEffect(effect, 5);
        Assert.Equal(2, Assert.Single(data.WeaponAttackEffects).Value.level);

        data.RemoveAttackEffect(effect);
        Assert.Equal("RemoveAttackEffect>WeaponAttackEffects[burn].level = 1", range.Log[^1]);
        Assert.Single(data.WeaponAttackEffects);
        // The step from 1 to 0 logs two lines, the level first and then the removal of the entry.
        data.RemoveAttackEffect(effect);
        Assert.Equal(["RemoveAttackEffect>WeaponAttackEffects[burn].level = 0", "RemoveAttackEffect>WeaponAttackEffects[burn] Removed"], range.Log.TakeLast(2));
        Assert.Empty(data.WeaponAttackEffects);
        int lines = range.Log.Count;
        // Removing an effect that is no longer there changes nothing and must not write a log
        // line.
        data.RemoveAttackEffect(effect);
        Assert.Equal(lines, range.Log.Count);
    }

    [Theory]
    [InlineData(Kitbash.Game.Characters.DamageType.Physical, 0)]
    [InlineData(Kitbash.Game.Characters.DamageType.Fire, 1)]
    public void AMagicGunBodyStacksItsElementOnEveryEquip(Kitbash.Game.Characters.DamageType magicType, int levelPerEquip)
    {
        using FiringRange range = FiringRange.Start();
        var fire = new RecordingEffect("fire");
        // The gun takes its element's effect from the scene's WeaponManager, so the probe has to
        // be put there before the gun is equipped.
        range.Scene.Find<WeaponManager>()!.fireAttackEffect = fire;
        Weapon gun = range.Gun(Vector3.Zero);
        gun.weaponType = Weapon.WeaponType.Magic;
        gun.magicType = magicType;

        gun.EquipedBy(range.Player);
        // Equipping again with the same player stacks once more, so Fire ends at level 2. Physical
        // adds no effect, and its missing entry is read as level 0 below.
        gun.EquipedBy(range.Player);

        int level = gun.weaponData.WeaponAttackEffects.TryGetValue("fire", out var entry) ? entry.level : 0;
        Assert.Equal(2 * levelPerEquip, level);
    }
}
