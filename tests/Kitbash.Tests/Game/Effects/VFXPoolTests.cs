/*
 * Checks how pooled visual effects are handed out, reused, attached to characters and given back.
 * Manager puts a pool manager with one plain template per effect type into the scene, and the
 * tests then work through the static calls of VFXManager, so that manager has to be in place
 * first. An effect can run freely, under an identity string, or attached to a character's data,
 * where it is kept by type and released by time or death. The last test uses the real effects of
 * the main scene instead.
 */
using System.Numerics;
using Kitbash.Game.Characters;
using Kitbash.Game.Effects;
using Kitbash.Platform.Hosting;
using Kitbash.Platform.Scenes;
using Kitbash.Tests.Game.Characters;

namespace Kitbash.Tests.Game.Effects;

public class VFXPoolTests
{
    private static VFXManager Manager(HeadlessHost host, int poolSize = 6)
    {
        // Each type gets its own entry, whose template builds an empty object named after the
        // type, so pooling is tested without particles.
        var data = new VFXData
        {
            Entries = Enum.GetValues<VFXType>()
                .Select(t => new VFXData.VFXDBEntry { Name = t.ToString(), Template = new Template(t.ToString(), () => new SceneObject(t.ToString())), PoolSize = poolSize })
                .ToArray(),
        };
        var o = new SceneObject("VFX");
        VFXManager manager = o.AddComponent<VFXManager>();
        // The data is assigned before the object joins the scene, so the manager has its entries
        // when it comes to life.
        manager.VFXData = data;
        host.Scene.Add(o);
        return manager;
    }

    [Fact]
    public void TheSeventhRequestOfATypeReusesTheFirstInstance()
    {
        using var host = new HeadlessHost();
        Manager(host);
        var taken = new List<VFXManager.VFXInstance>();
        for (int i = 0; i < 7; i++)
            taken.Add(VFXManager.PlayVFX(VFXType.projectile_impact_corn, new Vector3(i, 0, 0))!);

        Assert.Equal(6, taken.Take(6).Distinct().Count());
        // Six instances serve requests 0 to 5. The seventh comes round to the first, which moves
        // to the new place at x = 6 although nobody gave it back.
        Assert.Same(taken[0], taken[6]);
        Assert.Equal(new Vector3(6, 0, 0), taken[6].Effect.Transform.Position);
        Assert.True(taken[6].Effect.ActiveSelf);
        Assert.Equal((int)VFXType.projectile_impact_corn, taken[0].Index);
        // Another type draws from its own pool, so its requests cannot take an instance from this
        // one.
        Assert.NotSame(taken[0], VFXManager.GetVFX(VFXType.projectile_impact_bread));
    }

    [Fact]
    public void PlayingUnderAnIdentityStopsWhatPlayedUnderItBefore()
    {
        using var host = new HeadlessHost();
        VFXManager manager = Manager(host);
        // Stopping an identity that was never played must pass without an exception.
        VFXManager.StopVFX("never used");

        VFXManager.VFXInstance first = VFXManager.PlayVFX(VFXType.blast_dollar, new Vector3(1, 2, 3), "A")!;
        VFXManager.VFXInstance second = VFXManager.PlayVFX(VFXType.blast_dollar, new Vector3(4, 5, 6), "A")!;

        Assert.False(first.Effect.ActiveSelf);
        // Stopping also puts the effect back to the origin, so hiding alone would not pass.
        Assert.Equal(Vector3.Zero, first.Effect.Transform.Position);
        Assert.True(second.Effect.ActiveSelf);
        Assert.Single(manager.ActiveVFX);
        VFXManager.StopVFX("A");
        Assert.False(second.Effect.ActiveSelf);
        Assert.Empty(manager.ActiveVFX);
    }

