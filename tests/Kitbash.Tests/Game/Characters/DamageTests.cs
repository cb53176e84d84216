/*
 * Follows an attack through CharacterData.Damage: the health it takes, the events it raises, the
 * experience a kill gives and what death switches off. Most tests put bare characters on a
 * headless host, hit them and compare counters hooked to OnDamageTaken and OnDeathAction. The
 * tests on removing a dead body step time to just before and just after its deadline, and the one
 * where a player is present uses a GameWorld, which brings a player and a camera. Attack
 * directions and the animator flag behind SetState are checked on their own.
 */
using System.Numerics;
using Kitbash.Content.Templates;
using Kitbash.Game.Characters;
using Kitbash.Game.Player;
using Kitbash.Platform.Hosting;
using Kitbash.Platform.Physics;
using Kitbash.Tests.Game.Support;

namespace Kitbash.Tests.Game.Characters;

public class DamageTests
{
    /// <summary>
    /// The amount is the victim's level, so a level 3 victim gives 3. "none" is an attack without a
    /// source and "enemy" one from a character that is not the player; neither gives the player or
    /// that character anything.
    /// </summary>
    [Theory]   // a kill gives experience only when the player made it
    [InlineData("player", 1, 1f)]
    [InlineData("player", 3, 3f)]
    [InlineData("none", 1, 0f)]
    [InlineData("enemy", 1, 0f)]
    public void AKillByThePlayerAddsTheVictimsLevelToItsExperience(string source, int victimLevel, float experience)
    {
        using var host = new HeadlessHost();
        PlayerCharacter player = Fighters.Player(host);
        Character other = Fighters.Make<Character>(host);
        Character victim = Fighters.Make<Character>(host, Fighters.Stats(health: 20f), new Vector3(0, 0, 5));
        victim.characterData.level = victimLevel;
        int taken = 0;
        victim.characterData.OnDamageTaken += () => taken++;
        Character? attacker = source switch { "player" => player, "enemy" => other, _ => null };

        // 30 against 20 health stops at 0 instead of going to -10, and the killing hit still
        // raises OnDamageTaken once.
        victim.characterData.Damage(Fighters.Hit(victim, attacker, 30));

        Assert.Equal(0f, victim.characterData.health);
        Assert.Equal(1, taken);
        Assert.True(victim.isDead);
        Assert.Equal(CharacterState.Dead, victim.state);
        // Dying also clears the victim's target.
        Assert.Null(victim.Target);
        Assert.Equal(experience, player.characterData.experience);
        Assert.Equal(0f, other.characterData.experience);
    }

    [Fact]
    public void ASecondHitOnTheDeadChangesAndRaisesNothing()
    {
        using var host = new HeadlessHost();
        PlayerCharacter player = Fighters.Player(host);
        Character victim = Fighters.Make<Character>(host, Fighters.Stats(health: 20f));
        int taken = 0, deaths = 0;
        victim.characterData.OnDamageTaken += () => taken++;
        victim.OnDeathAction += () => deaths++;
        victim.characterData.Damage(Fighters.Hit(victim, player, 30));

        // Both later hits must stop before health, events and experience. The negative one would
        // otherwise lift health from 0 to 30, and the positive one would pay the player a second
        // time.
        victim.characterData.Damage(Fighters.Hit(victim, player, 30));
        victim.characterData.Damage(Fighters.Hit(victim, player, -30));   // not healed back either

        Assert.Equal((1, 1, 0f, 1f), (taken, deaths, victim.characterData.health, player.characterData.experience));
    }

