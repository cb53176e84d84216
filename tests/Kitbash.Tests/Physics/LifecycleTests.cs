/*
 * Checks what happens to bodies and colliders when their objects are switched off, restored,
 * destroyed, moved or given a new owner. The tests act on live scene objects, then compare the
 * world's body count, raycasts and transforms, some before the next step and some after it. The
 * order matters: a raycast straight after a change shows that queries see it at once, and one
 * after StepSeconds shows that the simulation agrees. LifecycleTests covers leaving and returning
 * to the world, and OwnershipTests covers which Rigidbody, if any, a collider belongs to.
 */
using System.Numerics;
using Kitbash.Platform.Core;
using Kitbash.Platform.Hosting;
using Kitbash.Platform.Physics;
using Kitbash.Platform.Scenes;
using PhysicsQuery = Kitbash.Platform.Physics.Physics;

namespace Kitbash.Tests.Physics;

public class LifecycleTests
{
    /// <summary>
    /// Ways to take a crate out of the world. The first four flip a flag and can be undone; the
    /// last two destroy something and cannot.
    /// </summary>
    public enum Removal { DeactivateObject, DeactivateParent, DisableCollider, DisableRigidbody, DestroyObject, DestroyCollider }

    /// <summary>
    /// Points down the y axis from y 5, so the objects it should meet are placed at x 0 and z 0.
    /// </summary>
    private static readonly Ray s_down = new(new Vector3(0, 5, 0), -Vector3.UnitY);

    [Theory]
    [InlineData(Removal.DeactivateObject, 0, true)]
    [InlineData(Removal.DeactivateParent, 0, true)]
    [InlineData(Removal.DisableCollider, 1, true)]    // a body without colliders still moves
    [InlineData(Removal.DisableRigidbody, 0, true)]
    [InlineData(Removal.DestroyObject, 0, false)]
    [InlineData(Removal.DestroyCollider, 1, false)]
    public void RemovedBodiesStopBeingHitAtOnceAndComeBackWhenRestored(Removal removal, int bodiesLeft, bool canRestore)
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("crate holder");
        var crate = new SceneObject("crate");
        // The crate sits under a parent so that DeactivateParent can test a state inherited from
        // above, with the crate's own flag untouched.
        crate.Transform.SetParent(parent.Transform, keepWorld: false);
        var body = crate.AddComponent<Rigidbody>();
        // There is no ground here, so a body moved by gravity would fall; a kinematic one stays in
        // the ray's path.
        body.IsKinematic = true;
        var box = crate.AddComponent<BoxCollider>();
        host.Scene.Add(parent);
        host.StepSeconds(0.1f);
        // The alias is needed because plain Physics, inside this namespace, names the namespace
        // Kitbash.Tests.Physics and not the class.
        Assert.True(PhysicsQuery.Raycast(s_down));
        PhysicsWorld world = host.Engine.GetSystem<PhysicsWorld>()!;
        Assert.Equal(1, world.BodyCount);

        Apply(removal, host.Scene, parent, crate, body, box, restore: false);

        // Asked before any step, so the removal must reach queries at once. The second raycast
        // shows that stepping does not bring the box back.
        Assert.False(PhysicsQuery.Raycast(s_down));
        host.StepSeconds(0.1f);
        Assert.False(PhysicsQuery.Raycast(s_down));
        Assert.Equal(bodiesLeft, world.BodyCount);

