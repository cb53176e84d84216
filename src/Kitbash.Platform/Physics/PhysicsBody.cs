using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Kitbash.Platform.Scenes;

namespace Kitbash.Platform.Physics;

/// <summary>
/// One Jitter2 body and what the bridge keeps about it: the owner (a <see cref="Rigidbody"/>, or none for
/// a static collider), its colliders, and the poses used to spot transform changes. A body lives as long
/// as its owner; while the owner is disabled it is parked (static, no shapes) so re-enabling allocates nothing.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(PhysicsWorld world, RigidBody body, Rigidbody? owner, Transform frame)
    {
        World = world;
        Body = body;
        Owner = owner;
        Frame = frame;
        body.Tag = this;
    }

    public PhysicsWorld World { get; }
    public RigidBody Body { get; }

    /// <summary>The Rigidbody that owns it, or null for the static body of one collider.</summary>
    public Rigidbody? Owner { get; }

    /// <summary>The transform the body follows or drives: the owner's, or the static collider's.</summary>
    public Transform Frame { get; }

    public readonly List<Collider> Colliders = new();
    public readonly List<CharacterJoint> Joints = new();

    /// <summary>In the simulation (not parked).</summary>
    public bool IsSimulated;
    public bool Dirty;
    public bool Removed;

    /// <summary>Its contacts come from sweeping its motion each step instead of the narrow phase.</summary>
    public bool Swept;

    public int Group;
    public int JointCount;
    public int Index = -1;
    /// <summary>The sync ordering it was last placed in, so each body is placed once per step.</summary>
    public int OrderStamp;

    /// <summary>Centre of mass in the frame's rotation, world units from the frame's origin.</summary>
    public Vector3 CenterOfMass;

    /// <summary>Awake when the step began; a body woken during the step had its pairs tested only from the next.</summary>
    public bool ActiveAtStepStart;

    public Vector3 LastPosition;
    public Quaternion LastRotation = Quaternion.Identity;

    /// <summary>The frame's pose when the last step began (after any teleport) and when it ended.</summary>
    public Vector3 StepStartPosition;
    public Quaternion StepStartRotation = Quaternion.Identity;
    public Vector3 StepEndPosition;
    public Quaternion StepEndRotation = Quaternion.Identity;

    /// <summary>The step poses above belong to a step this body interpolated through.</summary>
    public bool HasStepPoses;

    /// <summary>Where a swept body's centre of mass was, and how it was turned, when the step began.</summary>
    public JVector SweepStartPosition;
    public JQuaternion SweepStartOrientation;

    public bool IsDynamic => Owner is { IsKinematic: false };

    public void MarkDirty() => World.MarkDirty(this);

    public Vector3 FramePositionOf(in JVector bodyPosition, in Quaternion rotation) =>
        (Vector3)bodyPosition - Vector3.Transform(CenterOfMass, rotation);

    /// <summary>Where the Jitter2 body puts the frame now: its world position and rotation.</summary>
    public (Vector3 Position, Quaternion Rotation) SimulatedFramePose
    {
        get
        {
            Quaternion r = Body.Orientation;
            return (FramePositionOf(Body.Position, r), r);
        }
    }

    public override string ToString() => $"body of {Frame.SceneObject.Name}";
}
