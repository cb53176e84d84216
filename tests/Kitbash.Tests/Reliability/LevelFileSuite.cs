/*
 * Damages the text of level files and checks that the loader either refuses the result with one
 * log line or yields a level the game can run. The generator picks a file and a change, the test
 * parses the changed text, and Play writes an accepted one to a temporary folder as level 1 and
 * starts a whole game on it. Samples run on four threads, so each has its own log, folder and
 * world, and only the counters are shared.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using CsCheck;
using Kitbash.Content;
using Kitbash.Content.Levels;
using Kitbash.Platform.Assets;
using Kitbash.Platform.Core;
using Kitbash.Platform.Scenes;
using Kitbash.Tests.Game.Support;
using Xunit.Abstractions;

namespace Kitbash.Tests.Reliability;

/// <summary>
/// Mutations of the shipped level files through the real loader: a file the loader accepts is played headless for a
/// few seconds, and nothing may throw or become not a number.
/// </summary>
public partial class LevelFileSuite(ITestOutputHelper output)
{
    private const string Seed = "0000000000015";

    /// <summary>
    /// Sorted because the file system promises no order, and a mutation refers to its file by
    /// index.
    /// </summary>
    private static readonly string[] s_files =
        Directory.GetFiles(Path.Combine(ContentAssembly.AssetsFolder, "Levels"), "Level_*.json").Order().Select(File.ReadAllText).ToArray();

    /// <summary>
    /// The largest stay within float range, but a product of two of them, such as 1e30 squared,
    /// overflows to infinity.
    /// </summary>
    private static readonly double[] s_odd = [0, -0, 1, -1, 0.001, -0.5, 2.5, 9999, -9999, 10001, 1e5, 1e30, -1e30, 3.4e38, 1e-30, 21, 22, 100];

    /// <summary>
    /// Matches digits anywhere in the text, so a number inside a quoted name can be swapped too.
    /// </summary>
    [GeneratedRegex(@"-?\d+(\.\d+)?([eE][-+]?\d+)?")]
    private static partial Regex NumberToken();

    private sealed record Mutation(int File, string Text, string What, bool Ride);

    // One number swapped for an odd one or a near one, or a stretch of text cut out.
    private static readonly Gen<Mutation> s_mutation =
        Gen.Select(Gen.Int[0, s_files.Length - 1], Gen.Int[0, int.MaxValue], Gen.Int[0, 3], Gen.Int[0, s_odd.Length - 1], Gen.Double[-50, 50], Gen.Int[1, 40], Gen.Int[0, 3],
            (file, at, kind, odd, near, span, ride) =>
            {
                string text = s_files[file];
                if (kind == 3)
                {
                    // The remainder brings any draw into the text, and the end is clamped: in
                    // 1,000 characters a draw of 2,990 with span 40 cuts 990..1000.
                    int from = at % text.Length;
                    int to = Math.Min(text.Length, from + span);
                    return new Mutation(file, text[..from] + text[to..], $"cut {from}..{to}", ride == 0);
                }
                MatchCollection numbers = NumberToken().Matches(text);
                Match m = numbers[at % numbers.Count];
                // Kind 2 scales the old number by -2 to 2: with near at 12.5, a 4 becomes 2.
                double value = kind == 0 ? s_odd[odd] : kind == 1 ? near : double.Parse(m.Value, CultureInfo.InvariantCulture) * (near / 25.0);
                // The invariant culture keeps the decimal point a dot; a comma would break the
                // JSON on some machines.
                string token = value.ToString("R", CultureInfo.InvariantCulture);
                return new Mutation(file, text[..m.Index] + token + text[(m.Index + m.Length)..], $"number at {m.Index}: {m.Value} -> {token}", ride == 0);
            });

    [Fact]
    public void AThousandMutatedLevelsEitherAreRefusedWithALineOrPlayWithoutFaultsOrNaN()
    {
        int accepted = 0, played = 0;
        s_mutation.Sample(mutation =>
        {
            var log = new DebugLog();
            if (LevelLoader.Parse("Levels/Level_1", mutation.Text, log) is null)
            {
                Assert.Single(log.Lines, l => l.StartsWith("LevelLoader: Levels/Level_1 is not a readable level", StringComparison.Ordinal));
                return;
            }
            Interlocked.Increment(ref accepted);
            // Playing is the slow part: every accepted file is built, and one in four is ridden for a few seconds.
            Play(mutation, mutation.Ride);
            if (mutation.Ride)
                Interlocked.Increment(ref played);
        }, seed: Seed, iter: 1_000, threads: 4, print: m => $"Level_{m.File + 1}: {m.What}");
        output.WriteLine($"1000 mutations: {accepted} accepted, {played} ridden");
        // Guards the generator: were nearly all files refused, or hardly any, one half of the test
        // would check next to nothing.
        Assert.InRange(accepted, 100, 990);
    }

    private static void Play(Mutation mutation, bool ride)
    {
        string folder = Path.Combine(Path.GetTempPath(), "kitbash-mutant-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "Levels"));
        File.WriteAllText(Path.Combine(folder, "Levels", "Level_1.json"), mutation.Text);
        try
        {
            using var world = GameWorld.Start(shippedLevels: true, configure: engine => engine.GetOrAddSystem<ResourceFolder>().Root = folder);
            // Confirms that the mutated file was built into the current level before any frame is
            // judged.
            Assert.Equal("Level_1", world.Core.CurrentLevel?.SceneObject.Name);
            if (ride)
            {
                world.Core.StartLevel();
                world.Host.Step(60);
                world.Core.GoLevel();
                // Two seconds' worth of frames at 60 a second, checked every 30 so that a bad
                // value is caught near where it arises.
                for (int i = 0; i < 4; i++)
                {
                    world.Host.Step(30);
                    SceneChecks.AssertFinite(world.Host.Scene);
                }
            }
            else
            {
                world.Host.Step(5);
                SceneChecks.AssertFinite(world.Host.Scene);
            }
            // Exceptions caught by the host only raise this count, so without the check they would
            // go unnoticed.
            Assert.Equal(0, world.Host.Log.ExceptionsCaught);
        }
        finally
        {
            // The world is disposed on leaving the try block, before its folder is deleted.
            Directory.Delete(folder, recursive: true);
        }
    }
}
