using System.Numerics;
using Kitbash.Platform.Core;
using Kitbash.Platform.Scenes;

namespace Kitbash.Platform.Navigation;

/// <summary>
/// Walks its object over the <see cref="NavSurface"/> under it toward <see cref="Destination"/>, in its frame update
/// with the frame's game time. Setting the destination plans a path at once (a goal that cannot be reached becomes
/// the nearest reachable cell); the agent then steers along the path's corners, accelerating up to
/// <see cref="Speed"/>, braking to halt <see cref="StoppingDistance"/> short of the end, turning at
/// <see cref="AngularSpeed"/>, and stepping aside so agents keep their radii apart. It moves in the ground plane and
/// keeps its own height; it never steps from walkable cells onto blocked ones. With no surface at its height it walks
/// straight. A kinematic body on the object simply follows the transform. Steady walking allocates nothing.
/// </summary>
public sealed class NavAgent : Behaviour
{
    // Within this of a corner the agent heads for the next one.
    private const float CornerReach = 0.1f;
    private const float VerticalSeparationRange = 1f;

    private readonly List<Vector2> _corners = new();
    private NavSystem? _system;
    private NavSurface? _surface;
    private Vector3 _destination;
    private Vector2 _velocity;
    private Vector2 _movedVelocity;
    private int _corner;
    private bool _hasPath;
    private bool _planPending;
    private float? _refreshPhase;

    private float _speed = 3.5f;
    private float _acceleration = 8f;
    private float _angularSpeed = 120f;
    private float _stoppingDistance;
    private float _radius = 0.5f;

    /// <summary>Top speed in world units per second.</summary>
    public float Speed { get => _speed; set => _speed = NonNegative(value, nameof(Speed)); }

    /// <summary>How fast the velocity may change, in world units per second squared.</summary>
    public float Acceleration { get => _acceleration; set => _acceleration = NonNegative(value, nameof(Acceleration)); }

    /// <summary>Turn speed in degrees per second.</summary>
    public float AngularSpeed { get => _angularSpeed; set => _angularSpeed = NonNegative(value, nameof(AngularSpeed)); }

    /// <summary>The agent halts once its remaining distance is at most this.</summary>
    public float StoppingDistance { get => _stoppingDistance; set => _stoppingDistance = NonNegative(value, nameof(StoppingDistance)); }

    /// <summary>How far other agents are kept from this one's centre.</summary>
    public float Radius { get => _radius; set => _radius = NonNegative(value, nameof(Radius)); }

    /// <summary>Slow down ahead of the end so as to halt at the stopping distance instead of running past it.</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>Turn the object toward the way it walks.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>Step aside from other agents that come closer than the two radii.</summary>
    public bool AvoidOthers { get; set; } = true;

    /// <summary>Halts the agent (it brakes) while keeping its path.</summary>
    public bool IsStopped { get; set; }

    /// <summary>Where the agent was sent; setting it plans a path now.</summary>
    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>
    /// True from a successful plan until <see cref="ResetPath"/>, <see cref="Warp"/> or a failed plan; reaching the end
    /// keeps the path. False while a destination waits for the agent to join a scene.
    /// </summary>
    public bool HasPath => _hasPath;

    /// <summary>
    /// The velocity the agent actually moved at in its last frame update, in world units per second (horizontal):
    /// an agent pinned by its neighbours or a wall reports the little it moved, not the speed it strives for.
    /// </summary>
    public Vector3 Velocity => new(_movedVelocity.X, 0f, _movedVelocity.Y);

    /// <summary>Distance left along the path's corners from where the agent is (horizontal); 0 without a path.</summary>
    public float RemainingDistance => _hasPath ? Remaining(Flat(Transform.Position)) : 0f;

    /// <summary>Where the path ends: the destination, or the nearest reachable point to it.</summary>
    public Vector3 PathEnd => _hasPath ? Lift(_corners[^1]) : Transform.Position;

    /// <summary>The surface the last path was planned on; null when the agent walks straight.</summary>
    public NavSurface? Surface => _surface;

