/*
 * Checks how projectile bodies behave: which objects hear of a hit, crossing a moving target,
 * changing the body inside its own contact callback, and repeatable results. The shots are Ball
 * bodies on the Projectile layer. Tests set their velocity, step the host, then read the
 * ContactRecorders on both sides. A callback put in a recorder's Then runs during the step, so
 * what it changes takes part in the rest of the simulation. The tree test instead watches the
 * world's proxy count as the layer matrix turns shots from reporting to solid.
 */
using System.Numerics;
using Kitbash.Platform.Hosting;
using Kitbash.Platform.Physics;
using Kitbash.Platform.Scenes;

namespace Kitbash.Tests.Physics;

public class ProjectileContactTests
{
    [Fact]
    public void ShotReportsAHitZoneToTheZoneAndToTheBodyAboveIt()
    {
        using var host = new HeadlessHost();
        var enemy = new SceneObject("enemy") { Layer = Layers.Enemy };
        enemy.Transform.Position = new Vector3(0, 0, 4);
        enemy.AddComponent<Rigidbody>().IsKinematic = true;
        // The enemy's own object has no collider; the only one is on the head below. Its recorder
        // shows that a child collider's contact also goes to the object holding the Rigidbody.
        enemy.AddComponent<ContactRecorder>();
        var head = new SceneObject("head") { Layer = Layers.Enemy };
        head.Transform.SetParent(enemy.Transform, keepWorld: false);
        head.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        head.AddComponent<SphereCollider>().Radius = 0.15f;
        head.AddComponent<ContactRecorder>();
        host.Scene.Add(enemy);
        Rigidbody shot = PhysicsScene.Ball(host.Scene, "shot", new Vector3(0, 1.6f, 0), 0.05f, Layers.Projectile, gravity: false);
        shot.Velocity = new Vector3(0, 0, 30);

        host.StepSeconds(0.5f);

        Contact onShot = Assert.Single(shot.Recorder().Received).Contact;
        Assert.Same(head, onShot.Other);   // the collider's own object, not the body's
        // The head is centred on z 4 with radius 0.15, so its near side is at 3.85.
        Assert.Equal(3.85f, onShot.Point.Z, 0.02f);
        Assert.Same(shot.SceneObject, Assert.Single(head.Recorder().Received).Contact.Other);
        Assert.Same(shot.SceneObject, Assert.Single(enemy.Recorder().Received).Contact.Other);
    }

    [Fact]
    public void ShotCrossingAMovingKinematicCapsuleReportsIt()
    {
        using var host = new HeadlessHost();
        var walker = new SceneObject("walker") { Layer = Layers.Enemy };
        walker.Transform.Position = new Vector3(-3, 1, 5);
        walker.AddComponent<Rigidbody>().IsKinematic = true;
        var capsule = walker.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.4f;
        capsule.Height = 1.8f;
        walker.AddComponent<Mover>().Velocity = new Vector3(6, 0, 0);
        walker.AddComponent<ContactRecorder>();
        host.Scene.Add(walker);
        // After 0.475 s the shot is at z 5 and the walker at x -0.15, inside the capsule's radius
        // of 0.4, so the paths cross although neither target nor shot stands still.
        Rigidbody shot = PhysicsScene.Ball(host.Scene, "shot", new Vector3(0, 1, -4.5f), 0.05f, Layers.Projectile, gravity: false);
        shot.Velocity = new Vector3(0, 0, 20);   // reaches z 5 when the walker reaches x 0

        host.StepSeconds(1f);

        Assert.Single(shot.Recorder().Received);
        Assert.Single(walker.Recorder().Received);
        Assert.True(shot.Transform.Position.Z > 10f);   // passed through
    }