    [Fact]
    public void TheDeadHealedByALevelUpAreNotKilledAgain()
    {
        using var world = GameWorld.Start();
        EnemyCharacter enemy = Fighters.Make<EnemyCharacter>(world.Host, Fighters.Stats(health: 20f));
        PlayerCharacter player = world.Player.character!;
        int taken = 0, deaths = 0;
        enemy.characterData.OnDamageTaken += () => taken++;
        enemy.OnDeathAction += () => deaths++;
        enemy.characterData.Damage(Fighters.Hit(enemy, player, 30));

        enemy.characterData.IncreaseLevel();   // gives a fifth of the maximum back, even to the dead
        // The enemy has health above zero again here, so a guard that looked only at health would
        // let this hit count as a second kill.
        enemy.characterData.Damage(Fighters.Hit(enemy, player, 30));

        Assert.Equal((1, 1, 1f), (taken, deaths, player.characterData.experience));
        // The haptic is counted over both hits, so one from the second hit would show up here.
        Assert.Equal(1, world.Host.Haptics.Kinds.Count(k => k == Kitbash.Platform.Haptics.HapticKind.LightImpact));
    }

    [Fact]
    public void AnImmuneEnemyHitByThePlayerTurnsOnItWithoutLosingHealth()
    {
        using var host = new HeadlessHost();
        PlayerCharacter player = Fighters.Player(host);
        EnemyCharacter enemy = Fighters.Make<EnemyCharacter>(host);
        enemy.characterData.Immunity = true;
        int taken = 0;
        enemy.characterData.OnDamageTaken += () => taken++;

        // Immunity blocks the loss of health and the event, but the enemy still takes the player
        // who hit it as its target.
        enemy.characterData.Damage(Fighters.Hit(enemy, player, 30));

        Assert.Same(player, enemy.Target);
        Assert.Equal(100f, enemy.characterData.health);
        Assert.Equal(0, taken);
    }

    [Fact]
    public void AnAttackOfNoDamageRaisesDamageTakenAndAHealingOneStopsAtTheMaximum()
    {
        using var host = new HeadlessHost();
        Character c = Fighters.Make<Character>(host);
        int taken = 0;
        c.characterData.OnDamageTaken += () => taken++;
        // Zero damage is still a hit: the event fires although health stays the same.
        c.characterData.Damage(Fighters.Hit(c, null, 0));
        Assert.Equal((1, 100f), (taken, c.characterData.health));

        c.characterData.Damage(Fighters.Hit(c, null, 10));
        // Negative damage heals: 90 + 50 is cut to the maximum of 100. It raises OnDamageTaken
        // like any other hit, which makes three.
        c.characterData.Damage(Fighters.Hit(c, null, -50));
        Assert.Equal((3, 100f), (taken, c.characterData.health));
    }

    [Fact]
    public void TheDirectionOfAnAttackWithoutSourceOrFromTheSamePointIsZero()
    {
        using var host = new HeadlessHost();
        Character a = Fighters.Make<Character>(host);
        Character b = Fighters.Make<Character>(host);
        Character far = Fighters.Make<Character>(host, at: new Vector3(0, 0, 4));

        Assert.Equal(Vector3.Zero, new AttackData(a, null).direction);
        // Both characters stand at the default position, so there is no direction to normalise;
        // the result must be zero rather than NaN.
        Assert.Equal(Vector3.Zero, new AttackData(a, b).direction);
        // The first argument is the target and the second the source, and the direction is the
        // unit vector from source to target, whatever the distance of 4.
        Assert.Equal(Vector3.UnitZ, new AttackData(far, a).direction);
    }

    [Fact]
    public void SetStateTouchesTheAnimatorOnlyOnAChangeOrWhenForced()
    {
        using var host = new HeadlessHost();
        var o = EnemyTemplates.Build(Fighters.Stats());
        host.Scene.Add(o);
        host.Step();
        EnemyCharacter enemy = o.GetComponent<EnemyCharacter>()!;
        var animator = enemy.animator!;

        enemy.SetState(CharacterState.Run);
        Assert.True(animator.GetBool("IsRunning"));
        // Clears the flag behind the enemy's back. If it is still false after the repeated
        // SetState, the call did not write to the animator; forceSet then writes it again without
        // a change of state.
        animator.SetBool("IsRunning", false);
        enemy.SetState(CharacterState.Run);
        Assert.False(animator.GetBool("IsRunning"));
        enemy.SetState(CharacterState.Run, forceSet: true);
        Assert.True(animator.GetBool("IsRunning"));
        // Leaving Run for another state must clear the running flag.
        enemy.SetState(CharacterState.Attack);
        Assert.False(animator.GetBool("IsRunning"));
    }

