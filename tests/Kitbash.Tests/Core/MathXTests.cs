/*
 * Pins down the engine's math helpers with hand-worked numbers and limits. The rotation tests fix
 * the turning directions and the left-handed axes, and compare angles or turned vectors where
 * several number sets mean one rotation. The motion tests step SmoothDamp with a carried velocity
 * and check that it neither passes its target nor yields NaN, on small, huge and slow frames. The
 * rest cover clamping, bouncing and interpolation at and beyond the ends of their ranges.
 */
using System.Numerics;
using Kitbash.Platform.Core;

namespace Kitbash.Tests.Core;

public class MathXTests
{
    /// <summary>
    /// Compares by distance, so rounding in the four-digit expected values does not fail a test.
    /// </summary>
    private static void AssertVector(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
    }

    [Theory]   // hand-worked: Euler (75, 90, 0) tips forward down by 75 degrees after turning it to +x
    [InlineData(75f, 90f, 0f, 0f, 0f, 1f, 0.2588f, -0.9659f, 0f)]
    [InlineData(-45f, 90f, 0f, 0f, 0f, 1f, 0.7071f, 0.7071f, 0f)]
    [InlineData(-45f, -90f, 0f, 0f, 0f, 1f, -0.7071f, 0.7071f, 0f)]
    [InlineData(0f, 90f, 0f, 0f, 0f, 1f, 1f, 0f, 0f)]      // left-handed: +y turns +z toward +x
    [InlineData(0f, 0f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)]      // z turns +x toward +y
    [InlineData(90f, 0f, 0f, 0f, 1f, 0f, 0f, 0f, 1f)]      // x turns +y toward +z
    public void EulerRotatesDirectionsAsHandWorked(float ex, float ey, float ez, float vx, float vy, float vz, float rx, float ry, float rz)
    {
        // For (75, 90, 0) the x turn takes +z to (0, -0.9659, 0.2588), then the y turn carries the
        // z part onto +x, giving (0.2588, -0.9659, 0).
        AssertVector(new Vector3(rx, ry, rz), Vector3.Transform(new Vector3(vx, vy, vz), MathX.Euler(ex, ey, ez)));
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(75f, 90f, 0f)]
    [InlineData(315f, 270f, 0f)]
    [InlineData(0f, 180f, 45f)]
    [InlineData(89f, 10f, 5f)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        Vector3 back = MathX.ToEuler(MathX.Euler(x, y, z));
        // Compare rotations, not numbers: several Euler triples give one rotation.
        Assert.True(MathX.Angle(MathX.Euler(x, y, z), MathX.Euler(back)) < 0.01f, $"{back}");
        // Near 90 degrees about x, the y and z turns act about almost the same axis and cannot be
        // told apart well, so the 89 degree row is checked as a rotation only.
        if (x < 89f)
            AssertVector(new Vector3(x, y, z), back, 0.01f);
    }

    [Fact]
    public void SmoothDampNeverOvershootsAndArrives()
    {
        float v = 0f, x = 0f;
        for (int i = 0; i < 600; i++)
        {
            // The velocity passed by ref carries over from step to step; 600 steps of 1/60 s are
            // ten seconds, far longer than the smoothing time of 0.3 s.
            x = MathX.SmoothDamp(x, 10f, ref v, 0.3f, 1f / 60f);
            Assert.True(x <= 10f, $"overshot to {x} at step {i}");
        }
        Assert.Equal(10f, x, 3);

        // A huge step must land on the target, not beyond it.
        float v2 = 50f;
        // Starts with a velocity of 50 and takes one step of 10 s against a smoothing time of 0.1
        // s; the result must equal the target exactly.
        Assert.Equal(1f, MathX.SmoothDamp(0f, 1f, ref v2, 0.1f, 10f));

        Vector3 vv = Vector3.Zero, p = Vector3.Zero, target = new(3f, -4f, 0f);
        for (int i = 0; i < 600; i++)
        {
            p = MathX.SmoothDamp(p, target, ref vv, 0.2f, 1f / 60f);
            // The way still to go, dotted with the target, turns negative once the point is past
            // the target as seen from the origin. The small allowance is for rounding.
            Assert.True(Vector3.Dot(target - p, target) >= -1e-5f, $"vector overshot to {p}");
        }
        AssertVector(target, p, 1e-3f);
    }

