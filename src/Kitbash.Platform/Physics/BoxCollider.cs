/*
 * Keeps a physics box matched to its local side lengths and the object's scale: the shape starts
 * unscaled, and fitting and volume both go through one scaled size, so they agree.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kitbash.Platform.Physics;

/// <summary>A box of full side lengths <see cref="Size"/> (before the object's scale).</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full side lengths in local units; each must be positive.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            // Checked before the store, so a side that throws leaves the old size whole.
            Positive(value.X, nameof(Size));
            Positive(value.Y, nameof(Size));
            Positive(value.Z, nameof(Size));
            _size = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreatePrimitive() => new BoxShape(_size);

    /// <summary>
    /// True means the size differed, even when apply is false and the box stays untouched.
    /// </summary>
    internal override bool FitPrimitive(RigidBodyShape primitive, Vector3 scale, bool apply)
    {
        var box = (BoxShape)primitive;
        JVector size = ScaledSize(scale);
        if (box.Size == size)
            return false;
        if (apply)
            box.Size = size;
        return true;
    }

    internal override float Volume(Vector3 scale)
    {
        Vector3 s = ScaledSize(scale);
        return s.X * s.Y * s.Z;
    }

    private Vector3 ScaledSize(Vector3 scale)
    {
        // Abs keeps mirrored objects positive: size (1, 2, 3) at scale (-2, 1, 1) gives (2, 2, 3).
        Vector3 s = _size * Vector3.Abs(scale);
        return new Vector3(AtLeastHair(s.X), AtLeastHair(s.Y), AtLeastHair(s.Z));
    }
}