    /// <summary>
    /// Where in a periodic refresh interval this agent's refreshes fall, 0 to 1: handed out to the agents of an
    /// engine as they first ask, spread over the interval, so agents that refresh on one interval do not all do it
    /// on the same frame. Ask once the object is in a scene.
    /// </summary>
    public float RefreshPhase => _refreshPhase ??= (_system ??= Engine.GetOrAddSystem<NavSystem>()).NextRefreshPhase();

    /// <summary>
    /// Joins the engine's <see cref="NavSystem"/> and plans a destination set while the agent was not in a live scene.
    /// </summary>
    protected override void OnEnable()
    {
        _system = Engine.GetOrAddSystem<NavSystem>();
        _system.Add(this);
        if (_planPending)
            Plan();
    }

    /// <summary>
    /// Once a frame, with the frame's game time: steers along the path, keeps apart from other agents and moves the
    /// transform. Nothing moves while time is paused.
    /// </summary>
    protected override void OnUpdate()
    {
        float dt = Time.Delta;
        if (dt <= 0f)
            return;
        if (_planPending)
            Plan();

        Vector3 position3 = Transform.Position;
        Vector2 position = Flat(position3);
        NavGrid? grid = _surface is { IsDestroyed: false } ? _surface.Grid : null;

        Vector2 desired = Vector2.Zero;
        float toStop = 0f;
        bool walking = _hasPath && !IsStopped;
        if (walking)
        {
            AdvanceCorners(position, grid);
            toStop = Remaining(position) - _stoppingDistance;
            if (toStop > 1e-4f)
            {
                Vector2 toCorner = _corners[_corner] - position;
                float length = toCorner.Length();
                float speed = AutoBraking ? MathF.Min(_speed, MathF.Sqrt(2f * _acceleration * toStop)) : _speed;
                if (length > 1e-6f)
                    desired = toCorner / length * speed;
            }
            else
                walking = false;
        }

        _velocity = MoveTowards(_velocity, desired, _acceleration * dt);
        if (_hasPath && !IsStopped && !walking)
            _velocity = Vector2.Zero;   // arrived: halt on the spot
        Vector2 step = _velocity * dt;
        float stepLength = step.Length();
        if (walking && stepLength > toStop)
            step *= toStop / stepLength;

        Vector2 target = position + step;
        if (AvoidOthers)
            target += Separation(target, position3.Y);

        Vector2 moved = Constrain(grid, position, target);
        _movedVelocity = (moved - position) / dt;
        if (moved != position)
            Transform.Position = new Vector3(moved.X, position3.Y, moved.Y);

        if (UpdateRotation && desired.LengthSquared() > 1e-6f)
        {
            Quaternion facing = MathX.LookRotation(new Vector3(desired.X, 0f, desired.Y));
            Transform.Rotation = MathX.RotateTowards(Transform.Rotation, facing, _angularSpeed * dt);
        }
    }

    /// <summary>
    /// Leaves the navigation system and drops the velocity; the path is kept for when the agent is enabled again.
    /// </summary>
    protected override void OnDisable()
    {
        _system?.Remove(this);
        _velocity = Vector2.Zero;
        _movedVelocity = Vector2.Zero;
    }

