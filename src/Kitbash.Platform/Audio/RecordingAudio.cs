using System.Numerics;

namespace Kitbash.Platform.Audio;

/// <summary>Audio for tests and the headless host: plays nothing and records every request in order.</summary>
public sealed class RecordingAudio : IAudio
{
    private readonly List<AudioPlay> _plays = new();

    /// <summary>
    /// Every request since the last <see cref="Clear"/>, oldest first, with its volume already clamped.
    /// </summary>
    public IReadOnlyList<AudioPlay> Plays => _plays;

    /// <summary>False: nothing reaches a device.</summary>
    public bool IsAvailable => false;

    /// <summary>
    /// Records the request with its volume clamped by <see cref="AudioVolume.Clamp"/>; a null clip throws.
    /// </summary>
    public void PlayAt(AudioClip clip, Vector3 position, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _plays.Add(new AudioPlay(clip, position, AudioVolume.Clamp(volume)));
    }

    /// <summary>Forgets the recorded requests.</summary>
    public void Clear() => _plays.Clear();
}
