/*
 * Checks that physics contacts are reported once per touch, to both sides, with the right point
 * and normal, and as layers and triggers decide. Each test opens its own HeadlessHost, builds
 * objects through PhysicsScene, then advances time with StepSeconds and reads the outcome. The
 * objects built there carry a ContactRecorder, so a count is the number of touches begun, not of
 * steps spent touching. To get a second touch, a test parts the objects by writing
 * Transform.Position and steps the same host again. The second class covers the layer matrix's
 * defaults and argument checks.
 */
using System.Numerics;
using Kitbash.Platform.Hosting;
using Kitbash.Platform.Physics;
using Kitbash.Platform.Scenes;

namespace Kitbash.Tests.Physics;

public class ContactTests
{
    [Theory]   // a 0.05 ball flies 0.6 to 3 units a step, so a discrete test would skip these walls
    [InlineData(30f, 0.1f)]
    [InlineData(30f, 0.02f)]
    [InlineData(150f, 0.1f)]
    [InlineData(150f, 0.02f)]
    public void FastProjectileReportsAThinWallOnceAndFliesOnUnpushed(float speed, float thickness)
    {
        using var host = new HeadlessHost();
        SceneObject wall = PhysicsScene.StaticBox(host.Scene, "wall", new Vector3(0, 1, 5), new Vector3(4, 4, thickness));
        Rigidbody shot = PhysicsScene.Ball(host.Scene, "shot", new Vector3(0, 1, 0), 0.05f, Layers.Projectile, gravity: false);
        shot.Velocity = new Vector3(0, 0, speed);

        // At 30 the ninth step runs from z 4.8 to 5.4 and at 150 the second runs from 3 to 6, so
        // the ball is clear of the wall at both ends of the step and only a sweep between them can
        // find it.
        host.StepSeconds(1f);

        ContactRecorder hits = shot.Recorder(), wallHits = wall.Recorder();
        Assert.Equal(1, hits.Count);
        Assert.Equal(1, wallHits.Count);
        Contact c = hits.First;
        Assert.Same(wall, c.Other);
        Assert.Same(shot.SceneObject, wallHits.First.Other);
        // The wall is centred on z 5, so a thickness of 0.1 puts the near face at 4.95 and 0.02
        // puts it at 4.99. The contact point must lie there, not at the ball's centre when it
        // touches.
        float face = 5f - thickness / 2f;
        Assert.Equal(face, c.Point.Z, 0.01f);   // on the wall's near face, on the line of flight
        Assert.Equal(0f, c.Point.X, 0.01f);
        Assert.Equal(1f, c.Point.Y, 0.01f);
        AssertNear(new Vector3(0, 0, -1), c.Normal);            // toward the shot
        AssertNear(new Vector3(0, 0, 1), wallHits.First.Normal); // toward the wall
        Assert.Equal(speed, shot.Velocity.Z, 0.01f);
        // Half the free flight beyond the wall is enough: at 30 the shot must be past z 20, and
        // unhindered it gets to about 30.
        Assert.True(shot.Transform.Position.Z > 5f + speed * 0.5f, $"shot stopped at {shot.Transform.Position}");
    }

    [Fact]
    public void BallDroppedOnTheGroundTouchesOnceUntilLiftedOff()
    {
        using var host = new HeadlessHost();
        SceneObject ground = PhysicsScene.Ground(host.Scene);
        Rigidbody ball = PhysicsScene.Ball(host.Scene, "ball", new Vector3(0, 2, 0), 0.5f);

        host.StepSeconds(3f);   // falls, settles, sleeps

        Assert.Equal(1, ball.Recorder().Count);
        Assert.Equal(1, ground.Recorder().Count);
        Contact onBall = ball.Recorder().First;
        Assert.Same(ground, onBall.Other);
        Assert.Equal(0f, onBall.Point.Y, 0.05f);
        AssertNear(Vector3.UnitY, onBall.Normal);
        AssertNear(-Vector3.UnitY, ground.Recorder().First.Normal);
        // The ground's top is y 0, so a ball at rest has its centre one radius up.
        Assert.Equal(0.5f, ball.Transform.Position.Y, 0.03f);

        ball.Transform.Position = new Vector3(0, 2, 0);   // lifted off: the next landing is a new touch
        host.StepSeconds(2f);

        Assert.Equal(2, ball.Recorder().Count);
        Assert.Equal(2, ground.Recorder().Count);
    }

