using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kitbash.Platform.Physics;

/// <summary>
/// The Jitter2 shape of one collider: its primitive placed around the body's centre of mass. Filters and
/// queries get from a shape back to its collider through it. Made once per collider and reused.
/// </summary>
internal sealed class ColliderShape(Collider collider, RigidBodyShape primitive)
    : TransformedShape(primitive, JVector.Zero, JMatrix.Identity)
{
    public Collider Collider { get; } = collider;

    public RigidBodyShape Primitive { get; } = primitive;
}
