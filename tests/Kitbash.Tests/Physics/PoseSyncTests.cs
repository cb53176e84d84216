/*
 * Checks that simulated bodies and their transforms stay together when one body's object is
 * parented under another's. Moving a parent transform carries its children along, so the order in
 * which poses are written back matters, and so does leaving a sleeping child in place. The first
 * test drives a JointedFigure, nested or flat, and tracks the worst pose and joint errors. The
 * second rolls a parent away from its sleeping child.
 */
using System.Numerics;
using Kitbash.Platform.Hosting;
using Kitbash.Platform.Physics;
using Kitbash.Platform.Scenes;

namespace Kitbash.Tests.Physics;

public class PoseSyncTests
{
    [Theory]   // removing a body moves the last one into its slot, so a child can come before its parent
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void NestedBodiesStayOnTheirTransformsAndJointsWhateverWasRemovedBefore(bool nested, bool removeFirst)
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground(host.Scene);
        // Added before the figure, so that removing it later can disturb the order of the figure's
        // bodies.
        Rigidbody unrelated = PhysicsScene.Ball(host.Scene, "unrelated", new Vector3(5, 0.5f, 0), 0.3f);
        var figure = new JointedFigure(host.Scene, nested);
        // The bodies must be in the world before one is removed, otherwise there would be no order
        // to disturb.
        host.Step();
        if (removeFirst)
        {
            host.Scene.Destroy(unrelated.SceneObject);
            host.Step();
        }
        foreach (Rigidbody part in figure.Parts)
            part.AddImpulse(new Vector3(0, 0, 8));

        float worstOffset = 0f, worstGap = 0f;
        for (int frame = 0; frame < 60; frame++)
        {
            host.Step();
            foreach (Rigidbody part in figure.Parts)
            {
                (Vector3 simulated, _) = part.Body!.SimulatedFramePose;
                // Compared after each frame and kept as a maximum, so an error that lasts a single
                // frame still fails the test.
                worstOffset = MathF.Max(worstOffset, Vector3.Distance(simulated, part.Transform.Position));
            }
            foreach (CharacterJoint joint in figure.Joints)
                worstGap = MathF.Max(worstGap, joint.AnchorGap);
        }

        // Transforms must match the simulation almost exactly, while the joints may stretch by up
        // to 0.03. A NaN fails as well, because MathF.Max passes it on.
        Assert.InRange(worstOffset, 0f, 1e-4f);
        Assert.InRange(worstGap, 0f, 0.03f);
    }

    [Fact]
    public void SleepingChildBodyStaysWhereItLiesWhenItsParentBodyMoves()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground(host.Scene);
        Rigidbody crate = PhysicsScene.Ball(host.Scene, "crate", new Vector3(0, 0.5f, 0), 0.5f);
        Rigidbody pebble = PhysicsScene.Ball(host.Scene, "pebble", new Vector3(3, 0.2f, 0), 0.2f);
        pebble.Transform.SetParent(crate.Transform);
        host.StepSeconds(3f);
        // Without sleep the pebble would be simulated and written back in each step, which is not
        // the case tested here.
        Assert.True(pebble.IsSleeping);
        Vector3 rest = pebble.Transform.Position;

        crate.Velocity = new Vector3(0, 0, 2);
        host.StepSeconds(0.5f);

        // Shows that the parent really moved. At 2 units a second it could cover at most about 1
        // in this time.
        Assert.True(crate.Transform.Position.Z > 0.5f, $"crate at {crate.Transform.Position}");
        ContactTests.AssertNear(rest, pebble.Transform.Position, 1e-3f);
        // Both the transform and the simulated body are checked, since either could be dragged
        // along alone.
        ContactTests.AssertNear(rest, pebble.Body!.SimulatedFramePose.Position, 1e-3f);
    }

    /// <summary>A torso with a two-part arm and a leg, jointed, either parented under the torso or side by side.</summary>
    private sealed class JointedFigure
    {
        /// <summary>
        /// Filled by Part in build order: torso, upper arm, forearm, leg. Parents come before their
        /// children here, whatever order the world keeps.
        /// </summary>
        public readonly List<Rigidbody> Parts = new();
        public readonly List<CharacterJoint> Joints = new();

        public JointedFigure(Scene scene, bool nested)
        {
            Rigidbody torso = Part(null, "torso", new Vector3(0.4f, 0.6f, 0.25f), new Vector3(0, 1.3f, 0), 15f);
            Rigidbody upper = Part(nested ? torso : null, "upper arm", new Vector3(0.12f, 0.3f, 0.12f), new Vector3(0.28f, 1.45f, 0), 2f);
            Rigidbody fore = Part(nested ? upper : null, "forearm", new Vector3(0.1f, 0.3f, 0.1f), new Vector3(0.28f, 1.15f, 0), 1.5f);
            Rigidbody leg = Part(nested ? torso : null, "leg", new Vector3(0.15f, 0.8f, 0.15f), new Vector3(0.1f, 0.6f, 0), 6f);
            // Each anchor is the top end of the limb in the limb's own space. The forearm's top,
            // 1.15 + 0.15, meets the upper arm's bottom, 1.45 - 0.15, at y 1.3, and the leg's top
            // meets the torso's bottom at y 1.
            Joint(upper, torso, new Vector3(0, 0.15f, 0));
            Joint(fore, upper, new Vector3(0, 0.15f, 0));
            Joint(leg, torso, new Vector3(0, 0.4f, 0));
            // Adding an object brings its children along, so nested figures add only the torso and
            // flat ones add all four parts.
            foreach (Rigidbody part in Parts)
                if (part.Transform.Parent is null)
                    scene.Add(part.SceneObject);
        }

        private Rigidbody Part(Rigidbody? parent, string name, Vector3 size, Vector3 position, float mass)
        {
            var obj = new SceneObject(name) { Layer = Layers.Enemy };
            if (parent is not null)
                obj.Transform.SetParent(parent.Transform, keepWorld: false);
            // This is a world position and is set after parenting, so nested and flat figures
            // start in the same pose.
            obj.Transform.Position = position;
            Rigidbody body = obj.AddComponent<Rigidbody>();
            body.Mass = mass;
            body.CollisionGroup = 1;
            obj.AddComponent<BoxCollider>().Size = size;
            Parts.Add(body);
            return body;
        }

        /// <summary>
        /// The joint lives on the limb and points to the parent body. Its axis runs down the limb,
        /// away from the anchor.
        /// </summary>
        private void Joint(Rigidbody limb, Rigidbody parent, Vector3 anchor)
        {
            CharacterJoint joint = limb.SceneObject.AddComponent<CharacterJoint>();
            joint.ConnectedBody = parent;
            joint.Anchor = anchor;
            joint.Axis = -Vector3.UnitY;
            joint.ConeLimit = 60f;
            joint.TwistLimit = 30f;
            Joints.Add(joint);
        }
    }
}
