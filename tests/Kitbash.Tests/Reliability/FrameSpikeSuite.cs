using System.Numerics;
using CsCheck;
using Kitbash.Autoplay;
using Kitbash.Game.Characters;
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

    private static readonly float[] s_spikes = [0f, 0.5f, float.NaN, 1f / 3f, 0.1f, -1f, float.PositiveInfinity, 2f];

    // Mostly smooth frames, with a spike now and then.
    private static readonly Gen<float> s_delta = Gen.Frequency(
        (12, (IGen<float>)Gen.Const(1f / 60f)),
        (3, Gen.Float[1f / 240f, 1f / 20f]),
        (1, Gen.Int[0, s_spikes.Length - 1].Select(i => s_spikes[i])));

    [Fact]
    public void ThroughFrameSpikesTheBotStillWinsAndNothingBecomesNotANumber()
    {
        var results = new List<string>();
        Gen.Select(Gen.Int[1, 21], s_delta.Array[4_096]).Sample(game =>
        {
            (int level, float[] deltas) = game;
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
            lock (results)
                results.Add($"level {level}: {bot.Result?.Outcome} {bot.Result?.Reason}");
            Assert.Equal(0, host.Log.ExceptionsCaught);
            Assert.True(bot.Result?.Outcome == Outcome.Won, $"level {level}: {bot.Result?.Outcome} ({bot.Result?.Reason})");
        }, seed: Seed, iter: 3, threads: 3, print: g => $"level {g.Item1}");
        output.WriteLine(string.Join("\n", results));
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
