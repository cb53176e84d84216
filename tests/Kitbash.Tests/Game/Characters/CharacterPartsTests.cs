/*
 * Exercises separate pieces of character behaviour on a headless host: limb animation, knock-back,
 * direct health changes, the sign and random-vector helpers, and the level sum of a shared enemy
 * set. The first three tests get a template enemy that has already lived one frame, and the two
 * about motion compare a limb's rotation with the one it had at the start. Each test that needs a
 * host creates and disposes its own, so the tests can run in any order.
 */
using System.Numerics;
using Kitbash.Content.Templates;
using Kitbash.Game.Characters;
using Kitbash.Platform.Core;
using Kitbash.Platform.Hosting;
using Kitbash.Platform.Scenes;

namespace Kitbash.Tests.Game.Characters;

public class CharacterPartsTests
{
    private static EnemyCharacter Enemy(HeadlessHost host)
    {
        SceneObject o = EnemyTemplates.Build(Fighters.Stats());
        host.Scene.Add(o);
        host.Step();
        return o.GetComponent<EnemyCharacter>()!;
    }

    /// <summary>
    /// Single throws unless exactly one ragdoll body carries the name, so a renamed or doubled limb
    /// fails here instead of the wrong one being measured.
    /// </summary>
    private static Transform Limb(EnemyCharacter enemy, string name) =>
        enemy.ragdollBody!.ragdollRigidBody.Single(b => b.SceneObject.Name == name).Transform;

    [Fact]
    public void RunningSwingsTheLegsAndStandingStillBringsThemBack()
    {
        using var host = new HeadlessHost();
        EnemyCharacter enemy = Enemy(host);
        Transform leg = Limb(enemy, "UpperLegL");
        Quaternion rest = leg.LocalRotation;

        enemy.SetState(CharacterState.Run);
        float widest = 0f;
        // The largest angle over 40 frames is kept because a swinging leg also passes through its
        // rest pose, so one sampled frame could show almost no swing.
        for (int i = 0; i < 40; i++)
        {
            host.Step();
            widest = MathF.Max(widest, Angle(rest, leg.LocalRotation));
        }
        Assert.InRange(widest, 25f, 45f);

        enemy.SetState(CharacterState.Idle);
        host.StepSeconds(0.5f);
        Assert.InRange(Angle(rest, leg.LocalRotation), 0f, 0.5f);
    }

    [Fact]
    public void AKnockBackFlinchesTheTorsoAndMakesTheBodySolidForAMoment()
    {
        using var host = new HeadlessHost();
        EnemyCharacter enemy = Enemy(host);
        Transform torso = Limb(enemy, "Torso");
        Quaternion rest = torso.LocalRotation;

        enemy.characterData.KnockBack(Vector3.UnitZ, 2f);
        // Read before any step: KnockBack itself makes the collider solid, not a later frame.
        Assert.False(enemy.collider!.IsTrigger);
        Assert.Contains("KnockBack", host.LogLines);
        host.Step(3);
        Assert.InRange(Angle(rest, torso.LocalRotation), 5f, 30f);

        host.StepSeconds(0.5f);
        Assert.True(enemy.collider.IsTrigger);
        Assert.InRange(Angle(rest, torso.LocalRotation), 0f, 0.5f);
    }

    [Fact]
    public void ChangeHealthToZeroMarksTheDeadWithoutTheDeathSequence()
    {
        using var host = new HeadlessHost();
        EnemyCharacter enemy = Enemy(host);
        int deaths = 0, taken = 0;
        enemy.OnDeathAction += () => deaths++;
        enemy.characterData.OnDamageTaken += () => taken++;

        // Far more than the enemy has, yet health ends at 0 rather than below it. Unlike a killing
        // Damage call, this raises no event and leaves the ragdoll kinematic.
        enemy.characterData.ChangeHealth(-500f);

        Assert.Equal((true, CharacterState.Dead, 0f), (enemy.isDead, enemy.state, enemy.characterData.health));
        Assert.Equal((0, 0), (deaths, taken));
        Assert.All(enemy.ragdollBody!.ragdollRigidBody, b => Assert.True(b.IsKinematic));
    }

    [Fact]
    public void IncreaseHealthRaisesTheMaximumAndKeepsTheFraction()
    {
        using var host = new HeadlessHost();
        Character c = Fighters.Make<Character>(host);
        c.characterData.Damage(Fighters.Hit(c, null, 50));

        c.characterData.IncreaseHealth(100f);
        // A negative amount changes nothing. The first call took 50 of 100 to 100 of 200, and both
        // figures stand.
        c.characterData.IncreaseHealth(-100f);

        Assert.Equal((200f, 100f), (c.characterData.stats.health, c.characterData.health));
    }

    [Theory]
    [InlineData(-3, -1)]
    [InlineData(0, 1)]
    [InlineData(7, 1)]
    public void GetSignGivesOneForZero(int value, int sign)
    {
        Assert.Equal(sign, MathHelper.GetSign(value));
        Assert.Equal((float)sign, MathHelper.GetSign((float)value));
    }

    [Fact]
    public void RandomVectorTakesASignThenAMagnitudePerAxis()
    {
        var rng = new Rng(11);
        // Same seed, so it yields the same numbers as rng. C# evaluates operands left to right, so
        // each line below draws the sign first and then the magnitude.
        var oracle = new Rng(11);
        for (int i = 0; i < 20; i++)
        {
            Vector3 v = MathHelper.RandomVector(rng);
            float x = (oracle.Value() >= 0.5f ? 1f : -1f) * oracle.Value();
            float y = (oracle.Value() >= 0.5f ? 1f : -1f) * oracle.Value();
            float z = (oracle.Value() >= 0.5f ? 1f : -1f) * oracle.Value();
            Assert.Equal(new Vector3(x, y, z), v);
        }
    }

    [Fact]
    public void TheSharedSetSumsTheLevelsOfItsMembers()
    {
        using var host = new HeadlessHost();
        var set = new EnabledEnemiesDataSO();
        Character a = Fighters.Make<Character>(host), b = Fighters.Make<Character>(host);
        a.characterData.level = 2;
        b.characterData.level = 5;
        set.Add(a);
        set.Add(b);
        // Adding a member twice counts it once: 2 + 5 = 7, not 9.
        set.Add(a);

        Assert.Equal(7, set.GetEnemiesLevel());
    }

    /// <summary>
    /// Angle between two rotations in degrees. Abs treats q and -q as the same rotation, and Min
    /// keeps a dot product rounded above 1 from turning Acos into NaN.
    /// </summary>
    private static float Angle(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(a, b)));
        return 2f * MathF.Acos(dot) * 180f / MathF.PI;
    }
}
