using System.Numerics;
using Kitbash.Platform.Scenes;

namespace Kitbash.Platform.Physics;

/// <summary>A body that the physics world moves (or, when kinematic, that follows its transform).</summary>
public sealed class Rigidbody : Behaviour
{
    public float Mass { get; set; } = 1f;
    public bool IsKinematic { get; set; }
    public bool UseGravity { get; set; } = true;
    public Vector3 Velocity { get; set; }
    public Vector3 AngularVelocity { get; set; }
}
