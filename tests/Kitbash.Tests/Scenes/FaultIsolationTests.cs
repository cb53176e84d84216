/*
 * Checks that an exception thrown from component, routine, timer, tween, system or contact code is
 * logged with its source while the rest of the frame still runs. A component that throws where it
 * is told shares a headless scene with a witness that counts its own updates, routine steps,
 * delayed calls and tween progress. The tests advance the host by a fixed number of frames, then
 * compare those counts and the log lines with exact figures. Two further tests cover a routine
 * waiting on one that throws, and a contact handler throwing beside another component's.
 */
using System.Collections;
using System.Numerics;
using Kitbash.Platform.Core;
using Kitbash.Platform.Hosting;
using Kitbash.Platform.Routines;
using Kitbash.Platform.Scenes;
using Kitbash.Platform.Tweens;
using Kitbash.Tests.Physics;

namespace Kitbash.Tests.Scenes;

public class FaultIsolationTests
{
    /// <summary>Throws from the one place it is told to, and nowhere else.</summary>
    private sealed class Faulty : Behaviour
    {
        /// <summary>
        /// Compared with a hook's method name or with one of the phrases used in OnStart. It must
        /// be set before the object joins the scene, or the OnCreate and OnEnable rows would have
        /// nothing to match.
        /// </summary>
        public string ThrowIn = "";

        protected override void OnCreate() => Throw(nameof(OnCreate));
        protected override void OnEnable() => Throw(nameof(OnEnable));

        protected override void OnStart()
        {
            // Goes first, so a throw from OnStart itself leaves no routine, call or tween behind
            // to add a second log line.
            Throw(nameof(OnStart));
            if (ThrowIn == "routine")
                StartRoutine(Broken());
            if (ThrowIn == "scheduled call")
                Schedule(Boom, 0.02f);
            // The tween belongs to the scene object, not to this component, which is why its
            // expected log line ends in "of faulty" with no type name. At 0.03 s it completes by
            // the second 1/60 s frame, before the object is destroyed.
            if (ThrowIn == "tween on-complete")
                Engine.GetOrAddSystem<TweenSystem>().To(() => 0f, _ => { }, 1f, 0.03f).SetOwner(SceneObject).OnComplete(Boom);
        }

        protected override void OnUpdate() => Throw(nameof(OnUpdate));
        protected override void OnPhysicsStep() => Throw(nameof(OnPhysicsStep));
        protected override void OnDisable() => Throw(nameof(OnDisable));
        protected override void OnDestroy() => Throw(nameof(OnDestroy));

        private IEnumerator Broken()
        {
            // Yielding first moves the throw out of StartRoutine and into a later resume by the
            // engine.
            yield return null;
            Boom();
            yield return null;
        }

        private void Boom() => throw new InvalidOperationException("boom");

        private void Throw(string hook)
        {
            if (ThrowIn == hook)
                Boom();
        }
    }

    /// <summary>Everything the rest of a frame does, counted: updates, a routine, a delayed call, a tween.</summary>
    private sealed class Witness : Behaviour
    {
        public int Updates, RoutineSteps, Calls;
        public float Tweened;

        protected override void OnStart()
        {
            StartRoutine(Count());
            // 0.05 s is about three frames of 1/60 s, so the call and the tween both finish well
            // inside the five frames the theory runs.
            Schedule(() => Calls++, 0.05f);
            Engine.GetOrAddSystem<TweenSystem>().To(() => Tweened, v => Tweened = v, 1f, 0.05f);
        }

        protected override void OnUpdate() => Updates++;

        private IEnumerator Count()
        {
            // Endless on purpose: one step per frame makes the count equal the number of frames,
            // so a skipped frame shows.
            while (true)
            {
                RoutineSteps++;
                yield return null;
            }
        }
    }

    private sealed class FaultySystem : EngineSystem
    {
        protected override void LateUpdate(float dt) => throw new InvalidOperationException("boom");
    }

    private sealed class ContactThrower : Behaviour
    {
        protected override void OnContact(Contact contact) => throw new InvalidOperationException("boom");
    }

