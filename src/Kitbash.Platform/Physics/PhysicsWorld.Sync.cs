using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Kitbash.Platform.Scenes;

namespace Kitbash.Platform.Physics;

public sealed partial class PhysicsWorld
{
    // The bodies in an order where every body comes after the bodies above it in the hierarchy, made afresh
    // each step: writing a parent's transform moves its children's, so they must be written after it.
    private readonly List<PhysicsBody> _syncOrder = new();
    private int _orderStamp;

    /// <summary>
    /// Before the step: bodies of destroyed objects leave, static bodies take their transform's pose,
    /// kinematic ones get the velocity that reaches it, and dynamic ones whose transform was set are teleported.
    /// </summary>
    private void PushPoses(float dt)
    {
        OrderParentsFirst();
        float perSecond = 1f / dt;
        for (int i = 0; i < _syncOrder.Count; i++)
        {
            PhysicsBody b = _syncOrder[i];
            if (!b.IsSimulated)
                continue;
            if (b.Frame.SceneObject.IsDestroying)
            {
                Park(b);
                continue;
            }
            if (ScaleChanged(b))
            {
                Rebuild(b);
                if (!b.IsSimulated)
                    continue;
            }
            RefreshLayers(b);
            if (b.Owner is not { } rb)
                FollowTransform(b);
            else if (rb.IsKinematic)
            {
                b.StepStartPosition = b.LastPosition;
                b.StepStartRotation = b.LastRotation;
                DriveKinematic(b, rb, perSecond);
            }
            else
            {
                TeleportIfMoved(b, rb);
                b.StepStartPosition = b.LastPosition;
                b.StepStartRotation = b.LastRotation;
            }
            b.ActiveAtStepStart = b.Body.IsActive;
            if (b.Swept)
            {
                b.SweepStartPosition = b.Body.Position;
                b.SweepStartOrientation = b.Body.Orientation;
            }
        }
    }

    // Shapes are rebuilt only on a change of world scale.
    private static bool ScaleChanged(PhysicsBody b)
    {
        foreach (Collider c in b.Colliders)
            if (WorldScale(c.Transform) != c.PlacedScale)
                return true;
        return false;
    }

    // LossyScale multiplied out in the same order, without refreshing the world matrices of transforms
    // that moved (every awake body's did).
    private static Vector3 WorldScale(Transform t) => t.Parent is null ? t.LocalScale : WorldScale(t.Parent) * t.LocalScale;

    // A layer change on the object takes effect at the next step.
    private void RefreshLayers(PhysicsBody b)
    {
        bool changed = false;
        foreach (Collider c in b.Colliders)
        {
            int layer = c.SceneObject.Layer;
            if (layer != c.Layer && layer is >= 0 and < Layers.Count)
            {
                c.Layer = layer;
                changed = true;
            }
        }
        if (changed)
        {
            RefreshSwept(b, rebuildNow: true);
            b.Body.SetActivationState(true);
        }
    }

    // A root's world pose is its local one, exactly as a refresh would copy it: reading it so spares the
    // world matrix, which only drawing and game code need.
    private static Vector3 PositionOf(Transform t) => t.Parent is null ? t.LocalPosition : t.Position;

    private static Quaternion RotationOf(Transform t) => t.Parent is null ? t.LocalRotation : t.Rotation;

    private static void FollowTransform(PhysicsBody b)
    {
        Vector3 p = PositionOf(b.Frame);
        Quaternion r = RotationOf(b.Frame);
        if (p == b.LastPosition && r == b.LastRotation)
            return;
        SetPose(b.Body, p + Vector3.Transform(b.CenterOfMass, r), r);
        b.LastPosition = p;
        b.LastRotation = r;
    }

    // Each write moves the body's shapes in the tree, so a turn alone writes the orientation alone.
    private static void SetPose(RigidBody body, Vector3 position, Quaternion rotation)
    {
        if ((Vector3)body.Position != position)
            body.Position = position;
        if ((Quaternion)body.Orientation != rotation)
            body.Orientation = rotation;
    }

