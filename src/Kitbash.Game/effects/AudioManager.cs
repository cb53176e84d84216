using System.Numerics;
using Kitbash.Game.Progress;
using Kitbash.Platform.Audio;
using Kitbash.Platform.Scenes;

namespace Kitbash.Game.Effects;

/// <summary>Plays the four one-shot sounds at the listener, only while sound is on in the saved progress.</summary>
public sealed class AudioManager : Behaviour
{
    public AudioClip[] fireworks = [];
    public AudioClip? tap;
    public AudioClip? gameOver;
    public AudioClip? levelPassed;
    public Transform? audioListinerTransfrom;

    protected override void OnCreate()
    {
        audioListinerTransfrom = Scene.Find<AudioListener>()?.Transform;
    }

    public void Tap() => Play(tap, 2f);

    public void GameOver() => Play(gameOver, 2f);

    public void Fireworks()
    {
        if (!SoundOn())
            return;
        if (fireworks.Length == 0)
        {
            Log("AudioManager.Fireworks: no firework clips");
            return;
        }
        Play(fireworks[Rng.Range(0, fireworks.Length)], 1.5f);
    }

    public void LevelPassed() => Play(levelPassed, 1.2f);

    private static bool SoundOn() => GameData.Instance is not { Sound: false };

    private void Play(AudioClip? clip, float volume)
    {
        if (clip is null || !SoundOn())
            return;
        // A listener made after this manager is found at the first sound.
        audioListinerTransfrom ??= Scene.Find<AudioListener>()?.Transform;
        Vector3 at = audioListinerTransfrom?.Position ?? Vector3.Zero;
        Engine.Services.TryGet<IAudio>()?.PlayAt(clip, at, volume);
    }
}
