/*
 * Measures what a frame costs when the scene is full of very cheap behaviours. Run fills a
 * headless host with Spinner objects, half of them also running the endless Bob routine, and warms
 * it up before timing. Timestamps around each step give the median and p99, while one stopwatch
 * and one allocation count around the whole loop give the per-frame means.
 */
using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Kitbash.Platform.Hosting;
using Kitbash.Platform.Routines;
using Kitbash.Platform.Scenes;

namespace Kitbash.Bench;

/// <summary>Frame cost and steady-state allocation of the engine core with 10,000 behaviours.</summary>
public static class CoreBench
{
    private const int Behaviours = 10_000;
    private const int WarmupFrames = 300;
    private const int MeasuredFrames = 1_000;

    private sealed class Spinner : Behaviour
    {
        public bool RunsRoutine;

        protected override void OnStart()
        {
            if (RunsRoutine)
                StartRoutine(Bob());
        }

        protected override void OnUpdate() => Transform.Rotate(new Vector3(0f, 90f * Time.Delta, 0f));

        // Every hook call goes through the engine's exception guard, which must cost no allocation.
        protected override void OnPhysicsStep() => Transform.LocalScale = Vector3.One;

        private IEnumerator Bob()
        {
            while (true)
            {
                float t = 0f;
                while (t <= 0.5f)
                {
                    Transform.LocalPosition = new Vector3(0f, t, 0f);
                    t += Time.Delta;
                    yield return null;
                }
                // The object keeps its last height during this pause, then drops back to 0 as t
                // starts again.
                yield return Wait.Seconds(0.25f);
            }
        }
    }

    public static int Run()
    {
        using var host = new HeadlessHost(seed: 1, scene =>
        {
            for (int i = 0; i < Behaviours; i++)
            {
                var o = new SceneObject("spinner");
                // Even indices get the routine, 5,000 of the 10,000; the flag is set before the
                // object joins the scene because OnStart reads it.
                o.AddComponent<Spinner>().RunsRoutine = i % 2 == 0;
                scene.Add(o);
            }
        });
        host.Step(WarmupFrames);
        GC.Collect();

        // Allocated before the counter is read, so the array's 8,000 bytes of samples stay out of
        // the result.
        var frameUs = new double[MeasuredFrames];
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int frame = 0; frame < MeasuredFrames; frame++)
        {
            long start = Stopwatch.GetTimestamp();
            host.Step();
            // Milliseconds times 1000 gives microseconds: a step of 0.25 ms is stored as 250.
            frameUs[frame] = Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1000.0;
        }
        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;

        // This mean also covers the loop's own bookkeeping, and a few slow frames raise it where
        // the median would hardly move.
        double meanUs = watch.Elapsed.TotalMilliseconds * 1000.0 / MeasuredFrames;
        double allocPerFrame = allocated / (double)MeasuredFrames;
        Console.WriteLine($"behaviours={Behaviours} routines={host.Scene.Routines.RunningCount} frames={MeasuredFrames}");
        Console.WriteLine(FormattableString.Invariant(
            $"frame us: median {Percentiles.Median(frameUs):F1}, p99 {Percentiles.Of(frameUs, 0.99):F1}"));
        Console.WriteLine($"core_frame_us={meanUs:F1} alloc_bytes_per_frame={allocPerFrame:F0}");
        return 0;
    }
}
