/*
 * Steps headless scenes of growing size and times each frame with a stopwatch. Run calls Chase for
 * each enemy count and Shots for each shot count, prints a table row as each finishes and stores
 * the pair of figures under a key such as enemies_30. The closing ratios and key=value line read
 * those keys back, so the scenes must all have run first.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Kitbash.Content;
using Kitbash.Content.Templates;
using Kitbash.Game.Characters;
using Kitbash.Game.Flow;
using Kitbash.Platform.Hosting;

namespace Kitbash.Bench;

/// <summary>
/// How frame cost grows, headless: 10, 30, 100 and 300 enemies chasing the player through navigation at 60 fps,
/// and the heavy fire-fight holding 100, 300, 1000 and 3000 shots in flight (single volleys, no bursts, so the
/// count holds). Median and 95th-percentile ms per frame for each.
/// </summary>
public static class ScaleBench
{
    /// <summary>
    /// The summary in Run looks up 30 and 300 here, and 300 and 3000 among the shots, by key;
    /// removing one of these makes the lookup throw.
    /// </summary>
    private static readonly int[] s_enemies = [10, 30, 100, 300];
    private static readonly int[] s_shots = [100, 300, 1000, 3000];
    private const int WarmupFrames = 150;
    private const int MeasuredFrames = 600;

    public static int Run()
    {
        var results = new Dictionary<string, (double Median, double P95)>();
        Console.WriteLine("| scene | median ms/frame | p95 ms | note |");
        Console.WriteLine("| --- | --- | --- | --- |");
        foreach (int n in s_enemies)
        {
            (double median, double p95, int chasing) = Chase(n);
            results[$"enemies_{n}"] = (median, p95);
            Console.WriteLine(Invariant($"| {n} enemies chasing | {median:F3} | {p95:F3} | {chasing} still chasing |"));
        }
        foreach (int n in s_shots)
        {
            (double median, double p95, double inFlight) = Shots(n);
            results[$"shots_{n}"] = (median, p95);
            Console.WriteLine(Invariant($"| {n} shots in flight | {median:F3} | {p95:F3} | {inFlight:F0} in flight on average |"));
        }
        double ratio = results["shots_3000"].Median / results["shots_300"].Median;
        Console.WriteLine(Invariant($"3000 shots against 300: {ratio:F2}x; 300 enemies p95 against median: {results["enemies_300"].P95 / results["enemies_300"].Median:F2}x"));
        Console.WriteLine(Invariant(
            $"scale_enemies_30_ms={results["enemies_30"].Median:F3} scale_enemies_300_ms={results["enemies_300"].Median:F3} scale_enemies_300_p95_ms={results["enemies_300"].P95:F3} scale_shots_300_ms={results["shots_300"].Median:F3} scale_shots_3000_ms={results["shots_3000"].Median:F3}"));
        return 0;
    }

    /// <summary>
    /// Warms up, times 600 frames, then counts who still chases, which shows whether the load
    /// lasted to the end.
    /// </summary>
    private static (double Median, double P95, int Chasing) Chase(int enemies)
    {
        using HeadlessHost host = ChaseYard.Start(enemies, 60f, 140f, out List<EnemyCharacter> members);
        host.Step(WarmupFrames);
        double[] ms = Measure(host, MeasuredFrames);
        // The pattern takes in both states, so this reads as not dead and (Run or Attack).
        int chasing = members.Count(m => !m.isDead && m.state is CharacterState.Run or CharacterState.Attack);
        return (Percentiles.Median(ms), Percentiles.Of(ms, 0.95), chasing);
    }

    private static (double Median, double P95, double InFlight) Shots(int target)
    {
        using FireFight fight = FireFight.Build(burst: 0);
        fight.KeepInFlight = target;
        // Warms up for 250 frames, 100 more than Chase, before 300 are timed.
        fight.Host.Step(WarmupFrames + 100);
        long inFlight = 0;
        var ms = new double[MeasuredFrames / 2];
        var watch = new Stopwatch();
        for (int i = 0; i < ms.Length; i++)
        {
            watch.Restart();
            fight.Host.Step();
            watch.Stop();
            ms[i] = watch.Elapsed.TotalMilliseconds;
            // Read after the clock stops, and summed so the table can show how near the real load
            // came to the target.
            inFlight += fight.InFlight;
        }
        return (Percentiles.Median(ms), Percentiles.Of(ms, 0.95), inFlight / (double)ms.Length);
    }

    private static double[] Measure(HeadlessHost host, int frames)
    {
        // Collects the garbage of building and warming up now, so it is less likely to be paid for
        // inside a timed frame.
        GC.Collect();
        var ms = new double[frames];
        var watch = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            watch.Restart();
            host.Step();
            watch.Stop();
            ms[i] = watch.Elapsed.TotalMilliseconds;
        }
        return ms;
    }


    /// <summary>
    /// Taking a FormattableString delays the formatting until the culture is given, so decimals
    /// print with a point on any machine.
    /// </summary>
    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
