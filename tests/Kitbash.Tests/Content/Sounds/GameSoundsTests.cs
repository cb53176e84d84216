/*
 * Checks the game's sound clips as sample data, then checks when they play. The first tests
 * measure loudness, length, peak and edges of the generated samples and compare clips with each
 * other. The others drive a headless game through taps and direct calls on its core, and read the
 * host's audio log, which keeps growing until it is cleared, so each expected list repeats the
 * earlier sounds.
 */
using System.Numerics;
using Kitbash.Content.Sounds;
using Kitbash.Game.UI;
using Kitbash.Platform.Audio;
using Kitbash.Platform.UI;
using Kitbash.Tests.Game.Support;

namespace Kitbash.Tests.Content.Sounds;

public class GameSoundsTests
{
    public static TheoryData<string> ClipNames => new() { "tap", "gameOver", "levelPassed", "fireworks1", "fireworks2", "fireworks3" };

    /// <summary>
    /// Builds the whole set on each call; Single throws when a name is missing or given to two
    /// clips, so the lookup also guards the names.
    /// </summary>
    private static AudioClip Clip(string name) =>
        new[] { GameSounds.Tap(), GameSounds.GameOver(), GameSounds.LevelPassed() }.Concat(GameSounds.Fireworks()).Single(c => c.Name == name);

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void EachClipIsAudibleShortUnclippedAndStartsAndEndsQuietly(string name)
    {
        AudioClip clip = Clip(name);

        Assert.Equal(Synth.SampleRate, clip.SampleRate);
        Assert.InRange(clip.LengthSeconds, 0.05f, 2f);
        // Root mean square as a fraction of full scale; squaring as double keeps the sum from
        // overflowing over many samples.
        double rms = Math.Sqrt(clip.Samples.Average(s => (double)s * s)) / short.MaxValue;
        Assert.True(rms > 0.03, $"{name} is nearly silent (rms {rms:F4})");
        // Widened to int first, because Math.Abs on the lowest short value throws an overflow
        // exception.
        int peak = clip.Samples.Max(s => Math.Abs((int)s));
        Assert.True(peak < 0.9 * short.MaxValue, $"{name} peaks at {peak}, too close to full scale");
        // A clip that begins or stops on a large sample clicks.
        Assert.True(Math.Abs((int)clip.Samples[0]) < 0.01 * short.MaxValue, $"{name} starts at {clip.Samples[0]}");
        Assert.True(Math.Abs((int)clip.Samples[^1]) < 0.01 * short.MaxValue, $"{name} ends at {clip.Samples[^1]}");
    }

    [Fact]
    public void TheFireworksAreSeveralDifferentSoundsAndEachClipIsTheSameEveryTime()
    {
        AudioClip[] fireworks = GameSounds.Fireworks();

        Assert.Equal(3, fireworks.Length);
        // Starting j after i compares each pair once and no clip with itself: 0-1, 0-2 and 1-2.
        for (int i = 0; i < fireworks.Length; i++)
            for (int j = i + 1; j < fireworks.Length; j++)
                Assert.False(fireworks[i].Samples.AsSpan().SequenceEqual(fireworks[j].Samples), $"{fireworks[i].Name} and {fireworks[j].Name} are the same");
        // A second call generates the clips anew, so samples that varied from call to call would
        // differ here.
        Assert.True(GameSounds.Fireworks()[1].Samples.AsSpan().SequenceEqual(fireworks[1].Samples));
    }

    [Fact]
    public void ButtonsTapTheLoseScreenPlaysGameOverAndTheWinScreenLevelPassed()
    {
        using var world = GameWorld.Start();
        world.Host.Step();
        // Drops what was logged during startup, so the lists below start with the first tap.
        world.Host.Audio.Clear();

        world.Host.Tap(ButtonOn<UI_StartSceen>(world).GetComponent<RectTransform>()!.PivotScreenPoint);
        Assert.Equal(["tap"], Played(world));

        world.Core.LevelLose();
        Assert.Equal(["tap", "gameOver"], Played(world));
        world.Host.StepSeconds(1.5f);   // the panel fades in and its button slides up
        world.Host.Tap(ButtonOn<UI_LoseScreen>(world).GetComponent<RectTransform>()!.PivotScreenPoint);
        world.Host.Step();
        Assert.Equal(["tap", "gameOver", "tap"], Played(world));

        world.Core.StartLevel();
        world.Core.LevelWin();
        Assert.Equal(["tap", "gameOver", "tap", "levelPassed"], Played(world));
        AudioPlay passed = world.Host.Audio.Plays[^1];
        Assert.Equal(1f, passed.Volume);   // 1.2 clamped
    }

    [Fact]
    public void WithSoundOffNoBindingPlays()
    {
        // The setting comes in through save data, so it is already off when the world starts.
        using var world = GameWorld.Start(GameWorld.SaveText(new { sound = false }));
        world.Host.Step();

        world.Host.Tap(ButtonOn<UI_StartSceen>(world).GetComponent<RectTransform>()!.PivotScreenPoint);
        // Calls the same triggers that log sounds in the test above, so an empty log means the
        // setting silenced them.
        world.Core.LevelLose();
        world.Core.LevelWin();

        Assert.Empty(world.Host.Audio.Plays);
    }

    [Fact]
    public void TheRewardCasePlaysFireworksWhenItOpens()
    {
        using GameWorld world = TestLevel.Start(TestLevel.Create());
        world.Core.StartLevel();
        world.Core.GoLevel();
        world.Host.Audio.Clear();

        world.Core.CurrentLevel!.OnLevelFinish();
        Assert.Equal(["levelPassed"], Played(world));
        world.Host.StepSeconds(0.3f);
        // The two waits bracket the opening: nothing new after 0.3 s, and one more sound by 1.3 s.
        Assert.Equal(["levelPassed"], Played(world));   // still falling
        world.Host.StepSeconds(1f);

        Assert.Equal(2, Played(world).Count);
        // Only the prefix is checked, so whichever of the numbered fireworks clips is played
        // passes.
        Assert.StartsWith("fireworks", Played(world)[1]);
    }

    private static List<string> Played(GameWorld world) => world.Host.Audio.Plays.Select(p => p.Clip.Name).ToList();

    /// <summary>
    /// Takes the first scene object carrying the screen, then a button below it, inactive ones
    /// included, so the button is found even while its panel is hidden.
    /// </summary>
    private static Button ButtonOn<T>(GameWorld world) where T : Kitbash.Platform.Scenes.Behaviour =>
        world.Host.Scene.Objects.Select(o => o.GetComponent<T>()).First(s => s is not null)!.SceneObject
             .GetComponentInChildren<Button>(includeInactive: true)!;
}
