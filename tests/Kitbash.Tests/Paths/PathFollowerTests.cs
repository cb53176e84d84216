/*
 * Checks how a follower rides a spline path: its timing, its triggers and end event, and when it
 * writes the object's position and facing. Each test builds a path and a follower in its own
 * headless host, subscribes handlers that record what fires, then steps the host. At the usual 60
 * frames per second, speed 5 covers a ten unit path in 120 frames. Several tests then place the
 * follower anew, by path, start position, distance, fraction or restart, because that begins a new
 * pass in which triggers may fire again.
 */
using System.Numerics;
using Kitbash.Platform.Core;
using Kitbash.Platform.Hosting;
using Kitbash.Platform.Paths;
using Kitbash.Platform.Scenes;

namespace Kitbash.Tests.Paths;

public class PathFollowerTests
{
    private static SplinePath AddPath(HeadlessHost host, params Vector3[] points)
    {
        var o = new SceneObject("path");
        var path = o.AddComponent<SplinePath>();
        path.SetPoints(points);
        host.Scene.Add(o);
        return path;
    }

    /// <summary>
    /// The middle point lies at 4 and not at 5, so half the distance is not the same as half the
    /// points.
    /// </summary>
    private static SplinePath TenUnitsAlongX(HeadlessHost host) => AddPath(host, new(0f, 0f, 0f), new(4f, 0f, 0f), new(10f, 0f, 0f));

    /// <summary>
    /// Path and speed are set before the object joins the scene, so the follower can move in the
    /// first step after this call.
    /// </summary>
    private static PathFollower AddFollower(HeadlessHost host, SplinePath path, float speed)
    {
        var o = new SceneObject("rider");
        var follower = o.AddComponent<PathFollower>();
        follower.Path = path;
        follower.FollowSpeed = speed;
        host.Scene.Add(o);
        return follower;
    }

    [Fact]
    public void AtSpeedFiveATenUnitPathTakesTwoSecondsAndTheFollowerStopsAtItsEnd()
    {
        using var host = new HeadlessHost();
        SplinePath path = TenUnitsAlongX(host);
        PathFollower follower = AddFollower(host, path, 5f);
        int ends = 0;
        follower.OnEndReached += () => ends++;

        // 119 frames cover 9.917 of the 10 units; the next frame is the one that arrives.
        host.Step(119);
        Assert.False(follower.IsAtEnd);
        Assert.Equal(0, ends);
        Assert.Equal(119f / 60f * 5f, follower.TravelledDistance, 3);

        host.Step();
        Assert.True(follower.IsAtEnd);
        Assert.Equal(1, ends);

        // A second more at the end must neither raise the event again nor carry the follower
        // beyond the last point, hence the exact comparisons.
        host.Step(60);
        Assert.Equal(1, ends);
        Assert.Equal(1f, follower.Fraction);
        Assert.Equal(new Vector3(10f, 0f, 0f), follower.Transform.Position);
    }

    [Fact]
    public void TriggersFireInOrderWithTheirArgumentsAsTheyArePassed()
    {
        using var host = new HeadlessHost();
        SplinePath path = TenUnitsAlongX(host);
        var fired = new List<(int Argument, float Fraction)>();
        // Declared before it exists because the trigger handlers capture it. They run only while
        // the host steps, when it has been assigned.
        PathFollower? follower = null;
        // Added out of order on purpose of the check below: firing must follow the place on the
        // path and not the order of adding.
        foreach ((float place, int arg) in new[] { (0.7f, 2), (0.2f, 0), (1f, 3), (0.45f, 1) })
            path.AddTrigger(place, arg).OnPassed += a => fired.Add((a, follower!.Fraction));
        follower = AddFollower(host, path, 5f);
        // The -1 marks the end event in the same list, so the test also shows that a trigger at
        // the very end fires before it.
        follower.OnEndReached += () => fired.Add((-1, follower.Fraction));

        host.Step(150);

        Assert.Equal([0, 1, 2, 3, -1], fired.Select(f => f.Argument));
        // One frame covers 5 / 60 / 10 = 0.0083 of the path. A trigger at 0.2 must therefore be
        // seen with the follower between 0.2 and about 0.2083.
        float oneFrame = 5f / 60f / path.Length;
        float[] at = [0.2f, 0.45f, 0.7f, 1f, 1f];
        for (int i = 0; i < at.Length; i++)
            Assert.InRange(fired[i].Fraction, at[i], at[i] + oneFrame + 1e-5f);
    }

