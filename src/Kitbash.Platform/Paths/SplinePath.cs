using System.Numerics;
using Kitbash.Platform.Core;
using Kitbash.Platform.Scenes;

namespace Kitbash.Platform.Paths;

/// <summary>
/// A smooth curve through control points: a centripetal Catmull-Rom spline, which passes through every point
/// without loops or cusps. The points are kept in the path object's frame, so moving the object moves the curve.
/// A fraction is a share of the curve's length (0 at the first point, 1 at the last), found through an
/// arc-length table; queries never allocate. A path with fewer than two points has length 0.
/// </summary>
public sealed class SplinePath : Component
{
    /// <summary>Table entries per segment between two control points.</summary>
    public const int SamplesPerSegment = 32;

    // Closer than this, two consecutive points are one: a zero-length segment has no direction.
    private const float MergeDistance = 1e-5f;

    private readonly List<Vector3> _localPoints = new();
    private readonly List<PathTrigger> _triggers = new();

    private bool _built;
    private Matrix4x4 _builtFor;
    private Vector3[] _world = [];
    private Vector3[] _a = [], _b = [], _c = [], _d = [];
    private float[] _table = [];
    private float _length;

    /// <summary>Counts changes to the points and the triggers.</summary>
    public int Version { get; private set; }

    /// <summary>The control points in the path object's frame.</summary>
    public IReadOnlyList<Vector3> LocalPoints => _localPoints;

    /// <summary>
    /// The number of control points kept (points closer than a hundred-thousandth of a unit to the one before are
    /// merged).
    /// </summary>
    public int PointCount => _localPoints.Count;

    /// <summary>The triggers, sorted by fraction (in the order added where fractions are equal).</summary>
    public IReadOnlyList<PathTrigger> Triggers => _triggers;

    /// <summary>Length of the whole curve in world units.</summary>
    public float Length
    {
        get { EnsureBuilt(); return _length; }
    }

    /// <summary>Sets the control points from world positions (stored relative to the object as it is now).</summary>
    public void SetPoints(ReadOnlySpan<Vector3> worldPoints)
    {
        Matrix4x4 toLocal = Transform.WorldToLocal;
        _localPoints.Clear();
        foreach (Vector3 p in worldPoints)
            AddLocal(Vector3.Transform(p, toLocal));
        Changed();
    }

    /// <summary>Sets the control points in the path object's own frame.</summary>
    public void SetLocalPoints(ReadOnlySpan<Vector3> localPoints)
    {
        _localPoints.Clear();
        foreach (Vector3 p in localPoints)
            AddLocal(p);
        Changed();
    }

    /// <summary>Takes the control points from the positions of the object's children, in child order, as they are now.</summary>
    public void SetPointsFromChildren()
    {
        _localPoints.Clear();
        Matrix4x4 toLocal = Transform.WorldToLocal;
        foreach (Transform child in Transform.Children)
            AddLocal(Vector3.Transform(child.Position, toLocal));
        Changed();
    }

    /// <summary>Control point i in world space.</summary>
    public Vector3 GetPoint(int index) => Transform.TransformPoint(_localPoints[index]);

