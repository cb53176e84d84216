/*
 * Tests the routine scheduler and the delayed calls of a behaviour, frame by frame, in a headless
 * game. Most tests add a Runner, step the host once so that the frame counter reads 1, start
 * iterators that note frames, names or poses in a list, then step a known number of frames and
 * compare the list. The notes depend on a routine's first step running inside the call that starts
 * it, with later steps taken once per frame. Frame numbers are therefore exact, and a step more or
 * less in the setup shifts the expected values.
 */
using System.Collections;
using Kitbash.Platform.Hosting;
using Kitbash.Platform.Routines;
using Kitbash.Platform.Scenes;

namespace Kitbash.Tests.Routines;

public class RoutineTests
{
    /// <summary>
    /// Adds no behaviour of its own; it gives a test something that can own routines and be
    /// disabled, deactivated or destroyed.
    /// </summary>
    private sealed class Runner : Behaviour { }

    /// <summary>
    /// The component is attached before the object joins the scene. No frame is stepped here, so a
    /// test that counts from frame 1 steps the host itself.
    /// </summary>
    private static Runner AddRunner(HeadlessHost host, string name = "runner")
    {
        var o = new SceneObject(name);
        var r = o.AddComponent<Runner>();
        host.Scene.Add(o);
        return r;
    }

