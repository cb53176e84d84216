using Kitbash.Platform.Core;
using Kitbash.Platform.Scenes;

namespace Kitbash.Platform.Physics;

/// <summary>
/// Queries against the physics world of the current engine (<see cref="Engine.Current"/>). Without a
/// physics world there is nothing to hit.
/// </summary>
public static class Physics
{
    /// <summary>
    /// The nearest non-trigger collider on a layer in <paramref name="layerMask"/> that the ray meets closer
    /// than <paramref name="maxDistance"/> world units. Allocates nothing.
    /// </summary>
    public static bool Raycast(Ray ray, float maxDistance, uint layerMask, out RaycastHit hit)
    {
        PhysicsWorld? world = Engine.Current?.GetSystem<PhysicsWorld>();
        if (world is null)
        {
            hit = default;
            return false;
        }
        return world.Raycast(ray, maxDistance, layerMask, out hit);
    }

    /// <summary>Whether the ray meets any non-trigger collider on the masked layers within the distance.</summary>
    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, uint layerMask = Layers.All) =>
        Raycast(ray, maxDistance, layerMask, out _);
}
