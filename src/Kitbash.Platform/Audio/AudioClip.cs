namespace Kitbash.Platform.Audio;

/// <summary>A sound made in memory: mono 16-bit samples at a sample rate.</summary>
public sealed class AudioClip
{
    /// <summary>
    /// Wraps the samples without copying them: a caller must not change the array after handing it over, since a
    /// backend may have uploaded it. The sample rate is in hertz and must be positive.
    /// </summary>
    public AudioClip(string name, short[] samples, int sampleRate = 44100)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>The clip's name, for logs and tests; it need not be unique.</summary>
    public string Name { get; }
    /// <summary>Mono 16-bit PCM samples; treat as read-only.</summary>
    public short[] Samples { get; }
    /// <summary>Samples per second, in hertz.</summary>
    public int SampleRate { get; }
    /// <summary>The length in seconds at <see cref="SampleRate"/>.</summary>
    public float LengthSeconds => Samples.Length / (float)SampleRate;

    /// <summary>A sine tone with 5 ms fades at both ends (no clicks).</summary>
    public static AudioClip Tone(string name, float hz, float seconds, float volume = 0.5f, int sampleRate = 44100)
    {
        int n = Math.Max(1, (int)(seconds * sampleRate));
        var pcm = new short[n];
        float ramp = 0.005f * sampleRate;
        for (int i = 0; i < n; i++)
        {
            float fade = MathF.Min(1f, MathF.Min(i, n - i) / ramp);
            pcm[i] = (short)(volume * fade * short.MaxValue * MathF.Sin(2f * MathF.PI * hz * i / sampleRate));
        }
        return new AudioClip(name, pcm, sampleRate);
    }
}
