using System.Diagnostics;
using System.Globalization;
using Kitbash.Content.Replays;

namespace Kitbash.Bench;

/// <summary>
/// Plays a kept recording headless and prints its verdict in one line (the outcome and the final state hash, or
/// why it cannot be replayed or where it left its recording), then how fast it played. Exit code 1 unless it
/// replayed as recorded.
/// </summary>
public static class ReplayBench
{
    public static int Run(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Kitbash.Bench replay FILE");
            return 2;
        }
        ReplaySession? session = ReplaySession.Open(args[0], out string? error);
        if (session is null)
        {
            Console.WriteLine(error);
            return 1;
        }
        var watch = Stopwatch.StartNew();
        session.PlayHeadless();
        watch.Stop();
        Console.WriteLine(session.Verdict());
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frames={session.Replayer.Frame} simulated_s={session.Replayer.SecondsPlayed:F1} wall_s={watch.Elapsed.TotalSeconds:F2}"));
        return session.Diverged ? 1 : 0;
    }
}
