/*
 * Checks how a character's final stats are computed from base stats, modifiers and levels, and
 * when current health follows the maximum. The tests change a character through its CharacterData
 * and read back stats and health, stepping the host where a timed modifier has to run out. Final
 * stats are rebuilt from the base on a recomputation, so what was written only into them, such as
 * level scaling, is lost then. Current health is kept apart from the stats and is rescaled in some
 * of these paths but not in others.
 */
using Kitbash.Game.Characters;
using Kitbash.Platform.Hosting;
using Kitbash.Platform.Haptics;
using static Kitbash.Game.Characters.CharacterData.StatModifier;

namespace Kitbash.Tests.Game.Characters;

public class CharacterStatsTests
{
    /// <summary>
    /// Two stacked 50% on 4 give 4 + 2 = 6, then 6 + 3 = 9. Down means towards minus infinity: -10%
    /// of 105 is -10.5, taken as -11, which leaves 94. 10% of 4.5 is 0.45, taken as 0, so the stat
    /// does not move.
    /// </summary>
    [Theory]   // each increment is rounded down before it is added, so percentages compound and fractions are lost
    [InlineData("health", 105f, 10f, 1, 115f)]
    [InlineData("health", 105f, -10f, 1, 94f)]
    [InlineData("damage", 7f, 50f, 1, 10f)]
    [InlineData("moveSpeed", 4f, 50f, 1, 6f)]
    [InlineData("moveSpeed", 4f, 50f, 2, 9f)]
    [InlineData("moveSpeed", 4.5f, 10f, 1, 4.5f)]
    [InlineData("attackSpeed", 3f, 50f, 1, 4f)]
    [InlineData("health", 50f, -30f, 1, 35f)]        // whole increments stay whole: -15, not -15.0000006 taken down to -16
    [InlineData("damage", 50f, -30f, 1, 35f)]
    [InlineData("moveSpeed", 25f, 212f, 1, 78f)]
    [InlineData("attackSpeed", 50f, 106f, 1, 103f)]
    public void PercentageModifiersRoundEachIncrementDown(string stat, float baseValue, float percent, int stacked, float expected)
    {
        using var host = new HeadlessHost();
        // Only the stat named by the row gets its base value; the others take fixed ones that the
        // assertion does not read.
        var stats = Fighters.Stats(health: stat == "health" ? baseValue : 100f, damage: stat == "damage" ? (int)baseValue : 5,
            moveSpeed: stat == "moveSpeed" ? baseValue : 4f, attackSpeed: stat == "attackSpeed" ? baseValue : 1f);
        Character c = Fighters.Make<Character>(host, stats);
        for (int i = 0; i < stacked; i++)
            c.characterData.AddModifier(Fighters.Modifier(Mode.Percentage, health: stat == "health" ? percent : 0f,
                damage: stat == "damage" ? (int)percent : 0, moveSpeed: stat == "moveSpeed" ? percent : 0f,
                attackSpeed: stat == "attackSpeed" ? percent : 0f));

        CharacterData.Stats s = c.characterData.stats;
        // The last arm takes every other name, so a misspelt stat in a row would be compared with
        // attackSpeed.
        float actual = stat switch { "health" => s.health, "damage" => s.damage, "moveSpeed" => s.moveSpeed, _ => s.attackSpeed };
        Assert.Equal(expected, actual);
    }

    /// <summary>
    /// In the first row 80 of 100 is left after the hit, and 80 / 100 x 150 = 120. The result is
    /// rounded to a whole number and not capped, so the second row ends at 151 above a maximum of
    /// 149.9.
    /// </summary>
    [Theory]   // current health follows the maximum by its fraction; the previous maximum counts as a whole number
    [InlineData(100f, 20, 50f, 150f, 120f)]
    [InlineData(99.9f, 0, 50f, 149.9f, 151f)]   // 99.9 / 99 x 149.9 = 151.3, where 99.9 / 99.9 would give 150
    [InlineData(100f, 0, -50f, 50f, 50f)]
    [InlineData(10f, 7, 85f, 95f, 28f)]    // 3 / 10 x 95 = 28.5: a half goes to the even neighbour
    [InlineData(12f, 5, 42f, 54f, 32f)]    // 7 / 12 x 54 = 31.5
    public void HealthModifiersRescaleCurrentHealth(float baseHealth, int hitFirst, float absolute, float maximum, float current)
    {
        using var host = new HeadlessHost();
        Character c = Fighters.Make<Character>(host, Fighters.Stats(health: baseHealth));
        // A row with 0 starts from full health and skips the damage path altogether.
        if (hitFirst > 0)
            c.characterData.Damage(Fighters.Hit(c, null, hitFirst));

        c.characterData.AddModifier(Fighters.Modifier(Mode.Absolute, health: absolute));

        Assert.Equal(maximum, c.characterData.stats.health, 0.001f);
        Assert.Equal(current, c.characterData.health, 0.001f);
    }

    [Fact]
    public void RecomputationWithoutHealthChangeLeavesHealthAboveTheNewMaximum()
    {
        using var host = new HeadlessHost();
        Character c = Fighters.Make<Character>(host);
        CharacterData.StatModifier boost = Fighters.Modifier(Mode.Absolute, health: 50f);
        c.characterData.AddModifier(boost);
        Assert.Equal(150f, c.characterData.health);

        // Removing the modifier brings the maximum back to 100 but does not rescale or cap current
        // health, so 150 of 100 remains.
        c.characterData.RemoveModifier(boost);

        Assert.Equal(100f, c.characterData.stats.health);
        Assert.Equal(150f, c.characterData.health);
    }