    [Fact]
    public void AttachedEffectsReleaseOnePerFrameAndAllAtOnceAtDeath()
    {
        using var host = new HeadlessHost();
        Manager(host);
        Character c = Fighters.Make<Character>(host, Fighters.Stats(health: 10f));
        CharacterData data = c.characterData;
        VFXManager.PlayVFX(VFXType.projectile_impact_hit, data, new Vector3(0, 1, 0), 0.1f);
        VFXManager.PlayVFX(VFXType.projectile_impact_glue, data, Vector3.Zero, 0.1f);
        VFXManager.PlayVFX(VFXType.projectile_impact_hit, data, Vector3.Zero, 0.1f);   // restarts, stays put
        VFXManager.VFXInstance hit = data.attachedVFX[VFXType.projectile_impact_hit];
        Assert.Same(c.Transform, hit.Effect.Transform.Parent);
        Assert.Equal(new Vector3(0, 1, 0), hit.Effect.Transform.LocalPosition);
        // Attached effects are keyed by type: three calls with two types leave two entries.
        Assert.Equal(2, data.attachedVFX.Count);

        // Both run out in the same frame; only one goes in it.
        for (int i = 0; i < 20 && data.attachedVFX.Count == 2; i++)
            host.Step();
        // The loop above ends as soon as one effect has gone. Its limit of 20 frames makes a
        // release that never comes fail here instead of hanging.
        Assert.Single(data.attachedVFX);
        host.Step();
        Assert.Empty(data.attachedVFX);
        Assert.False(hit.Effect.ActiveSelf);
        Assert.Null(hit.Effect.Transform.Parent);

        VFXManager.PlayVFX(VFXType.projectile_impact_hit, data, Vector3.Zero, 0f);
        VFXManager.PlayVFX(VFXType.projectile_impact_glue, data, Vector3.Zero, 0f);
        host.StepSeconds(5f);
        Assert.Equal(2, data.attachedVFX.Count);   // a duration of 0 never runs out
        // Copies the instances first, because death empties the dictionary and they could not be
        // reached through it afterwards.
        List<VFXManager.VFXInstance> attached = data.attachedVFX.Values.ToList();
        // 50 damage against 10 health kills at once.
        data.Damage(Fighters.Hit(c, null, 50));
        Assert.Empty(data.attachedVFX);
        Assert.All(attached, v => Assert.False(v.Effect.ActiveSelf));
        VFXManager.PlayVFX(VFXType.projectile_impact_hit, data, Vector3.Zero, 1f);
        Assert.Empty(data.attachedVFX);   // nothing attaches to the dead
    }

    [Fact]
    public void AnEffectDestroyedWithItsCharacterIsMadeAgainSoThePoolKeepsItsSize()
    {
        using var host = new HeadlessHost();
        // With a pool of one, the next request has to use the slot whose effect was destroyed.
        Manager(host, poolSize: 1);
        Character c = Fighters.Make<Character>(host);
        VFXManager.PlayVFX(VFXType.explosion_smoke_white, c.characterData, Vector3.Zero, 0f);
        // The effect hangs below the character, so destroying the character takes it along. The
        // reference is kept to prove that.
        SceneObject lost = c.characterData.attachedVFX[VFXType.explosion_smoke_white].Effect;

        host.Scene.Destroy(c.SceneObject);
        host.Step();
        VFXManager.VFXInstance again = VFXManager.PlayVFX(VFXType.explosion_smoke_white, new Vector3(1, 0, 0))!;

        Assert.True(lost.IsDestroyed);
        Assert.False(again.Effect.IsDestroyed);
        Assert.True(again.Effect.ActiveInHierarchy);
    }

    [Fact]
    public void EveryEffectOfTheMainSceneIsAParticleBurstThatHidesItselfWhenDone()
    {
        using var world = Support.GameWorld.Start();
        foreach (VFXType type in Enum.GetValues<VFXType>())
        {
            VFXManager.VFXInstance vfx = VFXManager.PlayVFX(type, new Vector3(0, 1, 5), Vector3.UnitY)!;
            // The particles are counted after two frames, which gives the burst time to emit.
            world.Host.Step(2);
            var particles = vfx.Effect.GetComponent<Kitbash.Platform.Particles.ParticleSystem>()!;
            Assert.True(particles.ParticleCount > 0, $"{type} shows nothing");
            Assert.Equal(Vector3.UnitY, vfx.Effect.Transform.Forward, new Vector3Comparer(1e-4f));

            world.Host.StepSeconds(2f);
            Assert.False(vfx.Effect.ActiveSelf, $"{type} never hides");
        }
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        /// <summary>
        /// Compares by distance, because a rotation worked out in floats rarely gives back exactly
        /// the direction asked for.
        /// </summary>
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Values within a tolerance cannot be given matching hashes in general. One constant keeps
        /// the rule that equal values share a hash.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
