/*
 * Checks effects that act on a character over time: when they tick, what replaces what, in which
 * order they run and what is left once they end. Effects are added through CharacterData and
 * advance only as the host steps. Their ticks use the ordinary damage path, so health, targets,
 * deaths and experience show whether they ran and on whose behalf. Marker stands in where calls to
 * an effect must be counted without dealing damage.
 */
using Kitbash.Game.Characters;
using Kitbash.Game.Player;
using Kitbash.Platform.Hosting;

namespace Kitbash.Tests.Game.Characters;

public class ElementalEffectTests
{
    /// <summary>
    /// First row: the counter has to exceed 1 s, so ticks fall just after 1 s and 2 s, and the
    /// third would come after the effect has ended; 100 - 2 x 5 = 90.
    /// </summary>
    [Theory]   // a tick once more than the interval has gathered; the counter restarts at 0, dropping the rest
    [InlineData(3f, 1f, 5, 90f)]     // 2 ticks at 60 fps
    [InlineData(0.26f, 0f, 1, 84f)]  // interval 0: every one of the 16 frames
    [InlineData(0.9f, 1f, 5, 100f)]  // runs out before a tick
    public void DamageOverTimeTicksThroughTheDamagePathUntilItRunsOut(float duration, float interval, int damage, float health)
    {
        using var host = new HeadlessHost();
        Character c = Fighters.Make<Character>(host);
        c.characterData.AddElementalEffect(new ElementalEffect(duration, DamageType.Fire, damage, interval), null);

        // The added second lets the effect end, so a tick after its time would show in the health.
        host.StepSeconds(duration + 1f);

        Assert.Equal(health, c.characterData.health);
        Assert.Empty(c.characterData.elementalEffects);
    }

    [Fact]
    public void ASecondEffectOfOneTypeReplacesTheFirstInItsPlaceAndOtherTypesTickAfter()
    {
        using var host = new HeadlessHost();
        Character c = Fighters.Make<Character>(host);
        CharacterData data = c.characterData;
        var fire = new ElementalEffect(3f, DamageType.Fire, 5, 1f);
        var ice = new ElementalEffect(3f, DamageType.Ice, 7, 1f);
        data.AddElementalEffect(fire, null);
        data.AddElementalEffect(ice, null);
        // Ice has gathered half a second by now and keeps it when fire is replaced, so it ticks
        // within the next 0.6 s. The old fire would have been due then too and would have cost 5
        // more.
        host.StepSeconds(0.5f);

        var fire2 = new ElementalEffect(2f, DamageType.Fire, 1, 0.25f);
        data.AddElementalEffect(fire2, null);

        Assert.Equal([fire2, ice], data.elementalEffects);
        Assert.Equal(2f, fire2.currentTime);
        host.StepSeconds(0.6f);   // ice ticked once (7), the new fire twice (1 each)
        Assert.Equal(100f - 7f - 2f, data.health);
    }

    [Fact]
    public void EffectsTickInTheOrderTheyCameAndAReplacedOneIsToldAndStops()
    {
        using var host = new HeadlessHost();
        PlayerCharacter player = Fighters.Player(host);
        Character c = Fighters.Make<Character>(host, Fighters.Stats(health: 5f));
        CharacterData data = c.characterData;
        var first = new Marker(10f, "a");
        var other = new Marker(0.5f, "b");
        var second = new Marker(0.2f, "a");
        data.AddElementalEffect(first, null);
        data.AddElementalEffect(other, null);
        host.Step();

        // The replacement takes index 0, and the old effect is told of its removal within this
        // call, before any step.
        data.AddElementalEffect(second, null);
        Assert.Equal([second, other], data.elementalEffects);
        Assert.Equal((1, 1), (first.Removals, first.Updates));
        // Outlasts both the 0.2 s and the 0.5 s effect. The replaced one still has one update, so
        // it no longer runs.
        host.StepSeconds(1f);
        Assert.Equal((1, 1), (first.Removals, first.Updates));
        Assert.Equal((1, 1), (second.Removals, other.Removals));
        Assert.Empty(data.elementalEffects);

        // Fire from the player then ice from nobody, due in one frame: the fire comes first and kills.
        data.AddElementalEffect(new ElementalEffect(3f, DamageType.Fire, 5, 0.5f), player);
        data.AddElementalEffect(new ElementalEffect(3f, DamageType.Ice, 5, 0.5f), null);
        host.StepSeconds(1f);
        Assert.True(c.isDead);
        // With 5 health the first tick kills. Had the ice come first, the kill would belong to
        // nobody and experience would stay 0.
        Assert.Equal(1f, player.characterData.experience);
    }

    /// <summary>An effect that counts its updates and removals; effects of one kind replace each other.</summary>
    private sealed class Marker(float duration, string kind) : BaseElementalEffect(duration)
    {
        public int Updates, Removals;

        public override void Update(CharacterData characterData)
        {
            base.Update(characterData);
            Updates++;
        }

        public override void Removed() => Removals++;

        /// <summary>
        /// This equality decides which effect replaces which. Null or an effect of another class
        /// does not match.
        /// </summary>
        public override bool Equals(BaseElementalEffect? other) => other is Marker m && m._kind == _kind;

        /// <summary>
        /// Kept in a field because Equals reads it from another instance, which a primary
        /// constructor parameter does not allow.
        /// </summary>
        private readonly string _kind = kind;
    }

    [Fact]
    public void ATickFromThePlayerTurnsTheEnemyOnItAndCanKill()
    {
        using var host = new HeadlessHost();
        PlayerCharacter player = Fighters.Player(host);
        EnemyCharacter enemy = Fighters.Make<EnemyCharacter>(host, Fighters.Stats(health: 8f));
        int taken = 0;
        enemy.characterData.OnDamageTaken += () => taken++;
        enemy.characterData.AddElementalEffect(new ElementalEffect(5f, DamageType.Poison, 5, 0.5f), player);

        // Time for one tick: 8 - 5 = 3 health is left. The second tick, soon after 1 s, kills.
        host.StepSeconds(0.7f);
        Assert.Same(player, enemy.Target);
        host.StepSeconds(3f);

        Assert.True(enemy.isDead);
        Assert.Equal(2, taken);   // ticks on the dead raise nothing
        Assert.Equal(1f, player.characterData.experience);
    }

    [Fact]
    public void ACharacterUnloadedWithEffectsRunningLeavesNoRoutineBehind()
    {
        using var host = new HeadlessHost();
        Character c = Fighters.Make<Character>(host);
        c.characterData.AddElementalEffect(new ElementalEffect(30f, DamageType.Fire, 1, 1f), null);
        c.characterData.AddTimedModifier(Fighters.Modifier(CharacterData.StatModifier.Mode.Absolute, moveSpeed: 1f), 30f, "haste");
        host.StepSeconds(1f);

        // The effect and the modifier both have about 29 s left, so a running count of 0 two
        // seconds later comes from the unloading and not from their running out.
        host.Scene.Destroy(c.SceneObject);
        host.Step();
        host.StepSeconds(2f);

        Assert.Equal(0, host.Scene.Routines.RunningCount);
        Assert.True(c.characterData.IsDestroyed);
    }
}
