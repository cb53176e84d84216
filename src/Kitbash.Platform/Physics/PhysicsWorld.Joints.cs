using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Kitbash.Platform.Physics;

// A joint's constraints are made once both its bodies exist, parked or not (a ragdoll's at spawn), and held off
// until both are simulated: connecting then only sets them from the poses of the moment and turns them on, so a
// death makes no constraint. They go from the world when the joint is disabled, a setting changes or a body is
// destroyed.
public sealed partial class PhysicsWorld
{
    private readonly List<CharacterJoint> _joints = new();
    // Body pairs held by joints that do not collide, with how many such joints hold them.
    private readonly Dictionary<(ulong, ulong), int> _unjoinedPairs = new();
    private readonly List<Constraint> _constraintScratch = new();
    private readonly List<Arbiter> _reserveScratch = new();
    private bool _jointsPending;
    // What joints hold in the world now, for the room reserved in Jitter2 ahead of their falls (the room itself only
    // grows: a level's ragdolls leave it for the next level's).
    private int _jointedBodies, _jointedCcdBodies, _jointConstraints, _reservedArbiters;

    /// <summary>Bodies held by joints in the world now, and the contacts reserved for their falls.</summary>
    internal (int JointedBodies, int Constraints, int ReservedArbiters) JointRoom => (_jointedBodies, _jointConstraints, _reservedArbiters);

    internal void AddJoint(CharacterJoint joint)
    {
        if (_disposed || _joints.Contains(joint))
            return;
        _joints.Add(joint);
        _jointsPending = true;
    }

    internal void RemoveJoint(CharacterJoint joint)
    {
        Release(joint);
        _joints.Remove(joint);
    }

    /// <summary>A setting changed: the joint is made again from the current poses at the next step.</summary>
    internal void Reconnect(CharacterJoint joint)
    {
        Release(joint);
        _jointsPending = true;
    }

    /// <summary>
    /// Smaller id first: bodies 7 and 3 give (3, 7) in either order.
    /// </summary>
    private static (ulong, ulong) BodyPairKey(PhysicsBody a, PhysicsBody b)
    {
        ulong x = a.Body.RigidBodyId, y = b.Body.RigidBodyId;
        return x < y ? (x, y) : (y, x);
    }

    /// <summary>Makes the constraints of every joint whose bodies exist, and connects those whose bodies are both simulated.</summary>
    private void ConnectJoints()
    {
        _jointsPending = false;
        bool made = false;
        foreach (CharacterJoint joint in _joints)
        {
            if (!joint.IsMade)
                made |= TryMake(joint);
            if (joint.IsMade && !joint.IsConnected)
                TryConnect(joint);
        }
        if (made)
            ReserveForJoints();
    }

    // Every jointed body falling at once, each touching a few others: Jitter2's step lists, pools and sets get the
    // room for it now, while the bodies are made, rather than in the frames after a death.
    private void ReserveForJoints()
    {
        if (_reservedArbiters == 0 && string.Join(", ", JitterReserve.MissingFields()) is { Length: > 0 } missing)
            Engine.Log.Log($"PhysicsWorld: this Jitter2 has no {missing}; a ragdoll's fall may allocate there");
        int contacts = 64 + 2 * _jointedBodies;
        JitterReserve.World(_world, _bodies.Count + 16, _jointConstraints + 16, contacts, _jointedCcdBodies);
        if (contacts > _reservedArbiters)
        {
            JitterReserve.Arbiters(_world, _reserveScratch, contacts);
            _reservedArbiters = contacts;
        }
    }

    private void CountJointedBody(PhysicsBody body, int change)
    {
        _jointedBodies += change;
        if (body.Owner is { ContinuousCollision: true })
            _jointedCcdBodies += change;
    }

    // Room in a jointed body's own sets: a connection per constraint (Jitter2 lists one for each) and a few bodies
    // it may come to rest against, the contacts of its fall, and an island holding its whole figure.
    private static void ReserveForJointedBody(PhysicsBody body) =>
        JitterReserve.Body(body.Body, connections: body.Body.Constraints.Count + 4, contacts: 8, islandBodies: 16);

