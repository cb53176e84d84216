/*
 * Steps particle systems through a headless host and checks counts, playing state and single
 * particles against times worked out by hand. Frames last 1/60 s, so the expected numbers hang on
 * the frame counts, and changing one means working out the other again. Emission ends with the
 * cycle, or with Stop for a looping system, while playing goes on until the live particles are
 * gone as well. A ParticleWorld in the engine holds the enabled systems and totals their
 * particles.
 */
using System.Numerics;
using Kitbash.Platform.Core;
using Kitbash.Platform.Hosting;
using Kitbash.Platform.Particles;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.Scenes;

namespace Kitbash.Tests.Particles;

public class ParticleSystemTests
{
    /// <summary>
    /// setup runs before the object joins the scene, so the first frame already sees the bursts,
    /// capacity and timing.
    /// </summary>
    private static ParticleSystem AddSystem(HeadlessHost host, Action<ParticleSystem> setup, string name = "effect")
    {
        var obj = new SceneObject(name);
        ParticleSystem ps = obj.AddComponent<ParticleSystem>();
        setup(ps);
        host.Scene.Add(obj);
        return ps;
    }

    [Theory]
    [InlineData(12, 64, 12)]
    [InlineData(1, 64, 1)]
    [InlineData(100, 10, 10)]   // a full array drops the rest
    public void ABurstEmitsItsCountAndTheParticlesDieAfterTheirLifetime(int burst, int capacity, int expected)
    {
        using var host = new HeadlessHost();
        ParticleSystem ps = AddSystem(host, p =>
        {
            p.MaxParticles = capacity;
            p.Duration = 1f;
            p.StartLifetime = 0.5f;
            p.AddBurst(0f, burst);
        });

        // The burst at time 0 comes in the first frame and ageing starts in the next: after 28
        // frames the particles are 27/60 = 0.45 s old, after 32 frames 31/60 = 0.517 s.
        host.Step();
        Assert.Equal(expected, ps.ParticleCount);
        Assert.Equal(expected, ps.Particles.Length);

        host.Step(27);                               // 28 frames: younger than 0.5 s
        Assert.Equal(expected, ps.ParticleCount);
        host.Step(4);                                // 32 frames: older than 0.5 s
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsPlaying);                   // the 1 s cycle is not over yet

