/*
 * Turns registered character joints into Jitter2 constraints and takes them apart again. Adding or
 * changing a joint only raises _jointsPending; Flush calls ConnectJoints after rebuilding dirty
 * bodies, so constraints join bodies as they now stand. TryConnect builds the constraints, lists
 * the joint on its bodies and counts the pair if it must not collide; Disconnect undoes each of
 * those, so a change to one needs its mirror in the other.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Kitbash.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<CharacterJoint> _joints = new();
    // Body pairs held by joints that do not collide, with how many such joints hold them.
    private readonly Dictionary<(ulong, ulong), int> _unjoinedPairs = new();
    private readonly List<Constraint> _constraintScratch = new();
    /// <summary>
    /// TryConnect does not raise this again when it gives up, so a joint whose body is not
    /// simulated waits until something else does.
    /// </summary>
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
        Disconnect(joint);
        // Disconnect may have raised _jointsPending; a joint still listed would be connected again
        // at the next Flush.
        _joints.Remove(joint);
    }

    /// <summary>A setting changed: the joint is made again from the current poses at the next step.</summary>
    internal void Reconnect(CharacterJoint joint)
    {
        Disconnect(joint);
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

    /// <summary>Connects every enabled joint whose bodies are both simulated.</summary>
    private void ConnectJoints()
    {
        _jointsPending = false;
        foreach (CharacterJoint joint in _joints)
            if (!joint.IsConnected)
                TryConnect(joint);
    }

    private void TryConnect(CharacterJoint joint)
    {
        if (joint.SceneObject.GetComponent<Rigidbody>()?.Body is not { IsSimulated: true } own)
            return;
        PhysicsBody? connected = null;
        if (joint.ConnectedBody is { } other)
        {
            // A named body that is not simulated leaves the joint unconnected; a null
            // ConnectedBody pins it to the world through NullBody.
            if (other.Body is not { IsSimulated: true } ob || ob == own)
                return;
            connected = ob;
        }

        RigidBody body1 = connected?.Body ?? _world.NullBody;
        RigidBody body2 = own.Body;
        JVector anchor = joint.Transform.TransformPoint(joint.Anchor);
        Vector3 axisWorld = joint.Transform.TransformDirection(joint.Axis);
        // A zero axis cannot be normalized, so lengths up to 1e-6 fall back to world up.
        JVector axis = axisWorld.LengthSquared() > 1e-12f ? Vector3.Normalize(axisWorld) : Vector3.UnitY;

        var socket = _world.CreateConstraint<BallSocket>(body1, body2);
        socket.Initialize(anchor);
        var cone = _world.CreateConstraint<ConeLimit>(body1, body2);
        cone.Initialize(axis, AngularLimit.FromDegree(0f, joint.ConeLimit));
        var twist = _world.CreateConstraint<TwistAngle>(body1, body2);
        twist.Initialize(axis, axis, AngularLimit.FromDegree(-joint.TwistLimit, joint.TwistLimit));
        // Without friction a limb resting on its cone limit can circle the rim for ever: the limit's
        // position correction feeds the swing. A servo with no pull back only resists relative turning.
        AngularServo? friction = null;
        if (joint.Friction > 0f)
        {
            friction = _world.CreateConstraint<AngularServo>(body1, body2);
            friction.Initialize();
            friction.Bias = 0f;
            friction.MaximumTorque = joint.Friction;
        }
        joint.Attach(own, connected, socket, cone, twist, friction);
        own.Joints.Add(joint);
        connected?.Joints.Add(joint);

        if (connected is not null && !joint.EnableCollision)
        {
            own.JointCount++;
            connected.JointCount++;
            var key = BodyPairKey(own, connected);
            _unjoinedPairs[key] = _unjoinedPairs.GetValueOrDefault(key) + 1;
            RemoveArbitersBetween(own.Body, connected.Body);
        }
    }

    private void Disconnect(CharacterJoint joint)
    {
        if (!joint.IsConnected)
            return;
        PhysicsBody own = joint.OwnBody!;
        PhysicsBody? connected = joint.ConnectedPhysicsBody;
        own.Joints.Remove(joint);
        connected?.Joints.Remove(joint);
        // Tests CollisionWhenConnected, not EnableCollision: a setting switched on since
        // connecting would skip this and leave the pair counted.
        if (connected is not null && !joint.CollisionWhenConnected)
        {
            own.JointCount--;
            connected.JointCount--;
            var key = BodyPairKey(own, connected);
            // With two such joints on a pair, the first removal leaves 1 and keeps the key; the
            // second reaches 0 and drops it.
            int left = _unjoinedPairs.GetValueOrDefault(key) - 1;
            if (left > 0)
                _unjoinedPairs[key] = left;
            else
                _unjoinedPairs.Remove(key);
        }
        joint.Detach(_constraintScratch);
        // After disposal only the bookkeeping is undone; the world can no longer be called.
        if (!_disposed)
            foreach (Constraint c in _constraintScratch)
                _world.Remove(c);
        _constraintScratch.Clear();
        _jointsPending = true;
    }

    private void DisconnectJoints(PhysicsBody body)
    {
        // Disconnect removes the joint from this list, so the walk runs backwards and rechecks the
        // index.
        for (int i = body.Joints.Count - 1; i >= 0; i--)
            if (i < body.Joints.Count)
                Disconnect(body.Joints[i]);
    }
}
