using Kitbash.Platform.Rendering;

namespace Kitbash.Platform.Particles;

/// <summary>Colours at points of a particle's life (0 to 1), interpolated linearly; before the first key it is the first colour.</summary>
public sealed class ColorGradient
{
    private readonly List<float> _times = new();
    private readonly List<Color> _colors = new();

    /// <summary>From one colour at birth to another at death.</summary>
    public static ColorGradient Between(Color start, Color end) => new ColorGradient().Add(0f, start).Add(1f, end);

    /// <summary>Adds a key; keys may come in any order.</summary>
    public ColorGradient Add(float time, Color color)
    {
        if (!float.IsFinite(time))
            throw new ArgumentOutOfRangeException(nameof(time), time, "a gradient key needs a finite time");
        int i = 0;
        while (i < _times.Count && _times[i] <= time)
            i++;
        _times.Insert(i, time);
        _colors.Insert(i, color);
        return this;
    }

    /// <summary>The colour at t; white when there are no keys.</summary>
    public Color Evaluate(float t)
    {
        int n = _times.Count;
        if (n == 0)
            return Color.White;
        if (t <= _times[0])
            return _colors[0];
        for (int i = 1; i < n; i++)
        {
            if (t <= _times[i])
            {
                float span = _times[i] - _times[i - 1];
                float k = span > 0f ? (t - _times[i - 1]) / span : 1f;
                return Color.Lerp(_colors[i - 1], _colors[i], k);
            }
        }
        return _colors[n - 1];
    }
}
