using System.Numerics;

namespace Kitbash.Platform.Physics;

/// <summary>A box of full side lengths <see cref="Size"/> (before the object's scale).</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;
}
