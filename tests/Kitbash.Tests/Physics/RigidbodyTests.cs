/*
 * Checks how a Rigidbody and its scene object's transform drive each other, and how forces, centre
 * of mass, sleep and continuous collision behave. The tests build objects in a HeadlessHost of
 * their own, add them to the scene, step time and compare the outcome with values worked out by
 * hand. Changes made between steps count from the next physics step, which the numbers take to be
 * 0.02 s long. Helpers at the end build child boxes and cast rays straight down, so that a test
 * can ask where the physics world has a body and not only where its transform says it is.
 */
using System.Numerics;
using Kitbash.Platform.Hosting;
using Kitbash.Platform.Physics;
using Kitbash.Platform.Scenes;

namespace Kitbash.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void KinematicBodyMovedByItsTransformPushesADynamicOneAndBothFeelTheTouchOnce()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground(host.Scene);
        var paddle = new SceneObject("paddle");
        // The paddle is 0.2 thick, so its front face starts at X = -1.9, and the near side of the
        // crate lies at -0.25. That leaves 1.65 to cover at speed 3, which is the 0.55 s named
        // below.
        paddle.Transform.Position = new Vector3(-2, 0.5f, 0);
        paddle.AddComponent<Rigidbody>().IsKinematic = true;
        paddle.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 1, 2);
        paddle.AddComponent<Mover>().Velocity = new Vector3(3, 0, 0);
        paddle.AddComponent<ContactRecorder>();
        host.Scene.Add(paddle);
        var crate = new SceneObject("crate");
        crate.Transform.Position = new Vector3(0, 0.25f, 0);
        crate.AddComponent<Rigidbody>();
        crate.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        crate.AddComponent<ContactRecorder>();
        host.Scene.Add(crate);

        host.StepSeconds(1.5f);   // the paddle's face reaches the crate after about 0.55 s

        Assert.Equal(-2f + 3f * 1.5f, paddle.Transform.Position.X, 0.05f);   // the transform drives it, nothing stops it
        // A crate that was never pushed would still be near 0; one carried ahead of the paddle,
        // whose centre ends at 2.5, is well beyond 1.5.
        Assert.True(crate.Transform.Position.X > 1.5f, $"crate at {crate.Transform.Position}");
        // The filter on the other object matters because the crate also rests on the ground.
        // Single fails both on no touch and on a repeated one, so steady pushing must not report
        // the contact again.
        Assert.Single(paddle.Recorder().Received, r => r.Contact.Other == crate);
        Contact onCrate = Assert.Single(crate.Recorder().Received, r => r.Contact.Other == paddle).Contact;
        ContactTests.AssertNear(Vector3.UnitX, onCrate.Normal, 0.05f);   // pushed from the paddle's side
    }

    [Fact]
    public void KinematicBodyStandingStillSleepsAndWakesWhenItsTransformMoves()
    {
        using var host = new HeadlessHost();
        var post = new SceneObject("post");
        post.Transform.Position = new Vector3(0.3f, 0.7f, 0.1f);
        post.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f);
        var body = post.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        post.AddComponent<CapsuleCollider>();
        host.Scene.Add(post);

        // A kinematic body is written from its transform, so this also shows that an unchanged
        // transform does not keep the body awake.
        host.StepSeconds(2f);
        Assert.True(body.IsSleeping);

        post.Transform.Position += new Vector3(0, 0, 1);
        host.StepSeconds(0.02f);
        Assert.False(body.IsSleeping);
        // The ray comes down at Z = 1.1, the old 0.1 plus the move of 1, so it hits only if the
        // collider went along with the transform.
        Assert.True(PhysicsQueryHits(new Vector3(0.3f, 5, 1.1f)));
    }

    [Fact]
    public void MovePositionAndMoveRotationArriveByTheEndOfTheNextStep()
    {
        using var host = new HeadlessHost();
        var lift = new SceneObject("lift");
        var body = lift.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        lift.AddComponent<BoxCollider>();
        host.Scene.Add(lift);
        // One step runs first, so the moves start from an object the simulation already knows.
        host.Step();
        Quaternion turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);

        body.MovePosition(new Vector3(0, 2, 0));
        body.MoveRotation(turned);
        host.StepSeconds(0.02f);

        ContactTests.AssertNear(new Vector3(0, 2, 0), lift.Transform.Position, 1e-4f);
        // A quaternion and its negative describe the same rotation, so the sign of the dot product
        // is dropped; a size near 1 means the two rotations agree.
        Assert.True(MathF.Abs(Quaternion.Dot(turned, lift.Transform.Rotation)) > 0.99999f);
        Assert.True(PhysicsQueryHits(new Vector3(0, 5, 0)), "the body did not travel with its transform");
        ContactTests.AssertNear(new Vector3(0, 2, 0), lift.Transform.Position, 1e-4f);   // and stays
    }

    [Fact]
    public void SettingTheTransformOfADynamicBodyTeleportsItAndKeepsItsVelocity()
    {
        using var host = new HeadlessHost();
        Rigidbody ball = PhysicsScene.Ball(host.Scene, "ball", Vector3.Zero, 0.1f, gravity: false);
        ball.Velocity = new Vector3(1, 0, 0);
        host.StepSeconds(0.2f);

        ball.Transform.Position = new Vector3(10, 0, 0);
        // From 10, half a second at the kept speed of 1 leads to 10.5. A teleport taken for
        // movement would show up as a changed velocity.
        host.StepSeconds(0.5f);

        Assert.Equal(10.5f, ball.Transform.Position.X, 0.03f);
        Assert.Equal(1f, ball.Velocity.X, 0.01f);
    }

    [Theory]
    [InlineData(ForceMode.Impulse, 2f, 4f, 2f)]          // impulse 4 on mass 2
    [InlineData(ForceMode.VelocityChange, 2f, 4f, 4f)]
    [InlineData(ForceMode.Force, 2f, 100f, 1f)]          // 100 N on 2 kg for one 0.02 s step
    public void AddForceChangesVelocityByItsMode(ForceMode mode, float mass, float amount, float speed)
    {
        // Expected speeds follow from mode and mass: an impulse gives 4 / 2 = 2, a velocity change
        // gives 4 whatever the mass, and a force gives 100 * 0.02 / 2 = 1.
        using var host = new HeadlessHost();
        Rigidbody ball = PhysicsScene.Ball(host.Scene, "ball", Vector3.Zero, 0.1f, gravity: false, mass: mass);
        ball.AngularDrag = 0f;
        host.Step();

        ball.AddForce(new Vector3(amount, 0, 0), mode);
        // Time runs for two physics steps on purpose of the force case: a force that stayed on
        // after its first step would reach speed 2 and fail.
        host.StepSeconds(0.04f);

        Assert.Equal(speed, ball.Velocity.X, 0.01f);
    }

    [Fact]
    public void ImpulseBeforeTheFirstStepIsKept()
    {
        using var host = new HeadlessHost();
        Rigidbody ball = PhysicsScene.Ball(host.Scene, "ball", Vector3.Zero, 0.1f, gravity: false, mass: 4f);

        // No step has run yet, so the impulse has to be kept until the body is simulated. On mass
        // 4 it gives speed 8 / 4 = 2, and so 2 units of travel in the second that follows.
        ball.AddImpulse(new Vector3(0, 0, 8));
        host.StepSeconds(1f);

        Assert.Equal(2f, ball.Velocity.Z, 0.01f);
        Assert.Equal(2f, ball.Transform.Position.Z, 0.05f);
    }

    [Fact]
    public void ChildCollidersMakeOneBodyBalancedOnTheirVolumeWeightedCentre()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground(host.Scene);
        var hammer = new SceneObject("hammer");
        hammer.Transform.Position = new Vector3(0, 1, 0);
        Rigidbody body = hammer.AddComponent<Rigidbody>();
        AddBox(hammer, new Vector3(-1, 0, 0), 1f);
        AddBox(hammer, new Vector3(1, 0, 0), 0.5f);
        host.Scene.Add(hammer);
        host.StepSeconds(0.02f);

        const float big = 1f, small = 0.125f;
        // Weights are the cubes of the sides, 1 and 0.125, at X = -1 and 1: -0.875 / 1.125 is
        // about -0.78. The big box spans -1.5 to -0.5, so the centre lies above it.
        Assert.Equal((-big + small) / (big + small), body.CenterOfMass.X, 0.001f);

        host.StepSeconds(3f);

        // The centre of mass lies over the big box, so it stands on it and holds the small one in the air.
        Assert.True(TopBelow(new Vector3(-1, 3, 0), out float bigTop));
        Assert.True(TopBelow(new Vector3(1, 3, 0), out float smallTop));
        Assert.Equal(1f, bigTop, 0.03f);
        Assert.Equal(0.75f, smallTop, 0.03f);
        Assert.True(body.IsSleeping);
    }

    [Fact]
    public void SetCenterOfMassHoldsUntilReset()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("bat");
        Rigidbody body = obj.AddComponent<Rigidbody>();
        obj.AddComponent<BoxCollider>().Size = new Vector3(2, 0.2f, 0.2f);
        host.Scene.Add(obj);

        body.UseGravity = false;
        body.CenterOfMass = new Vector3(0.8f, 0, 0);
        host.StepSeconds(0.02f);
        Assert.Equal(new Vector3(0.8f, 0, 0), body.CenterOfMass);
        // Both sides are read: the component's own value and that of the physics body beneath it,
        // which must agree after the step.
        Assert.Equal(new Vector3(0.8f, 0, 0), body.Body!.CenterOfMass);
        // Spun about the vertical, the body turns about the point set: the object's origin swings round it.
        Assert.Equal(0.8f, SwingOfTheOrigin(host, body), 0.05f);

        body.ResetCenterOfMass();
        host.StepSeconds(0.02f);
        // After the reset the centre comes from the collider again, and a single box centred on
        // its object gives zero.
        Assert.Equal(Vector3.Zero, body.CenterOfMass);
        Assert.Equal(Vector3.Zero, body.Body!.CenterOfMass);
        Assert.Equal(0f, SwingOfTheOrigin(host, body), 0.01f);
    }

    /// <summary>Spins the body half a turn about the vertical and tells how far from its centre of turn the origin is,
    /// half of the distance it moved; the spin is stopped again.</summary>
    private static float SwingOfTheOrigin(HeadlessHost host, Rigidbody body)
    {
        Vector3 before = body.Transform.Position;
        body.Velocity = Vector3.Zero;
        // Half a turn carries the origin to the opposite side of its circle, so it moves by twice
        // the radius: with the centre at 0.8 it goes from 0 to 1.6, and half of that is returned.
        // The 60 frames must therefore last one second at this spin.
        body.AngularVelocity = new Vector3(0, MathF.PI, 0);
        host.Step(60);
        Vector3 moved = body.Transform.Position - before;
        body.AngularVelocity = Vector3.Zero;
        body.Velocity = Vector3.Zero;
        // A step with zero velocities ends the spin before the caller changes the body further.
        host.Step();
        return new Vector2(moved.X, moved.Z).Length() / 2f;
    }

    [Theory]   // a 0.1 limb box thrown at a 0.08 wall from ten starting points spread over one step's travel
    [InlineData(6f, false)]
    [InlineData(12f, false)]
    [InlineData(6f, true)]
    [InlineData(12f, true)]
    public void ContinuousCollisionKeepsAFastSmallBodyFromPassingThroughAThinWall(float speed, bool continuous)
    {
        int through = 0;
        for (int start = 0; start < 10; start++)
        {
            using var host = new HeadlessHost();
            PhysicsScene.StaticBox(host.Scene, "wall", new Vector3(0, 1, 1), new Vector3(2, 2, 0.08f));
            var limb = new SceneObject("limb");
            // A step lasts 0.02 s, so starts are a tenth of a step's travel apart: at speed 12
            // that is 0.024 out of 0.24. Some of them may fall so that the box steps over the
            // wall, which a single start could miss by luck.
            limb.Transform.Position = new Vector3(0, 1, start * speed * 0.002f);
            limb.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, start * 0.3f);
            Rigidbody body = limb.AddComponent<Rigidbody>();
            body.UseGravity = false;
            body.ContinuousCollision = continuous;
            body.Velocity = new Vector3(0, 0, speed);
            limb.AddComponent<BoxCollider>().Size = new Vector3(0.1f);
            host.Scene.Add(limb);

            // Half a second is enough for 3 units even at the lower speed, so an unhindered box
            // ends far behind the wall at Z = 1.
            host.StepSeconds(0.5f);

            if (limb.Transform.Position.Z > 1f)
                through++;
        }

        if (continuous)
            Assert.Equal(0, through);
        else
            Assert.True(through > 0, "the wall stopped every box even without continuous collision: the case proves nothing");
    }

    /// <summary>
    /// The child has a collider but no Rigidbody, so it becomes part of the parent's body. It
    /// enters the scene with its parent, which is why it is not added by itself.
    /// </summary>
    private static void AddBox(SceneObject parent, Vector3 at, float size)
    {
        var child = new SceneObject("box");
        child.Transform.SetParent(parent.Transform, keepWorld: false);
        child.Transform.LocalPosition = at;
        child.AddComponent<BoxCollider>().Size = new Vector3(size);
    }

    private static bool PhysicsQueryHits(Vector3 from) => TopBelow(from, out _);

    /// <summary>
    /// Looks down 10 units and leaves out the ground layer, so an empty spot counts as a miss and
    /// not as a hit on the floor. The height is meaningful only when the result is true.
    /// </summary>
    private static bool TopBelow(Vector3 from, out float y)
    {
        bool hit = Kitbash.Platform.Physics.Physics.Raycast(new Kitbash.Platform.Core.Ray(from, -Vector3.UnitY), 10f,
            ~Layers.MaskOf(Layers.Ground), out RaycastHit h);
        y = h.Point.Y;
        return hit;
    }
}
