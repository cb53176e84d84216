/*
 * Tests the timed set pieces of a level on their own, without a level controller: elevator doors
 * and ride, the falling reward case, and the start door. Each test builds a piece from its
 * template, adds it to the scene of a running world, triggers one motion and steps the clock to
 * moments just before and just after its expected end. The motions share a pattern that the
 * assertions rely on: the first pose is set within the triggering call, later poses come with the
 * frames, and the finish event is raised once.
 */
using System.Numerics;
using Kitbash.Content.Templates;
using Kitbash.Game.Flow;
using Kitbash.Platform.Animation;
using Kitbash.Platform.Core;
using Kitbash.Platform.Scenes;
using Kitbash.Platform.Haptics;
using Kitbash.Tests.Game.Support;

namespace Kitbash.Tests.Game.Flow;

public class LevelPiecesTests
{
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]   // the doors slide along the elevator's own x, by half their own x scale
    [InlineData(0f, 2f)]
    [InlineData(90f, 2f)]
    [InlineData(0f, 0.5f)]
    public void ElevatorDoorsSlideApartByHalfTheirWidthInHalfASecond(float yaw, float doorScale)
    {
        using var world = GameWorld.Start();
        SceneObject cabin = ElevatorTemplate.Build("Lift", 0f);
        // The elevator is turned but the doors are compared in local coordinates, so the expected
        // slide is the same for both yaws.
        cabin.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        Elevator elevator = cabin.GetComponent<Elevator>()!;
        Transform left = elevator.doorLeft.Transform, right = elevator.doorRight.Transform;
        left.LocalScale = right.LocalScale = new Vector3(doorScale, 1f, 1f);
        world.Host.Scene.Add(cabin);
        Vector3 leftStart = left.LocalPosition, rightStart = right.LocalPosition;

        elevator.OpenDoor();
        Assert.Equal(leftStart, left.LocalPosition);   // the first pose is the start, in the calling frame
        world.Host.StepSeconds(0.25f);
        // Half the time gives half the way: a door of scale 2 slides 1 in all and is at 0.5 after
        // a quarter of a second.
        AssertNear(leftStart + new Vector3(doorScale / 4f, 0f, 0f), left.LocalPosition, 0.02f);
        world.Host.StepSeconds(0.3f);

        // The left door goes toward local +x and the right one toward -x, each by half its scale.
        AssertNear(leftStart + new Vector3(doorScale / 2f, 0f, 0f), left.LocalPosition);
        AssertNear(rightStart - new Vector3(doorScale / 2f, 0f, 0f), right.LocalPosition);
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(0f)]   // no rise still takes the whole ride before the doors and the event
    public void ARideCarriesTheElevatorAndThePlayerUpInTwoSecondsThenOpensTheDoorsAndReports(float height)
    {
        using var world = GameWorld.Start();
        SceneObject cabin = ElevatorTemplate.Build("Lift", height);
        cabin.Transform.Position = new Vector3(0f, 0f, 10f);
        Elevator elevator = cabin.GetComponent<Elevator>()!;
        world.Host.Scene.Add(cabin);
        Transform player = world.Player.Transform;
        // The player is put where the elevator stands, so one expected position serves for both
        // after the ride.
        player.Position = new Vector3(0f, 0f, 10f);
        Vector3 doorStart = elevator.doorLeft.Transform.LocalPosition;
        int finished = 0;
        elevator.OnElevatorFinishedMove += () => finished++;

        elevator.MoveElevator();
        world.Host.StepSeconds(1f);
        // Halfway through the two seconds both have risen half the height, 1.5 of 3.
        Assert.Equal(height / 2f, cabin.Transform.Position.Y, 2);
        Assert.Equal(height / 2f, player.Position.Y, 2);
        world.Host.StepSeconds(0.98f);
        // 1.98 s have passed here and 2.03 s after the next step, which pins the end of the ride
        // to 2 s, also when the height is 0.
        Assert.Equal(0, finished);

        world.Host.StepSeconds(0.05f);
        Assert.Equal(1, finished);
        AssertNear(new Vector3(0f, height, 10f), cabin.Transform.Position);
        AssertNear(new Vector3(0f, height, 10f), player.Position);
        // Longer than the half second the doors need; it also shows that their opening does not
        // raise the event again.
        world.Host.StepSeconds(0.55f);
        Assert.Equal(1, finished);
        Assert.True(elevator.doorLeft.Transform.LocalPosition.X > doorStart.X + 0.5f);
    }

    [Theory]   // the fall curve multiplies the height itself: at 2 the case starts at twice the spawn height
    [InlineData(1f, 4f)]
    [InlineData(2f, 8f)]
    public void TheCaseFallsGrowsThenOpensOnceWhereItLanded(float curveStart, float firstHeight)
    {
        using var world = GameWorld.Start();
        SceneObject box = CaseTemplate.Build();
        CaseController controller = box.GetComponent<CaseController>()!;
        // The curve ends at 1 in both cases, so a different start height still leads to the same
        // landing place.
        controller.fallCurve = AnimationCurve.Linear(0f, curveStart, 1f, 1f);
        // Starts from nothing, so the final scale of 12 has to come from the growth during the
        // fall.
        box.Transform.LocalScale = Vector3.Zero;
        world.Host.Scene.Add(box);
        var opened = new List<Vector3>();
        controller.OnCaseOpened += opened.Add;
        var spawn = new Vector3(1f, 4f, 6f);
        // The tail after this count is the case's own: one impact for landing and one for opening.
        int hapticsBefore = world.Haptics.Kinds.Count;

        controller.SpawnCase(spawn);
        Assert.Equal(firstHeight, box.Transform.Position.Y, 4);
        world.Host.StepSeconds(0.7f);
        // Not yet open at 0.7 s but open at 0.8 s, so landing and opening together end between the
        // two.
        Assert.Empty(opened);

        world.Host.StepSeconds(0.1f);
        // The fall is 2.5 units, here from a height of 4 down to 1.5.
        Vector3 landed = spawn - new Vector3(0f, 2.5f, 0f);
        Assert.Equal(new[] { landed }, opened);
        AssertNear(landed, box.Transform.Position);
        Assert.Equal(new Vector3(12f), box.Transform.LocalScale);
        // The lid turns by -90 degrees about z, which may be read back as 270; Signed brings both
        // to the same value.
        AssertNear(new Vector3(0f, 0f, -90f), Signed(controller.top.Transform.LocalEulerAngles), 1e-3f);
        Assert.True(controller.particles.SceneObject.ActiveSelf);
        Assert.Equal(2, world.Haptics.Kinds.Skip(hapticsBefore).Count(k => k == HapticKind.LightImpact));

        world.Host.StepSeconds(2f);
        Assert.Single(opened);
    }

    [Fact]   // a frame longer than a whole motion: its start pose in the calling frame, its end pose in the next
    public void WithAFrameLongerThanAMotionEachShowsItsStartThenItsEnd()
    {
        using var world = GameWorld.Start();
        SceneObject cabin = ElevatorTemplate.Build("Lift", 3f);
        Elevator elevator = cabin.GetComponent<Elevator>()!;
        SceneObject box = CaseTemplate.Build();
        CaseController controller = box.GetComponent<CaseController>()!;
        box.Transform.LocalScale = Vector3.Zero;
        world.Host.Scene.Add(cabin);
        world.Host.Scene.Add(box);
        Transform left = elevator.doorLeft.Transform;
        Vector3 doorStart = left.LocalPosition;
        var spawn = new Vector3(0f, 4f, 6f);
        int opened = 0;
        controller.OnCaseOpened += _ => opened++;
        world.Host.FrameSeconds = 0.25f;   // times 10: frames of 2.5 s, past the ride's 2
        world.Host.Time.Scale = 10f;

        elevator.MoveElevator();
        controller.SpawnCase(spawn);
        // Nothing has been stepped yet: both motions show their start although the coming frame
        // will outlast them.
        Assert.Equal(0f, cabin.Transform.Position.Y);
        AssertNear(spawn, box.Transform.Position);
        world.Host.Step();

        Assert.Equal(3f, cabin.Transform.Position.Y, 4);
        AssertNear(doorStart, left.LocalPosition);   // the doors start to open as the ride ends
        AssertNear(spawn - new Vector3(0f, 2.5f, 0f), box.Transform.Position);
        // The case has landed, but its lid starts to turn only in this frame. The time left over
        // from the long frame is not carried into the next motion, so the opening needs one more
        // step.
        Assert.Equal(0, opened);
        world.Host.Step();

        AssertNear(doorStart + new Vector3(0.5f * left.LocalScale.X, 0f, 0f), left.LocalPosition);
        Assert.Equal(1, opened);
    }

    [Fact]
    public void TheStartDoorOpensAndClosesFiveSecondsOfGameTimeLater()
    {
        using var world = GameWorld.Start();
        SceneObject scene = StartSceneTemplate.Build(new Vector3(-1f, 0f, 4.5f), new Vector3(-2f, 1.7f, 4.3f));
        world.Host.Scene.Add(scene);
        LevelStartController start = scene.GetComponent<LevelStartController>()!;

        start.OpenDoor();
        Assert.True(start.doorAnimator!.GetBool("open"));
        // Stops 0.05 s short of the five seconds; the next step goes as far beyond, which fixes
        // the delay from both sides.
        world.Host.StepSeconds(4.95f);
        Assert.False(start.doorAnimator.GetBool("close"));
        world.Host.StepSeconds(0.1f);

        Assert.True(start.doorAnimator.GetBool("close"));
    }

    /// <summary>
    /// Maps each angle to its signed equivalent around 0, so 270 becomes -90 and can be compared by
    /// distance.
    /// </summary>
    private static Vector3 Signed(Vector3 euler) =>
        new(MathX.DeltaAngle(0f, euler.X), MathX.DeltaAngle(0f, euler.Y), MathX.DeltaAngle(0f, euler.Z));
}