    /// <summary>
    /// Sends the agent to a point and plans the path now (or, on an object not yet in the scene, when it joins).
    /// False when the surface has no walkable cell at all.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z))
            throw new ArgumentOutOfRangeException(nameof(target), target, "a destination must be finite");
        _destination = target;
        if (SceneObject.Scene is null)
        {
            _planPending = true;
            _hasPath = false;
            return true;
        }
        return Plan();
    }

    /// <summary>Drops the path; the agent brakes to a halt.</summary>
    public void ResetPath()
    {
        _hasPath = false;
        _planPending = false;
        _corners.Clear();
    }

    /// <summary>Puts the agent at a point at once, with no velocity and no path.</summary>
    public void Warp(Vector3 position)
    {
        ResetPath();
        _velocity = Vector2.Zero;
        _movedVelocity = Vector2.Zero;
        Transform.Position = position;
    }

    /// <summary>The corners still ahead (the next one first, the end last), at the agent's height, into a list.</summary>
    public void GetCorners(List<Vector3> into)
    {
        into.Clear();
        if (!_hasPath)
            return;
        for (int i = _corner; i < _corners.Count; i++)
            into.Add(Lift(_corners[i]));
    }

    private bool Plan()
    {
        _planPending = false;
        _system ??= Engine.GetOrAddSystem<NavSystem>();
        Vector3 position = Transform.Position;
        _surface = _system.SurfaceAt(position);
        _corner = 0;
        NavGrid? grid = _surface?.Grid;
        if (grid is null)
        {
            _corners.Clear();
            _corners.Add(Flat(_destination));
            _hasPath = true;
            return true;
        }
        _hasPath = grid.FindPath(Flat(position), Flat(_destination), _corners);
        return _hasPath;
    }

    private void AdvanceCorners(Vector2 position, NavGrid? grid)
    {
        while (_corner < _corners.Count - 1)
        {
            Vector2 c = _corners[_corner];
            float d = Vector2.Distance(position, c);
            if (d <= CornerReach)
            {
                _corner++;
                continue;
            }
            // Carried past the corner (turning takes time): head on once the next corner is in clear sight.
            Vector2 next = _corners[_corner + 1];
            if (d < 1f && Vector2.Dot(position - c, next - c) > 0f && (grid is null || grid.HasLineOfSight(position, next)))
            {
                _corner++;
                continue;
            }
            break;
        }
    }

    private float Remaining(Vector2 position)
    {
        float total = Vector2.Distance(position, _corners[_corner]);
        for (int i = _corner + 1; i < _corners.Count; i++)
            total += Vector2.Distance(_corners[i - 1], _corners[i]);
        return total;
    }

    /// <summary>
    /// The push that takes a point out of every agent it overlaps, as they stand now. Each agent moves only itself,
    /// so one standing at its goal holds its place and a newcomer slides round it.
    /// </summary>
    private Vector2 Separation(Vector2 position, float height)
    {
        Vector2 push = Vector2.Zero;
        List<NavAgent> agents = _system!.Near(position, _radius, Time.FrameCount, Time.Delta);
        for (int i = 0; i < agents.Count; i++)
        {
            NavAgent other = agents[i];
            if (other == this || !other.AvoidOthers)
                continue;
            Vector3 o = other.Transform.Position;
            if (MathF.Abs(o.Y - height) > VerticalSeparationRange)
                continue;
            Vector2 away = position - Flat(o);
            float minimum = _radius + other._radius;
            float d2 = away.LengthSquared();
            if (d2 >= minimum * minimum)
                continue;
            float d = MathF.Sqrt(d2);
            if (d < 1e-5f)
            {
                // Exactly on top of each other: split along a direction both agree on, in opposite senses.
                float angle = Math.Min(Order, other.Order) * 2.39996f;
                away = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (Order < other.Order ? 1f : -1f);
                d = 0f;
            }
            else
                away /= d;
            push += away * (minimum - d);
        }
        return push;
    }

    /// <summary>The move from a walkable cell, kept on walkable cells: whole, else sliding along x or z, else none.</summary>
    private Vector2 Constrain(NavGrid? grid, Vector2 from, Vector2 to)
    {
        if (grid is null || !grid.IsWalkable(from) || grid.HasLineOfSight(from, to))
            return to;
        var alongX = new Vector2(to.X, from.Y);
        if (grid.HasLineOfSight(from, alongX))
        {
            _velocity.Y = 0f;
            return alongX;
        }
        var alongZ = new Vector2(from.X, to.Y);
        if (grid.HasLineOfSight(from, alongZ))
        {
            _velocity.X = 0f;
            return alongZ;
        }
        _velocity = Vector2.Zero;
        return from;
    }

    private Vector3 Lift(Vector2 p) => new(p.X, Transform.Position.Y, p.Y);

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    private static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDelta)
    {
        Vector2 d = target - current;
        float length = d.Length();
        return length <= maxDelta || length == 0f ? target : current + d / length * maxDelta;
    }

    private static float NonNegative(float value, string name)
    {
        if (!float.IsFinite(value) || value < 0f)
            throw new ArgumentOutOfRangeException(name, value, "must be finite and not negative");
        return value;
    }
}
