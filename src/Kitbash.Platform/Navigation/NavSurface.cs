using System.Numerics;
using Kitbash.Platform.Physics;
using Kitbash.Platform.Scenes;

namespace Kitbash.Platform.Navigation;

/// <summary>
/// The walkable ground of a level, as a <see cref="NavGrid"/>. The rectangle is <see cref="Size"/> around the object's
/// position plus <see cref="Center"/>; with no size it is the footprint of the solid ground colliders (layers in
/// <see cref="GroundLayers"/>) in the object's tree, and then only cells over them are walkable. Solid colliders of
/// objects marked by a <see cref="NavObstacle"/> (on them or above them) or on <see cref="ObstacleLayers"/>, anywhere
/// in the scene, that reach into the band from the ground to <see cref="AgentHeight"/> above it, block the cells
/// within <see cref="AgentRadius"/> of their footprint. The grid is built on first use or by <see cref="Build"/>; call
/// it again when obstacles have moved (a level calls it once it is loaded).
/// </summary>
public sealed class NavSurface : Component
{
    /// <summary>Obstacles that rise less than this above the ground are stepped over.</summary>
    public const float ClimbHeight = 0.05f;

    private NavSystem? _system;
    private bool _buildFailed;

    /// <summary>Offset of the rectangle's centre from the object's position; its y sets the ground height.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Extent along world x and z; zero takes the rectangle from the ground colliders.</summary>
    public Vector2 Size { get; set; }

    /// <summary>Side of a grid cell in world units; it takes effect at the next build.</summary>
    public float CellSize { get; set; } = 0.25f;

    /// <summary>Obstacles grow by this radius, so an agent's centre may go anywhere walkable.</summary>
    public float AgentRadius { get; set; } = 0.5f;

    /// <summary>
    /// Height of the band above the ground in which colliders block, in world units; it takes effect at the next build.
    /// </summary>
    public float AgentHeight { get; set; } = 2f;

    /// <summary>
    /// Layer mask (see <see cref="Layers"/>) of the colliders in the object's tree that form the ground when
    /// <see cref="Size"/> is zero.
    /// </summary>
    public uint GroundLayers { get; set; } = Layers.MaskOf(Layers.Ground);

    /// <summary>
    /// Layer mask of colliders anywhere in the scene that block cells, on top of those marked by a
    /// <see cref="NavObstacle"/>; none by default.
    /// </summary>
    public uint ObstacleLayers { get; set; }

    /// <summary>The grid of the last build, or null before a build or after one that found nothing to walk on.</summary>
    public NavGrid? Grid { get; private set; }

    /// <summary>World height of the ground, from the last build.</summary>
    public float GroundHeight { get; private set; }

    /// <summary>How many colliders blocked cells in the last build.</summary>
    public int ObstacleCount { get; private set; }

    /// <summary>
    /// Joins the engine's <see cref="NavSystem"/> so agents find this surface; the grid is not built here.
    /// </summary>
    protected override void OnEnable()
    {
        _system = Engine.GetOrAddSystem<NavSystem>();
        _system.Add(this);
    }

    /// <summary>Leaves the navigation system; agents no longer find this surface.</summary>
    protected override void OnDisable() => _system?.Remove(this);

    /// <summary>
    /// Builds the grid from the colliders as they are now. Returns null (with one log line) when there is no
    /// rectangle to build on or it would need too many cells.
    /// </summary>
    public NavGrid? Build()
    {
        _buildFailed = true;
        Grid = null;
        ObstacleCount = 0;

        var grounds = new List<ColliderFootprint>();
        foreach (Collider c in Transform.Root.SceneObject.GetComponentsInChildren<Collider>())
            if (IsSolid(c) && (GroundLayers & Layers.MaskOf(c.SceneObject.Layer)) != 0 && !IsObstacle(c.SceneObject)
                && ColliderFootprint.Of(c) is { } f)
                grounds.Add(f);

        Vector2 min, max;
        if (Size.X > 0f && Size.Y > 0f)
        {
            Vector3 c = Transform.Position + Center;
            min = new Vector2(c.X, c.Z) - Size * 0.5f;
            max = min + Size;
            GroundHeight = c.Y;
        }
        else if (grounds.Count > 0)
        {
            min = grounds[0].Min;
            max = grounds[0].Max;
            float top = grounds[0].MaxY;
            foreach (ColliderFootprint g in grounds)
            {
                min = Vector2.Min(min, g.Min);
                max = Vector2.Max(max, g.Max);
                top = MathF.Max(top, g.MaxY);
            }
            GroundHeight = top;
        }
        else
        {
            Log($"NavSurface on {SceneObject.Name}: no size and no ground colliders, nothing to walk on");
            return null;
        }

        NavGrid grid;
        try
        {
            grid = new NavGrid(min, max, CellSize);
        }
        catch (ArgumentOutOfRangeException e)
        {
            Log($"NavSurface on {SceneObject.Name}: cannot build a grid ({e.Message.Split('\n')[0].Trim()})");
            return null;
        }

        if (grounds.Count > 0)
        {
            grid.Fill(false);
            foreach (ColliderFootprint g in grounds)
                g.Apply(grid, 0f, walkable: true);
        }

        foreach (SceneObject o in Scene.Objects)
        {
            if (o.IsDestroying || o.IsDestroyed || !o.ActiveInHierarchy || !IsObstacle(o))
                continue;
            foreach (Component c in o.Components)
            {
                if (c is not Collider collider || !IsSolid(collider) || ColliderFootprint.Of(collider) is not { } f)
                    continue;
                if (f.MaxY <= GroundHeight + ClimbHeight || f.MinY >= GroundHeight + AgentHeight)
                    continue;
                if (f.Max.X < min.X - AgentRadius || f.Min.X > max.X + AgentRadius
                    || f.Max.Y < min.Y - AgentRadius || f.Min.Y > max.Y + AgentRadius)
                    continue;
                f.Apply(grid, AgentRadius, walkable: false);
                ObstacleCount++;
            }
        }

        _buildFailed = false;
        Grid = grid;
        return grid;
    }

    /// <summary>The grid, built now if it never was; null when building failed (and is not retried until <see cref="Build"/>).</summary>
    internal NavGrid? EnsureBuilt() => Grid ?? (_buildFailed ? null : Build());

    private static bool IsSolid(Collider c) => c.IsActiveAndEnabled && !c.IsTrigger && !c.IsDestroying;

    private bool IsObstacle(SceneObject o)
    {
        if ((ObstacleLayers & Layers.MaskOf(o.Layer)) != 0)
            return true;
        NavObstacle? marker = o.GetComponentInParent<NavObstacle>();
        return marker is not null && marker.IsActiveAndEnabled;
    }
}
