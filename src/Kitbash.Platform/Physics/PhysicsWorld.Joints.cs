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
    private bool _jointsPending;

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

    private static (ulong, ulong) BodyPairKey(PhysicsBody a, PhysicsBody b)
    {
        ulong x = a.Body.RigidBodyId, y = b.Body.RigidBodyId;
        return x < y ? (x, y) : (y, x);
    }

    /// <summary>Makes the constraints of every joint whose bodies exist, and connects those whose bodies are both simulated.</summary>
    private void ConnectJoints()
    {
        _jointsPending = false;
        foreach (CharacterJoint joint in _joints)
        {
            if (!joint.IsMade)
                TryMake(joint);
            if (joint.IsMade && !joint.IsConnected)
                TryConnect(joint);
        }
    }

    private void TryMake(CharacterJoint joint)
    {
        if (joint.SceneObject.GetComponent<Rigidbody>()?.Body is not { Removed: false } own)
            return;
        PhysicsBody? connected = null;
        if (joint.ConnectedBody is { } other)
        {
            if (other.Body is not { Removed: false } ob || ob == own)
                return;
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
        own.Joints.Add(joint);
        connected?.Joints.Add(joint);

        // Parked bodies have no shapes, so keeping the pair apart from now on changes nothing before they connect.
        if (connected is not null && !joint.EnableCollision)
        {
            own.JointCount++;
            connected.JointCount++;
            var key = BodyPairKey(own, connected);
            _unjoinedPairs[key] = _unjoinedPairs.GetValueOrDefault(key) + 1;
        }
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
        own.Joints.Remove(joint);
        connected?.Joints.Remove(joint);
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