    [Fact]
    public void ADeadBodyWithoutAPlayerGoesHalfASecondLater()
    {
        using var host = new HeadlessHost();
        Character victim = Fighters.Make<Character>(host, Fighters.Stats(health: 1f));
        victim.characterData.Damage(Fighters.Hit(victim, null, 5));

        // The two steps bracket the half second: the body is still active at 0.45 s and gone by
        // 0.55 s.
        host.StepSeconds(0.45f);
        Assert.True(victim.SceneObject.ActiveSelf);
        host.StepSeconds(0.1f);
        Assert.False(victim.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ADeadBodyAheadOfThePlayerStaysUntilPassedThenGoesFiveSecondsLater()
    {
        using var world = GameWorld.Start();
        var host = world.Host;
        var o = EnemyTemplates.Build(Fighters.Stats(health: 10f));
        o.Transform.Position = new Vector3(0, 0, 10);
        host.Scene.Add(o);
        host.Step();
        EnemyCharacter enemy = o.GetComponent<EnemyCharacter>()!;
        PlayerCharacter player = world.Player.character!;

        enemy.characterData.Damage(Fighters.Hit(enemy, player, 50));
        // Twice the five-second delay passes after death, which shows that the countdown does not
        // start while the body is ahead of the player.
        host.StepSeconds(10f);
        Assert.True(o.ActiveSelf);   // still ahead

        // The player rides past with its camera.
        var camera = host.Scene.Find<Kitbash.Platform.Rendering.Camera>()!;
        // Player and camera are both moved before the next step, so no frame sees only one of them
        // past the body at z = 10.
        world.Player.Transform.Position = new Vector3(0, 0, 20);
        camera.Transform.Position = new Vector3(0, 1.7f, 19.4f);
        // The delay runs from the passing, not from the death ten seconds earlier: the body is
        // active at 4.9 s and gone by 5.1 s.
        host.StepSeconds(4.9f);
        Assert.True(o.ActiveSelf);
        host.StepSeconds(0.2f);
        Assert.False(o.ActiveSelf);
    }

    [Fact]
    public void DeathTurnsTheRagdollLooseAndTakesTheHitZonesAway()
    {
        using var host = new HeadlessHost();
        var o = EnemyTemplates.Build(Fighters.Stats(health: 10f));
        host.Scene.Add(o);
        // Lets the enemy run while alive, so the checks below see a living ragdoll: bodies driven
        // by the animation and ragdoll colliders off.
        host.StepSeconds(0.1f);
        EnemyCharacter enemy = o.GetComponent<EnemyCharacter>()!;
        RagdollBody ragdoll = enemy.ragdollBody!;
        Assert.All(ragdoll.ragdollRigidBody, b => Assert.True(b.IsKinematic));
        Assert.All(ragdoll.ragdollCollider, c => Assert.False(c.Enabled));

        // No step follows, so the whole switch must be done when Damage returns: limbs freed with
        // colliders on, and hit zones, navigation and animator off.
        enemy.characterData.Damage(Fighters.Hit(enemy, null, 50));

        Assert.All(ragdoll.ragdollRigidBody, b => Assert.False(b.IsKinematic));
        Assert.All(ragdoll.ragdollCollider, c => Assert.True(c.Enabled));
        Assert.False(enemy.bodyCollider!.SceneObject.ActiveSelf);
        Assert.False(enemy.headCollider!.SceneObject.ActiveSelf);
        Assert.False(enemy.navMeshAgent!.Enabled);
        Assert.False(enemy.animator!.Enabled);
        // One body part is registered for each ragdoll rigid body.
        Assert.Equal(ragdoll.ragdollRigidBody.Length, ragdoll.bodyParts.Count);
    }
}
