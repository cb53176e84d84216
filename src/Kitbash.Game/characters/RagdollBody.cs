using System.Numerics;
using Kitbash.Platform.Physics;
using Kitbash.Platform.Scenes;

namespace Kitbash.Game.Characters;

/// <summary>The loose-limbed body that takes over at death: limb bodies follow the pose while alive and fall when activated.</summary>
public sealed class RagdollBody : Behaviour
{
    /// <summary>A limb's transform and a world pose stored for it.</summary>
    public sealed class BodyPart
    {
        public Transform transform;
        public Vector3 storedPosition;
        public Quaternion storedRotation = Quaternion.Identity;

        public BodyPart(Transform transform) => this.transform = transform;

        public void Store()
        {
            storedPosition = transform.Position;
            storedRotation = transform.Rotation;
        }
    }

    public Rigidbody[] ragdollRigidBody = [];
    public Collider[] ragdollCollider = [];
    public List<BodyPart> bodyParts = new();

    protected override void OnCreate()
    {
        // One group per character, so its limbs and its own body never collide with each other.
        int group = (int)(SceneObject.Order % int.MaxValue) + 1;
        if (GetComponent<Rigidbody>() is { CollisionGroup: 0 } own)
            own.CollisionGroup = group;
        foreach (Rigidbody body in ragdollRigidBody)
            if (body.CollisionGroup == 0)
                body.CollisionGroup = group;
    }

    protected override void OnEnable()
    {
        // Rebuilt rather than appended to, so switching the body off and on does not grow the list.
        bodyParts.Clear();
        foreach (Collider c in ragdollCollider)
            c.Enabled = false;
        foreach (Rigidbody body in ragdollRigidBody)
        {
            body.IsKinematic = true;
            body.UseGravity = false;
            // Out of the physics world until it falls: a posed limb needs no body, and a crowd of them would cost
            // a kinematic body each per step.
            body.Enabled = false;
            // Its body and shapes made now, so the fall at death allocates nothing.
            body.Prepare();
            bodyParts.Add(new BodyPart(body.Transform));
        }
    }

    /// <summary>Makes the limbs loose (each taking an impulse of direction × force) or stiff and posed again.</summary>
    public void ActivateRigidbody(bool isActive, Vector3 forceDirection, float force)
    {
        foreach (Collider c in ragdollCollider)
            c.Enabled = isActive;
        foreach (Rigidbody body in ragdollRigidBody)
        {
            body.Enabled = isActive;
            body.IsKinematic = !isActive;
            body.UseGravity = isActive;
            if (isActive)
                body.AddImpulse(forceDirection * force);
        }
        if (isActive)
            StoreBodyPartsTransform();
    }

    public void StoreBodyPartsTransform()
    {
        foreach (BodyPart part in bodyParts)
            part.Store();
    }
}
