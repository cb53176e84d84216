/*
 * Runs ragdolls, joints and collision groups through a headless physics scene and judges them by
 * where the bodies end up. A simulation test makes its own HeadlessHost, places bodies in its
 * scene, advances time with StepSeconds and only then reads positions, velocities and joint state,
 * so no world is carried from one test to the next. Joints take effect during stepping: a ragdoll
 * must be built, or its parts enabled, and time advanced before IsConnected is expected to be
 * true. The second class looks at single joints and at the room PhysicsWorld keeps for them as
 * ragdolls come and go.
 */
using System.Numerics;
using Kitbash.Platform.Hosting;
using Kitbash.Platform.Physics;
using Kitbash.Platform.Scenes;

namespace Kitbash.Tests.Physics;

public class RagdollTests
{
    [Theory]   // impulses per limb; 15 along a unit direction is what a kill hands over
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 0f, 15f)]
    [InlineData(15f, 0f, 0f)]
    [InlineData(0f, 10f, 10f)]
    [InlineData(-10f, 5f, -10f)]
    public void KilledRagdollFallsAndComesToRestOnTheGroundInOnePiece(float x, float y, float z)
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground(host.Scene);
        var ragdoll = new TestRagdoll(host.Scene, Vector3.Zero, group: 1);
        // Joints are expected to hold before the kill, so a later failure points at the fall
        // itself and not at joints that were never made.
        host.StepSeconds(0.2f);
        Assert.All(ragdoll.Joints, j => Assert.True(j.IsConnected));

        ragdoll.Kill(new Vector3(x, y, z));
        // Both are running maxima over every part and frame. They catch a limb that is flung away
        // and falls back, which the checks of the final pose would miss.
        float highest = 0f, farthest = 0f;
        for (int i = 0; i < 300; i++)   // 5 s
        {
            host.StepSeconds(1f / 60f);
            foreach (Rigidbody part in ragdoll.Parts)
            {
                highest = MathF.Max(highest, part.Transform.Position.Y);
                // Distance is measured on the ground plane from the world origin, where the
                // ragdoll was placed; height is left to the other maximum.
                farthest = MathF.Max(farthest, new Vector2(part.Transform.Position.X, part.Transform.Position.Z).Length());
            }
        }

        Assert.InRange(highest, 0f, 4f);
        Assert.InRange(farthest, 0f, 6f);
        Vector3 torso = ragdoll.Torso.Transform.Position;
        foreach (Rigidbody part in ragdoll.Parts)
        {
            Vector3 p = part.Transform.Position;
            Assert.InRange(p.Y, 0f, 0.5f);                          // lying on the ground, not in it
            Assert.InRange(Vector3.Distance(p, torso), 0f, 1f);     // still one body
            Assert.InRange(part.Velocity.Length(), 0f, 0.1f);       // at rest
        }
        foreach (CharacterJoint joint in ragdoll.Joints)
        {
            Assert.True(joint.IsConnected);
            Assert.InRange(joint.AnchorGap, 0f, 0.02f);
            // Five degrees of give are allowed past each limit, since a joint under load may
            // overshoot a little. Twist is signed, so its size is compared; swing is compared as
            // it is.
            Assert.InRange(joint.SwingDegrees, 0f, joint.ConeLimit + 5f);
            Assert.InRange(MathF.Abs(joint.TwistDegrees), 0f, joint.TwistLimit + 5f);
        }
    }

    [Fact]
    public void KinematicRagdollFollowsItsRootWithoutFallingApart()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground(host.Scene);
        var ragdoll = new TestRagdoll(host.Scene, Vector3.Zero, group: 1);
        // Only the root is moved. The parts must come along as its children: 2 s at 1 unit per
        // second brings root and torso to Z = 2, while the torso keeps its height of 1.3.
        ragdoll.Root.AddComponent<Mover>().Velocity = new Vector3(0, 0, 1);

        host.StepSeconds(2f);

        Assert.Equal(2f, ragdoll.Root.Transform.Position.Z, 0.05f);
        Assert.Equal(1.3f, ragdoll.Torso.Transform.Position.Y, 0.001f);
        Assert.Equal(2f, ragdoll.Torso.Transform.Position.Z, 0.05f);
        // The gap allowed here is a twentieth of the one after a fall: parts carried together
        // should not strain their sockets.
        Assert.All(ragdoll.Joints, j => Assert.InRange(j.AnchorGap, 0f, 0.001f));
    }

    [Fact]
    public void JointLetsGoWhileItsConnectedBodyIsInactiveAndHoldsAgainAfter()
    {
        using var host = new HeadlessHost();
        var ragdoll = new TestRagdoll(host.Scene, Vector3.Zero, group: 1);
        host.StepSeconds(0.1f);
        // The test depends on the first joint in the list being connected to the torso, as that is
        // the body switched off below.
        CharacterJoint head = ragdoll.Joints[0];
        Assert.True(head.IsConnected);

        ragdoll.Torso.SceneObject.SetActive(false);
        // Read before any step and again after one: the joint must let go at once with SetActive,
        // and stepping must not join it again while the torso is inactive.
        Assert.False(head.IsConnected);
        host.StepSeconds(0.1f);
        Assert.False(head.IsConnected);

        // Coming back is different from letting go: the joint is only expected to hold after time
        // has advanced.
        ragdoll.Torso.SceneObject.SetActive(true);
        host.StepSeconds(0.1f);
        Assert.True(head.IsConnected);
    }

    [Theory]   // a ragdoll parked from its first frame, as an enemy's limbs are, moved and posed before it falls
    [InlineData(0f, 0f, 0f, false)]
    [InlineData(3f, 90f, 40f, false)]
    [InlineData(-2f, 200f, -35f, true)]   // held once at its first pose, parked again, then posed
    public void ParkedRagdollHoldsFromThePoseItHasWhenSwitchedOn(float moveX, float turnDegrees, float swingDegrees, bool heldBefore)
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground(host.Scene);
        var ragdoll = new TestRagdoll(host.Scene, Vector3.Zero, group: 1);
        // Parts are disabled and prepared before the first step, so no joint has held yet when
        // time starts, except in the case that switches them on below.
        foreach (Rigidbody part in ragdoll.Parts)
        {
            part.Enabled = false;
            part.Prepare();
        }
        host.StepSeconds(0.1f);
        if (heldBefore)
        {
            foreach (Rigidbody part in ragdoll.Parts)
                part.Enabled = true;
            host.StepSeconds(0.1f);
            Assert.All(ragdoll.Joints, j => Assert.True(j.IsConnected));
            foreach (Rigidbody part in ragdoll.Parts)
                part.Enabled = false;
            host.StepSeconds(0.1f);
        }
        Assert.All(ragdoll.Joints, j => Assert.False(j.IsConnected));

        // The root carries the whole ragdoll to its new place while the parts are disabled, so the
        // old poses and the new ones lie far apart. A joint that kept its old reference would show
        // it.
        ragdoll.Root.Transform.Position = new Vector3(moveX, 0f, 1f);
        ragdoll.Root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turnDegrees * MathF.PI / 180f);
        // The limbs swing about their sockets, as a running pose swings them.
        foreach (CharacterJoint joint in ragdoll.Joints)
        {
            Transform limb = joint.Transform;
            Quaternion swing = Quaternion.CreateFromAxisAngle(Vector3.UnitX, swingDegrees * MathF.PI / 180f);
            // Adding the anchor unrotated is right only while the limb has no local rotation, so
            // the socket is worked out before the swing is set. With the limb at (0, 1, 0), anchor
            // (0, 0.2, 0) and a swing of 90 degrees, the socket is (0, 1.2, 0) and the limb moves
            // to (0, 1.2, -0.2), which puts its turned anchor back on the socket.
            Vector3 socket = limb.LocalPosition + joint.Anchor;
            limb.LocalRotation = swing;
            limb.LocalPosition = socket - Vector3.Transform(joint.Anchor, swing);
        }
        host.StepSeconds(0.1f);
        // ToList takes the positions now; a lazy query would read them after the fall and compare
        // each part with itself.
        var before = ragdoll.Parts.Select(p => p.Transform.Position).ToList();
        foreach (Rigidbody part in ragdoll.Parts)
            part.Enabled = true;
        ragdoll.Kill(Vector3.Zero);
        host.StepSeconds(0.04f);   // a physics step or two

        // Set from the poses of the moment: nothing is pulled back to the pose the parts had when their joints were made.
        foreach (CharacterJoint joint in ragdoll.Joints)
        {
            Assert.True(joint.IsConnected);
            Assert.InRange(joint.AnchorGap, 0f, 0.005f);
            // Limbs posed at 40 or -35 degrees must still report almost no swing, because the
            // angle counts from the pose at switching on.
            Assert.InRange(joint.SwingDegrees, 0f, 1f);
        }
        // The 2 cm leave room for the short drop under gravity, but not for a pull back towards an
        // earlier pose.
        for (int i = 0; i < ragdoll.Parts.Count; i++)
            Assert.InRange(Vector3.Distance(ragdoll.Parts[i].Transform.Position, before[i]), 0f, 0.02f);
    }

    [Theory]
    [InlineData(1, 1, false)]   // one ragdoll's parts pass through each other
    [InlineData(1, 2, true)]
    [InlineData(0, 0, true)]    // group 0 is no group
    public void BodiesOfOneCollisionGroupDoNotCollide(int groupA, int groupB, bool collide)
    {
        // The centres are 2 apart and the radii add up to 0.6, so ball a has 1.4 to cover and
        // touches b after 0.7 s at speed 2. The run of 1.5 s would carry it to Z = 3, well past b,
        // if nothing stops it.
        using var host = new HeadlessHost();
        Rigidbody a = PhysicsScene.Ball(host.Scene, "a", new Vector3(0, 0, 0), 0.3f, gravity: false);
        Rigidbody b = PhysicsScene.Ball(host.Scene, "b", new Vector3(0, 0, 2), 0.3f, gravity: false);
        a.CollisionGroup = groupA;
        b.CollisionGroup = groupB;
        a.Velocity = new Vector3(0, 0, 2);

        host.StepSeconds(1.5f);

        Assert.Equal(collide ? 1 : 0, a.Recorder().Count);
        // Ball b starts at rest without gravity, so only a push from a can take it beyond 2.1.
        Assert.Equal(collide, b.Transform.Position.Z > 2.1f);
    }
}

