namespace Kitbash.Platform.Animation;

/// <summary>
/// A curve of keys joined by cubic Hermite segments. Before the first key it holds the first value and after the
/// last key the last value. Keys are kept sorted by time and no two share a time. Evaluating never allocates.
/// </summary>
public sealed class AnimationCurve
{
    private readonly List<Keyframe> _keys = new();

    /// <summary>A curve without keys; it evaluates to 0 until a key is added.</summary>
    public AnimationCurve() { }

    /// <summary>A curve with these keys, in any order; a key at a time already taken is refused.</summary>
    public AnimationCurve(params Keyframe[] keys)
    {
        foreach (Keyframe k in keys)
            if (AddKey(k) < 0)
                throw new ArgumentException($"two keys at time {k.Time}", nameof(keys));
    }

    /// <summary>The keys, sorted by time.</summary>
    public IReadOnlyList<Keyframe> Keys => _keys;

    /// <summary>The number of keys.</summary>
    public int Length => _keys.Count;

    /// <summary>A straight line from (t0, v0) to (t1, v1); both tangents are its slope.</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd)
            return new AnimationCurve(new Keyframe(timeStart, valueStart));
        float slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0f, slope), new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>From (t0, v0) to (t1, v1) with flat tangents at both ends: the cubic smooth step between them.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd)
            return new AnimationCurve(new Keyframe(timeStart, valueStart));
        return new AnimationCurve(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));
    }

    /// <summary>One value from timeStart to timeEnd (and, clamped, everywhere else).</summary>
    public static AnimationCurve Constant(float timeStart, float timeEnd, float value)
    {
        if (timeStart == timeEnd)
            return new AnimationCurve(new Keyframe(timeStart, value));
        return new AnimationCurve(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));
    }

    /// <summary>
    /// Inserts a key in time order and returns its index, or -1 when a key already sits at that time.
    /// A non-finite time or value is refused.
    /// </summary>
    public int AddKey(Keyframe key)
    {
        if (!float.IsFinite(key.Time) || !float.IsFinite(key.Value) || float.IsNaN(key.InTangent) || float.IsNaN(key.OutTangent))
            throw new ArgumentOutOfRangeException(nameof(key), key, "a key needs a finite time and value and tangents that are numbers");
        int i = 0;
        while (i < _keys.Count && _keys[i].Time < key.Time)
            i++;
        if (i < _keys.Count && _keys[i].Time == key.Time)
            return -1;
        _keys.Insert(i, key);
        return i;
    }

    /// <summary>Removes the key at an index of <see cref="Keys"/>; an index out of range throws.</summary>
    public void RemoveKey(int index) => _keys.RemoveAt(index);

    /// <summary>The value at a time; 0 for a curve without keys.</summary>
    public float Evaluate(float time)
    {
        int count = _keys.Count;
        if (count == 0)
            return 0f;
        Keyframe first = _keys[0];
        if (count == 1 || time <= first.Time || float.IsNaN(time))
            return first.Value;
        Keyframe last = _keys[count - 1];
        if (time >= last.Time)
            return last.Value;

        // Binary search for the segment [lo, lo + 1] holding the time.
        int lo = 0, hi = count - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_keys[mid].Time <= time)
                lo = mid;
            else
                hi = mid;
        }
        return Segment(_keys[lo], _keys[hi], time);
    }

    private static float Segment(Keyframe a, Keyframe b, float time)
    {
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent))
            return a.Value;
        float dt = b.Time - a.Time;
        float s = (time - a.Time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }
}
