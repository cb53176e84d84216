using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Kitbash.Platform.Scenes;

namespace Kitbash.Platform.Physics;

/// <summary>
/// A ball-and-socket joint for ragdolls between this object's <see cref="Rigidbody"/> and
/// <see cref="ConnectedBody"/> (or the world when none): the anchor points stay together, the twist axis may
/// swing within a cone and turn about itself within the twist limit. Its constraints are made as soon as both
/// bodies exist (a parked ragdoll limb's too) and stay off until both are simulated; it then connects from the
/// current poses, and lets go when either leaves. The two bodies do not collide with each other unless
/// <see cref="EnableCollision"/>.
/// </summary>
public sealed class CharacterJoint : Behaviour
{
    private Rigidbody? _connectedBody;
    private Vector3 _anchor;
    private Vector3 _axis = Vector3.UnitY;
    private float _coneLimit = 45f;
    private float _twistLimit = 30f;
    private bool _enableCollision;
    private float _friction = 0.5f;

    private BallSocket? _socket;
    private ConeLimit? _cone;
    private TwistAngle? _twist;
    private AngularServo? _frictionServo;
    private bool _connected;

    internal PhysicsBody? OwnBody;
    internal PhysicsBody? ConnectedPhysicsBody;
    internal bool CollisionWhenConnected;

    /// <summary>The parent body (the torso for a limb); null joins this body to the world.</summary>
    public Rigidbody? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            _connectedBody = value;
            Changed();
        }
    }

    /// <summary>The socket in this object's local frame.</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set
        {
            _anchor = value;
            Changed();
        }
    }

    /// <summary>The twist axis in this object's local frame (along the limb).</summary>
    public Vector3 Axis
    {
        get => _axis;
        set
        {
            _axis = value;
            Changed();
        }
    }

    /// <summary>How far the axis may swing from its starting direction, in degrees (above 0, below 180).</summary>
    public float ConeLimit
    {
        get => _coneLimit;
        set
        {
            if (!(value > 0f && value < 180f))
                throw new ArgumentOutOfRangeException(nameof(ConeLimit), value, "must be above 0 and below 180 degrees");
            _coneLimit = value;
            Changed();
        }
    }

    /// <summary>How far the body may turn about the axis either way, in degrees (0 to 180).</summary>
    public float TwistLimit
    {
        get => _twistLimit;
        set
        {
            if (!(value >= 0f && value <= 180f))
                throw new ArgumentOutOfRangeException(nameof(TwistLimit), value, "must be 0 to 180 degrees");
            _twistLimit = value;
            Changed();
        }
    }

    /// <summary>
    /// Torque in newton metres that resists the bodies turning against each other (0.5 by default), so a
    /// limb settles instead of swinging on at its limits.
    /// </summary>
    public float Friction
    {
        get => _friction;
        set
        {
            if (!(value >= 0f && float.IsFinite(value)))
                throw new ArgumentOutOfRangeException(nameof(Friction), value, "must be zero or more");
            _friction = value;
            Changed();
        }
    }

    /// <summary>Whether the two joined bodies still collide with each other (off by default).</summary>
    public bool EnableCollision
    {
        get => _enableCollision;
        set
        {
            _enableCollision = value;
            Changed();
        }
    }

    /// <summary>True while the joint holds its bodies together in the simulation.</summary>
    public bool IsConnected => _connected;

    /// <summary>Whether its constraints are in the world (on while connected, off otherwise).</summary>
    internal bool IsMade => _socket is not null;

    /// <summary>How many constraints the joint made in the world: a socket, a cone and a twist, and its friction.</summary>
    internal int ConstraintCount => !IsMade ? 0 : _frictionServo is null ? 3 : 4;

    /// <summary>Registers the joint; it connects at the next physics step once both bodies are simulated.</summary>
    protected override void OnEnable() => Engine.GetOrAddSystem<PhysicsWorld>().AddJoint(this);

    /// <summary>Lets the bodies go at once; enabling it again makes the joint anew from the poses of then.</summary>
    protected override void OnDisable() => Engine.GetSystem<PhysicsWorld>()?.RemoveJoint(this);

    /// <summary>Takes the joint's constraints, made and off until <see cref="Connect"/>.</summary>
    internal void Attach(PhysicsBody own, PhysicsBody? connected, BallSocket socket, ConeLimit cone, TwistAngle twist, AngularServo? friction)
    {
        OwnBody = own;
        ConnectedPhysicsBody = connected;
        CollisionWhenConnected = _enableCollision;
        _socket = socket;
        _cone = cone;
        _twist = twist;
        _frictionServo = friction;
        HoldOff();
    }

    /// <summary>Sets the constraints from the bodies' current poses, the socket at the world anchor, and turns them on.</summary>
    internal void Connect(JVector anchor, JVector axis)
    {
        _socket!.Initialize(anchor);
        _cone!.Initialize(axis, AngularLimit.FromDegree(0f, _coneLimit));
        _twist!.Initialize(axis, axis, AngularLimit.FromDegree(-_twistLimit, _twistLimit));
        if (_frictionServo is { } friction)
        {
            friction.Initialize();
            friction.Bias = 0f;
            friction.MaximumTorque = _friction;
        }
        // Nothing carried over from an earlier connection: as fresh as newly made constraints.
        _socket.ResetWarmStart();
        _cone.ResetWarmStart();
        _twist.ResetWarmStart();
        _frictionServo?.ResetWarmStart();
        SetEnabled(true);
        _connected = true;
    }

    /// <summary>Turns the constraints off, keeping them for the next connection.</summary>
    internal void HoldOff()
    {
        SetEnabled(false);
        _connected = false;
    }

    private void SetEnabled(bool on)
    {
        _socket!.IsEnabled = on;
        _cone!.IsEnabled = on;
        _twist!.IsEnabled = on;
        if (_frictionServo is { } friction)
            friction.IsEnabled = on;
    }

    /// <summary>Forgets the constraints, handing back the ones that still exist for removal.</summary>
    internal void Detach(List<Constraint> into)
    {
        if (_socket is { IsValid: true })
            into.Add(_socket);
        if (_cone is { IsValid: true })
            into.Add(_cone);
        if (_twist is { IsValid: true })
            into.Add(_twist);
        if (_frictionServo is { IsValid: true })
            into.Add(_frictionServo);
        OwnBody = null;
        ConnectedPhysicsBody = null;
        _socket = null;
        _cone = null;
        _twist = null;
        _frictionServo = null;
        _connected = false;
    }

    /// <summary>Distance between the two bodies' anchor points in world units, or 0 while not connected.</summary>
    internal float AnchorGap => !_connected ? 0f : Vector3.Distance(_socket!.Anchor1, _socket.Anchor2);

    /// <summary>The current swing of the axis in degrees, or 0 while not connected.</summary>
    internal float SwingDegrees => !_connected ? 0f : (float)_cone!.Angle * 180f / MathF.PI;

    /// <summary>The current twist in degrees, or 0 while not connected.</summary>
    internal float TwistDegrees => !_connected ? 0f : (float)_twist!.Angle * 180f / MathF.PI;

    private void Changed()
    {
        if (IsActiveAndEnabled)
            Engine.GetSystem<PhysicsWorld>()?.Reconnect(this);
    }
}