    /// <summary>
    /// Notes the frame of each step and -1 once it runs to its end. A routine that is stopped never
    /// reaches the -1, so the list's length is then its number of steps.
    /// </summary>
    private static IEnumerator Counting(List<int> frames, Runner r, int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            frames.Add(r.Time.FrameCount);
            yield return null;
        }
        frames.Add(-1);
    }

    /// <summary>The timed-motion loop form: pose t/time while t &lt;= time, then the final pose.</summary>
    private static IEnumerator TimedMotion(Runner r, float time, List<float> poses)
    {
        // With time 0.5 and frames of 0.25 s, t takes the values 0, 0.25 and 0.5 and the poses are
        // 0, 0.5 and 1; the next frame leaves the loop and adds the final 1.
        float t = 0f;
        while (t <= time)
        {
            poses.Add(t / time);
            t += r.Time.Delta;
            yield return null;
        }
        poses.Add(1f);
    }

    [Fact]
    public void TheFirstStepRunsInsideTheCallAndLaterStepsOncePerFrame()
    {
        using var host = new HeadlessHost();
        Runner r = AddRunner(host);
        host.Step();
        var frames = new List<int>();

        Routine handle = r.StartRoutine(Counting(frames, r, 3));
        // No frame has been stepped since the start, so this entry can only come from the call
        // itself.
        Assert.Equal([1], frames);
        Assert.True(handle.IsRunning);

        host.Step(3);
        // Frames 2 and 3 take the second and third steps; frame 4 resumes after the last yield,
        // leaves the loop and adds -1.
        Assert.Equal([1, 2, 3, -1], frames);
        Assert.False(handle.IsRunning);
    }

    [Theory]
    [InlineData(0.25f, 0.5f, new[] { 0f, 0.5f, 1f, 1f })]                  // t = time still draws, then the final pose
    [InlineData(0.5f, 0.1f, new[] { 0f, 1f })]                              // a frame longer than the motion
    [InlineData(1f / 3f, 0.2f, new[] { 0f, 1f })]
    public void TheTimedMotionLoopAppliesStartPoseThenFinalPoseAFrameLater(float frame, float time, float[] expected)
    {
        using var host = new HeadlessHost { FrameSeconds = frame };
        Runner r = AddRunner(host);
        host.Step();
        var poses = new List<float>();

        r.StartRoutine(TimedMotion(r, time, poses));
        Assert.Equal([0f], poses);   // the start pose, inside the call
        host.Step();
        // After one frame the second pose is either the next one of the loop or, when the frame is
        // longer than the motion, already the final one.
        Assert.Equal(expected.Take(2), poses.Take(2), new FloatComparer());
        // Ten frames more than any row needs, so a pose drawn after the final one would show up in
        // the list.
        host.Step(10);

        Assert.Equal(expected, poses, new FloatComparer());
    }

    [Fact]
    public void WaitSecondsResumesOnceTheGameTimeHasPassed()
    {
        using var host = new HeadlessHost();
        Runner r = AddRunner(host);
        host.Step();
        float startedAt = r.Time.SinceStart, resumedAt = -1f;

        IEnumerator Waiting()
        {
            yield return Wait.Seconds(0.5f);
            resumedAt = r.Time.SinceStart;
        }
        r.StartRoutine(Waiting());
        host.Step(29);
        // At 1/60 s a frame, 29 frames are about 0.483 s, still short of the half second.
        Assert.Equal(-1f, resumedAt);
        // The wait is due at the 30th frame; the second step leaves room for the rounding of a
        // clock that adds up float deltas.
        host.Step(2);

        // It may not resume early beyond rounding, and must resume within one frame of the due
        // time.
        Assert.InRange(resumedAt - startedAt, 0.5f - 1e-4f, 0.5f + 1f / 60f + 1e-4f);
    }

    [Fact]
    public void ARoutineCanWaitForAnotherOne()
    {
        using var host = new HeadlessHost();
        Runner r = AddRunner(host);
        host.Step();
        var order = new List<string>();

        IEnumerator Inner()
        {
            order.Add("inner start");
            yield return null;
            yield return null;
            order.Add("inner end");
        }
        IEnumerator Outer()
        {
            order.Add("outer start");
            // The inner routine takes its first step inside this call, before the outer one
            // yields, so its start is noted second. The outer one goes on only when the handle it
            // yielded has ended.
            yield return r.StartRoutine(Inner());
            order.Add("outer after inner");
        }
        r.StartRoutine(Outer());
        host.Step(5);

        Assert.Equal(["outer start", "inner start", "inner end", "outer after inner"], order);
    }

    [Fact]
    public void StopEndsOneRoutineAndStopAllEndsTheRest()
    {
        using var host = new HeadlessHost();
        Runner r = AddRunner(host);
        host.Step();
        var a = new List<int>();
        var b = new List<int>();
        var c = new List<int>();
        // Only this handle is kept; the other two are ended through StopAllRoutines.
        Routine ra = r.StartRoutine(Counting(a, r, 100));
        r.StartRoutine(Counting(b, r, 100));
        r.StartRoutine(Counting(c, r, 100));
        host.Step();

        r.StopRoutine(ra);
        host.Step();
        // One step in the call and one in the frame before the stop make two for a, while b goes
        // on to three.
        Assert.Equal(2, a.Count);
        Assert.Equal(3, b.Count);

        r.StopAllRoutines();
        host.Step(3);
        Assert.Equal(3, b.Count);
        Assert.Equal(3, c.Count);
        // The count is asked of the scene's scheduler, so it shows that the stopped routines were
        // removed and are not just skipped.
        Assert.Equal(0, host.Scene.Routines.RunningCount);
    }

    [Fact]
    public void ARoutineWithoutAHandleKeepsItsStartOrderEndsWithTheOthersAndItsReusedRecordStartsFresh()
    {
        using var host = new HeadlessHost();
        Runner r = AddRunner(host);
        host.Step();
        var order = new List<string>();
        // Leaves its name at each step but nothing at its end, so the list shows who ran and in
        // which order.
        IEnumerator Named(string name, int steps)
        {
            for (int i = 0; i < steps; i++)
            {
                order.Add(name);
                yield return null;
            }
        }

        r.StartRoutine(Named("a", 3));
        // The pooled start gives the test no handle to keep; it stands between two ordinary ones
        // to show that both kinds share one start order.
        r.StartPooledRoutine(Named("b", 2));
        r.StartRoutine(Named("c", 3));
        host.Step(3);
        // All three step in the call and in the next frame. In the frame after that b resumes only
        // to end, so a and c are left; the third frame ends those two and adds no name.
        Assert.Equal(["a", "b", "c", "a", "b", "c", "a", "c"], order);

        // b's ended record serves d: d's first step runs inside the call and the next on the next frame.
        order.Clear();
        r.StartPooledRoutine(Named("d", 100));
        r.StartPooledRoutine(Named("e", 100));
        host.Step();
        Assert.Equal(["d", "e", "d", "e"], order);
        r.StopAllRoutines();
        host.Step(2);
        // Two names from the calls and two from the one frame; nothing is added after the stop.
        Assert.Equal(4, order.Count);
        Assert.Equal(0, host.Scene.Routines.RunningCount);

        order.Clear();
        r.StartPooledRoutine(Named("f", 100));
        // Deactivating the object ends the pooled routine for good, so the single f comes from the
        // start call and activating again adds nothing.
        r.SceneObject.SetActive(false);
        host.Step();
        r.SceneObject.SetActive(true);
        host.Step(2);
        Assert.Equal(["f"], order);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RoutinesEndWhenTheirObjectIsDeactivatedOrDestroyed(bool destroy)
    {
        using var host = new HeadlessHost();
        Runner r = AddRunner(host);
        host.Step();
        var frames = new List<int>();
        Routine handle = r.StartRoutine(Counting(frames, r, 100));
        host.Step();

        if (destroy)
            host.Scene.Destroy(r.SceneObject);
        else
            r.SceneObject.SetActive(false);
        host.Step(3);
        // Taken after the routine should have ended, so the later comparison shows whether it ever
        // steps again.
        int count = frames.Count;
        if (!destroy)
            r.SceneObject.SetActive(true);   // coming back does not revive it
        host.Step(3);

        Assert.False(handle.IsRunning);
        Assert.Equal(count, frames.Count);
        // Two steps came before the object was taken away; the bound allows one more in the frame
        // where that takes effect.
        Assert.True(count <= 3);
    }

    [Fact]
    public void DisablingTheBehaviourKeepsItsRoutinesRunning()
    {
        using var host = new HeadlessHost();
        Runner r = AddRunner(host);
        host.Step();
        var frames = new List<int>();
        r.StartRoutine(Counting(frames, r, 100));
        r.Enabled = false;
        host.Step(2);
        // One step in the call and two in the frames after it: disabling the behaviour, unlike
        // deactivating its object, ends nothing.
        Assert.Equal(3, frames.Count);
    }

    [Fact]
    public void StartingOnAnInactiveObjectRunsNothingAndLogs()
    {
        using var host = new HeadlessHost();
        Runner r = AddRunner(host);
        r.SceneObject.SetActive(false);
        var frames = new List<int>();

        Routine handle = r.StartRoutine(Counting(frames, r, 3));

        // The caller gets a handle even though nothing was started, and can ask it as usual.
        Assert.False(handle.IsRunning);
        Assert.Empty(frames);
        Assert.Contains(host.LogLines, l => l.Contains("not active"));
    }

    [Fact]
    public void ScheduledCallsRunOnceWhenDueAndNotAfterTheOwnerIsDestroyed()
    {
        using var host = new HeadlessHost();
        Runner r = AddRunner(host, "a");
        Runner gone = AddRunner(host, "b");
        host.Step();
        int calls = 0, goneCalls = 0;
        r.Schedule(() => calls++, 0.1f);
        gone.Schedule(() => goneCalls++, 0.1f);
        // Destroyed before the delay is over, so its call is still pending when the owner goes.
        host.Scene.Destroy(gone.SceneObject);

        host.Step(5);
        // Five frames of 1/60 s are about 0.083 s, short of 0.1 s; the call is due around the
        // sixth, and the two steps below allow for rounding.
        Assert.Equal(0, calls);
        host.Step(2);
        Assert.Equal(1, calls);
        // Half a second more, enough for a repeating call to show itself several times.
        host.Step(30);
        Assert.Equal(1, calls);
        Assert.Equal(0, goneCalls);
    }

    /// <summary>Waits or schedules from its first frame, and notes the frame it comes back on.</summary>
    private sealed class Waiter : Behaviour
    {
        /// <summary>
        /// This and Seconds are read in OnStart, so they must be set before the object's first
        /// frame.
        /// </summary>
        public bool UseSchedule;
        public float Seconds;
        /// <summary>
        /// Stays 0 if the wait never ends, which is what the rows with time scale 0 and a real
        /// delay expect.
        /// </summary>
        public int ResumedOn;

        protected override void OnStart()
        {
            if (UseSchedule)
                Schedule(() => ResumedOn = Time.FrameCount, Seconds);
            else
                StartRoutine(Waiting());
        }

        private IEnumerator Waiting()
        {
            yield return Wait.Seconds(Seconds);
            ResumedOn = Time.FrameCount;
        }
    }

    // Both start in frame 1, in the waiter's start, when the clock reads one frame's scaled delta d. A frame's
    // routines and calls run after its updates, against the clock of that frame, so frame n answers when
    // n * d >= d + seconds: n = 1 + seconds / d. A routine has taken its step for frame 1, so a zero wait comes
    // back in frame 2; a call scheduled with no delay runs in frame 1 itself. Time scale 0 never reaches a wait.
    [Theory]
    [InlineData(false, 1f, 1f / 60f, 0.5f, 31)]
    [InlineData(false, 0.5f, 1f / 60f, 0.5f, 61)]
    [InlineData(false, 0.5f, 1f / 60f, 0.25f, 31)]
    [InlineData(false, 0f, 1f / 60f, 0.5f, 0)]
    [InlineData(false, 0f, 1f / 60f, 0f, 2)]
    [InlineData(false, 1f, 1f / 60f, 0f, 2)]
    [InlineData(false, 1f, 0.02f, 0.5f, 26)]     // 25 deltas of 0.02f sum to a hair under 0.5 s
    [InlineData(false, 0.5f, 0.02f, 0.1f, 11)]
    [InlineData(true, 1f, 1f / 60f, 0.5f, 31)]
    [InlineData(true, 0.5f, 1f / 60f, 0.5f, 61)]
    [InlineData(true, 0.5f, 1f / 60f, 0.25f, 31)]
    [InlineData(true, 0f, 1f / 60f, 0.5f, 0)]
    [InlineData(true, 0f, 1f / 60f, 0f, 1)]
    [InlineData(true, 0.5f, 1f / 60f, 0f, 1)]
    [InlineData(true, 1f, 0.02f, 0.5f, 26)]
    [InlineData(true, 0.5f, 0.02f, 0.1f, 11)]
    public void WaitsAndScheduledCallsComeBackOnTheirExactFrame(bool schedule, float scale, float frame, float seconds, int expectedFrame)
    {
        using var host = new HeadlessHost { FrameSeconds = frame };
        // The scale shortens the delta the waits are measured by: at 0.5 and 1/60 s a frame counts
        // 1/120 s, so half a second takes 60 frames and comes back in frame 61.
        host.Time.Scale = scale;
        var o = new SceneObject("waiter");
        Waiter w = o.AddComponent<Waiter>();
        w.UseSchedule = schedule;
        w.Seconds = seconds;
        host.Scene.Add(o);

        // Far past the latest expected frame, 61, so a result of 0 means the wait did not end and
        // not that the test stopped too soon.
        host.Step(200);

        Assert.Equal(expectedFrame, w.ResumedOn);
    }

    /// <summary>A chain of routines, each waiting for the next; the innermost takes three frames.</summary>
    private static IEnumerator Chain(Runner r, int depth, bool handles, List<(int Depth, int Frame)> resumed)
    {
        // The innermost level yields three times. The levels above wait either on the handle of a
        // started routine or on a bare iterator, and the test expects the same timing from both.
        if (depth == 0)
        {
            for (int i = 0; i < 3; i++)
                yield return null;
        }
        else if (handles)
            yield return r.StartRoutine(Chain(r, depth - 1, handles, resumed));
        else
            yield return Chain(r, depth - 1, handles, resumed);
        // Reached only after the child has ended, so entries come from the inside out: depth 0
        // first, the outermost last.
        resumed.Add((depth, r.Time.FrameCount));
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(3, true)]
    public void EveryRoutineOfANestedChainResumesInTheFrameItsChildEnds(int depth, bool handles)
    {
        using var host = new HeadlessHost();
        Runner r = AddRunner(host);
        host.Step();
        var resumed = new List<(int Depth, int Frame)>();

        r.StartRoutine(Chain(r, depth, handles, resumed));
        host.Step(10);

        // Started in frame 1, the innermost ends in frame 4, and every level above it goes on in frame 4.
        Assert.Equal(Enumerable.Range(0, depth + 1).Select(d => (d, 4)), resumed);
    }

    [Fact]
    public void WaitingForARoutineThatHasEndedCostsNoFrame()
    {
        using var host = new HeadlessHost();
        Runner r = AddRunner(host);
        host.Step();
        var frames = new List<int>();

        IEnumerator Instant()
        {
            // Ends without a single yield, so it is over as soon as it has been started.
            frames.Add(r.Time.FrameCount);
            yield break;
        }
        IEnumerator Outer()
        {
            yield return Instant();
            Routine done = r.StartRoutine(Instant());
            yield return done;
            // The same ended handle is waited for a second time, to show that this costs no frame
            // either.
            yield return done;
            frames.Add(r.Time.FrameCount);
        }
        r.StartRoutine(Outer());

        // The host is not stepped after the start, so all three entries must come from the one
        // call: two from Instant and one from the end of Outer.
        Assert.Equal([1, 1, 1], frames);
    }

    // Two timed motions of 0.1 s back to back at 1/60 s: each draws seven poses (t = 0 .. 6/60) and its final pose on
    // the seventh frame after it began; the second begins in the frame the first ends, so the chain takes 14 frames.
    [Fact]
    public void MotionsInSequenceDoNotDriftByAFramePerLink()
    {
        using var host = new HeadlessHost();
        Runner r = AddRunner(host);
        host.Step();
        var poses = new List<float>();
        int endedOn = 0;

        IEnumerator Sequence()
        {
            // The iterator is yielded directly, without StartRoutine, and the second motion must
            // start in the frame that draws the first one's final pose.
            yield return TimedMotion(r, 0.1f, poses);
            yield return TimedMotion(r, 0.1f, poses);
            endedOn = r.Time.FrameCount;
        }
        r.StartRoutine(Sequence());
        host.Step(30);

        // The chain starts in frame 1 and each motion takes 7 frames, so it ends in frame 15; one
        // lost frame between the two would give 16.
        Assert.Equal(1 + 14, endedOn);
    }

    /// <summary>
    /// Poses are sums of float deltas divided by a time, so they are compared with a tolerance of
    /// 0.0001.
    /// </summary>
    private sealed class FloatComparer : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) < 1e-4f;
        /// <summary>
        /// Two floats that count as equal here may differ in their bits, so a constant is the one
        /// hash that agrees with Equals for every pair.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
