/*
 * Pins down the frame loop: the order of its stages, how many fixed steps a frame runs, the
 * clock's limits, repeatable play from a seed, the scripted pointer and the random generator. Most
 * tests build a HeadlessHost, advance it with Step or Engine.Tick, and then read its clock or a
 * journal. The nested behaviours and the Recorder system exist only to leave such traces. Where
 * behaviour and system stages are compared, both write to one list, so its order is the order of
 * the calls.
 */
using System.Collections;
using System.Numerics;
using Kitbash.Platform.Core;
using Kitbash.Platform.Hosting;
using Kitbash.Platform.Routines;
using Kitbash.Platform.Scenes;

namespace Kitbash.Tests.Core;

public class EngineFrameTests
{
    private sealed class OrderProbe : Behaviour
    {
        public readonly List<string> Journal = new();

        protected override void OnStart()
        {
            Journal.Add("start");
            StartRoutine(EveryFrame());
            // A delay of 0 does not run at once: the expected journal has this entry after the
            // first frame's update.
            Schedule(() => Journal.Add("scheduled"), 0f);
        }

        protected override void OnPhysicsStep() => Journal.Add("step");
        protected override void OnUpdate() => Journal.Add($"update p={Engine.Pointer.Pressed}");

        private IEnumerator EveryFrame()
        {
            while (true)
            {
                // Yields before the first write, so "routine" first appears in the second frame,
                // after that frame's update.
                yield return null;
                Journal.Add("routine");
            }
        }
    }

    private sealed class Recorder : EngineSystem
    {
        /// <summary>
        /// Supplied by the creator, so it can be the same list a behaviour writes to.
        /// </summary>
        public required List<string> Journal;
        protected override void FixedStep(float dt) => Journal.Add("system step");
        protected override void LateUpdate(float dt) => Journal.Add("late");
        protected override void EndFrame() => Journal.Add("end");
    }

    /// <summary>
    /// Draws random numbers both to move and, with a chance of about 1 in 100 per update, to switch
    /// itself off, so position and active state both come to depend on the seed.
    /// </summary>
    private sealed class Wanderer : Behaviour
    {
        protected override void OnUpdate()
        {
            Transform.Position += Rng.InsideUnitSphere() * Time.Delta;
            if (Rng.Value() < 0.01f)
                SceneObject.SetActive(false);
        }
    }

    [Fact]
    public void AFrameRunsItsStagesInOrder()
    {
        // The frame is as long as the default fixed step of 0.02 s, so each of the two frames runs
        // exactly one step.
        using var host = new HeadlessHost { FrameSeconds = 0.02f };
        var o = new SceneObject("probe");
        OrderProbe probe = o.AddComponent<OrderProbe>();
        host.Engine.AddSystem(new Recorder { Journal = probe.Journal });
        host.Scene.Add(o);
        // Pressed before the first step and never released: Pressed is true in the first frame
        // only.
        host.Press(new Vector2(10, 10));

        host.Step(2);

        Assert.Equal(["start", "step", "system step", "update p=True", "scheduled", "late", "end",
                      "step", "system step", "update p=False", "routine", "late", "end"], probe.Journal);
    }

    [Theory]   // 0.02 s steps from 1/60 s frames: 3 frames hold 2.5 steps
    [InlineData(1f / 60f, 1f, 3, 2)]
    [InlineData(1f / 60f, 1f, 60, 50)]
    [InlineData(1f / 60f, 0.5f, 60, 25)]
    [InlineData(1f / 60f, 0f, 60, 0)]
    [InlineData(2f, 1f, 1, 16)]          // a 2 s stall counts as 1/3 s
    public void FixedStepsFollowScaledGameTime(float frame, float scale, int frames, int expectedSteps)
    {
        using var host = new HeadlessHost { FrameSeconds = frame };
        host.Time.Scale = scale;
        var journal = new List<string>();
        host.Engine.AddSystem(new Recorder { Journal = journal });

        host.Step(frames);

        Assert.Equal(expectedSteps, journal.Count(l => l == "system step"));
        // Frames are counted even at scale 0, when no game time passes.
        Assert.Equal(frames, host.Time.FrameCount);
        // The frame is clamped to 1/3 s before it is scaled.
        Assert.Equal(MathF.Min(frame, 1f / 3f) * scale * frames, host.Time.SinceStart, 3);
    }

    [Theory]   // 1/60 s frames against 0.02 s steps: a frame adds five sixths of a step
    [InlineData(1, 5f / 6f)]
    [InlineData(2, 4f / 6f)]
    [InlineData(3, 0.5f)]
    [InlineData(6, 0f)]
    public void FixedStepFractionIsTheTimeLeftOverPastTheLastStep(int frames, float fraction)
    {
        using var host = new HeadlessHost();

        host.Step(frames);

        Assert.Equal(fraction, host.Time.FixedStepFraction, 1e-4f);
    }

