using System.Numerics;
using Kitbash.Platform.Audio;
using Kitbash.Platform.Core;
using Raylib_cs;

namespace Kitbash.Desktop.Services;

/// <summary>
/// Audio through raylib. Opens the sound device when made; without one (no sound card, a CI machine)
/// it logs one line and stays silent. Each clip becomes a raylib sound on first play, with a few aliases
/// sharing its samples so quick repeats overlap instead of cutting each other off. Sounds are not placed
/// in space: the game plays them at the listener.
/// </summary>
public sealed class RaylibAudio : IAudio, IDisposable
{
    private const int VoicesPerClip = 4;

    private readonly Dictionary<AudioClip, Voices> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly DebugLog? _log;
    private bool _disposed;

    /// <summary>Opens the sound device; it stays open until <see cref="Dispose"/>.</summary>
    public RaylibAudio(DebugLog? log = null)
        : this(OpenDevice(), log)
    {
    }

    /// <summary>Takes over the sound device <see cref="OpenDevice"/> opened (<paramref name="opened"/> its answer).</summary>
    internal RaylibAudio(bool opened, DebugLog? log)
    {
        _log = log;
        IsAvailable = opened;
        if (!IsAvailable)
            log?.Log("Audio: no sound device could be opened; the game runs silent");
    }

    /// <summary>
    /// Opens raylib's sound device and says whether it is ready. It needs no window, so the host opens it on a worker
    /// while the window opens (5 to 10 ms, more with a sound server).
    /// </summary>
    internal static bool OpenDevice()
    {
        Raylib.InitAudioDevice();
        return Raylib.IsAudioDeviceReady();
    }

    public bool IsAvailable { get; }

    public void PlayAt(AudioClip clip, Vector3 position, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        float v = AudioVolume.Clamp(volume);
        if (!IsAvailable || _disposed || v <= 0f || clip.Samples.Length == 0)
            return;
        if (!_voices.TryGetValue(clip, out Voices? voices))
        {
            voices = Load(clip);
            _voices[clip] = voices;
        }
        Sound sound = voices.Next();
        Raylib.SetSoundVolume(sound, v);
        Raylib.PlaySound(sound);
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        foreach (Voices voices in _voices.Values)
            voices.Unload();
        _voices.Clear();
        if (IsAvailable)
            Raylib.CloseAudioDevice();
    }

    private unsafe Voices Load(AudioClip clip)
    {
        Sound source;
        fixed (short* samples = clip.Samples)
        {
            // raylib copies the samples; SampleCount counts frames, which for mono are the samples.
            source = Raylib.LoadSoundFromWave(new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = samples,
            });
        }
        if (!Raylib.IsSoundValid(source))
            _log?.Log($"Audio: the clip {clip.Name} could not be made into a sound");
        var aliases = new Sound[VoicesPerClip - 1];
        for (int i = 0; i < aliases.Length; i++)
            aliases[i] = Raylib.LoadSoundAlias(source);
        return new Voices(source, aliases);
    }

    private sealed class Voices(Sound source, Sound[] aliases)
    {
        private int _next;

        /// <summary>A voice that is free, or else the one that started longest ago.</summary>
        public Sound Next()
        {
            for (int i = 0; i <= aliases.Length; i++)
            {
                Sound s = At((_next + i) % (aliases.Length + 1));
                if (!Raylib.IsSoundPlaying(s))
                {
                    _next = (_next + i + 1) % (aliases.Length + 1);
                    return s;
                }
            }
            Sound oldest = At(_next);
            _next = (_next + 1) % (aliases.Length + 1);
            return oldest;
        }

        public void Unload()
        {
            foreach (Sound a in aliases)
                Raylib.UnloadSoundAlias(a);
            Raylib.UnloadSound(source);
        }

        private Sound At(int i) => i == 0 ? source : aliases[i - 1];
    }
}