    [Theory]   // a group at the top of a lift sits at the start of the second path: "at": 0
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    public void ATriggerRightWhereTheFollowerStartsFiresOnceWhenItSetsOff(float start, float at)
    {
        using var host = new HeadlessHost();
        SplinePath first = TenUnitsAlongX(host);
        SplinePath lift = AddPath(host, new(10f, 3f, 0f), new(20f, 3f, 0f));
        int fired = 0;
        lift.AddTrigger(at, 1).OnPassed += _ => fired++;
        PathFollower follower = AddFollower(host, first, 0f);
        // Set before the path changes, so the follower lands on the lift at this fraction, exactly
        // where the trigger sits.
        follower.StartPosition = start;
        follower.Path = lift;   // the ride moves the follower onto the next path, still standing
        // At speed 0 nothing is passed, so standing on a trigger must not fire it.
        host.Step(5);
        Assert.Equal(0, fired);

        follower.FollowSpeed = 5f;
        host.Step();
        Assert.Equal(1, fired);
        // The trigger lies at the starting point itself, so the frames after setting off must not
        // count it a second time.
        host.Step(30);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void AThrowingTriggerHandlerIsLoggedAndTheRideAndTheOtherHandlersGoOn()
    {
        using var host = new HeadlessHost();
        SplinePath path = TenUnitsAlongX(host);
        var fired = new List<int>();
        PathTrigger trigger = path.AddTrigger(0.2f, 4);
        // The throwing handler is subscribed first. A plain delegate call would stop at its
        // exception and skip the handlers after it, so the recorded 4 shows that each handler is
        // guarded by itself.
        trigger.OnPassed += _ => throw new InvalidOperationException("boom");
        trigger.OnPassed += fired.Add;
        path.AddTrigger(0.5f, 5).OnPassed += fired.Add;
        PathFollower follower = AddFollower(host, path, 5f);
        follower.OnEndReached += () => throw new InvalidOperationException("boom");
        follower.OnEndReached += () => fired.Add(-1);

        host.Step(150);

        Assert.Equal([4, 5, -1], fired);
        Assert.True(follower.IsAtEnd);
        // One line for each throwing handler: the trigger fires once and the end is reached once,
        // and neither failure may be logged twice.
        Assert.Single(host.LogLines, l => l.StartsWith("OnPassed of PathTrigger "));
        Assert.Single(host.LogLines, l => l.StartsWith("OnEndReached of PathFollower on rider threw InvalidOperationException: boom"));
    }

    [Theory]
    [InlineData("restart")]
    [InlineData("travelled distance")]
    [InlineData("start position")]
    [InlineData("path")]
    [InlineData("fraction")]
    public void ATriggerFiresOncePerPassUntilTheFollowerIsPlacedAnew(string reset)
    {
        using var host = new HeadlessHost();
        SplinePath path = TenUnitsAlongX(host);
        int count = 0;
        // Counts 1 for the right argument and 100 for any other, so a wrong argument breaks the
        // expected counts.
        path.AddTrigger(0.5f, 7).OnPassed += a => count += a == 7 ? 1 : 100;
        PathFollower follower = AddFollower(host, path, 5f);

        // Covers 7.5 units, to fraction 0.75. Going back 6 units leads to 0.15, and forward again
        // to 0.9, so the trigger at 0.5 is crossed three times in one pass.
        host.StepSeconds(1.5f);
        Assert.Equal(1, count);

        // Back behind the trigger and forward past it again: the same pass.
        follower.FollowSpeed = -5f;
        host.StepSeconds(1.2f);
        Assert.True(follower.Fraction < 0.5f);
        follower.FollowSpeed = 5f;
        host.StepSeconds(1.5f);
        Assert.Equal(1, count);

        // Each way of placing leaves the follower before the trigger, at fraction 0.25 at the
        // furthest. Assigning the path it already has counts as placing it anew too.
        switch (reset)
        {
            case "restart": follower.Restart(); break;
            case "travelled distance": follower.TravelledDistance = 0f; break;
            case "start position": follower.StartPosition = 0.1f; break;
            case "path": follower.Path = path; break;
            case "fraction": follower.Fraction = 0.25f; break;
        }
        Assert.True(follower.Fraction < 0.5f);
        // Another 7.5 units reach past 0.5 from any of these places, so the second firing is
        // certain to fall within this time.
        host.StepSeconds(1.5f);
        Assert.Equal(2, count);
    }

    [Fact]
    public void AHandlerThatPlacesTheFollowerAnewEndsThePass()
    {
        using var host = new HeadlessHost { FrameSeconds = 0.3f };
        SplinePath first = TenUnitsAlongX(host);
        SplinePath second = AddPath(host, new(0f, 5f, 0f), new(0f, 5f, 10f));
        var fired = new List<int>();
        PathFollower follower = AddFollower(host, first, 10f);
        // The handler moves the follower to another path while the step is still working through
        // the triggers of the first one.
        first.AddTrigger(0.1f, 1).OnPassed += a => { fired.Add(a); follower.Path = second; };
        first.AddTrigger(0.2f, 2).OnPassed += fired.Add;

        host.Step();   // three units in one frame: both triggers lie in it

        // The trigger at 0.2 was within reach of this frame but belongs to the path just left, so
        // it must not fire.
        Assert.Equal([1], fired);
        Assert.Same(second, follower.Path);
        // The follower stands at the exact start of the new path: the rest of the frame's three
        // units is not carried over.
        Assert.Equal(new Vector3(0f, 5f, 0f), follower.Transform.Position);
    }

    [Fact]
    public void FacesAlongThePathAndStandingStillLeavesTheObjectAlone()
    {
        using var host = new HeadlessHost();
        SplinePath path = AddPath(host, new(0f, 0f, 0f), new(0f, 0f, 5f), new(5f, 0f, 10f));
        PathFollower follower = AddFollower(host, path, 3f);

        host.StepSeconds(1f);
        // Position and facing are compared with the path's own values at the same fraction, so the
        // test does not depend on the exact shape of the curve.
        float f = follower.Fraction;
        Assert.True(Vector3.Dot(path.EvaluateDirection(f), follower.Transform.Forward) > 0.9999f);
        Assert.True(Vector3.Distance(path.EvaluatePosition(f), follower.Transform.Position) < 1e-5f);

        // Stopped, something else (a lift) may carry the object.
        follower.FollowSpeed = 0f;
        // A follower that wrote its position at speed 0 as well would pull the object back down to
        // the path.
        follower.Transform.Position += new Vector3(0f, 2f, 0f);
        host.Step(10);
        Assert.True(follower.Transform.Position.Y > 1.99f);

        // Switched off, it does not move on.
        follower.FollowSpeed = 3f;
        follower.Enabled = false;
        // Here the follower has speed but is disabled, so its distance along the path is what must
        // stay the same.
        float distance = follower.Distance;
        host.Step(10);
        Assert.Equal(distance, follower.Distance);
    }

    [Fact]
    public void SettingThePathPlacesTheObjectAtItsStartAtOnce()
    {
        using var host = new HeadlessHost();
        SplinePath path = AddPath(host, new(3f, 1f, 0f), new(3f, 1f, 8f));
        PathFollower follower = AddFollower(host, path, 0f);
        // Moves and turns the object away from the path, so the checks below can pass only if it
        // is placed again.
        follower.Transform.Position = new Vector3(-4f, 0f, 0f);
        follower.Transform.Rotation = MathX.Euler(0f, 90f, 0f);

        // No step runs after these assignments, so position and facing must be written by the
        // setters themselves, even at speed 0.
        follower.StartPosition = 0f;
        follower.TravelledDistance = 0f;

        Assert.Equal(new Vector3(3f, 1f, 0f), follower.Transform.Position);
        Assert.True(Vector3.Dot(Vector3.UnitZ, follower.Transform.Forward) > 0.9999f);
        Assert.Equal(0f, path.LengthBetween(0f, follower.Fraction));
    }
}
