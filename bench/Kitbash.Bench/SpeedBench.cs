using System.Diagnostics;
using System.Globalization;
using Kitbash.Autoplay;

namespace Kitbash.Bench;

/// <summary>
/// How fast the game runs headless on one thread: the autoplay bot plays the shipped levels one after another,
/// and the simulated seconds of all of them are divided by the wall seconds they took.
/// </summary>
public static class SpeedBench
{
    public static int Run()
    {
        // One level first, so the JIT and the first loads are not timed.
        AutoplayRunner.PlayLevel(1, 0);
        double simulated = 0;
        var watch = Stopwatch.StartNew();
        for (int level = 1; level <= AutoplayRunner.LevelCount; level++)
        {
            long before = watch.ElapsedTicks;
            LevelResult result = AutoplayRunner.PlayLevel(level, 0);
            double wall = (watch.ElapsedTicks - before) / (double)Stopwatch.Frequency;
            simulated += result.Seconds;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"level {level}: {result.Outcome}, {result.Seconds:F1} s simulated in {wall:F2} s, {result.Seconds / wall:F1}x"));
        }
        watch.Stop();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{simulated:F0} s simulated in {watch.Elapsed.TotalSeconds:F1} s on one thread"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"sim_speed={simulated / watch.Elapsed.TotalSeconds:F1}"));
        return 0;
    }
}
