using System.Numerics;
using Kitbash.Platform.Core;

namespace Kitbash.Platform.Navigation;

/// <summary>
/// The navigation surfaces and agents live in one engine, so agents can find the surface under them and keep apart
/// from each other. Made on first use by the components; it runs nothing of its own in the frame.
/// </summary>
public sealed class NavSystem : EngineSystem
{
    private readonly List<NavSurface> _surfaces = new();
    private readonly List<NavAgent> _agents = new();
    private int _phases;
    // Agents by square cell of the ground, as they stood at the start of the frame.
    private const float BucketSize = 2f;
    private readonly Dictionary<(int, int), List<NavAgent>> _buckets = new();
    private readonly List<NavAgent> _near = new();
    // Lists of cells let go, for the next cells entered, so a crowd running over new ground allocates nothing.
    private readonly Stack<List<NavAgent>> _spareBuckets = new();
    private int _bucketsFrame = -1;
    private float _largestRadius, _largestMove;

    /// <summary>Live surfaces, in the order they were enabled.</summary>
    public IReadOnlyList<NavSurface> Surfaces => _surfaces;

    /// <summary>Live agents, in the order they were enabled.</summary>
    public IReadOnlyList<NavAgent> Agents => _agents;

    /// <summary>How far below a surface's ground a point may be and still stand on it.</summary>
    public const float BelowGroundTolerance = 0.5f;

    /// <summary>
    /// The surface a point stands on: of the surfaces whose height band (ground to ground plus agent height) holds
    /// the point, one whose rectangle holds it too, the highest first; else the one whose rectangle is nearest.
    /// Null when none is at that height.
    /// </summary>
    public NavSurface? SurfaceAt(Vector3 point)
    {
        NavSurface? inside = null, nearest = null;
        float nearestDistance = float.PositiveInfinity;
        var flat = new Vector2(point.X, point.Z);
        foreach (NavSurface s in _surfaces)
        {
            NavGrid? grid = s.EnsureBuilt();
            if (grid is null)
                continue;
            float ground = s.GroundHeight;
            if (point.Y < ground - BelowGroundTolerance || point.Y > ground + s.AgentHeight)
                continue;
            if (grid.Contains(flat))
            {
                if (inside is null || ground > inside.GroundHeight)
                    inside = s;
                continue;
            }
            float d = Vector2.Distance(flat, Vector2.Clamp(flat, grid.Min, grid.Max));
            if (d < nearestDistance)
            {
                nearestDistance = d;
                nearest = s;
            }
        }
        return inside ?? nearest;
    }

    internal void Add(NavSurface surface)
    {
        if (!_surfaces.Contains(surface))
            _surfaces.Add(surface);
    }

    internal void Remove(NavSurface surface) => _surfaces.Remove(surface);

    internal void Add(NavAgent agent)
    {
        if (!_agents.Contains(agent))
            _agents.Add(agent);
        _bucketsFrame = -1;
    }

    // Golden-ratio steps spread any number of agents evenly over an interval, the same way every run.
    internal float NextRefreshPhase() => _phases++ * 0.618034f % 1f;

    internal void Remove(NavAgent agent)
    {
        _agents.Remove(agent);
        _bucketsFrame = -1;
    }

    /// <summary>
    /// The agents that may overlap an agent of this radius at a point: those whose cell, as they stood when the
    /// frame's first agent asked, lies within reach of it, the reach widened by how far any agent can move in the
    /// frame, so the list holds every agent the exact test could find. Filled anew for every call; do not keep it.
    /// </summary>
    internal List<NavAgent> Near(Vector2 point, float radius, int frame, float dt)
    {
        if (_bucketsFrame != frame)
            FillBuckets(frame, dt);
        _near.Clear();
        float reach = radius + _largestRadius + _largestMove;
        int x0 = Bucket(point.X - reach), x1 = Bucket(point.X + reach);
        int z0 = Bucket(point.Y - reach), z1 = Bucket(point.Y + reach);
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
                if (_buckets.TryGetValue((x, z), out List<NavAgent>? inCell))
                    _near.AddRange(inCell);
        return _near;
    }

    private void FillBuckets(int frame, float dt)
    {
        _bucketsFrame = frame;
        foreach (List<NavAgent> list in _buckets.Values)
            list.Clear();
        _largestRadius = 0f;
        float fastest = 0f;
        foreach (NavAgent agent in _agents)
        {
            Vector3 p = agent.Transform.Position;
            var key = (Bucket(p.X), Bucket(p.Z));
            if (!_buckets.TryGetValue(key, out List<NavAgent>? list))
                _buckets.Add(key, list = _spareBuckets.Count > 0 ? _spareBuckets.Pop() : new List<NavAgent>());
            list.Add(agent);
            _largestRadius = MathF.Max(_largestRadius, agent.Radius);
            fastest = MathF.Max(fastest, agent.Speed);
        }
        // A move is at most a frame at full speed plus the push out of the agents around.
        _largestMove = 2f * (fastest * dt + 2f * _largestRadius) + 0.1f;
        // Cells nobody stands in any more go, so a long chase does not gather empty ones.
        if (_buckets.Count > 4 * _agents.Count + 16)
        {
            foreach (var (key, list) in _buckets)
                if (list.Count == 0)
                {
                    _buckets.Remove(key);
                    _spareBuckets.Push(list);
                }
        }
    }

    private static int Bucket(float coordinate) => (int)MathF.Floor(coordinate / BucketSize);
}