        if (!canRestore)
            return;
        Apply(removal, host.Scene, parent, crate, body, box, restore: true);
        Assert.True(PhysicsQuery.Raycast(s_down));   // built on demand before the next step
        host.StepSeconds(0.1f);
        Assert.True(PhysicsQuery.Raycast(s_down));
        Assert.Equal(1, world.BodyCount);
    }

    /// <summary>
    /// Makes the change, or undoes it when restore is true: the flag cases assign restore itself.
    /// The two destroy cases ignore it and would destroy again, so the caller must return before
    /// restoring them.
    /// </summary>
    private static void Apply(Removal removal, Scene scene, SceneObject parent, SceneObject crate, Rigidbody body, BoxCollider box, bool restore)
    {
        switch (removal)
        {
            case Removal.DeactivateObject: crate.SetActive(restore); break;
            case Removal.DeactivateParent: parent.SetActive(restore); break;
            case Removal.DisableCollider: box.Enabled = restore; break;
            case Removal.DisableRigidbody: body.Enabled = restore; break;
            case Removal.DestroyObject: scene.Destroy(crate); break;
            case Removal.DestroyCollider: scene.Destroy(box); break;
        }
    }

    // A ragdoll's limb: made ahead while it waits switched off, then let loose.
    [Fact]
    public void PreparedBodyStaysOutUntilSwitchedOnThenFallsAndIsHit()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground(host.Scene);
        var limb = new SceneObject("limb");
        limb.Transform.Position = new Vector3(0, 3, 0);
        var body = limb.AddComponent<Rigidbody>();
        var box = limb.AddComponent<BoxCollider>();
        host.Scene.Add(limb);
        box.Enabled = false;
        body.Enabled = false;
        // Called with collider and body both off, so the checks below show that preparing ahead
        // neither adds a body to the world nor lets the limb fall.
        body.Prepare();
        PhysicsWorld world = host.Engine.GetSystem<PhysicsWorld>()!;
        host.StepSeconds(0.5f);
        Assert.Equal(1, world.BodyCount);   // the ground alone
        Assert.Equal(3f, limb.Transform.Position.Y);
        Assert.True(PhysicsQuery.Raycast(s_down, float.PositiveInfinity, Layers.All, out RaycastHit before));
        // The ray passes the limb's place at y 3 and hits something else, which here can only be
        // the ground.
        Assert.NotEqual(box, before.Collider);

        box.Enabled = true;
        body.Enabled = true;
        Assert.True(PhysicsQuery.Raycast(s_down, float.PositiveInfinity, Layers.All, out RaycastHit hit));
        Assert.Equal(box, hit.Collider);
        host.StepSeconds(2f);
        Assert.Equal(2, world.BodyCount);
        Assert.Equal(0.5f, limb.Transform.Position.Y, 0.05f);
    }

    [Fact]
    public void DeactivatedBodyStopsHoldingOthersUpAndComesBackAtRest()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground(host.Scene);
        // The shelf's top is at 1 + 0.1 = 1.1, so a ball of radius 0.2 rests at 1.3 on it, and at
        // 0.2 once it lands on the ground.
        SceneObject shelf = PhysicsScene.StaticBox(host.Scene, "shelf", new Vector3(0, 1, 0), new Vector3(2, 0.2f, 2));
        Rigidbody ball = PhysicsScene.Ball(host.Scene, "ball", new Vector3(0, 1.5f, 0), 0.2f);
        host.StepSeconds(2f);
        Assert.Equal(1.3f, ball.Transform.Position.Y, 0.03f);

        // The ball has been at rest for a while, so losing its support must set it moving again.
        shelf.SetActive(false);
        host.StepSeconds(1f);
        Assert.Equal(0.2f, ball.Transform.Position.Y, 0.03f);

        ball.SetActiveThenBack(host);
        Assert.Equal(Vector3.Zero, ball.Velocity);
        Assert.Equal(0.2f, ball.Transform.Position.Y, 0.03f);
    }

    [Fact]
    public void ReactivatedBodyStartsFromRestAtItsTransform()
    {
        using var host = new HeadlessHost();
        // Without gravity, movement after reactivation could only come from leftover velocity: at
        // 5 units a second it would drift 2.5 in the last half second.
        Rigidbody ball = PhysicsScene.Ball(host.Scene, "ball", Vector3.Zero, 0.2f, gravity: false);
        ball.Velocity = new Vector3(5, 0, 0);
        host.StepSeconds(0.2f);

        ball.SceneObject.SetActive(false);
        // Written while the object is off. The body must take this pose on its return, not the one
        // it had when it left, near x 1.
        ball.Transform.Position = new Vector3(0, 3, 0);
        ball.SceneObject.SetActive(true);
        host.StepSeconds(0.5f);

        Assert.Equal(new Vector3(0, 3, 0), ball.Transform.Position);
        Assert.Equal(Vector3.Zero, ball.Velocity);
    }

    [Fact]
    public void DeactivatingAPooledProjectileMidFlightEndsItsTouchesSoTheNextFlightReportsAgain()
    {
        using var host = new HeadlessHost();
        SceneObject wall = PhysicsScene.StaticBox(host.Scene, "wall", new Vector3(0, 1, 3), new Vector3(4, 4, 1f));
        Rigidbody shot = PhysicsScene.Ball(host.Scene, "shot", new Vector3(0, 1, 0), 0.05f, Layers.Projectile, gravity: false);
        ContactRecorder hits = shot.Recorder();
        hits.Then = _ => shot.SceneObject.SetActive(false);   // back to the pool on its first hit

        for (int flight = 1; flight <= 3; flight++)
        {
            // Position first, while the shot is off after earlier flights, and velocity last,
            // because a reactivated body starts from rest and would lose a speed set before.
            shot.Transform.Position = new Vector3(0, 1, 0);
            shot.SceneObject.SetActive(true);
            shot.Velocity = new Vector3(0, 0, 30);
            host.StepSeconds(0.5f);
            Assert.Equal(flight, hits.Count);
            Assert.False(shot.SceneObject.ActiveSelf);
        }
        // The wall gets its contact in each flight, even though the shot's callback has already
        // switched the shot off.
        Assert.Equal(3, wall.Recorder().Count);
    }
}