    [Fact]
    public void TimedModifiersExpireReplaceInPlaceAndRecomputeOncePerFrame()
    {
        using var host = new HeadlessHost();
        CountingCharacter c = Fighters.Make<CountingCharacter>(host, Fighters.Stats(moveSpeed: 4f));
        CharacterData data = c.characterData;
        data.AddTimedModifier(Fighters.Modifier(Mode.Absolute, moveSpeed: 1f), 0f, "forever");
        data.AddTimedModifier(Fighters.Modifier(Mode.Absolute, moveSpeed: 10f), 0.5f, "a");
        data.AddTimedModifier(Fighters.Modifier(Mode.Absolute, moveSpeed: 100f), 0.5f, "b");
        // Replaces the value and flag of "a" but keeps its place before "b", so "b" is still
        // applied last and its flag wins. The sum is 4 + 1 + 20 + 100 = 125; the earlier 10 no
        // longer counts.
        data.AddTimedModifier(Fighters.Modifier(Mode.Absolute, moveSpeed: 20f, disabled: true), 0.5f, "a");
        Assert.Equal(["forever", "a", "b"], data.timedModifiers.Select(t => t.id));
        Assert.Equal(125f, data.stats.moveSpeed);
        Assert.False(c.LastDisabled);   // the last applied modifier ("b") decides
        int before = c.Recomputations;

        // Half a frame beyond the duration, so both half-second modifiers have passed their
        // deadline. The second "a" was added at the same moment as "b", which makes them end
        // together.
        host.StepSeconds(0.5f + 1f / 120f);

        Assert.Equal(1, c.Recomputations - before);   // "a" and "b" ran out in one frame
        Assert.Equal(["forever"], data.timedModifiers.Select(t => t.id));
        Assert.Equal(5f, data.stats.moveSpeed);
        host.StepSeconds(10f);
        Assert.Equal(5f, data.stats.moveSpeed);        // a duration of 0 never runs out
    }

    [Fact]
    public void AddingATimedModifierUnderItsIdAgainRestartsItsTime()
    {
        using var host = new HeadlessHost();
        Character c = Fighters.Make<Character>(host, Fighters.Stats(moveSpeed: 4f));
        CharacterData data = c.characterData;
        data.AddTimedModifier(Fighters.Modifier(Mode.Absolute, moveSpeed: 1f), 0.5f, "haste");
        host.StepSeconds(0.3f);

        // Replaces the first "haste" instead of stacking: 4 + 2 = 6, not 7. The new deadline is
        // 0.3 + 0.5 = 0.8 s, so the modifier is still there at 0.7 s and gone at 0.85 s.
        data.AddTimedModifier(Fighters.Modifier(Mode.Absolute, moveSpeed: 2f), 0.5f, "haste");
        host.StepSeconds(0.4f);   // past the first deadline
        Assert.Equal(6f, data.stats.moveSpeed);
        host.StepSeconds(0.15f);  // past the second
        Assert.Equal(4f, data.stats.moveSpeed);
        Assert.Empty(data.timedModifiers);
    }

    [Fact]
    public void StartLevelThenLevelUpScalesHealthAndDamage()
    {
        using var host = new HeadlessHost();
        Character c = Fighters.Make<Character>(host, Fighters.Stats(health: 100f, damage: 5));
        CharacterData data = c.characterData;

        // Current health rises together with the maximum, so a character given a start level
        // begins at full health.
        data.UpdateStartLevel(3);
        Assert.Equal((3, 130f, 6, 130f), (data.level, data.stats.health, data.stats.damage, data.health));

        // Scales the stats further from their level 3 values and leaves experience at 0.
        data.IncreaseLevel();
        Assert.Equal((4, 170f, 8, 170f), (data.level, data.stats.health, data.stats.damage, data.health));
        Assert.Equal(0f, data.experience);
        Assert.Contains(HapticKind.MediumImpact, host.Haptics.Kinds);

        // Scaling lives in the final stats only: a recomputation goes back to the base.
        data.AddTimedModifier(Fighters.Modifier(Mode.Absolute, damage: 1), 0f, "x");
        // Damage is the base 5 plus 1, not the levelled 8 plus 1, and the maximum health drops
        // from 170 to 100.
        Assert.Equal((100f, 6), (data.stats.health, data.stats.damage));
    }

    /// <summary>
    /// The fraction is of the maximum: 50 + 0.2 x 100 = 70, while 95 + 20 is cut to 100. A negative
    /// fraction takes nothing away.
    /// </summary>
    [Theory]
    [InlineData(50f, 0.2f, 70f)]
    [InlineData(95f, 0.2f, 100f)]
    [InlineData(50f, -0.2f, 50f)]
    public void RecoverHealthPercentageClampsAtTheMaximum(float start, float fraction, float expected)
    {
        using var host = new HeadlessHost();
        Character c = Fighters.Make<Character>(host);
        // Brings the default 100 health down to the row's start, for example a hit of 5 for 95.
        c.characterData.Damage(Fighters.Hit(c, null, (int)(100f - start)));

        c.characterData.RecoverHealthPercentage(fraction);

        Assert.Equal(expected, c.characterData.health, 0.001f);
    }
}