    [Fact]
    public void BodyRestingOnTheGroundKeepsItsTouchWhileEitherIsResized()
    {
        using var host = new HeadlessHost();
        SceneObject ground = PhysicsScene.Ground(host.Scene);
        // Starts exactly one radius above the ground, so it is resting from the first step and the
        // single contact does not come from a fall.
        Rigidbody ball = PhysicsScene.Ball(host.Scene, "ball", new Vector3(0, 0.5f, 0), 0.5f);
        host.StepSeconds(2f);
        Assert.Equal(1, ball.Recorder().Count);

        // The radius grows from 0.5 to 0.6 while the ball rests, so it is pushed up by 0.1.
        // Rebuilding the shape must not pass for a new touch.
        ball.Transform.LocalScale = new Vector3(1.2f);
        host.StepSeconds(1f);
        // Only X and Z grow. Scaling Y would move the ground's top away from y 0 and spoil the
        // expected height of 0.6.
        ground.Transform.LocalScale = new Vector3(1.1f, 1f, 1.1f);
        host.StepSeconds(1f);

        Assert.Equal(0.6f, ball.Transform.Position.Y, 0.03f);   // resting on it at its new size
        Assert.Equal(1, ball.Recorder().Count);
        Assert.Equal(1, ground.Recorder().Count);

        ball.Transform.Position = new Vector3(0, 2, 0);   // a real new touch still counts
        host.StepSeconds(2f);
        Assert.Equal(2, ball.Recorder().Count);
    }

    [Theory]
    [InlineData(PairMode.Solid, 1, true)]
    [InlineData(PairMode.Report, 1, false)]
    [InlineData(PairMode.Ignore, 0, false)]
    public void LayerMatrixDecidesWhetherBodiesPushReportOrPassUnseen(PairMode mode, int contacts, bool stopped)
    {
        using var host = new HeadlessHost();
        // A layer of its own keeps the result down to the one matrix entry set below.
        int crates = host.Engine.Layers.Define("TestCrates");
        // No physics object has been added yet, so the world is fetched with GetOrAddSystem, and
        // the mode is in place before the first step.
        host.Engine.GetOrAddSystem<PhysicsWorld>().SetCollision(crates, Layers.Ground, mode);
        PhysicsScene.Ground(host.Scene);
        Rigidbody crate = PhysicsScene.Ball(host.Scene, "crate", new Vector3(0, 1, 0), 0.25f, crates);

        host.StepSeconds(1.5f);

        Assert.Equal(contacts, crate.Recorder().Count);
        // A stopped ball rests with its centre at 0.25. One that is only reported, or ignored, has
        // sunk through the ground's top and is below 0 by now.
        Assert.Equal(stopped, crate.Transform.Position.Y > 0f);
    }

    [Fact]
    public void TriggerReportsABodyFallingThroughItOnceAndDoesNotStopIt()
    {
        using var host = new HeadlessHost();
        // Spans y 1.5 to 2.5. There is no ground, so nothing but the zone could hold the ball up.
        SceneObject zone = PhysicsScene.StaticBox(host.Scene, "zone", new Vector3(0, 2, 0), new Vector3(2, 1, 2), trigger: true);
        Rigidbody ball = PhysicsScene.Ball(host.Scene, "ball", new Vector3(0, 4, 0), 0.2f);

        host.StepSeconds(1.2f);

        Assert.Equal(1, zone.Recorder().Count);
        Assert.Equal(1, ball.Recorder().Count);
        Assert.True(ball.Transform.Position.Y < 1f, $"ball held at {ball.Transform.Position}");
    }

    [Fact]
    public void BodyRestingInATriggerReportsOnceNotOnWakingAndAgainOnlyAfterLeavingAndComingBack()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground(host.Scene);
        // Spans y 0 to 2 and x -1.5 to 1.5. The ball starts inside it, so the touch begins with an
        // overlap and not with a crossing of the border.
        SceneObject zone = PhysicsScene.StaticBox(host.Scene, "zone", new Vector3(0, 1, 0), new Vector3(3, 2, 3), trigger: true);
        Rigidbody ball = PhysicsScene.Ball(host.Scene, "ball", new Vector3(0, 1, 0), 0.3f);
        ContactRecorder inZone = zone.Recorder();

        host.StepSeconds(3f);
        // Sleep has to be reached here, or the push below would not test waking.
        Assert.True(ball.IsSleeping);
        Assert.Equal(1, inZone.Count);

        ball.Velocity = new Vector3(0.2f, 0, 0);   // wakes and rolls a little, still inside
        host.StepSeconds(0.5f);
        Assert.True(MathF.Abs(ball.Transform.Position.X) < 1f, $"ball left the zone: {ball.Transform.Position}");
        Assert.Equal(1, inZone.Count);

        // Well outside the zone, whose edge is at x 1.5, and one radius above the ground so that
        // it does not fall. Leaving adds no contact; it only ends the touch.
        ball.Transform.Position = new Vector3(5, 0.3f, 0);
        host.StepSeconds(0.5f);
        Assert.Equal(1, inZone.Count);

