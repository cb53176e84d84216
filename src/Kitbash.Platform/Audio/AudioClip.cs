namespace Kitbash.Platform.Audio;

/// <summary>A sound made in memory: mono 16-bit samples at a sample rate.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, short[] samples, int sampleRate = 44100)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public short[] Samples { get; }
    public int SampleRate { get; }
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