    // Frames 1 to 3 run, the faulty object is destroyed, frames 4 and 5 run (it goes at the end of frame 4).
    [Theory]
    [InlineData("OnCreate", "OnCreate of Faulty on faulty", 1)]
    [InlineData("OnEnable", "OnEnable of Faulty on faulty", 1)]
    [InlineData("OnStart", "OnStart of Faulty on faulty", 1)]
    [InlineData("OnUpdate", "OnUpdate of Faulty on faulty", 4)]           // a marked object still updates in its last frame
    [InlineData("OnPhysicsStep", "OnPhysicsStep of Faulty on faulty", 3)] // 0.02 s steps in four 1/60 s frames
    [InlineData("OnDisable", "OnDisable of Faulty on faulty", 1)]
    [InlineData("OnDestroy", "OnDestroy of Faulty on faulty", 1)]
    [InlineData("routine", "routine Broken of Faulty on faulty", 1)]
    [InlineData("scheduled call", "scheduled call Boom of Faulty on faulty", 1)]
    [InlineData("tween on-complete", "tween on-complete Boom of faulty", 1)]
    [InlineData("system", "LateUpdate of FaultySystem", 5)]
    public void AThrowIsLoggedWithItsObjectAndHookAndTheFrameGoesOn(string throwIn, string source, int lines)
    {
        using var host = new HeadlessHost();
        // In this row Faulty gets "system" too, which matches none of its hooks, so only the added
        // system throws.
        if (throwIn == "system")
            host.Engine.AddSystem(new FaultySystem());
        var faultyObject = new SceneObject("faulty");
        faultyObject.AddComponent<Faulty>().ThrowIn = throwIn;
        host.Scene.Add(faultyObject);
        Witness witness = host.Scene.Add(new SceneObject("witness")).AddComponent<Witness>();
        SceneObject doomed = host.Scene.Add(new SceneObject("doomed"));
        // Destroyed before the first frame, to show that pending removals are still carried out in
        // frames where something throws.
        host.Scene.Destroy(doomed);

        host.Step(3);
        host.Scene.Destroy(faultyObject);
        host.Step(2);

        Assert.Equal(5, witness.Updates);
        Assert.Equal(5, witness.RoutineSteps);
        Assert.Equal(1, witness.Calls);
        Assert.Equal(1f, witness.Tweened);
        Assert.True(doomed.IsDestroyed);
        Assert.True(faultyObject.IsDestroyed);
        string expected = $"{source} threw InvalidOperationException: boom";
        // Past the first few of a place, throws within the same second are only counted.
        int logged = Math.Min(lines, Kitbash.Platform.Core.DebugLog.FullReportsPerPlace);
        // The first count finds the expected message, the second shows that nothing else was
        // logged. For OnUpdate, four throws give four lines, or FullReportsPerPlace if that is
        // smaller.
        Assert.Equal(logged, host.LogLines.Count(l => l.StartsWith(expected, StringComparison.Ordinal)));
        Assert.Equal(logged, host.LogLines.Count);
    }

    [Fact]
    public void AThrowingRoutineEndsAndTheRoutineWaitingForItResumesInTheSameFrame()
    {
        using var host = new HeadlessHost();
        Faulty faulty = host.Scene.Add(new SceneObject("faulty")).AddComponent<Faulty>();
        // Frame 1 passes before the routines start, so the child throws in frame 2 and the parent
        // must resume in that frame. One frame of delay would give 3, and a parent left waiting
        // would leave 0.
        host.Step();
        int resumedAt = 0;
        Routine? child = null;

        IEnumerator Parent()
        {
            child = faulty.StartRoutine(Child());
            yield return child;
            resumedAt = host.Time.FrameCount;
        }
        IEnumerator Child()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }
        faulty.StartRoutine(Parent());
        host.Step(3);

        Assert.False(child!.IsRunning);
        Assert.Equal(2, resumedAt);
        Assert.Single(host.LogLines, l => l.StartsWith("routine Child of Faulty on faulty threw InvalidOperationException: boom"));
    }

    [Fact]
    public void AThrowingContactHandlerLeavesTheOtherComponentsTheirContacts()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground(host.Scene);
        var ball = new SceneObject("ball");
        ball.Transform.Position = new Vector3(0, 0.6f, 0);
        ball.AddComponent<Kitbash.Platform.Physics.Rigidbody>();
        ball.AddComponent<Kitbash.Platform.Physics.SphereCollider>().Radius = 0.5f;
        // Added ahead of the recorder: with delivery in that order, a throw that cut it short
        // would leave the recorder at zero.
        ball.AddComponent<ContactThrower>();
        ContactRecorder recorder = ball.AddComponent<ContactRecorder>();
        host.Scene.Add(ball);

        host.Step(30);

        Assert.True(recorder.Count > 0);
        // Only asks for at least one line, since the number of contacts depends on how the ball
        // settles.
        Assert.True(host.LogLines.Count(l => l.StartsWith("OnContact of ContactThrower on ball threw InvalidOperationException: boom")) > 0);
        Assert.True(ball.Transform.Position.Y < 0.6f);
    }
}
