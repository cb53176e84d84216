using System.Collections;
using Kitbash.Platform.Hosting;
using Kitbash.Platform.Routines;
using Kitbash.Platform.Scenes;

namespace Kitbash.Tests.Routines;

public class RoutineTests
{
    private sealed class Runner : Behaviour { }

    private static Runner AddRunner(HeadlessHost host, string name = "runner")
    {
        var o = new SceneObject(name);
        var r = o.AddComponent<Runner>();
        host.Scene.Add(o);
        return r;
    }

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
        Assert.Equal([1], frames);
        Assert.True(handle.IsRunning);

        host.Step(3);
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
        Assert.Equal(expected.Take(2), poses.Take(2), new FloatComparer());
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
        Assert.Equal(-1f, resumedAt);
        host.Step(2);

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
        Routine ra = r.StartRoutine(Counting(a, r, 100));
        r.StartRoutine(Counting(b, r, 100));
        r.StartRoutine(Counting(c, r, 100));
        host.Step();

        r.StopRoutine(ra);
        host.Step();
        Assert.Equal(2, a.Count);
        Assert.Equal(3, b.Count);

        r.StopAllRoutines();
        host.Step(3);
        Assert.Equal(3, b.Count);
        Assert.Equal(3, c.Count);
        Assert.Equal(0, host.Scene.Routines.RunningCount);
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
        int count = frames.Count;
        if (!destroy)
            r.SceneObject.SetActive(true);   // coming back does not revive it
        host.Step(3);

        Assert.False(handle.IsRunning);
        Assert.Equal(count, frames.Count);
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
        host.Scene.Destroy(gone.SceneObject);

        host.Step(5);
        Assert.Equal(0, calls);
        host.Step(2);
        Assert.Equal(1, calls);
        host.Step(30);
        Assert.Equal(1, calls);
        Assert.Equal(0, goneCalls);
    }

    private sealed class FloatComparer : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) < 1e-4f;
        public int GetHashCode(float obj) => 0;
    }
}