    private bool TryMake(CharacterJoint joint)
    {
        if (joint.SceneObject.GetComponent<Rigidbody>()?.Body is not { Removed: false } own)
            return false;
        PhysicsBody? connected = null;
        if (joint.ConnectedBody is { } other)
        {
            if (other.Body is not { Removed: false } ob || ob == own)
                return false;
            connected = ob;
        }

        RigidBody body1 = connected?.Body ?? _world.NullBody;
        RigidBody body2 = own.Body;
        var socket = _world.CreateConstraint<BallSocket>(body1, body2);
        var cone = _world.CreateConstraint<ConeLimit>(body1, body2);
        var twist = _world.CreateConstraint<TwistAngle>(body1, body2);
        // Without friction a limb resting on its cone limit can circle the rim for ever: the limit's
        // position correction feeds the swing. A servo with no pull back only resists relative turning.
        AngularServo? friction = joint.Friction > 0f ? _world.CreateConstraint<AngularServo>(body1, body2) : null;
        joint.Attach(own, connected, socket, cone, twist, friction);
        _jointConstraints += joint.ConstraintCount;
        if (own.Joints.Count == 0)
            CountJointedBody(own, 1);
        if (connected is { Joints.Count: 0 })
            CountJointedBody(connected, 1);
        own.Joints.Add(joint);
        connected?.Joints.Add(joint);
        ReserveForJointedBody(own);
        if (connected is not null)
            ReserveForJointedBody(connected);

        // Parked bodies have no shapes, so keeping the pair apart from now on changes nothing before they connect.
        if (connected is not null && !joint.EnableCollision)
        {
            own.JointCount++;
            connected.JointCount++;
            var key = BodyPairKey(own, connected);
            _unjoinedPairs[key] = _unjoinedPairs.GetValueOrDefault(key) + 1;
        }
        return true;
    }

    private void TryConnect(CharacterJoint joint)
    {
        PhysicsBody own = joint.OwnBody!;
        PhysicsBody? connected = joint.ConnectedPhysicsBody;
        if (!own.IsSimulated || connected is { IsSimulated: false })
            return;
        JVector anchor = joint.Transform.TransformPoint(joint.Anchor);
        Vector3 axisWorld = joint.Transform.TransformDirection(joint.Axis);
        JVector axis = axisWorld.LengthSquared() > 1e-12f ? Vector3.Normalize(axisWorld) : Vector3.UnitY;
        joint.Connect(anchor, axis);
        if (connected is not null && !joint.CollisionWhenConnected)
            RemoveArbitersBetween(own.Body, connected.Body);
    }

    /// <summary>Lets the bodies go; the constraints stay made, off, for the next connection.</summary>
    private void Disconnect(CharacterJoint joint)
    {
        if (!joint.IsConnected)
            return;
        joint.HoldOff();
        _jointsPending = true;
    }

    /// <summary>Lets the bodies go and takes the joint's constraints out of the world.</summary>
    private void Release(CharacterJoint joint)
    {
        if (!joint.IsMade)
            return;
        PhysicsBody own = joint.OwnBody!;
        PhysicsBody? connected = joint.ConnectedPhysicsBody;
        if (own.Joints.Remove(joint) && own.Joints.Count == 0)
            CountJointedBody(own, -1);
        if (connected is not null && connected.Joints.Remove(joint) && connected.Joints.Count == 0)
            CountJointedBody(connected, -1);
        if (connected is not null && !joint.CollisionWhenConnected)
        {
            own.JointCount--;
            connected.JointCount--;
            var key = BodyPairKey(own, connected);
            int left = _unjoinedPairs.GetValueOrDefault(key) - 1;
            if (left > 0)
                _unjoinedPairs[key] = left;
            else
                _unjoinedPairs.Remove(key);
        }
        _jointConstraints -= joint.ConstraintCount;
        joint.Detach(_constraintScratch);
        if (!_disposed)
            foreach (Constraint c in _constraintScratch)
                _world.Remove(c);
        _constraintScratch.Clear();
        _jointsPending = true;
    }

    /// <summary>The body left the simulation: its joints let go and wait for it.</summary>
    private void DisconnectJoints(PhysicsBody body)
    {
        foreach (CharacterJoint joint in body.Joints)
            Disconnect(joint);
    }

    /// <summary>The body is destroyed: its joints' constraints go with it.</summary>
    private void ReleaseJoints(PhysicsBody body)
    {
        for (int i = body.Joints.Count - 1; i >= 0; i--)
            if (i < body.Joints.Count)
                Release(body.Joints[i]);
    }
}
