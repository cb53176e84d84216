using System.Numerics;
using Kitbash.Platform.Scenes;

namespace Kitbash.Platform.Physics;

/// <summary>The nearest collider a ray met.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
    }

    /// <summary>Where the ray met the collider's surface, in world space.</summary>
    public Vector3 Point { get; }

    /// <summary>The surface normal there; for a ray starting inside the collider, the reverse of the ray.</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance from the ray's origin to <see cref="Point"/>, in world units.</summary>
    public float Distance { get; }

    /// <summary>The collider the ray met.</summary>
    public Collider Collider { get; }

    /// <summary>The body the collider belongs to, or null for a static collider.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The object that carries the collider.</summary>
    public SceneObject SceneObject => Collider.SceneObject;
}