public class CharacterJointTests
{
    [Fact]   // each level brings new enemies: the room made for their falls must follow the ones alive, not all there ever were
    public void RoomForRagdollFallsFollowsTheRagdollsThatExist()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground(host.Scene);
        PhysicsWorld world = host.Engine.GetSystem<PhysicsWorld>()!;
        (int, int, int) first = default;
        for (int level = 0; level < 6; level++)
        {
            // Every level builds the same three ragdolls 3 apart, so the room needed should be
            // equal each time.
            var ragdolls = Enumerable.Range(0, 3).Select(i => new TestRagdoll(host.Scene, new Vector3(i * 3f, 0f, 0f), group: 1)).ToList();
            host.StepSeconds(0.1f);
            if (level == 0)
                first = world.JointRoom;
            Assert.Equal(first, world.JointRoom);
            // Destroying the root takes its parts along, and the step after it gives the world the
            // chance to drop their share. The first two numbers must return to zero; the third
            // stays at the value of the first level.
            ragdolls.ForEach(r => host.Scene.Destroy(r.Root));
            host.StepSeconds(0.1f);
            Assert.Equal((0, 0, first.Item3), world.JointRoom);
        }
        // Without this, a world that made no room at all would pass every comparison above.
        Assert.True(first.Item1 > 0 && first.Item2 > 0, $"{first}");
    }

    [Fact]   // the room made in Jitter2 ahead of a ragdoll's fall reaches its collections by name: an upgrade must keep them
    public void JitterReserveFindsEveryCollectionItSizes() => Assert.Empty(JitterReserve.MissingFields());

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void JoinedBodiesCollideWithEachOtherOnlyWhenAsked(bool enableCollision, bool pushedApart)
    {
        using var host = new HeadlessHost();
        host.Engine.GetOrAddSystem<PhysicsWorld>().Gravity = Vector3.Zero;
        Rigidbody anchor = PhysicsScene.Ball(host.Scene, "anchor", Vector3.Zero, 0.5f, gravity: false);
        // The centres are 0.6 apart and the radii add up to 1, so the spheres overlap by 0.4 from
        // the start. The anchor at -0.3 puts the socket halfway between them, where the joint has
        // nothing to correct.
        Rigidbody limb = PhysicsScene.Ball(host.Scene, "limb", new Vector3(0.6f, 0, 0), 0.5f, gravity: false);
        CharacterJoint joint = limb.SceneObject.AddComponent<CharacterJoint>();
        joint.ConnectedBody = anchor;
        joint.Anchor = new Vector3(-0.3f, 0, 0);
        joint.Axis = Vector3.UnitX;
        joint.EnableCollision = enableCollision;

        host.StepSeconds(0.5f);

        Assert.True(joint.IsConnected);
        // Overlapping spheres held by a socket: colliding, they fight and spin up; ignoring each other, they stay put.
        bool moved = anchor.Velocity.Length() + limb.Velocity.Length() + anchor.AngularVelocity.Length() > 0.05f
                     || Vector3.Distance(anchor.Transform.Position, Vector3.Zero) > 0.01f;
        Assert.Equal(pushedApart, moved);
        // The recorder tells the two cases apart as well: a touch is reported once when collision
        // is on, and not at all when it is off.
        Assert.Equal(pushedApart ? 1 : 0, limb.Recorder().Count);
    }
}