    [Theory]   // a smoothing time of 0 or less is raised to 0.0001 s: same result, no NaN, one step nearly arrives
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(0.00001f)]
    public void SmoothDampHonoursTheMinimumSmoothTime(float smoothTime)
    {
        float vMin = 0f, v = 0f;
        float atMin = MathX.SmoothDamp(0f, 5f, ref vMin, MathX.MinSmoothTime, 1f / 60f);
        // Each call has its own velocity, since the ref argument is changed and both must start
        // from zero.
        float x = MathX.SmoothDamp(0f, 5f, ref v, smoothTime, 1f / 60f);
        Assert.Equal(atMin, x);
        Assert.Equal(vMin, v);
        Assert.InRange(x, 4.999f, 5f);
        Assert.False(float.IsNaN(v));
    }

    [Fact]
    public void LookRotationOfZeroIsIdentityAndOtherwiseFacesTheDirection()
    {
        Assert.Equal(Quaternion.Identity, MathX.LookRotation(Vector3.Zero));
        // A NaN direction cannot be normalised, so it must fall back to identity as zero does.
        Assert.Equal(Quaternion.Identity, MathX.LookRotation(new Vector3(float.NaN, 0, 0)));
        // Length does not matter: (2, 0, 0) must turn forward exactly as a unit vector would.
        AssertVector(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, MathX.LookRotation(new Vector3(2, 0, 0))));
        Quaternion up = MathX.LookRotation(Vector3.UnitY);   // parallel to up: still a valid rotation
        AssertVector(Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, up));
        Quaternion down = MathX.LookRotation(new Vector3(1, -1, 0));
        // Looking 45 degrees down tilts the up axis, but its Y must stay positive or the view
        // would be upside down.
        Assert.True(Vector3.Transform(Vector3.UnitY, down).Y > 0f, "up stays up-ish");
    }

    [Theory]
    [InlineData(0f, 2f, 0f)]
    [InlineData(1f, 2f, 1f)]
    [InlineData(2f, 2f, 2f)]
    [InlineData(3f, 2f, 1f)]
    [InlineData(4.5f, 2f, 0.5f)]
    [InlineData(-1f, 2f, 1f)]
    public void PingPongBouncesBetweenZeroAndLength(float t, float length, float expected)
    {
        // The pattern repeats after twice the length: 4.5 with length 2 is 0.5 into the second
        // round, and -1 counts as 3, which is on the way back at 1.
        Assert.Equal(expected, MathX.PingPong(t, length), 5);
    }

    [Theory]
    [InlineData(0f, 10f, 0f, 0f)]
    [InlineData(0f, 10f, 0.25f, 1.5625f)]
    [InlineData(0f, 10f, 0.5f, 5f)]
    [InlineData(0f, 10f, 1f, 10f)]
    [InlineData(0f, 10f, 2f, 10f)]
    [InlineData(0f, 10f, -1f, 0f)]
    public void SmoothStepIsTheClampedCubic(float from, float to, float t, float expected)
    {
        // At t = 0.25 the cubic 3t² - 2t³ is 0.1875 - 0.03125 = 0.15625, times 10 gives 1.5625; t
        // outside 0 to 1 is clamped first.
        Assert.Equal(expected, MathX.SmoothStep(from, to, t), 5);
    }

    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 10f, 30f, 10f)]
    [InlineData(5f, -5f, 4f, 1f)]
    [InlineData(5f, 5f, 1f, 5f)]
    public void MoveTowardsNeverPassesTheTarget(float from, float to, float step, float expected)
    {
        // The step is a size without sign: from 5 toward -5 a step of 4 goes down to 1. A step
        // longer than the way, such as 30 for 10, ends on the target.
        Assert.Equal(expected, MathX.MoveTowards(from, to, step));
        // Runs the same row through the vector version along x, so both versions keep one rule.
        Vector3 r = MathX.MoveTowards(new Vector3(from, 0, 0), new Vector3(to, 0, 0), step);
        Assert.Equal(expected, r.X, 5);
    }

    [Fact]
    public void SlerpTurnsDirectionsAndLerpClamps()
    {
        AssertVector(Vector3.Normalize(new Vector3(1, 0, 1)), MathX.Slerp(Vector3.UnitX, Vector3.UnitZ, 0.5f));
        AssertVector(new Vector3(1.4142f, 0, 1.4142f), MathX.Slerp(Vector3.UnitX, new Vector3(0, 0, 3), 0.5f), 1e-3f);  // length 1 to 3 halfway
        // Opposite directions leave the turning plane open, so only unit length and a right angle
        // to the start are required halfway; a plain blend would give zero.
        Vector3 half = MathX.Slerp(Vector3.UnitX, -Vector3.UnitX, 0.5f);
        Assert.Equal(1f, half.Length(), 4);
        Assert.True(MathF.Abs(half.X) < 1e-4f);
        Assert.Equal(1f, MathX.Lerp(0f, 1f, 3f));
        Assert.Equal(0f, MathX.Clamp01(-2f));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, true)]
    [InlineData(0f, 0f, 0f, 0.000009f, 0f, 0f, true)]    // 8.1e-11 squared
    [InlineData(0f, 0f, 0f, 0.00002f, 0f, 0f, false)]    // 4e-10 squared
    public void ApproximatelyUsesTheSquaredDistanceBound(float ax, float ay, float az, float bx, float by, float bz, bool equal)
    {
        Assert.Equal(equal, MathX.Approximately(new Vector3(ax, ay, az), new Vector3(bx, by, bz)));
    }

    [Theory]   // a velocity carried from earlier frames, and a frame of 1/60 s or of 1/3 s (3 fps)
    [InlineData(0f, 200f, 1f / 3f)]    // sideways: the old step landed 0.67 off the line, farther than the goal
    [InlineData(100f, 0f, 1f / 3f)]    // toward the goal, fast
    [InlineData(-50f, 30f, 1f / 3f)]   // away and sideways
    [InlineData(0f, 200f, 1f / 60f)]
    public void AFollowStepNeverBlendsMoreThanTheWholeWay(float alongVelocity, float sideVelocity, float dt)
    {
        // The goal lies one unit from the start, so the length of the step is also the share of
        // the way covered.
        var goal = new Vector3(1f, 0f, 0f);
        var v = new Vector3(alongVelocity, sideVelocity, 0f);

        Vector3 p = MathX.SmoothDamp(Vector3.Zero, goal, ref v, 0.1f, dt);

        // Measures the step in every direction, so a sideways swing counts too: a speed of 200
        // kept up for 1/3 s would cover about 67 units.
        Assert.True(p.Length() <= 1f + 1e-5f, $"the step went {p.Length()} for a way of 1");
        Assert.True(p.X <= 1f + 1e-5f, $"the step passed the goal: {p}");
    }
}
