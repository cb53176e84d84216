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
    }

    internal void Remove(NavAgent agent) => _agents.Remove(agent);
}
