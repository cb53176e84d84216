/*
 * Builds the jointed figure that the ragdoll tests drop and drag about. The constructor makes the
 * torso first, since each joint connects to it and Torso reads the first entry of Parts, and adds
 * the root to the scene once the whole tree is ready. Until Kill is called the parts simply follow
 * the root.
 */
using System.Numerics;
using Kitbash.Platform.Physics;
using Kitbash.Platform.Scenes;

namespace Kitbash.Tests.Physics;

/// <summary>A humanoid of six box limbs under one root, jointed to the torso, kinematic until killed.</summary>
internal sealed class TestRagdoll
{
    public readonly SceneObject Root;
    public readonly List<Rigidbody> Parts = new();
    public readonly List<CharacterJoint> Joints = new();

    public TestRagdoll(Scene scene, Vector3 at, int group)
    {
        Root = new SceneObject("ragdoll");
        Root.Transform.Position = at;
        Rigidbody torso = Part("torso", new Vector3(0.4f, 0.6f, 0.25f), new Vector3(0, 1.3f, 0), 15f, group);
        // The anchor is local to the limb: 1.78 - 0.13 puts the neck at 1.65, just above the
        // torso's top at 1.6. The axis points away from the joint along the limb, so legs and arms
        // use -y.
        Joint(Part("head", new Vector3(0.25f), new Vector3(0, 1.78f, 0), 4f, group), torso, new Vector3(0, -0.13f, 0), Vector3.UnitY, 40f, 45f);
        // Hips come out at 0.6 + 0.4 = 1, the torso's underside.
        foreach (float x in new[] { -0.1f, 0.1f })
            Joint(Part("leg", new Vector3(0.15f, 0.8f, 0.15f), new Vector3(x, 0.6f, 0), 6f, group), torso, new Vector3(0, 0.4f, 0), -Vector3.UnitY, 60f, 20f);
        foreach (float x in new[] { -0.28f, 0.28f })
            Joint(Part("arm", new Vector3(0.12f, 0.6f, 0.12f), new Vector3(x, 1.3f, 0), 3f, group), torso, new Vector3(0, 0.3f, 0), -Vector3.UnitY, 90f, 45f);
        scene.Add(Root);
    }

    public Rigidbody Torso => Parts[0];

    /// <summary>Goes limp and takes an impulse along the direction on every limb.</summary>
    public void Kill(Vector3 impulse)
    {
        foreach (Rigidbody part in Parts)
        {
            // Comes before the impulse, because a kinematic body does not respond to one.
            part.IsKinematic = false;
            part.UseGravity = true;
            part.AddImpulse(impulse);
        }
    }

    private Rigidbody Part(string name, Vector3 size, Vector3 offset, float mass, int group)
    {
        var obj = new SceneObject(name) { Layer = Layers.Enemy };
        // Parenting is what lets a moving root carry the kinematic parts.
        obj.Transform.SetParent(Root.Transform, keepWorld: false);
        obj.Transform.LocalPosition = offset;
        Rigidbody body = obj.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.IsKinematic = true;
        body.UseGravity = false;
        body.CollisionGroup = group;
        obj.AddComponent<BoxCollider>().Size = size;
        Parts.Add(body);
        return body;
    }

    private void Joint(Rigidbody limb, Rigidbody torso, Vector3 anchor, Vector3 axis, float cone, float twist)
    {
        CharacterJoint joint = limb.SceneObject.AddComponent<CharacterJoint>();
        joint.ConnectedBody = torso;
        joint.Anchor = anchor;
        joint.Axis = axis;
        joint.ConeLimit = cone;
        joint.TwistLimit = twist;
        Joints.Add(joint);
    }
}