internal static class LifecycleTestExtensions
{
    /// <summary>
    /// Switches the object off and on with a step between, so the world really runs without it,
    /// then gives it half a second to settle.
    /// </summary>
    public static void SetActiveThenBack(this Rigidbody body, HeadlessHost host)
    {
        body.SceneObject.SetActive(false);
        host.StepSeconds(0.1f);
        body.SceneObject.SetActive(true);
        host.StepSeconds(0.5f);
    }
}

public class OwnershipTests
{
    [Fact]
    public void StaticColliderFollowsItsTransform()
    {
        using var host = new HeadlessHost();
        SceneObject post = PhysicsScene.StaticBox(host.Scene, "post", new Vector3(0, 0, 5), Vector3.One);
        host.StepSeconds(0.02f);

        post.Transform.Position = new Vector3(3, 0, 5);
        host.StepSeconds(0.02f);

        // The post now spans x 2.5 to 3.5, so a ray along x 0 must find its old place empty.
        Assert.False(PhysicsQuery.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), 10f));
        Assert.True(PhysicsQuery.Raycast(new Ray(new Vector3(3, 0, 0), Vector3.UnitZ), 10f, Layers.All, out RaycastHit h));
        // From z 0 to the near face of a unit box centred on z 5: 5 - 0.5.
        Assert.Equal(4.5f, h.Distance, 0.001f);
        Assert.Null(h.Rigidbody);
    }

    [Fact]
    public void DestroyingOnlyTheRigidbodyLeavesItsCollidersStaticWhereTheyAre()
    {
        using var host = new HeadlessHost();
        Rigidbody ball = PhysicsScene.Ball(host.Scene, "ball", new Vector3(0, 10, 0), 0.5f);
        host.StepSeconds(0.5f);
        float y = ball.Transform.Position.Y;
        Assert.InRange(y, 8f, 9.5f);

        // Destroys the component alone. The object stays in the scene with its SphereCollider,
        // which must stop falling and count as static.
        host.Scene.Destroy(ball);
        host.StepSeconds(0.5f);

        Assert.Equal(y, ball.Transform.Position.Y, 0.05f);
        Assert.True(PhysicsQuery.Raycast(new Ray(new Vector3(0, 20, 0), -Vector3.UnitY), 30f, Layers.All, out RaycastHit h));
        Assert.Null(h.Rigidbody);
        // The ray starts at y 20 and meets the top of the sphere, one radius above its centre:
        // with the ball at 8.8 the distance is 10.7.
        Assert.Equal(20f - ball.Transform.Position.Y - 0.5f, h.Distance, 0.01f);
    }

    [Fact]
    public void RigidbodyAddedLaterTakesOverTheCollidersBelowIt()
    {
        using var host = new HeadlessHost();
        var crate = new SceneObject("crate");
        crate.Transform.Position = new Vector3(0, 5, 0);
        var lid = new SceneObject("lid");
        lid.Transform.SetParent(crate.Transform, keepWorld: false);
        lid.AddComponent<BoxCollider>();
        host.Scene.Add(crate);
        host.StepSeconds(0.1f);
        // No Rigidbody above the lid yet, so it is static and has not fallen.
        Assert.Equal(5f, lid.Transform.Position.Y);

        // Added to the parent while the lid's collider is already in the world as static, so
        // ownership has to change on a live collider.
        Rigidbody body = crate.AddComponent<Rigidbody>();
        host.StepSeconds(0.5f);

        Assert.Same(body, lid.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.True(lid.Transform.Position.Y < 4.5f, $"lid at {lid.Transform.Position}");
    }
}
