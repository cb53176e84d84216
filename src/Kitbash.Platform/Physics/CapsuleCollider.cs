using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Kitbash.Platform.Physics;

/// <summary>Which local axis a capsule runs along.</summary>
public enum CapsuleAxis
{
    /// <summary>Along the object's local x axis.</summary>
    X = 0,

    /// <summary>Along the object's local y axis (the default).</summary>
    Y = 1,

    /// <summary>Along the object's local z axis.</summary>
    Z = 2,
}

/// <summary>A capsule of <see cref="Radius"/> and total <see cref="Height"/> (caps included) along <see cref="Direction"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleAxis _direction = CapsuleAxis.Y;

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

    /// <summary>End to end, caps included; a height below twice the radius gives a sphere.</summary>
    public float Height
    {
        get => _height;
        set
        {
            _height = Positive(value, nameof(Height));
            ShapeChanged();
        }
    }

    /// <summary>The local axis the capsule runs along (y by default).</summary>
    public CapsuleAxis Direction
    {
        get => _direction;
        set
        {
            if (value is not (CapsuleAxis.X or CapsuleAxis.Y or CapsuleAxis.Z))
                throw new ArgumentOutOfRangeException(nameof(Direction), value, "must be X, Y or Z");
            _direction = value;
            ShapeChanged();
        }
    }

    internal override Quaternion AxisRotation => _direction switch
    {
        CapsuleAxis.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),   // y onto x
        CapsuleAxis.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),    // y onto z
        _ => Quaternion.Identity,
    };

    internal override RigidBodyShape CreatePrimitive() => new CapsuleShape(_radius, MathF.Max(_height - 2f * _radius, 1e-4f));

    internal override bool FitPrimitive(RigidBodyShape primitive, Vector3 scale, bool apply)
    {
        var capsule = (CapsuleShape)primitive;
        (float radius, float length) = Scaled(scale);
        if (capsule.Radius == radius && capsule.Length == length)
            return false;
        if (apply)
        {
            capsule.Radius = radius;
            capsule.Length = length;
        }
        return true;
    }

    internal override float Volume(Vector3 scale)
    {
        (float r, float length) = Scaled(scale);
        return MathF.PI * r * r * (length + 4f / 3f * r);
    }

    // Jitter2's length is the cylinder between the caps only.
    private (float Radius, float Length) Scaled(Vector3 scale)
    {
        Vector3 s = Vector3.Abs(scale);
        (float along, float across) = _direction switch
        {
            CapsuleAxis.X => (s.X, MathF.Max(s.Y, s.Z)),
            CapsuleAxis.Z => (s.Z, MathF.Max(s.X, s.Y)),
            _ => (s.Y, MathF.Max(s.X, s.Z)),
        };
        float radius = AtLeastHair(_radius * across);
        float length = AtLeastHair(_height * along - 2f * radius);
        return (radius, length);
    }
}
