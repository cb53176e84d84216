/*
 * Checks the matrix that the physics world hands out for drawing against the transform that game
 * code reads. Physics runs 50 steps a second and frames 60, so an interpolating body has to be
 * drawn between its steps while its transform stays on them. The tests advance whole frames with
 * Step and compare the two poses after each one. They cover steady motion, objects parented below
 * a body, teleports and sleeping bodies.
 */
using System.Numerics;
using Kitbash.Platform.Hosting;
using Kitbash.Platform.Physics;
using Kitbash.Platform.Scenes;

namespace Kitbash.Tests.Physics;

public class InterpolationTests
{
    [Theory]   // 30 units/s in 50 steps a second seen at 60 frames a second: the stepped pose moves 0.6, 0.6, 0.6, 0.6, 0.6, 0
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]    // kinematic, its transform moved at each physics step
    [InlineData(false, true)]
    public void InterpolatedBodyIsDrawnMovingEvenlyWhileGameCodeStillReadsTheSteppedPose(bool interpolate, bool kinematic)
    {
        using var host = new HeadlessHost();
        Rigidbody shot = PhysicsScene.Ball(host.Scene, "shot", Vector3.Zero, 0.05f, gravity: false);
        shot.Interpolate = interpolate;
        // Without drag the speed stays at 30, so each physics step moves the shot exactly 30 / 50
        // = 0.6.
        shot.Drag = shot.AngularDrag = 0f;
        if (kinematic)
        {
            shot.IsKinematic = true;
            // This is the Mover's velocity, not the body's: it shifts the transform by 0.6 in each
            // physics step, and the body has to pick that up.
            shot.SceneObject.AddComponent<Mover>().Velocity = new Vector3(0, 0, 30);
        }
        else
            shot.Velocity = new Vector3(0, 0, 30);
        PhysicsWorld world = host.Engine.GetOrAddSystem<PhysicsWorld>();
        // Six frames are 0.1 s, or five steps, so the measuring below begins with earlier poses to
        // blend from.
        host.Step(6);

        var drawnMoves = new List<float>();
        var steppedMoves = new List<float>();
        // Starting values for the differences, taken before the loop so that its first frame
        // already yields a real move.
        float drawn = world.GetRenderMatrix(shot.Transform).Translation.Z, stepped = shot.Transform.Position.Z;
        for (int frame = 0; frame < 30; frame++)
        {
            host.Step();
            float d = world.GetRenderMatrix(shot.Transform).Translation.Z, s = shot.Transform.Position.Z;
            drawnMoves.Add(d - drawn);
            steppedMoves.Add(s - stepped);
            (drawn, stepped) = (d, s);
        }

        // Thirty frames last 0.5 s and hold 25 steps, which leaves 5 frames where the stepped pose
        // stands still.
        Assert.Equal(5, steppedMoves.Count(m => MathF.Abs(m) < 1e-4f));   // one frame in six has no step
        Assert.All(steppedMoves, m => Assert.True(MathF.Abs(m) < 1e-4f || MathF.Abs(m - 0.6f) < 1e-3f, $"stepped {m}"));
        // Drawn evenly, the shot moves 30 / 60 = 0.5 a frame. Without interpolation the drawn pose
        // must repeat the stepped one exactly, pauses included.
        if (interpolate)
            Assert.True(drawnMoves.All(m => MathF.Abs(m - 0.5f) < 0.002f), string.Join(" ", drawnMoves));
        else
            Assert.Equal(steppedMoves, drawnMoves);
        if (!kinematic)
            Assert.Equal(30f, shot.Velocity.Z, 0.001f);
        Assert.InRange(stepped - drawn, 0f, 0.601f);   // drawing lags the simulation by at most a step
    }

    [Fact]
    public void ObjectsBelowAnInterpolatedBodyAreDrawnWithItButAChildBodyOfItsOwnIsNot()
    {
        using var host = new HeadlessHost();
        Rigidbody crate = PhysicsScene.Ball(host.Scene, "crate", Vector3.Zero, 0.3f, gravity: false);
        crate.Interpolate = true;
        crate.Drag = crate.AngularDrag = 0f;
        crate.Velocity = new Vector3(0, 0, 6);
        // The spin matters: the handle sits 1 unit off the axis, so following only the body's
        // drawn position and not its rotation would show.
        crate.AngularVelocity = new Vector3(0, 3, 0);
        var handle = new SceneObject("handle");
        handle.Transform.SetParent(crate.Transform, keepWorld: false);
        handle.Transform.LocalPosition = new Vector3(1, 0, 0);
        Rigidbody loose = PhysicsScene.Ball(host.Scene, "loose", new Vector3(0, 3, 0), 0.1f, gravity: false);
        loose.Velocity = new Vector3(4, 0, 0);
        loose.Transform.SetParent(crate.Transform);
        PhysicsWorld world = host.Engine.GetOrAddSystem<PhysicsWorld>();

        for (int frame = 0; frame < 20; frame++)
        {
            host.Step();
            Matrix4x4 body = world.GetRenderMatrix(crate.Transform);
            // System.Numerics multiplies from left to right: the handle's stepped matrix times the
            // inverse of the crate's gives its place relative to the crate, and the drawn crate
            // matrix then carries that place to where it is drawn.
            Matrix4x4 expected = handle.Transform.LocalToWorld * Invert(crate.Transform.LocalToWorld) * body;
            AssertMatrixNear(expected, world.GetRenderMatrix(handle.Transform));
            // The loose ball has its own body and does not interpolate, so it must match its
            // stepped pose exactly, whatever its parent's drawing does.
            Assert.Equal(loose.Transform.LocalToWorld, world.GetRenderMatrix(loose.Transform));
        }
        // The handle really was drawn off its stepped place: the body's drawing lags its steps.
        Assert.True(Vector3.Distance(world.GetRenderMatrix(handle.Transform).Translation, handle.Transform.Position) > 0.01f);
    }

    [Fact]
    public void TeleportedBodyIsDrawnAtItsNewPlaceAtOnceWithoutPassingBetween()
    {
        using var host = new HeadlessHost();
        Rigidbody shot = PhysicsScene.Ball(host.Scene, "shot", Vector3.Zero, 0.05f, gravity: false);
        shot.Interpolate = true;
        shot.Velocity = new Vector3(0, 0, 30);
        PhysicsWorld world = host.Engine.GetOrAddSystem<PhysicsWorld>();
        host.Step(10);

        shot.Transform.Position = new Vector3(0, 0, -50);   // back to the launcher, as a pool does
        // Read before any further step, so the drawn pose must notice the moved transform by
        // itself.
        Assert.Equal(-50f, world.GetRenderMatrix(shot.Transform).Translation.Z);
        for (int frame = 0; frame < 6; frame++)
        {
            host.Step();
            // Before the jump the shot was near z 4.8. A blend from there towards -50 would lie
            // above the stepped position and fail the upper bound.
            Assert.InRange(world.GetRenderMatrix(shot.Transform).Translation.Z, -50f, shot.Transform.Position.Z);
        }
    }

    [Fact]
    public void SleepingBodyIsDrawnWhereItLies()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground(host.Scene);
        Rigidbody ball = PhysicsScene.Ball(host.Scene, "ball", new Vector3(0, 2, 0), 0.5f);
        ball.Interpolate = true;
        host.StepSeconds(3f);
        // Guards the premise: a ball still moving would be drawn behind its transform.
        Assert.True(ball.IsSleeping);

        host.Step();

        Assert.Equal(ball.Transform.LocalToWorld, host.Engine.GetOrAddSystem<PhysicsWorld>().GetRenderMatrix(ball.Transform));
    }

    /// <summary>
    /// Matrix4x4.Invert returns false for a matrix without an inverse, such as one with a zero
    /// scale. Throwing stops the test there instead of comparing with a useless result.
    /// </summary>
    private static Matrix4x4 Invert(Matrix4x4 m) => Matrix4x4.Invert(m, out Matrix4x4 inv) ? inv : throw new InvalidOperationException();

    private static void AssertMatrixNear(Matrix4x4 expected, Matrix4x4 actual)
    {
        for (int row = 0; row < 4; row++)
            for (int col = 0; col < 4; col++)
                Assert.True(MathF.Abs(expected[row, col] - actual[row, col]) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
