using System.Numerics;
using Jitter2.Collision.Shapes;
using Kitbash.Platform.Scenes;

namespace Kitbash.Platform.Physics;

/// <summary>
/// A collision shape on its object, in the object's local frame and scaled by its world scale; a later change
/// of that scale (of the object or a parent) resizes the shape at the next physics step. It belongs to the nearest <see cref="Rigidbody"/> up its hierarchy (found when it is enabled);
/// without one it is a static body that follows its transform. Disabling it turns its collision off.
/// The layer is its object's <see cref="SceneObject.Layer"/>.
/// </summary>
public abstract class Collider : Behaviour
{
    private Vector3 _center;
    private bool _isTrigger;

    // The body it belongs to while enabled, and its own static body, kept for the next enabling.
    internal PhysicsBody? Body;
    internal PhysicsBody? StaticBody;
    internal ColliderShape? Shape;
    internal int Layer;
    internal Vector3 PlacedTranslation;
    internal Quaternion PlacedRotation;
    internal Vector3 PlacedScale;

    /// <summary>Centre of the shape in the object's local frame (scaled with the object).</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>A trigger reports contacts and never pushes; rays pass through it.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
                return;
            _isTrigger = value;
            Body?.World.OnTriggerChanged(this);
        }
    }

    /// <summary>The body this collider belongs to, or null while it is static or disabled.</summary>
    public Rigidbody? AttachedRigidbody => Body?.Owner;

    /// <summary>Joins the collider to its body; its shape is built at the next physics step or ray cast.</summary>
    protected override void OnEnable() => Engine.GetOrAddSystem<PhysicsWorld>().Attach(this);

    /// <summary>Takes the shape out of the world at once, so rays and contacts stop meeting it now.</summary>
    protected override void OnDisable() => Body?.World.Detach(this);

    /// <summary>Frees the collider's own static body, if it had one.</summary>
    protected override void OnDestroy() => StaticBody?.World.Remove(StaticBody);

    /// <summary>Makes the Jitter2 primitive for this collider; called once.</summary>
    internal abstract RigidBodyShape CreatePrimitive();

    /// <summary>Whether the primitive's size differs from the one for this world scale; with apply, resizes it.</summary>
    internal abstract bool FitPrimitive(RigidBodyShape primitive, Vector3 scale, bool apply);

    /// <summary>Volume at a world scale, which weighs the shape in the centre of mass.</summary>
    internal abstract float Volume(Vector3 scale);

    /// <summary>Turns the primitive's own axes onto the collider's (capsules run along local y in Jitter2).</summary>
    internal virtual Quaternion AxisRotation => Quaternion.Identity;

    private protected void ShapeChanged() => Body?.MarkDirty();

    private protected static float Positive(float value, string name) =>
        float.IsFinite(value) && value > 0f ? value : throw new ArgumentOutOfRangeException(name, value, "must be a positive number");

    // Scale 0 would make a degenerate shape with no inertia, so sizes stop at a hair.
    private protected static float AtLeastHair(float value) => MathF.Max(value, 1e-4f);
}
