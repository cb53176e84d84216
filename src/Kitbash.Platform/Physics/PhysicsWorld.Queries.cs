using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Kitbash.Platform.Core;

namespace Kitbash.Platform.Physics;

public sealed partial class PhysicsWorld
{
    // Cached with its mask in a field: a capturing lambda per cast would allocate.
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private uint _rayMask;

    /// <summary>
    /// The nearest non-trigger collider on a layer in <paramref name="layerMask"/> that the ray meets closer
    /// than <paramref name="maxDistance"/> world units (infinity for no limit). Colliders enabled since the
    /// last step are built first; colliders being destroyed are not hit. Allocates nothing.
    /// </summary>
    public bool Raycast(Ray ray, float maxDistance, uint layerMask, out RaycastHit hit)
    {
        hit = default;
        if (_disposed || !(maxDistance > 0f) || layerMask == 0)
            return false;
        if (_dirty.Count > 0)
            Flush();
        _rayMask = layerMask;
        JVector origin = ray.Origin, direction = ray.Direction;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? _world.DynamicTree.RayCast(origin, direction, _rayPre, null, out IDynamicTreeProxy? proxy, out JVector normal, out float distance)
            : _world.DynamicTree.RayCast(origin, direction, maxDistance, _rayPre, null, out proxy, out normal, out distance);
        if (!found || proxy is not ColliderShape shape)
            return false;
        Vector3 n = normal;
        if (n.LengthSquared() < 0.5f)
            n = -ray.Direction;   // started inside the shape
        hit = new RaycastHit(ray.GetPoint(distance), n, distance, shape.Collider);
        return true;
    }

    private bool AcceptRayCandidate(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape shape && !shape.Collider.IsTrigger
        && (_rayMask & (1u << shape.Collider.Layer)) != 0
        && !shape.Collider.IsDestroying;
}
