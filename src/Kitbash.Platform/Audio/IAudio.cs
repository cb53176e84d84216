using System.Numerics;

namespace Kitbash.Platform.Audio;

/// <summary>
/// Sound playback. Works silently when the machine has no sound device. Volumes are clamped to [0, 1].
/// </summary>
public interface IAudio
{
    /// <summary>Plays a clip once at a world point with a volume from 0 to 1.</summary>
    void PlayAt(AudioClip clip, Vector3 position, float volume);

    /// <summary>True when sound really reaches a device.</summary>
    bool IsAvailable { get; }
}
