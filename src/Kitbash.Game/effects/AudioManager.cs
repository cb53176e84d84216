using Kitbash.Game.Progress;
using Kitbash.Platform.Audio;
using Kitbash.Platform.Scenes;

namespace Kitbash.Game.Effects;

/// <summary>
/// Plays the one-shot sounds at the listener, only while sound is on in the saved progress: the screens' four, and the
/// fight's volley (one clip per ammunition kind), hit, critical, death, boss arrival and lift. Hits landing in one frame
/// make one sound.
/// </summary>
public sealed class AudioManager : Behaviour
{
    // Authored by the main scene; checked when the manager is created.
    public AudioClip[] fireworks = [];
    public AudioClip tap = null!;
    public AudioClip gameOver = null!;
    public AudioClip levelPassed = null!;
    public Transform audioListinerTransfrom = null!;
    public AudioClip[] volley = [];
    public AudioClip? hit;
    public AudioClip? critical;
    public AudioClip? death;
    public AudioClip? bossArrival;
    public AudioClip? lift;

    private int _hitFrame = -1;

    private GameData _gameData = null!;
    private IAudio _audio = null!;

    protected override void OnCreate()
    {
        Required.Check(this, tap);
        Required.Check(this, gameOver);
        Required.Check(this, levelPassed);
        AudioListener listener = Required.Find<AudioListener>(this);
        // A listener that is found replaces the authored transform; otherwise the authored one
        // stays and Play uses its position.
        if (listener is not null)
            audioListinerTransfrom = listener.Transform;
        _gameData = Required.Find<GameData>(this);
        _audio = Required.Service<IAudio>(this);
    }

    public void Tap() => Play(tap, 2f);

    public void GameOver() => Play(gameOver, 2f);

    public void Fireworks()
    {
        // Tested here as well as in Play, so muted calls neither log about missing clips nor draw
        // a random number.
        if (!_gameData.Sound)
            return;
        // OnCreate checks only the three single clips, so an empty array is caught here, before
        // indexing would throw.
        if (fireworks.Length == 0)
        {
            Log("AudioManager.Fireworks: no firework clips");
            return;
        }
        Play(fireworks[Rng.Range(0, fireworks.Length)], 1.5f);
    }

    public void LevelPassed() => Play(levelPassed, 1.2f);

    /// <summary>One volley's sound, in the voice of its ammunition kind (the clip at the kind's index).</summary>
    public void Volley(int ammoKind)
    {
        if (volley.Length > 0)
            Play(volley[Math.Clamp(ammoKind, 0, volley.Length - 1)], 0.6f);
    }

    /// <summary>A struck enemy; a critical rings instead of the plain hit. Only the first hit of a frame sounds.</summary>
    public void Hit(bool isCritical)
    {
        if (_hitFrame == Time.FrameCount)
            return;
        _hitFrame = Time.FrameCount;
        Play(isCritical ? critical : hit, isCritical ? 1f : 0.8f);
    }

    public void Death() => Play(death, 1f);

    public void BossArrival() => Play(bossArrival, 1.5f);

    public void Lift() => Play(lift, 1f);

    private void Play(AudioClip? clip, float volume)
    {
        if (clip is not null && _gameData.Sound)
            _audio.PlayAt(clip, audioListinerTransfrom.Position, volume);
    }
}