    // A short frame leaves a carry just under one step, then a stall brings the most one frame can hold:
    // the cap is that most, 1 + floor((1/3 s) / step), so the stall loses no game time.
    [Theory]
    [InlineData(0.02f, 0.019f, 17, 17)]
    [InlineData(0.01f, 0.0095f, 34, 34)]
    [InlineData(1f / 60f, 0.016f, 21, 20)]
    public void TheFixedStepCapFollowsTheFrameClampAndTheStep(float step, float carry, int cap, int stepsInStall)
    {
        using var host = new HeadlessHost();
        host.Time.FixedDelta = step;
        var journal = new List<string>();
        host.Engine.AddSystem(new Recorder { Journal = journal });

        // Ticks the engine directly because the two frames differ in length. This one is shorter
        // than a step, so it only leaves its time as carry.
        host.Engine.Tick(carry);
        Assert.DoesNotContain("system step", journal);
        host.Engine.Tick(2f);

        Assert.Equal(cap, host.Engine.MaxFixedStepsPerFrame);
        Assert.Equal(stepsInStall, journal.Count(l => l == "system step"));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.02f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void TheFixedStepRefusesValuesThatCannotStepTime(float step)
    {
        using var host = new HeadlessHost();
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Time.FixedDelta = step);
        // A refused value must leave the former one, here the default, in place.
        Assert.Equal(0.02f, host.Time.FixedDelta);
    }

    [Fact]
    public void TheTimeScaleRefusesNegativeAndNonFiniteValues()
    {
        using var host = new HeadlessHost();
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Time.Scale = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Time.Scale = float.NaN);
        Assert.Equal(1f, host.Time.Scale);
    }

    [Fact]
    public void SameSeedAndInputsGiveTheSameWorld()
    {
        // Builds a fresh world from the seed, feeds it the same frames and the same tap, and
        // returns a hash of the final scene state.
        static ulong Play(ulong seed)
        {
            using var host = new HeadlessHost(seed, scene =>
            {
                for (int i = 0; i < 20; i++)
                    scene.Add(new SceneObject($"w{i}")).AddComponent<Wanderer>();
            });
            host.Step(60);
            host.Tap(new Vector2(270, 480));
            host.Step(120);
            return host.Scene.StateHash();
        }

        Assert.Equal(Play(42), Play(42));
        // Guards the line above: a hash that ignored the seed would pass there but fail here.
        Assert.NotEqual(Play(42), Play(43));
    }

    [Fact]
    public void TheScriptedPointerShowsPressHoldAndReleaseInTheirFrames()
    {
        using var host = new HeadlessHost();
        var seen = new List<string>();
        var o = new SceneObject("reader");
        host.Scene.Add(o);
        // Steps one frame and then notes the pointer as flags and x, so "PH@5" means pressed and
        // held at x = 5.
        void Frame()
        {
            host.Step();
            var p = host.Engine.Pointer;
            seen.Add($"{(p.Pressed ? "P" : "")}{(p.Held ? "H" : "")}{(p.Released ? "R" : "")}@{p.Position.X}");
        }

        host.Press(new Vector2(5, 0));
        Frame();
        host.Move(new Vector2(7, 0));
        Frame();
        host.Release();
        Frame();
        Frame();
        host.Press(new Vector2(9, 0));
        host.Release();   // a click within one frame still shows
        Frame();

        // The release frame shows R without H, and the position stays at 7 once the button is up.
        Assert.Equal(["PH@5", "H@7", "R@7", "@7", "PHR@9"], seen);
    }

    [Fact]
    public void RngIsReproducibleAndInRange()
    {
        // Both generators must make the same draws in the same order. Each call on a is therefore
        // repeated on b, even where the result is dropped, or the next Value comparison would
        // fail.
        var a = new Rng(7);
        var b = new Rng(7);
        for (int i = 0; i < 1000; i++)
        {
            float v = a.Value();
            Assert.Equal(v, b.Value());
            // 0.99999994 is the largest float below 1, so 1 itself is excluded.
            Assert.InRange(v, 0f, 0.99999994f);
            int r = a.Range(-3, 3);
            b.Range(-3, 3);
            // The upper bound is exclusive: Range(-3, 3) gives -3 to 2.
            Assert.InRange(r, -3, 2);
            Assert.True(a.InsideUnitCircle().LengthSquared() <= 1f);
            b.InsideUnitCircle();
            Assert.Equal(1f, a.Rotation().Length(), 4);
            b.Rotation();
        }
        // Equal bounds leave an empty range; the bound itself comes back instead of an exception.
        Assert.Equal(5, new Rng(1).Range(5, 5));
    }
}