        // This brings the run to 62 frames, past the 60 of the cycle, and with no particle left
        // the system stops by itself.
        host.StepSeconds(0.5f);
        Assert.False(ps.IsPlaying);
        Assert.Equal(0, host.Engine.GetSystem<ParticleWorld>()!.ParticleCount);
    }

    [Fact]
    public void AOneShotSystemThatHidesWhenDoneHidesItsObjectAndPlaysAgainWhenShown()
    {
        using var host = new HeadlessHost();
        int finished = 0;
        ParticleSystem ps = AddSystem(host, p =>
        {
            p.Duration = 0.2f;
            p.StartLifetime = 0.3f;
            p.AddBurst(0f, 5);
            p.DeactivateWhenDone = true;
            p.Finished += _ => finished++;
        });

        // 0.25 s lies between the 0.2 s cycle and the 0.3 s lifetime, so the object must stay
        // visible for its particles. The next 0.1 s outlives them, which hides the object and
        // raises Finished.
        host.StepSeconds(0.25f);                     // cycle over, particles still alive
        Assert.True(ps.SceneObject.ActiveSelf);
        Assert.False(ps.IsEmitting);
        host.StepSeconds(0.1f);
        Assert.False(ps.SceneObject.ActiveSelf);
        Assert.Equal(1, finished);

        ps.SceneObject.SetActive(true);              // a pooled effect handed out again
        // Showing the object starts the cycle from 0 again, so the burst returns without a call to
        // play, and Finished is raised once for each run.
        host.Step();
        Assert.Equal(5, ps.ParticleCount);
        host.StepSeconds(0.4f);
        Assert.False(ps.SceneObject.ActiveSelf);
        Assert.Equal(2, finished);
    }

    [Fact]
    public void ALoopingSystemBurstsEveryCycleUntilStoppedAndThenPlaysOut()
    {
        using var host = new HeadlessHost();
        ParticleSystem ps = AddSystem(host, p =>
        {
            // Room for 200 and a life of 10 s mean that no particle is dropped or dies here, so
            // ParticleCount equals the number emitted so far.
            p.MaxParticles = 200;
            p.Looping = true;
            p.Duration = 0.25f;
            p.StartLifetime = 10f;
            // The burst time counts from the start of each cycle. After 0.85 the next burst would
            // be due at 1.1, inside the second that follows Stop, so a system that went on
            // emitting would show 25.
            p.AddBurst(0.1f, 5);
            p.DeactivateWhenDone = true;
        });

        host.Step(50);                               // 0.83 s: bursts at 0.1, 0.35, 0.6
        Assert.Equal(15, ps.ParticleCount);
        host.Step(10);                               // 1.0 s: and at 0.85
        Assert.Equal(20, ps.ParticleCount);

        ps.Stop();
        host.StepSeconds(1f);
        Assert.Equal(20, ps.ParticleCount);          // no more emitted, the live ones go on
        Assert.True(ps.IsPlaying);
        // Clearing leaves no live particles to wait for, so DeactivateWhenDone hides the object
        // after the next frame, looping or not.
        ps.Stop(clear: true);
        host.Step();
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheEmissionRateSpreadsParticlesOverTheCycle()
    {
        using var host = new HeadlessHost();
        ParticleSystem ps = AddSystem(host, p =>
        {
            p.Duration = 1f;
            p.EmissionRate = 30f;
            p.StartLifetime = 5f;
        });

        // Half a second at 30 per second makes 15, the whole cycle 30. The ranges allow one less,
        // as summed frame shares may end just under a whole particle.
        host.Step(30);
        Assert.InRange(ps.ParticleCount, 14, 15);
        host.Step(40);
        Assert.InRange(ps.ParticleCount, 29, 30);
        Assert.False(ps.IsEmitting);
    }

    [Fact]
    public void ParticlesFallUnderGravityAndFadeAndShrinkOverTheirLife()
    {
        using var host = new HeadlessHost();
        ParticleSystem ps = AddSystem(host, p =>
        {
            p.StartSpeed = 0f;
            p.StartLifetime = 1f;
            p.StartSize = 0.4f;
            p.StartColor = new Color(1f, 0.5f, 0f);
            p.Gravity = new Vector3(0f, -10f, 0f);
            p.ColorOverLife = ColorGradient.Between(Color.White, Color.White.WithAlpha(0f));
            p.SizeOverLife = FloatCurve.Between(1f, 0f);
            p.AddBurst(0f, 1);
        });
        // Set before the first step, so the burst leaves from y = 5.
        ps.Transform.Position = new Vector3(0f, 5f, 0f);

        host.Step(31);                               // 30 steps of ageing after the birth frame
        Particle q = ps.Particles[0];
        float t = 30f / 60f;
        // For the fall checked next, n = 30 gives 10 / 3600 * 465 = 1.292, against 1.25 from g t^2
        // / 2, so three decimals tell the two apart.
        Assert.Equal(t, q.Age, 4);
        // Semi-implicit Euler: the drop is g dt^2 n(n+1)/2, a little more than g t^2 / 2.
        Assert.Equal(5f - 10f * (1f / 3600f) * 30f * 31f / 2f, q.Position.Y, 3);
        // Halfway through its life the particle has half its size, 0.4 * 0.5, and half its alpha.
        // Green keeps its 0.5 because the gradient stays white and multiplies it by 1.
        Assert.Equal(0.2f, q.Size, 3);
        Assert.Equal(0.5f, q.Color.A, 3);
        Assert.Equal(0.5f, q.Color.G, 3);
    }

    [Fact]
    public void ParticlesLeaveWithinTheConeAroundTheObjectsForward()
    {
        using var host = new HeadlessHost();
        ParticleSystem ps = AddSystem(host, p =>
        {
            // The angle runs from the axis to the rim, so a direction may lie up to 20 degrees
            // from forward.
            p.SpreadAngle = 20f;
            p.StartSpeed = new FloatRange(1f, 3f);
            p.AddBurst(0f, 60);
        });
        ps.Transform.Rotation = MathX.Euler(0f, 90f, 0f);    // facing +x

        host.Step();

        float minSpeed = float.MaxValue, maxSpeed = 0f, widest = 0f;
        foreach (Particle q in ps.Particles)
        {
            float speed = q.Velocity.Length();
            minSpeed = MathF.Min(minSpeed, speed);
            maxSpeed = MathF.Max(maxSpeed, speed);
            widest = MathF.Max(widest, MathX.Angle(q.Velocity, Vector3.UnitX));
        }
        // The lower bound of 5 shows that the directions do spread; 20.01 leaves room for rounding
        // at the rim.
        Assert.InRange(widest, 5f, 20.01f);
        Assert.InRange(minSpeed, 1f, 1.5f);
        Assert.InRange(maxSpeed, 2.5f, 3f);
    }

    [Fact]
    public void TheSameSeedGivesTheSameParticles()
    {
        static Vector3[] Run(ulong seed)
        {
            using var host = new HeadlessHost(seed);
            ParticleSystem ps = AddSystem(host, p =>
            {
                p.SpreadAngle = 180f;
                p.EmitRadius = 0.5f;
                p.StartSpeed = new FloatRange(1f, 4f);
                p.AddBurst(0f, 20);
            });
            // The positions are copied into an array before the host is disposed on return.
            host.Step(10);
            return ps.Particles.ToArray().Select(q => q.Position).ToArray();
        }

        Assert.Equal(Run(7), Run(7));
        Assert.NotEqual(Run(7), Run(8));
    }

    [Fact]
    public void DisablingASystemClearsItAndTakesItOutOfTheWorld()
    {
        using var host = new HeadlessHost();
        ParticleSystem a = AddSystem(host, p => { p.StartLifetime = 5f; p.AddBurst(0f, 3); }, "a");
        ParticleSystem b = AddSystem(host, p => { p.StartLifetime = 5f; p.AddBurst(0f, 4); }, "b");
        host.Step();
        ParticleWorld world = host.Engine.GetSystem<ParticleWorld>()!;
        Assert.Equal(7, world.ParticleCount);

        // No step follows before the assertions, so disabling must take effect at once.
        a.Enabled = false;

        Assert.Equal([b], world.Systems);
        Assert.Equal(0, a.ParticleCount);
        Assert.False(a.IsPlaying);
        Assert.Equal(4, world.ParticleCount);
    }
}
