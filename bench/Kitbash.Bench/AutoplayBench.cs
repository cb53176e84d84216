using System.Diagnostics;
using System.Globalization;
using Kitbash.Autoplay;

namespace Kitbash.Bench;

/// <summary>
/// Plays the shipped levels headless with the autoplay bot and prints one line per level and last "won N of M".
/// Options: "--runs N" plays every level N times with a different choice of pieces each pass; "--levels A-B" (or a
/// single number) limits the levels; "--parallel N" plays that many games at once (the machine's cores by default);
/// "--replays DIR" is where the replay of every lost level goes ("autoplay-replays" by default).
/// </summary>
public static class AutoplayBench
{
    public static int Run(string[] args)
    {
        int runs = 1;
        int first = 1;
        int last = AutoplayRunner.LevelCount;
        int parallel = Environment.ProcessorCount;
        string replays = "autoplay-replays";
        for (int i = 0; i < args.Length; i++)
        {
            bool hasValue = i + 1 < args.Length;
            if (args[i] == "--runs" && hasValue && int.TryParse(args[i + 1], out runs) && runs >= 1)
                i++;
            else if (args[i] == "--parallel" && hasValue && int.TryParse(args[i + 1], out parallel) && parallel >= 1)
                i++;
            else if (args[i] == "--levels" && hasValue && TryParseRange(args[i + 1], out first, out last))
                i++;
            else if (args[i] == "--replays" && hasValue)
                replays = args[++i];
            else
            {
                Console.Error.WriteLine("usage: Kitbash.Bench autoplay [--runs N] [--levels A-B] [--parallel N] [--replays DIR]");
                return 2;
            }
        }

        var plays = new List<(int Level, int Run)>();
        for (int run = 0; run < runs; run++)
            for (int level = first; level <= last; level++)
                plays.Add((level, run));
        var watch = Stopwatch.StartNew();
        List<LevelResult> results = AutoplayRunner.PlayAll(plays, parallel, lossReplays: Path.GetFullPath(replays));
        watch.Stop();

        foreach (LevelResult r in results)
            Console.WriteLine(runs > 1 ? $"run {r.Run + 1} " + r.Line : r.Line);
        int won = results.Count(r => r.Outcome == Outcome.Won);
        float simulated = results.Sum(r => r.Seconds);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"simulated_s={simulated:F0} wall_s={watch.Elapsed.TotalSeconds:F1} parallel={parallel}"));
        Console.WriteLine($"won {won} of {results.Count}");
        return 0;
    }

    private static bool TryParseRange(string s, out int first, out int last)
    {
        string[] parts = s.Split('-');
        first = last = 0;
        bool ok = parts.Length switch
        {
            1 => int.TryParse(parts[0], out first) && (last = first) == first,
            2 => int.TryParse(parts[0], out first) && int.TryParse(parts[1], out last),
            _ => false,
        };
        return ok && first >= 1 && last >= first;
    }
}