    /// <summary>The fraction at which the curve passes control point i.</summary>
    public float ControlPointFraction(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Math.Max(1, _localPoints.Count));
        EnsureBuilt();
        return _length > 0f ? _table[index * SamplesPerSegment] / _length : 0f;
    }

    /// <summary>Length of the curve between two fractions (each clamped to [0, 1]), whichever comes first.</summary>
    public float LengthBetween(float fromFraction, float toFraction) =>
        MathF.Abs(MathX.Clamp01(toFraction) - MathX.Clamp01(fromFraction)) * Length;

    /// <summary>The fraction at a distance along the curve from its start, clamped to [0, 1].</summary>
    public float FractionAtDistance(float distance)
    {
        float length = Length;
        return length > 0f ? MathX.Clamp01(distance / length) : 0f;
    }

    /// <summary>The distance along the curve from its start to a fraction (clamped to [0, 1]).</summary>
    public float DistanceAtFraction(float fraction) => MathX.Clamp01(fraction) * Length;

    /// <summary>The world point at a fraction (clamped to [0, 1]).</summary>
    public Vector3 EvaluatePosition(float fraction)
    {
        EnsureBuilt();
        if (_world.Length < 2)
            return _world.Length == 1 ? _world[0] : Transform.Position;
        Locate(fraction, out int seg, out float s);
        return Point(seg, s);
    }

    /// <summary>The unit world direction of travel at a fraction; the object's forward for a path without length.</summary>
    public Vector3 EvaluateDirection(float fraction)
    {
        EnsureBuilt();
        if (_world.Length < 2)
            return Transform.Forward;
        Locate(fraction, out int seg, out float s);
        Vector3 d = Derivative(seg, s);
        if (d.LengthSquared() < 1e-12f)
            d = _world[seg + 1] - _world[seg];
        return Vector3.Normalize(d);
    }

    /// <summary>Adds a trigger at a fraction (clamped to [0, 1]); hand <see cref="PathTrigger.OnPassed"/> a handler.</summary>
    public PathTrigger AddTrigger(float fraction, int argument = 0, string name = "")
    {
        if (!float.IsFinite(fraction))
            throw new ArgumentOutOfRangeException(nameof(fraction), fraction, "a trigger needs a finite fraction");
        var trigger = new PathTrigger(MathX.Clamp01(fraction), argument, name);
        int i = _triggers.Count;
        while (i > 0 && _triggers[i - 1].Fraction > trigger.Fraction)
            i--;
        _triggers.Insert(i, trigger);
        Version++;
        return trigger;
    }

    /// <summary>Removes a trigger; false when it is not on this path. Followers do not raise it any more.</summary>
    public bool RemoveTrigger(PathTrigger trigger)
    {
        if (!_triggers.Remove(trigger))
            return false;
        Version++;
        return true;
    }

    private void AddLocal(Vector3 p)
    {
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
            throw new ArgumentOutOfRangeException(nameof(p), p, "a path point must be finite");
        if (_localPoints.Count > 0 && Vector3.Distance(_localPoints[^1], p) < MergeDistance)
            return;
        _localPoints.Add(p);
    }

    private void Changed()
    {
        _built = false;
        Version++;
    }

    private void EnsureBuilt()
    {
        Matrix4x4 m = Transform.LocalToWorld;
        if (_built && m == _builtFor)
            return;
        _builtFor = m;
        _built = true;

        int n = _localPoints.Count;
        if (_world.Length != n)
            _world = new Vector3[n];
        for (int i = 0; i < n; i++)
            _world[i] = Vector3.Transform(_localPoints[i], m);

        int segments = Math.Max(0, n - 1);
        if (_a.Length != segments)
        {
            _a = new Vector3[segments];
            _b = new Vector3[segments];
            _c = new Vector3[segments];
            _d = new Vector3[segments];
            _table = new float[segments * SamplesPerSegment + 1];
        }
        for (int i = 0; i < segments; i++)
            BuildSegment(i);

        _length = 0f;
        if (segments == 0)
            return;
        _table[0] = 0f;
        Vector3 previous = _world[0];
        for (int i = 0; i < segments; i++)
        {
            for (int j = 1; j <= SamplesPerSegment; j++)
            {
                float s = j / (float)SamplesPerSegment;
                Vector3 p = j == SamplesPerSegment ? _world[i + 1] : Point(i, s);
                _length += Vector3.Distance(previous, p);
                _table[i * SamplesPerSegment + j] = _length;
                previous = p;
            }
        }
    }

    /// <summary>
    /// The segment from point i to i + 1 as a cubic a s³ + b s² + c s + d over s in [0, 1]: the centripetal
    /// Catmull-Rom segment written in Hermite form, its end tangents from the neighbours' knot spacing (square root
    /// of the distances). The missing neighbours at the ends are mirrored, so the curve starts and ends straight.
    /// </summary>
    private void BuildSegment(int i)
    {
        int n = _world.Length;
        Vector3 p1 = _world[i], p2 = _world[i + 1];
        Vector3 p0 = i > 0 ? _world[i - 1] : 2f * p1 - p2;
        Vector3 p3 = i + 2 < n ? _world[i + 2] : 2f * p2 - p1;

        float t01 = MathF.Sqrt(Vector3.Distance(p0, p1));
        float t12 = MathF.Sqrt(Vector3.Distance(p1, p2));
        float t23 = MathF.Sqrt(Vector3.Distance(p2, p3));
        Vector3 m1 = (p1 - p0) / t01 - (p2 - p0) / (t01 + t12) + (p2 - p1) / t12;
        Vector3 m2 = (p2 - p1) / t12 - (p3 - p1) / (t12 + t23) + (p3 - p2) / t23;
        m1 *= t12;
        m2 *= t12;

        _a[i] = 2f * p1 - 2f * p2 + m1 + m2;
        _b[i] = -3f * p1 + 3f * p2 - 2f * m1 - m2;
        _c[i] = m1;
        _d[i] = p1;
    }

    private void Locate(float fraction, out int segment, out float s)
    {
        float target = MathX.Clamp01(float.IsNaN(fraction) ? 0f : fraction) * _length;
        int last = _table.Length - 1;
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_table[mid] <= target)
                lo = mid;
            else
                hi = mid;
        }
        float span = _table[hi] - _table[lo];
        float local = span > 0f ? MathX.Clamp01((target - _table[lo]) / span) : 0f;
        segment = Math.Min(lo / SamplesPerSegment, _a.Length - 1);
        float s0 = (float)(lo - segment * SamplesPerSegment) / SamplesPerSegment;
        float s1 = s0 + 1f / SamplesPerSegment;
        s = s0 + local / SamplesPerSegment;
        if (span <= 0f)
            return;

        // The speed along a segment is not constant, so the interpolated parameter is a little off within the
        // interval. Newton steps on the chord from the interval's start (a fine arc at this size) correct it.
        Vector3 start = Point(segment, s0);
        float wanted = target - _table[lo];
        for (int i = 0; i < 2; i++)
        {
            float speed = Derivative(segment, s).Length();
            if (speed < 1e-6f)
                break;
            s = Math.Clamp(s - (Vector3.Distance(start, Point(segment, s)) - wanted) / speed, s0, s1);
        }
    }

    private Vector3 Point(int segment, float s) => ((_a[segment] * s + _b[segment]) * s + _c[segment]) * s + _d[segment];

    private Vector3 Derivative(int segment, float s) => (3f * _a[segment] * s + 2f * _b[segment]) * s + _c[segment];
}
