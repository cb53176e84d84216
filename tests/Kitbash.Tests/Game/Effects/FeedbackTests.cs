/*
 * Checks that haptics and sounds follow the player's settings and come out with the right kind,
 * clip, position and volume. Haptics are read from the recorder that the game world offers,
 * whereas the sound tests register their own audio service to see the volumes unclamped. The
 * tables hold method names, which the helpers at the end call by reflection, so one test body
 * serves a whole family of calls. Recorders are cleared wherever earlier output would blur a
 * count.
 */
using System.Numerics;
using Kitbash.Game.Effects;
using Kitbash.Platform.Audio;
using Kitbash.Platform.Haptics;
using Kitbash.Platform.Rendering;
using Kitbash.Tests.Game.Support;

namespace Kitbash.Tests.Game.Effects;

public class FeedbackTests
{
    public static TheoryData<string, HapticKind> Haptics => new()
    {
        { nameof(HapticManager.HapticLight), HapticKind.LightImpact },
        { nameof(HapticManager.HapticMedium), HapticKind.MediumImpact },
        { nameof(HapticManager.HapticHeavy), HapticKind.HeavyImpact },
        { nameof(HapticManager.HapticLevelPassed), HapticKind.Success },
        { nameof(HapticManager.HapticGameOver), HapticKind.Failure },
        { nameof(HapticManager.HapticSuperLight), HapticKind.Selection },
    };

    [Theory]
    [MemberData(nameof(Haptics))]
    public void EachHapticCallPlaysItsKindOnlyWhileVibrationIsOn(string call, HapticKind kind)
    {
        using var world = GameWorld.Start();
        // Whatever start-up has played is dropped, so that what follows stems from the call under
        // test.
        world.Haptics.Clear();

        world.Data.Vibration = false;
        Haptic(call);
        Assert.Empty(world.Haptics.Kinds);

        world.Data.Vibration = true;
        Haptic(call);
        Assert.Equal([kind], world.Haptics.Kinds);
    }

    [Fact]
    public void WithVibrationOffTheGameFlowPlaysNoHaptic()
    {
        // The setting comes from the save, so it already holds during start-up, and the final
        // check covers that phase as well.
        using var world = GameWorld.Start(GameWorld.SaveText(new { vibration = false }));

        world.Core.StartLevel();
        world.Core.LevelWin();
        world.Core.NextLevel();
        // NextLevel does its work on the following frame. Without this step StartLevel would run
        // before the new level is loaded.
        world.Host.Step();
        world.Core.StartLevel();
        world.Core.LevelLose();

        Assert.Empty(world.Haptics.Kinds);
    }

    public static TheoryData<string, string, float> Sounds => new()
    {
        { nameof(AudioManager.Tap), "tap", 2f },
        { nameof(AudioManager.GameOver), "gameOver", 2f },
        { nameof(AudioManager.LevelPassed), "levelPassed", 1.2f },
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void EachSoundPlaysAtTheListenerOnlyWhileSoundIsOn(string call, string clip, float volume)
    {
        var recorder = new UnclampedAudio();
        // The recorder is registered as the audio service while the engine is being configured, so
        // the game plays into it.
        using var world = GameWorld.Start(configure: engine => engine.Services.Register<IAudio>(recorder));
        AudioManager audio = world.Host.Scene.Find<AudioManager>()!;
        Vector3 listener = new(2f, 3f, -4f);
        // The listener is moved off the origin, so a sound played at a fixed default position
        // would fail the comparison.
        world.Host.Scene.Find<AudioListener>()!.Transform.Position = listener;

        world.Data.Sound = false;
        Sound(audio, call);
        Assert.Empty(recorder.Played);

        world.Data.Sound = true;
        Sound(audio, call);
        var played = Assert.Single(recorder.Played);
        Assert.Equal((clip, listener, volume), (played.Clip.Name, played.Position, played.Volume));
    }

    [Fact]
    public void FireworksPicksAmongItsClipsAndASingleClipIsAlwaysPlayed()
    {
        var recorder = new UnclampedAudio();
        using var world = GameWorld.Start(configure: engine => engine.Services.Register<IAudio>(recorder));
        AudioManager audio = world.Host.Scene.Find<AudioManager>()!;

        for (int i = 0; i < 40; i++)
            audio.Fireworks();
        // The picks are random, so names are made distinct and sorted before comparing. If the
        // three clips are equally likely, the chance that 40 picks miss one is below one in a
        // million.
        Assert.Equal(["fireworks1", "fireworks2", "fireworks3"], recorder.Played.Select(p => p.Clip.Name).Distinct().Order());
        Assert.All(recorder.Played, p => Assert.Equal(1.5f, p.Volume));

        AudioClip only = AudioClip.Tone("only", 440f, 0.1f);
        audio.fireworks = [only];
        recorder.Played.Clear();
        for (int i = 0; i < 5; i++)
            audio.Fireworks();
        Assert.All(recorder.Played, p => Assert.Same(only, p.Clip));
        // Assert.All also passes on an empty list, so this count is what proves that five sounds
        // were played.
        Assert.Equal(5, recorder.Played.Count);

        world.Data.Sound = false;
        audio.Fireworks();
        Assert.Equal(5, recorder.Played.Count);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]    // with sound off the call does nothing at all, not even the content complaint
    public void FireworksWithoutClipsLogsOneLineOnlyWhenSoundIsOn(bool sound, int lines)
    {
        var recorder = new UnclampedAudio();
        using var world = GameWorld.Start(GameWorld.SaveText(new { sound }), configure: engine => engine.Services.Register<IAudio>(recorder));
        AudioManager audio = world.Host.Scene.Find<AudioManager>()!;
        audio.fireworks = [];

        audio.Fireworks();

        Assert.Equal(lines, world.Log.Count(l => l.StartsWith("AudioManager.Fireworks")));
        // Holds for both rows: with sound on, the empty list leads to the log line and still to no
        // sound.
        Assert.Empty(recorder.Played);
    }

    /// <summary>Keeps the volume as the game asked for it; the platform's recorder clamps it to 1.</summary>
    private sealed class UnclampedAudio : IAudio
    {
        public List<(AudioClip Clip, Vector3 Position, float Volume)> Played { get; } = new();
        public bool IsAvailable => false;
        public void PlayAt(AudioClip clip, Vector3 position, float volume) => Played.Add((clip, position, volume));
    }

    /// <summary>
    /// The target is null because the haptic calls are static. GetMethod finds public methods by
    /// name and returns null for an unknown one, which would fail here.
    /// </summary>
    private static void Haptic(string call) => typeof(HapticManager).GetMethod(call)!.Invoke(null, null);

    private static void Sound(AudioManager audio, string call) => typeof(AudioManager).GetMethod(call)!.Invoke(audio, null);
}
