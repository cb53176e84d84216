/*
 * Public methods pick a clip and volume and hand them to Play, which reads the sound switch and
 * listener position afresh on each call, through references that OnCreate must have set first.
 */
using Kitbash.Game.Progress;
using Kitbash.Platform.Audio;
using Kitbash.Platform.Scenes;

namespace Kitbash.Game.Effects;

/// <summary>Plays the four one-shot sounds at the listener, only while sound is on in the saved progress.</summary>
public sealed class AudioManager : Behaviour
{
    // Authored by the main scene; checked when the manager is created.
    public AudioClip[] fireworks = [];
    public AudioClip tap = null!;
    public AudioClip gameOver = null!;
    public AudioClip levelPassed = null!;
    public Transform audioListinerTransfrom = null!;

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

    private void Play(AudioClip clip, float volume)
    {
        if (_gameData.Sound)
            _audio.PlayAt(clip, audioListinerTransfrom.Position, volume);
    }
}
