namespace Kitbash.Platform.Particles;

/// <summary>Values at points of a particle's life (0 to 1), interpolated linearly; flat beyond the end keys.</summary>
public sealed class FloatCurve
{
    private readonly List<float> _times = new();
    private readonly List<float> _values = new();

    /// <summary>From one value at birth to another at death.</summary>
    public static FloatCurve Between(float start, float end) => new FloatCurve().Add(0f, start).Add(1f, end);

    /// <summary>
    /// Adds a key at a life fraction (usually 0 to 1); keys at the same time keep the order they were added. Non-finite
    /// values throw. Returns this curve, for chaining.
    /// </summary>
    public FloatCurve Add(float time, float value)
    {
        if (!float.IsFinite(time) || !float.IsFinite(value))
            throw new ArgumentOutOfRangeException(nameof(time), time, "a curve key needs a finite time and value");
        int i = 0;
        while (i < _times.Count && _times[i] <= time)
            i++;
        _times.Insert(i, time);
        _values.Insert(i, value);
        return this;
    }

    /// <summary>The value at t; 1 when there are no keys.</summary>
    public float Evaluate(float t)
    {
        int n = _times.Count;
        if (n == 0)
            return 1f;
        if (t <= _times[0])
            return _values[0];
        for (int i = 1; i < n; i++)
        {
            if (t <= _times[i])
            {
                float span = _times[i] - _times[i - 1];
                float k = span > 0f ? (t - _times[i - 1]) / span : 1f;
                return _values[i - 1] + (_values[i] - _values[i - 1]) * k;
            }
        }
        return _values[n - 1];
    }
}
