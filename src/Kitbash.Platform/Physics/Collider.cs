using System.Numerics;
using Kitbash.Platform.Scenes;

namespace Kitbash.Platform.Physics;

/// <summary>
/// A collision shape on its object, in the object's local frame and scaled by its world scale. It belongs to
/// the nearest <see cref="Rigidbody"/> up its hierarchy; without one it is a static body that follows its transform.
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>Centre of the shape in the object's local frame.</summary>
    public Vector3 Center { get; set; }

    /// <summary>A trigger reports contacts and never pushes.</summary>
    public bool IsTrigger { get; set; }
}
