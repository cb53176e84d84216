using Kitbash.Platform.Core;
using Kitbash.Platform.Scenes;

namespace Kitbash.Platform.Paths;

/// <summary>
/// Moves its object along a <see cref="SplinePath"/> at <see cref="FollowSpeed"/> in its frame update and turns it to
/// face along the path. It stops at either end; reaching the far end raises <see cref="OnEndReached"/> once. While it
/// stands still (speed 0, switched off, no path) it leaves the object alone, so others may carry it. Going forward
/// past a <see cref="PathTrigger"/> raises it once; placing the follower anew (setting <see cref="Path"/>,
/// <see cref="StartPosition"/>, <see cref="TravelledDistance"/>, <see cref="Fraction"/>, or <see cref="Restart"/>)
/// puts the object there at once and arms every trigger again.
/// </summary>
public sealed class PathFollower : Behaviour
{
    // Speeds are summed frame by frame; within this share of the length the end counts as reached.
    private const float EndTolerance = 1e-5f;

    private readonly HashSet<PathTrigger> _fired = new();
    private SplinePath? _path;
    private float _startPosition;
    private float _distance;
    private bool _endRaised;
    private int _placements;

    /// <summary>The path followed; setting it places the follower at <see cref="StartPosition"/> on it.</summary>
    public SplinePath? Path
    {
        get => _path;
        set
        {
            _path = value;
            PlaceAt(StartDistance());
        }
    }

    /// <summary>World units per second along the path; negative goes back toward the start.</summary>
    public float FollowSpeed { get; set; }

    /// <summary>Where a placement starts, as a fraction of the path (clamped to [0, 1]); setting it places the follower there.</summary>
    public float StartPosition
    {
        get => _startPosition;
        set
        {
            _startPosition = MathX.Clamp01(float.IsNaN(value) ? 0f : value);
            PlaceAt(StartDistance());
        }
    }

    /// <summary>Distance along the path from the start position to the follower; setting it places the follower.</summary>
    public float TravelledDistance
    {
        get => _distance - StartDistance();
        set => PlaceAt(StartDistance() + value);
    }

    /// <summary>Distance along the path from its first point to the follower, in world units.</summary>
    public float Distance => _distance;

    /// <summary>Where the follower is, as a fraction of the path's length; setting it places the follower.</summary>
    public float Fraction
    {
        get => _path?.FractionAtDistance(_distance) ?? 0f;
        set => PlaceAt(_path is null ? 0f : _path.DistanceAtFraction(value));
    }

    /// <summary>Whether the object is turned to face along the path.</summary>
    public bool FaceAlongPath { get; set; } = true;

    /// <summary>True while the follower stands at the far end of its path; false without a path.</summary>
    public bool IsAtEnd => _path is not null && _distance >= _path.Length;

    /// <summary>Raised once when the follower reaches the far end going forward (again only after it leaves the end or is placed anew).</summary>
    public event Action? OnEndReached;

    /// <summary>
    /// Once a frame: moves by <see cref="FollowSpeed"/> times the frame's game time, clamped to the ends, places and
    /// turns the object, then raises the triggers passed and, on arriving, <see cref="OnEndReached"/>. A handler that
    /// places the follower anew stops the rest of that frame's events.
    /// </summary>
    protected override void OnUpdate()
    {
        if (_path is null || FollowSpeed == 0f)
            return;
        float length = _path.Length;
        float from = MathF.Min(_distance, length);
        float to = from + FollowSpeed * Time.Delta;
        if (to >= length - EndTolerance * MathF.Max(1f, length))
            to = length;
        if (to < 0f)
            to = 0f;
        if (to == from && !(to >= length && FollowSpeed > 0f && !_endRaised))
            return;

        _distance = to;
        ApplyPose();
        if (to < length)
            _endRaised = false;
        if (to > from && !PassTriggers(from, to, length))
            return;
        if (to >= length && FollowSpeed > 0f && !_endRaised)
        {
            _endRaised = true;
            Callbacks.Invoke(OnEndReached, Engine.Log, this, nameof(OnEndReached));
        }
    }

    /// <summary>Places the follower back at its start position and arms the triggers again.</summary>
    public void Restart() => PlaceAt(StartDistance());

    private float StartDistance() => _path?.DistanceAtFraction(_startPosition) ?? 0f;

    private void PlaceAt(float distance)
    {
        _placements++;
        _fired.Clear();
        _endRaised = false;
        float length = _path?.Length ?? 0f;
        _distance = Math.Clamp(float.IsNaN(distance) ? 0f : distance, 0f, length);
        if (_path is not null)
            ApplyPose();
    }

    private void ApplyPose()
    {
        float f = _path!.FractionAtDistance(_distance);
        if (FaceAlongPath)
            Transform.SetPositionAndRotation(_path.EvaluatePosition(f), MathX.LookRotation(_path.EvaluateDirection(f)));
        else
            Transform.Position = _path.EvaluatePosition(f);
    }

    /// <summary>Raises the armed triggers in [from, to], in order; false when a handler placed the follower anew.</summary>
    private bool PassTriggers(float from, float to, float length)
    {
        IReadOnlyList<PathTrigger> triggers = _path!.Triggers;
        int placements = _placements;
        SplinePath path = _path;
        for (int i = 0; i < triggers.Count; i++)
        {
            PathTrigger t = triggers[i];
            float at = t.Fraction * length;
            if (at > to)
                break;
            if (at < from || _fired.Contains(t))
                continue;
            _fired.Add(t);
            t.Raise(Engine.Log);
            if (_placements != placements || _path != path)
                return false;
        }
        return true;
    }
}
