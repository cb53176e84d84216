using System.Collections.Concurrent;
using System.Numerics;
using CsCheck;
using Kitbash.Autoplay;
using Kitbash.Game.Characters;
using Kitbash.Game.Flow;
using Kitbash.Game.Weapons;
using Kitbash.Platform.Hosting;
using Kitbash.Tests.Game.Support;
using Xunit.Abstractions;

namespace Kitbash.Tests.Reliability;

/// <summary>
/// Frame times as a stalling machine gives them (none, a long one, not a number): timed motions still end on their
/// final pose, nothing becomes not a number, and no projectile passes through an enemy unhit.
/// </summary>
public class FrameSpikeSuite(ITestOutputHelper output)
{
    private const string Seed = "0000000000013";
    private const ulong SpikeSeed = 13;

    private static readonly float[] s_spikes = [0f, 0.5f, float.NaN, 1f / 3f, 0.1f, -1f, float.PositiveInfinity, 2f];

    // Mostly smooth frames, with a spike now and then.
    private static readonly Gen<float> s_delta = Gen.Frequency(
        (12, (IGen<float>)Gen.Const(1f / 60f)),
        (3, Gen.Float[1f / 240f, 1f / 20f]),
        (1, Gen.Int[0, s_spikes.Length - 1].Select(i => s_spikes[i])));

    /// <summary>
    /// Games of the 21 the bot may lose through the spikes. Its aim moves the finger a bounded step a frame, so long
    /// frames slow it in game seconds: level 18's first group (five runners nine metres ahead, 40 degrees aside)
    /// beats it at a steady 5 fps and in about a third of spike sequences; every other level was won in 600 games.
    /// </summary>
    private const int MaxLosses = 2;

    /// <summary>Levels also played alone after the games on three threads: the same hash says no engine saw another.</summary>
    private static readonly int[] s_replayedAlone = [10, 18, 21];

    [Fact]
    public void ThroughFrameSpikesTheBotStillWinsAndNothingBecomesNotANumber()
    {
        // Every level once, each with its own seeded frame times, so the same games are played on every run.
        var games = new (string Outcome, ulong Hash)[GameCore.LevelCount + 1];
        var queue = new ConcurrentQueue<int>(Enumerable.Range(1, GameCore.LevelCount));
        var threads = Enumerable.Range(0, 3).Select(_ => new Thread(() =>
        {
            while (queue.TryDequeue(out int level))
            {
                try
                {
                    games[level] = Play(level);
                }
                catch (Exception e)
                {
                    games[level] = ($"failed: {e.Message}", 0);
                }
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        string report = string.Join("\n", Enumerable.Range(1, GameCore.LevelCount).Select(l => $"level {l}: {games[l].Outcome}"));
        output.WriteLine(report);
        // Stuck (a timed motion that never ended), a caught exception or not a number fail the game outright.
        Assert.All(games.Skip(1), g => Assert.True(g.Outcome.StartsWith("Won", StringComparison.Ordinal) || g.Outcome.StartsWith("Lost", StringComparison.Ordinal), report));
        Assert.True(games.Skip(1).Count(g => g.Outcome.StartsWith("Lost", StringComparison.Ordinal)) <= MaxLosses, report);
        foreach (int level in s_replayedAlone)
        {
            (string Outcome, ulong Hash) alone = Play(level);
            Assert.True(alone == games[level], $"level {level} played alone ended {alone}, beside two other games {games[level]}");
        }
    }

    private static (string Outcome, ulong Hash) Play(int level)
    {
        float[] deltas = s_delta.Array[4_096].Generate(new PCG(stream: (uint)level, seed: SpikeSeed), null, out _);
        using HeadlessHost host = AutoplayRunner.NewGame(level, run: 0, out AutoplayBot bot);
        int limit = AutoplayRunner.FrameLimit(host);
        for (int frame = 0; frame < limit && bot.Result is null; frame++)
        {
            host.FrameSeconds = deltas[frame % deltas.Length];
            host.Step();
            if (frame % 30 == 0)
                SceneChecks.AssertFinite(host.Scene);
        }
        SceneChecks.AssertFinite(host.Scene);
        Assert.Equal(0, host.Log.ExceptionsCaught);
        return ($"{bot.Result?.Outcome.ToString() ?? "Stuck"} {bot.Result?.Reason}", host.Scene.StateHash());
    }

    [Fact]
    public void AShotThroughFrameSpikesStillHitsTheEnemyInItsWay()
    {
        Gen.Select(Gen.Float[3f, 30f], Gen.Float[10f, 60f], s_delta.Array[240]).Sample(shot =>
        {
            (float distance, float speed, float[] deltas) = shot;
            using FiringRange range = FiringRange.Start();
            EnemyCharacter enemy = range.Enemy(new Vector3(0f, 0f, distance));
            Weapon gun = range.Gun(new Vector3(0f, 1f, 0f), damage: 10f, speed: speed, barrel: range.Barrel(), ammo: range.Ammo());
            range.Tuning.projectilePenetrationLevel = 0;
            range.Host.Step();

            gun.Attack();
            foreach (float dt in deltas)
            {
                range.Host.FrameSeconds = dt;
                range.Host.Step();
            }

            Assert.True(enemy.characterData.health < 100f, $"the shot at {speed} units a second passed an enemy {distance} away unhit");
            SceneChecks.AssertFinite(range.Scene);
        }, seed: Seed, iter: 60, threads: 4, print: s => $"{s.Item1} away at {s.Item2}");
    }
}