    [Fact]
    public void BouncingShotTogglesKinematicInsideItsContactAndFliesOffTheGround()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground(host.Scene);
        Rigidbody shot = PhysicsScene.Ball(host.Scene, "shot", new Vector3(0, 1, 0), 0.05f, Layers.Projectile);
        shot.Velocity = new Vector3(0, -10, 10);
        ContactRecorder hits = shot.Recorder();
        Quaternion facing = Quaternion.Identity;
        hits.Then = c =>
        {
            // The projectile's own bounce: reflect, kinematic while turning, then on at speed.
            Vector3 reflected = Vector3.Reflect(shot.Velocity, c.Normal);
            // Turns the z axis up by 45 degrees, along the bounce: (0, -10, 10) reflected on an
            // upward normal is (0, 10, 10).
            facing = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 4f);
            shot.IsKinematic = true;
            shot.Transform.Rotation = facing;
            shot.IsKinematic = false;
            // Worked out before the switch to kinematic and set after the switch back, so the
            // bounce does not depend on what the toggling does to the velocity.
            shot.Velocity = reflected;
        };

        host.StepSeconds(0.3f);

        Assert.Equal(1, hits.Count);
        // A quaternion and its negative are the same rotation, hence the absolute value. Above
        // 0.9999 the two are within about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(facing, shot.Transform.Rotation)) > 0.9999f, $"rotation {shot.Transform.Rotation}");
        ContactTests.AssertNear(Vector3.UnitY, hits.First.Normal);
        Assert.True(shot.Velocity.Y > 5f, $"velocity {shot.Velocity}");
        Assert.True(shot.Transform.Position.Y > 0.5f, $"position {shot.Transform.Position}");
    }

    [Fact]
    public void SameSceneAndInputsGiveTheSameWorld()
    {
        // Being static, it can capture nothing from the test, so both runs build their whole scene
        // from the same numbers in a host of their own.
        static ulong Play()
        {
            using var host = new HeadlessHost(seed: 7);
            PhysicsScene.Ground(host.Scene);
            var ragdoll = new TestRagdoll(host.Scene, new Vector3(2, 0, 0), group: 1);
            for (int i = 0; i < 20; i++)
            {
                // Staggers 20 balls over 5 places in x and 3 in z, from y 1 up to 10.5, so they
                // fall onto one another and make many contacts, where a change of order would
                // show.
                Rigidbody crate = PhysicsScene.Ball(host.Scene, "crate", new Vector3(i % 5 * 0.3f, 1 + i * 0.5f, i % 3 * 0.2f), 0.2f);
                crate.AngularVelocity = new Vector3(i, 0, 0);
                Rigidbody shot = PhysicsScene.Ball(host.Scene, "shot", new Vector3(-3, 0.5f, i * 0.2f), 0.05f, Layers.Projectile);
                shot.Velocity = new Vector3(30, 2, 0);
            }
            host.StepSeconds(0.5f);
            ragdoll.Kill(new Vector3(0, 5, 10));
            host.StepSeconds(3f);
            return host.Scene.StateHash();
        }

        // Compares two runs with each other, not with a stored hash, so a change that alters both
        // alike still passes.
        Assert.Equal(Play(), Play());
    }

    [Fact]
    public void ShotsStayOutOfTheTreeUntilTheyTurnSolidAndTheirTurnsMoveNothingThere()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground(host.Scene);
        var shots = new List<Rigidbody>();
        for (int i = 0; i < 20; i++)
        {
            // The shots overlap, 0.01 apart with a radius of 0.05, which does no harm because
            // projectiles ignore each other by default.
            Rigidbody shot = PhysicsScene.Ball(host.Scene, "shot", new Vector3(i * 0.01f, 1, 0), 0.05f, Layers.Projectile, gravity: false);
            shot.Velocity = new Vector3(0, 0, 10);
            shots.Add(shot);
        }
        host.StepSeconds(0.05f);
        PhysicsWorld world = host.Engine.GetSystem<PhysicsWorld>()!;
        Assert.Equal(1, world.TreeProxyCount);   // the ground alone

        foreach (Rigidbody shot in shots)
            shot.MoveRotation(Quaternion.CreateFromYawPitchRoll(0.3f, 0f, 0f));
        host.StepSeconds(0.05f);
        Assert.Equal(1, world.TreeProxyCount);
        // For a turn about y alone, the quaternion's Y is the sine of half the angle: sin 0.15 is
        // about 0.149, which gives back 0.3.
        Assert.Equal(0.3f, 2f * MathF.Asin(shots[0].Transform.Rotation.Y), 0.01f);
        Assert.Equal(1f, shots[0].Mass, 0.001f);

        // Shots that may push join the tree, and land on the ground.
        world.SetCollision(Layers.Projectile, Layers.Ground, PairMode.Solid);
        // Only the first shot is made to fall. The others fly on without gravity, yet they count
        // in the tree as well, since the layer pair decides that and not a touch.
        shots[0].UseGravity = true;
        shots[0].Velocity = Vector3.Zero;
        host.StepSeconds(1.5f);
        Assert.Equal(1 + shots.Count, world.TreeProxyCount);
        Assert.Equal(0.05f, shots[0].Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void TwoReportOnlyBodiesWhoseLayersMeetStillReportEachOther()
    {
        using var host = new HeadlessHost();
        Rigidbody shot = PhysicsScene.Ball(host.Scene, "shot", new Vector3(0, 1, 0), 0.05f, Layers.Projectile, gravity: false);
        Rigidbody sensor = PhysicsScene.Ball(host.Scene, "sensor", new Vector3(0, 1, 3), 0.3f, gravity: false);
        // The shot only reports because of its layer, the sensor because it is a trigger, so
        // neither side of this pair can push.
        sensor.GetComponent<SphereCollider>()!.IsTrigger = true;
        shot.Velocity = new Vector3(0, 0, 30);

        host.StepSeconds(0.5f);

        Assert.Same(sensor.SceneObject, Assert.Single(shot.Recorder().Received).Contact.Other);
        Assert.Same(shot.SceneObject, Assert.Single(sensor.Recorder().Received).Contact.Other);
        // Unhindered, the shot covers 15 units in this time, so being past 10 shows that the
        // sensor at z 3 did not hold it.
        Assert.True(shot.Transform.Position.Z > 10f);
    }
}
