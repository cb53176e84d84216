/*
 * Turns the command line into a release build: it checks the arguments, picks the targets, finds
 * the repository and hands all three to ReleaseBuilder. Bad arguments or a missing repository exit
 * with 2, a build that throws InvalidOperationException with 1, success with 0.
 */
using Kitbash.Release;

// dotnet run --project tools/Kitbash.Release -- OUTDIR [--systems linux-x64,win-x64,...]
if (args.Length == 0 || args[0].StartsWith('-'))
{
    Console.Error.WriteLine("usage: Kitbash.Release OUTDIR [--systems " + string.Join(",", ReleaseTarget.All.Select(t => t.System)) + "]");
    return 2;
}
IEnumerable<ReleaseTarget> targets = ReleaseTarget.All;
if (args.Length == 3 && args[1] == "--systems")
{
    string[] wanted = args[2].Split(',', StringSplitOptions.RemoveEmptyEntries);
    string[] unknown = wanted.Where(w => ReleaseTarget.All.All(t => t.System != w)).ToArray();
    if (unknown.Length > 0)
    {
        Console.Error.WriteLine($"unknown system {string.Join(", ", unknown)}");
        return 2;
    }
    // Filtering All keeps its order and builds a system once even if it was named twice:
    // "win-x64,linux-x64" still builds linux-x64 first.
    targets = ReleaseTarget.All.Where(t => wanted.Contains(t.System));
}
else if (args.Length != 1)
{
    Console.Error.WriteLine($"unknown argument {args[1]}");
    return 2;
}
string? root = ReleaseBuilder.FindRepositoryRoot(Environment.CurrentDirectory) ?? ReleaseBuilder.FindRepositoryRoot(AppContext.BaseDirectory);
if (root is null)
{
    Console.Error.WriteLine("run it inside the Kitbash repository");
    return 2;
}
try
{
    new ReleaseBuilder(root, Path.GetFullPath(args[0]), Console.Out).Build(targets);
    return 0;
}
catch (InvalidOperationException e)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}
