using Kitbash.Platform.Scenes;

namespace Kitbash.Platform.Audio;

/// <summary>
/// Plays clips at its object's position through the engine's <see cref="IAudio"/> service, unless muted.
/// The volume it hands on is its own volume times the call's scale, clamped to [0, 1].
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;
    private IAudio? _audio;

    /// <summary>The clip <see cref="Play"/> plays.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>0 to 1; other values are clamped.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = AudioVolume.Clamp(value);
    }

    /// <summary>When true, nothing is played.</summary>
    public bool Mute { get; set; }

    /// <summary>
    /// Looks up the engine's audio service once; without one the source logs one line and stays silent.
    /// </summary>
    protected override void OnCreate()
    {
        _audio = Engine.Services.TryGet<IAudio>();
        if (_audio is null)
            Log($"AudioSource on {SceneObject.Name}: no audio service is registered; it stays silent");
    }

    /// <summary>Plays <see cref="Clip"/> once; nothing without a clip, when muted or while the object is inactive.</summary>
    public void Play()
    {
        if (Clip is not null)
            PlayOneShot(Clip);
    }

    /// <summary>Plays a clip once at the object's position with <see cref="Volume"/> times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (Mute || !IsActiveAndEnabled || _audio is null)
            return;
        _audio.PlayAt(clip, Transform.Position, AudioVolume.Clamp(_volume * volumeScale));
    }
}
