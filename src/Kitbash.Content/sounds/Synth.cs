namespace Kitbash.Content.Sounds;

/// <summary>
/// A small offline synthesiser: oscillators, envelopes, noise and a one-pole filter writing into float buffers
/// (-1 to 1), which <see cref="ToPcm"/> turns into 16-bit PCM. Everything is deterministic, so a clip is
/// the same sample for sample on every run.
/// </summary>
public static class Synth
{
    public const int SampleRate = 44100;

    /// <summary>Samples in a span of seconds at <see cref="SampleRate"/>.</summary>
    public static int Samples(float seconds) => Math.Max(1, (int)MathF.Round(seconds * SampleRate));

    /// <summary>
    /// A percussive envelope: a linear rise over attack seconds, then an exponential fall with the given half-life,
    /// and a short linear fade to exactly zero at the end so no clip stops on a click.
    /// </summary>
    public static float Pluck(float t, float attack, float halfLife, float length)
    {
        if (t < 0f || t >= length)
            return 0f;
        float rise = attack > 0f ? MathF.Min(1f, t / attack) : 1f;
        float fall = t <= attack ? 1f : MathF.Pow(0.5f, (t - attack) / halfLife);
        float tail = MathF.Min(1f, (length - t) / MathF.Min(0.01f, length));
        return rise * fall * tail;
    }

    /// <summary>A sine at a phase counted in cycles.</summary>
    public static float Sine(float phaseCycles) => MathF.Sin(2f * MathF.PI * phaseCycles);

    /// <summary>
    /// A soft bell or marimba tone: the fundamental with a quieter octave and twelfth that die away faster, so the
    /// attack is bright and the tail pure.
    /// </summary>
    public static void Bell(float[] into, float start, float hz, float length, float gain, float halfLife)
    {
        int first = Samples(start);
        int n = Samples(length);
        for (int i = 0; i < n && first + i < into.Length; i++)
        {
            float t = i / (float)SampleRate;
            float env = Pluck(t, 0.004f, halfLife, length);
            float bright = Pluck(t, 0.004f, halfLife * 0.35f, length);
            float s = Sine(hz * t) + 0.35f * bright * Sine(2f * hz * t) + 0.12f * bright * Sine(3f * hz * t);
            into[first + i] += gain * env * s / 1.47f;
        }
    }

    /// <summary>
    /// A rounded, slightly hollow tone (odd partials falling off fast) with a gentle vibrato that starts after a
    /// moment, and a frequency glide from hz to endHz over the note.
    /// </summary>
    public static void Hum(float[] into, float start, float hz, float endHz, float length, float gain, float vibratoDepth)
    {
        int first = Samples(start);
        int n = Samples(length);
        double phase = 0;
        for (int i = 0; i < n && first + i < into.Length; i++)
        {
            float t = i / (float)SampleRate;
            float u = t / length;
            float vibrato = 1f + vibratoDepth * MathF.Min(1f, t / 0.15f) * MathF.Sin(2f * MathF.PI * 5.5f * t);
            phase += (hz + (endHz - hz) * u) * vibrato / SampleRate;
            float p = (float)(phase - Math.Floor(phase));
            float s = Sine(p) + 0.2f * Sine(3f * p) + 0.06f * Sine(5f * p);
            float env = MathF.Min(1f, t / 0.02f) * MathF.Min(1f, (length - t) / MathF.Min(0.15f, length)) * (1f - 0.3f * u);
            into[first + i] += gain * env * s / 1.26f;
        }
    }

    /// <summary>A sine whose pitch glides exponentially from hz to endHz, shaped by a pluck envelope.</summary>
    public static void Chirp(float[] into, float start, float hz, float endHz, float length, float gain, float halfLife, float attack = 0.002f)
    {
        int first = Samples(start);
        int n = Samples(length);
        double phase = 0;
        for (int i = 0; i < n && first + i < into.Length; i++)
        {
            float t = i / (float)SampleRate;
            float f = hz * MathF.Pow(endHz / hz, t / length);
            phase += f / SampleRate;
            into[first + i] += gain * Pluck(t, attack, halfLife, length) * Sine((float)(phase - Math.Floor(phase)));
        }
    }

    /// <summary>
    /// Filtered noise under a pluck envelope: cutoff in hertz for a one-pole low-pass, so a low cutoff gives a
    /// soft thump and a high one a hiss. The seed picks the noise sequence.
    /// </summary>
    public static void Noise(float[] into, float start, float length, float gain, float attack, float halfLife, float cutoffHz, uint seed)
    {
        int first = Samples(start);
        int n = Samples(length);
        var noise = new NoiseSource(seed);
        float a = LowPassCoefficient(cutoffHz);
        float y = 0f;
        for (int i = 0; i < n && first + i < into.Length; i++)
        {
            float t = i / (float)SampleRate;
            y += a * (noise.Next() - y);
            into[first + i] += gain * Pluck(t, attack, halfLife, length) * y;
        }
    }

    /// <summary>
    /// Crackle: count tiny bright noise grains scattered over the span, each quieter than the last, as embers
    /// popping after a burst.
    /// </summary>
    public static void Crackle(float[] into, float start, float length, int count, float gain, uint seed)
    {
        var noise = new NoiseSource(seed);
        float a = LowPassCoefficient(6000f);
        for (int k = 0; k < count; k++)
        {
            float at = start + length * (0.5f * (k / (float)count) + 0.5f * noise.Unit());
            float grain = 0.006f + 0.01f * noise.Unit();
            float level = gain * (1f - 0.7f * k / count) * (0.5f + 0.5f * noise.Unit());
            int first = Samples(at);
            int n = Samples(grain);
            float y = 0f;
            for (int i = 0; i < n && first + i < into.Length; i++)
            {
                float t = i / (float)SampleRate;
                y += a * (noise.Next() - y);
                into[first + i] += level * Pluck(t, 0.0005f, grain * 0.3f, grain) * y;
            }
        }
    }

    /// <summary>
    /// The buffer scaled so its loudest sample sits at peak (below full scale), then rounded to 16-bit PCM. A silent
    /// buffer stays silent.
    /// </summary>
    public static short[] ToPcm(float[] buffer, float peak)
    {
        float max = 0f;
        foreach (float s in buffer)
            max = MathF.Max(max, MathF.Abs(s));
        float scale = max > 0f ? peak / max : 0f;
        var pcm = new short[buffer.Length];
        for (int i = 0; i < buffer.Length; i++)
            pcm[i] = (short)MathF.Round(Math.Clamp(buffer[i] * scale, -1f, 1f) * short.MaxValue);
        return pcm;
    }

    private static float LowPassCoefficient(float cutoffHz) =>
        1f - MathF.Exp(-2f * MathF.PI * cutoffHz / SampleRate);

    /// <summary>A xorshift sequence: white noise that repeats exactly for the same seed.</summary>
    private struct NoiseSource(uint seed)
    {
        private uint _state = seed == 0 ? 0x9E3779B9u : seed;

        /// <summary>The next value, uniform in [-1, 1).</summary>
        public float Next() => Unit() * 2f - 1f;

        /// <summary>The next value, uniform in [0, 1).</summary>
        public float Unit()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (_state >> 8) / 16777216f;
        }
    }
}