        ball.Transform.Position = new Vector3(0, 0.3f, 0);
        host.StepSeconds(0.5f);
        Assert.Equal(2, inZone.Count);
        // The ground's top meets the zone's bottom at y 0, so this also shows that the ground is
        // not reported to the zone.
        Assert.All(inZone.Received, r => Assert.Same(ball.SceneObject, r.Contact.Other));
    }

    [Fact]
    public void DestroyingBothObjectsInsideOnContactIsSafeAndEndsTheirContacts()
    {
        using var host = new HeadlessHost();
        SceneObject wall = PhysicsScene.StaticBox(host.Scene, "wall", new Vector3(0, 1, 2.6f), new Vector3(4, 4, 0.1f));
        SceneObject second = PhysicsScene.StaticBox(host.Scene, "second wall", new Vector3(0, 1, 2.9f), new Vector3(4, 4, 0.1f));
        Rigidbody shot = PhysicsScene.Ball(host.Scene, "shot", new Vector3(0, 1, 0), 0.05f, Layers.Projectile, gravity: false);
        shot.Velocity = new Vector3(0, 0, 30);
        // Taken before the step, because the callback destroys the shot and the first wall. The
        // recorders are plain references, so their lists can still be read afterwards.
        ContactRecorder shotHits = shot.Recorder(), wallHits = wall.Recorder(), secondHits = second.Recorder();
        // Both walls lie within the step from z 2.4 to 3.0; the first contact destroys the shot and the wall it hit.
        shotHits.Then = c =>
        {
            host.Scene.Destroy(shot.SceneObject);
            host.Scene.Destroy(c.Other);
        };

        host.StepSeconds(0.5f);

        // The shot hears of the first wall only: once destroyed, it gets no contact for the
        // second.
        Assert.Equal(1, shotHits.Count);
        Assert.Same(wall, shotHits.First.Other);
        Assert.Equal(0, wallHits.Count);     // destroyed before its turn
        Assert.Equal(1, secondHits.Count);   // the second wall was still touched in that step
        Assert.True(shot.IsDestroyed && wall.IsDestroyed);
        // Only the second wall is left in the world.
        Assert.Equal(1, host.Engine.GetSystem<PhysicsWorld>()!.BodyCount);
    }

    /// <summary>
    /// Compares by distance, since contact normals carry rounding error. Between unit vectors, 0.02
    /// allows a tilt of about 1.1 degrees. ProjectileContactTests uses it too.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 0.02f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}

public class CollisionMatrixTests
{
    [Fact]
    public void ProjectilesPassThroughEachOtherUnseenByDefault()
    {
        using var host = new HeadlessHost();
        // The two fly head-on along one line, 3 apart and closing at 60, so they meet at z 1.5
        // after 0.05 s, well inside the time stepped.
        Rigidbody a = PhysicsScene.Ball(host.Scene, "a", new Vector3(0, 1, 0), 0.05f, Layers.Projectile, gravity: false);
        Rigidbody b = PhysicsScene.Ball(host.Scene, "b", new Vector3(0, 1, 3), 0.05f, Layers.Projectile, gravity: false);
        a.Velocity = new Vector3(0, 0, 30);
        b.Velocity = new Vector3(0, 0, -30);

        host.StepSeconds(0.5f);

        Assert.Equal(0, a.Recorder().Count + b.Recorder().Count);
    }

    /// <summary>
    /// Each row breaks a different argument at a different end: -1 as the first layer, 32 as the
    /// second.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 32)]
    public void LayerOutsideTheRangeIsRefused(int layerA, int layerB)
    {
        using var host = new HeadlessHost();
        PhysicsWorld world = host.Engine.GetOrAddSystem<PhysicsWorld>();
        Assert.Throws<ArgumentOutOfRangeException>(() => world.SetCollision(layerA, layerB, PairMode.Ignore));
    }

    [Fact]
    public void UnknownLayerNameIsRefused()
    {
        using var host = new HeadlessHost();
        PhysicsWorld world = host.Engine.GetOrAddSystem<PhysicsWorld>();
        // Assert.Throws wants the exact type, so a derived exception such as
        // ArgumentOutOfRangeException would fail here.
        Assert.Throws<ArgumentException>(() => world.SetCollision("Projectile", "NoSuchLayer", PairMode.Ignore));
        world.SetCollision("Projectile", "Enemy", PairMode.Solid);
        // Set by name as Projectile and Enemy, read by number the other way round: the entry must
        // be the same in either order.
        Assert.Equal(PairMode.Solid, world.GetCollision(Layers.Enemy, Layers.Projectile));
    }
}
