namespace Kitbash.Bench;

public static class Program
{
    private static readonly Dictionary<string, Func<int>> s_benchmarks = new()
    {
        ["core"] = CoreBench.Run,
        ["physics"] = PhysicsBench.Run,
        ["combat"] = CombatBench.Run,
    };

    public static int Main(string[] args)
    {
        if (args.Length == 0 || !s_benchmarks.TryGetValue(args[0], out Func<int>? run))
        {
            Console.Error.WriteLine($"usage: Kitbash.Bench <{string.Join('|', s_benchmarks.Keys)}>");
            return 2;
        }
        return run();
    }
}
