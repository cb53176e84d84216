using System.Globalization;
using Kitbash.Autoplay;

namespace Kitbash.WindowProbe;

/// <summary>
/// "hashes LEVEL": the autoplay bot plays the level headless, no window, and every 30th frame's state hash is
/// printed as "frame=hash", then the result line. Run in two processes, the outputs match when the game repeats
/// itself across runs, as a replay kept in one run and played in another needs.
/// </summary>
public static class HashesCommand
{
    /// <summary>One hash a second of game time at 60 frames a second.</summary>
    public const int Every = 30;

    public static int Run(string[] args)
    {
        if (args.Length != 1 || !int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out int level))
        {
            Console.Error.WriteLine("usage: Kitbash.WindowProbe hashes LEVEL");
            return 64;
        }
        int frame = 0;
        LevelResult result = AutoplayRunner.PlayLevel(level, 0, afterFrame: engine =>
        {
            if (++frame % Every == 0)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{frame}={engine.StateHash()}"));
        });
        Console.WriteLine(result.Line);
        return 0;
    }
}
