using System.Numerics;
using Kitbash.Platform.Core;
using Kitbash.Platform.Scenes;

namespace Kitbash.Platform.Physics;

/// <summary>
/// A body that the physics world moves (or, when kinematic, that follows its transform). It carries the
/// colliders on its object and below it (down to the next Rigidbody). The body's position is its centre of
/// mass, kept at <see cref="CenterOfMass"/> from the object's origin, so the object moves with it.
/// Setting the transform of a dynamic body teleports it at the next physics step.
/// </summary>
public sealed class Rigidbody : Behaviour, IStateHashed
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _drag;
    private float _angularDrag = 0.05f;
    private int _collisionGroup;
    private bool _continuousCollision;
    private bool _interpolate;
    private Vector3? _centerOfMass;

    // Motion kept here while the body is not simulated (before its first step, while disabled).
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    internal Vector3 PendingForce;

    internal PhysicsBody? Body;
    internal bool HasMovePosition;
    internal bool HasMoveRotation;
    internal Vector3 MoveTargetPosition;
    internal Quaternion MoveTargetRotation = Quaternion.Identity;

    /// <summary>Total mass in kilograms; the colliders' volumes share it out for the inertia.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
                throw new ArgumentOutOfRangeException(nameof(Mass), value, "must be a positive number");
            _mass = value;
            Body?.World.OnMassChanged(Body);
        }
    }

    /// <summary>A kinematic body follows its transform (or <see cref="MovePosition"/>) and pushes dynamic ones.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
                return;
            _isKinematic = value;
            Body?.World.OnMotionTypeChanged(Body);
        }
    }

    /// <summary>Whether the world's gravity pulls a dynamic body (on by default).</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            Body?.World.OnSettingsChanged(Body);
        }
    }

    /// <summary>Linear damping per second (0: none); velocity shrinks by 1 / (1 + drag × step) each step.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = NonNegative(value, nameof(Drag));
            Body?.World.OnSettingsChanged(Body);
        }
    }

    /// <summary>Angular damping per second, as <see cref="Drag"/>.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = NonNegative(value, nameof(AngularDrag));
            Body?.World.OnSettingsChanged(Body);
        }
    }

    /// <summary>Bodies sharing a non-zero group never collide with each other (the parts of one ragdoll).</summary>
    public int CollisionGroup
    {
        get => _collisionGroup;
        set
        {
            _collisionGroup = value;
            Body?.World.OnSettingsChanged(Body);
        }
    }

    /// <summary>
    /// Continuous collision for a fast dynamic body (off by default): Jitter2 predicts contacts along the step's
    /// motion, so the body stops at a collider thinner than its travel in one step instead of passing through.
    /// It costs extra collision work per body, and a predicted contact may report its first touch a step before
    /// the bodies meet. Report-only bodies (projectiles) need no switch: they sweep their motion anyway.
    /// </summary>
    public bool ContinuousCollision
    {
        get => _continuousCollision;
        set
        {
            _continuousCollision = value;
            Body?.World.OnSettingsChanged(Body);
        }
    }

    /// <summary>
    /// Draws the body, and the objects below it, at a pose blended between its last two physics steps (off by
    /// default), so it moves evenly although steps (50 a second) and frames (60) do not line up; the drawing
    /// lags the simulation by up to one step. Game code still reads the stepped pose from the transform and the
    /// body; the renderer asks <see cref="PhysicsWorld.GetRenderMatrix"/>. Switching it on takes effect from the
    /// end of the next step.
    /// </summary>
    public bool Interpolate
    {
        get => _interpolate;
        set
        {
            _interpolate = value;
            if (Body is { } b)
                b.HasStepPoses = false;
        }
    }

    /// <summary>Adds the body's velocities to the world's hash.</summary>
    public void HashState(ref StateHasher hasher)
    {
        hasher.Add(Velocity);
        hasher.Add(AngularVelocity);
    }

    /// <summary>Velocity of the centre of mass in world units per second; a kinematic body ignores writes.</summary>
    public Vector3 Velocity
    {
        get => Body is { IsSimulated: true } b ? b.Body.Velocity : _velocity;
        set
        {
            if (Body is { IsSimulated: true } b)
            {
                if (!_isKinematic)
                    b.Body.Velocity = value;
            }
            else
                _velocity = value;
        }
    }

    /// <summary>Angular velocity about world axes in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { IsSimulated: true } b ? b.Body.AngularVelocity : _angularVelocity;
        set
        {
            if (Body is { IsSimulated: true } b)
            {
                if (!_isKinematic)
                    b.Body.AngularVelocity = value;
            }
            else
                _angularVelocity = value;
        }
    }

    /// <summary>
    /// Centre of mass in the object's local frame (world units, unscaled), by default the volume-weighted
    /// centre of its colliders. Setting it fixes it until <see cref="ResetCenterOfMass"/>.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get => _centerOfMass ?? Body?.CenterOfMass ?? Vector3.Zero;
        set
        {
            _centerOfMass = value;
            Body?.MarkDirty();
        }
    }

    internal Vector3? CenterOfMassOverride => _centerOfMass;

    /// <summary>True while the physics world has this body asleep (resting, costing nothing).</summary>
    public bool IsSleeping => Body is { IsSimulated: true } b && !b.Body.IsActive;

    /// <summary>
    /// Makes the physics body and the shapes of the colliders below it now, left out of the simulation, so that
    /// switching a body that waits disabled (a ragdoll's limb) on in play allocates nothing.
    /// </summary>
    public void Prepare() => Engine.GetOrAddSystem<PhysicsWorld>().Prepare(this);

    /// <summary>Takes over the live colliders below it that belonged to a body further up (or were static).</summary>
    protected override void OnCreate() => Engine.GetOrAddSystem<PhysicsWorld>().Adopt(this);

    /// <summary>The body joins the simulation at the next physics step with the motion kept while it was out.</summary>
    protected override void OnEnable() => Engine.GetOrAddSystem<PhysicsWorld>().Enable(this);

    /// <summary>The body leaves the simulation at once; its velocity and pending forces are dropped.</summary>
    protected override void OnDisable() => Body?.World.Disable(this);

    /// <summary>The body leaves the world; colliders still live below it join the next body up or turn static.</summary>
    protected override void OnDestroy() => Body?.World.Remove(Body);

    /// <summary>Pushes the body: a force acts over the next step, an impulse or velocity change at once. Kinematic bodies ignore it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic)
            return;
        switch (mode)
        {
            case ForceMode.Force:
                if (Body is { IsSimulated: true } b)
                    b.Body.AddForce(force);
                else
                    PendingForce += force;
                break;
            case ForceMode.Impulse:
                Velocity += force / _mass;
                break;
            case ForceMode.VelocityChange:
                Velocity += force;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, null);
        }
    }

    /// <summary>An instantaneous impulse: the velocity changes at once by impulse / mass.</summary>
    public void AddImpulse(Vector3 impulse) => AddForce(impulse, ForceMode.Impulse);

    /// <summary>Places the object at this world position by the end of the next step (kinematic bodies travel there, pushing what is in the way).</summary>
    public void MovePosition(Vector3 position)
    {
        MoveTargetPosition = position;
        HasMovePosition = true;
    }

    /// <summary>Turns the object to this world rotation by the end of the next step (kinematic bodies turn through it).</summary>
    public void MoveRotation(Quaternion rotation)
    {
        MoveTargetRotation = Quaternion.Normalize(rotation);
        HasMoveRotation = true;
    }

    /// <summary>Returns the centre of mass to the volume-weighted centre of the colliders.</summary>
    public void ResetCenterOfMass()
    {
        if (_centerOfMass is null)
            return;
        _centerOfMass = null;
        Body?.MarkDirty();
    }

    internal Vector3 StoredVelocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    internal Vector3 StoredAngularVelocity
    {
        get => _angularVelocity;
        set => _angularVelocity = value;
    }

    private static float NonNegative(float value, string name) =>
        float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(name, value, "must be zero or more");
}
