/*
 * Tests the follow camera in a bare headless host with just a target and a camera. Rig wires the
 * two together; a test then poses the target, steps long enough for the smoothing to settle, and
 * compares the camera with a goal worked out by hand. That goal turns the base offset with the
 * target but takes its height from the offset alone, so neither a rising nor a pitched target
 * lifts the camera.
 */
using System.Numerics;
using Kitbash.Game.Player;
using Kitbash.Platform.Core;
using Kitbash.Platform.Hosting;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.Scenes;

namespace Kitbash.Tests.Game.Player;

public class GameCameraTests
{
    /// <summary>
    /// Offset, tilt and smoothing are set before the camera joins the scene. With a multiplier of
    /// 0.1 the camera approaches its goal gradually, which is why the tests step for seconds before
    /// comparing.
    /// </summary>
    private static (GameCamera Camera, SceneObject Target) Rig(HeadlessHost host, Vector3 offset, Vector3 tilt, float targetYaw = 0f)
    {
        var target = new SceneObject("Target");
        target.Transform.EulerAngles = new Vector3(0f, targetYaw, 0f);
        host.Scene.Add(target);
        var cameraObject = new SceneObject("Camera");
        cameraObject.AddComponent<Camera>();
        GameCamera camera = cameraObject.AddComponent<GameCamera>();
        camera.baseOffset = offset;
        camera.baseRotation = tilt;
        camera.lerpPositionMultiplier = 0.1f;
        camera.lerpRotationMultiplier = 0.1f;
        camera.Target = target;
        host.Scene.Add(cameraObject);
        return (camera, target);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]   // the offset is sideways and forward in the target's frame, so a turned target swings it round
    [InlineData(0f, 0f, 2f, 1f, 3f, -4f)]
    [InlineData(90f, 0f, 2f, 1f, -4f, -3f)]
    [InlineData(0f, 5f, 0f, 1.5f, 0f, 0f)]
    public void SettlesAtTheOffsetFromTheTargetFacingItsForward(float yaw, float tx, float tz, float ox, float oy, float oz)
    {
        using var host = new HeadlessHost();
        (GameCamera camera, SceneObject target) = Rig(host, new Vector3(ox, oy, oz), Vector3.Zero, yaw);
        target.Transform.Position = new Vector3(tx, 0f, tz);

        host.StepSeconds(3f);

        Quaternion turn = MathX.Euler(0f, yaw, 0f);
        // Only the sideways and forward parts turn. In the second case the offset (1, -4, -3) at a
        // yaw of 90 becomes (-3, -4, -1), so a target at z = 2 puts the camera at (-3, -4, 1).
        Vector3 sideways = Vector3.Transform(new Vector3(ox, 0f, oz), turn);
        AssertNear(new Vector3(tx + sideways.X, oy, tz + sideways.Z), camera.Transform.Position);
        AssertNear(target.Transform.Forward, camera.Transform.Forward);
        // The camera's offset field holds the turned offset, in world directions, and not the base
        // value it was given.
        Assert.True(Vector3.Distance(camera.offset, new Vector3(sideways.X, oy, sideways.Z)) < 1e-4f);
    }

    [Fact]
    public void ATargetRidingUpLeavesTheCameraAtTheOffsetHeight()
    {
        using var host = new HeadlessHost();
        (GameCamera camera, SceneObject target) = Rig(host, new Vector3(0f, 1.7f, -0.6f), new Vector3(12f, 0f, 0f));
        // Lets the camera settle first, so a change of height afterwards could come only from the
        // rise.
        host.StepSeconds(2f);

        for (int i = 0; i < 120; i++)
        {
            // 120 equal steps add up to a rise of 3.
            target.Transform.Position += new Vector3(0f, 3f / 120f, 0f);
            host.Step();
        }
        host.StepSeconds(1f);

        Assert.Equal(3f, target.Transform.Position.Y, 3);
        Assert.Equal(1.7f, camera.Transform.Position.Y, 3);
    }

    [Fact]
    public void APitchedTargetShortensTheForwardOffsetByTheCosineAndDoesNotLiftTheGoal()
    {
        using var host = new HeadlessHost();
        (GameCamera camera, SceneObject target) = Rig(host, new Vector3(0f, 2f, -4f), Vector3.Zero);
        target.Transform.EulerAngles = new Vector3(-60f, 0f, 0f);

        host.StepSeconds(3f);

        // Only the level part of the target's forward counts: at a pitch of 60 degrees the 4 units
        // behind shrink to 4 * 0.5 = 2, while the height stays 2.
        AssertNear(new Vector3(0f, 2f, -4f * MathF.Cos(60f * MathX.Deg2Rad)), camera.Transform.Position);
    }

    // Each tilted forward is summed with the untilted one that the other tilt of 0 leaves: half the angle.
    [Theory]
    [InlineData(30f, 0f, 0f, -1f)]   // x tilts down about the camera's right
    [InlineData(0f, 30f, 1f, 0f)]    // y turns toward the camera's right about its up
    public void ATiltSumsTheTiltedForwardWithTheUntiltedOneInsteadOfTurningByTheWholeAngle(float tiltX, float tiltY, float towardX, float towardY)
    {
        using var host = new HeadlessHost();
        (GameCamera camera, _) = Rig(host, new Vector3(0f, 2f, -3f), new Vector3(tiltX, tiltY, 0f));

        host.StepSeconds(3f);

        // Two unit vectors 30 degrees apart sum to one that points halfway, at 15 degrees: about
        // 0.26 to the side and 0.97 forward.
        float s = MathF.Sin(15f * MathX.Deg2Rad);
        AssertNear(new Vector3(towardX * s, towardY * s, MathF.Cos(15f * MathX.Deg2Rad)), camera.Transform.Forward);
    }

    [Fact]
    public void WithoutATargetTheCameraKeepsItsPlaceAndFacing()
    {
        using var host = new HeadlessHost();
        (GameCamera camera, _) = Rig(host, new Vector3(0f, 2f, -3f), new Vector3(20f, 0f, 0f));
        // Cleared before the first frame, so nothing has pulled the camera toward the target; the
        // pose set next differs from the rig's offset and tilt, and following would show.
        camera.Target = null;
        camera.Transform.SetPositionAndRotation(new Vector3(1f, 5f, 2f), MathX.Euler(10f, 40f, 0f));

        host.StepSeconds(1f);

        AssertNear(new Vector3(1f, 5f, 2f), camera.Transform.Position, 1e-6f);
        Assert.True(MathX.Angle(MathX.Euler(10f, 40f, 0f), camera.Transform.Rotation) < 1e-3f);
    }

    [Fact]
    public void ResetCameraLogsAndGoesBackToTheBasePositionWithQuickSmoothing()
    {
        using var host = new HeadlessHost();
        (GameCamera camera, _) = Rig(host, new Vector3(0f, 2f, -3f), Vector3.Zero);
        camera.basePosition = new Vector3(0f, 9f, 1f);
        // Without a target the frame before the reset does not draw the camera anywhere.
        camera.Target = null;
        host.Step();

        camera.ResetCamera();

        Assert.Contains("ResetCamera()", host.LogLines);
        // Read without stepping a frame: the reset jumps to the base position and does not glide
        // there through the smoothing.
        Assert.Equal(new Vector3(0f, 9f, 1f), camera.Transform.Position);
        Assert.Equal(Quaternion.Identity, camera.Transform.Rotation);
        Assert.Equal(0.1f, camera.lerpPositionMultiplier);
        Assert.Equal(0.1f, camera.lerpRotationMultiplier);
    }
}