    private static void DriveKinematic(PhysicsBody b, Rigidbody rb, float perSecond)
    {
        Vector3 p = rb.HasMovePosition ? rb.MoveTargetPosition : PositionOf(b.Frame);
        Quaternion r = rb.HasMoveRotation ? rb.MoveTargetRotation : RotationOf(b.Frame);
        b.LastPosition = p;
        b.LastRotation = r;
        RigidBody jb = b.Body;
        Vector3 offset = p + Vector3.Transform(b.CenterOfMass, r) - jb.Position;
        Quaternion turn = r * Quaternion.Conjugate(jb.Orientation);
        if (turn.W < 0f)
            turn = -turn;
        float s = MathF.Sqrt(turn.X * turn.X + turn.Y * turn.Y + turn.Z * turn.Z);
        // Rounding leaves the body a hair off its target; chasing that would keep it awake for ever.
        bool still = offset.LengthSquared() < 1e-12f && s < 1e-6f;
        Vector3 velocity = still ? Vector3.Zero : offset * perSecond;
        Vector3 angular = still || s < 1e-7f ? Vector3.Zero
            : new Vector3(turn.X, turn.Y, turn.Z) * (2f * MathF.Atan2(s, turn.W) / s * perSecond);
        if (still && jb.Velocity == JVector.Zero && jb.AngularVelocity == JVector.Zero)
            return;
        jb.Velocity = velocity;
        jb.AngularVelocity = angular;
    }

    private static void TeleportIfMoved(PhysicsBody b, Rigidbody rb)
    {
        bool move = rb.HasMovePosition || rb.HasMoveRotation;
        Transform frame = b.Frame;
        if (move)
        {
            if (rb.HasMovePosition && rb.HasMoveRotation)
                frame.SetPositionAndRotation(rb.MoveTargetPosition, rb.MoveTargetRotation);
            else if (rb.HasMovePosition)
                frame.Position = rb.MoveTargetPosition;
            else
                frame.Rotation = rb.MoveTargetRotation;
            rb.HasMovePosition = rb.HasMoveRotation = false;
        }
        Vector3 p = PositionOf(frame);
        Quaternion r = RotationOf(frame);
        if (!move && p == b.LastPosition && r == b.LastRotation)
            return;
        SetPose(b.Body, p + Vector3.Transform(b.CenterOfMass, r), r);
        b.LastPosition = p;
        b.LastRotation = r;
    }

    /// <summary>
    /// After the step, parents first: awake dynamic bodies move their transforms; kinematic moves land on their
    /// targets; a sleeping body whose transform a parent body just carried off is put back where it lies.
    /// Interpolated bodies remember the step's start and end poses for drawing.
    /// </summary>
    private void PullPoses()
    {
        _interpolatedCount = 0;
        for (int i = 0; i < _syncOrder.Count; i++)
        {
            PhysicsBody b = _syncOrder[i];
            if (!b.IsSimulated || b.Owner is not { } rb)
                continue;
            PullPose(b, rb);
            if (rb.Interpolate)
                RememberStep(b);
        }
    }

    private static void PullPose(PhysicsBody b, Rigidbody rb)
    {
        Transform frame = b.Frame;
        if (rb.IsKinematic)
        {
            if (!rb.HasMovePosition && !rb.HasMoveRotation)
                return;
            frame.SetPositionAndRotation(b.LastPosition, b.LastRotation);
            rb.HasMovePosition = rb.HasMoveRotation = false;
        }
        else
        {
            if (!b.Body.IsActive && PositionOf(frame) == b.LastPosition && RotationOf(frame) == b.LastRotation)
                return;
            (Vector3 position, Quaternion rotation) = b.SimulatedFramePose;
            frame.SetPositionAndRotation(position, rotation);
        }
        b.LastPosition = frame.Position;
        b.LastRotation = frame.Rotation;
    }

    private void OrderParentsFirst()
    {
        _syncOrder.Clear();
        _orderStamp++;
        for (int i = 0; i < _bodies.Count; i++)
            Order(_bodies[i]);
    }

    private void Order(PhysicsBody b)
    {
        if (b.OrderStamp == _orderStamp)
            return;
        b.OrderStamp = _orderStamp;
        if (!b.IsSimulated)
            return;
        if (b.Owner is not null && SimulatedBodyAbove(b.Frame) is { } parent)
            Order(parent);
        _syncOrder.Add(b);
    }

    /// <summary>The nearest simulated Rigidbody body on an object above this transform.</summary>
    private static PhysicsBody? SimulatedBodyAbove(Transform frame)
    {
        for (Transform? t = frame.Parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject.PhysicsBodyCount == 0)
                continue;
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Rigidbody { Body: { IsSimulated: true } body })
                    return body;
        }
        return null;
    }
}
