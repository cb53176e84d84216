/*
 * Supplies a sphere collider's Jitter2 shape and volume, both sized through one scaled radius so
 * that they agree; the shape starts at the unscaled radius and takes on the object's scale only
 * when fitted.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Kitbash.Platform.Physics;

/// <summary>A sphere of <see cref="Radius"/> (scaled by the largest axis of the object's scale).</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius in local units; must be positive.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = Positive(value, nameof(Radius));
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreatePrimitive() => new SphereShape(_radius);

    /// <summary>
    /// Returns whether the radius differs from the scaled one; with apply false it only tests and
    /// leaves the shape untouched.
    /// </summary>
    internal override bool FitPrimitive(RigidBodyShape primitive, Vector3 scale, bool apply)
    {
        var sphere = (SphereShape)primitive;
        float r = ScaledRadius(scale);
        if (sphere.Radius == r)
            return false;
        if (apply)
            sphere.Radius = r;
        return true;
    }

    internal override float Volume(Vector3 scale)
    {
        float r = ScaledRadius(scale);
        return 4f / 3f * MathF.PI * r * r * r;
    }

    private float ScaledRadius(Vector3 scale)
    {
        // Absolute values let a mirrored axis count by its size: radius 0.5 at scale (1, -3, 2)
        // gives 1.5.
        Vector3 s = Vector3.Abs(scale);
        return AtLeastHair(_radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }
}
