/*
 * Picks a bench by the first argument, hands it the remaining ones and returns its result as the
 * process exit code.
 */
namespace Kitbash.Bench;

public static class Program
{
    private static readonly Dictionary<string, Func<string[], int>> s_benchmarks = new()
    {
        ["core"] = _ => CoreBench.Run(),
        ["physics"] = _ => PhysicsBench.Run(),
        ["firing"] = _ => FiringBench.Run(),
        ["combat"] = _ => CombatBench.Run(),
        ["scale"] = _ => ScaleBench.Run(),
        ["render"] = RenderBench.Run,
        ["memory"] = MemoryBench.Run,
        ["speed"] = _ => SpeedBench.Run(),
        ["autoplay"] = AutoplayBench.Run,
        ["replay"] = ReplayBench.Run,
        ["soak"] = SoakBench.Run,
    };

    public static int Main(string[] args)
    {
        // A missing or unknown name prints the usage and gives 2. Names are matched by exact case;
        // with only a name given, args[1..] is empty.
        if (args.Length == 0 || !s_benchmarks.TryGetValue(args[0], out Func<string[], int>? run))
        {
            Console.Error.WriteLine($"usage: Kitbash.Bench <{string.Join('|', s_benchmarks.Keys)}> [options]");
            return 2;
        }
        return run(args[1..]);
    }
}
