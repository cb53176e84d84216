/*
 * Checks the geometry of a spline path: its length, positions and directions, and the mapping
 * between fraction and distance. The path objects join no scene, because a curve can be queried as
 * soon as its points are set. A fraction is a share of the arc length, not of the number of
 * control points, and the expected positions and lengths rest on that.
 */
using System.Numerics;
using Kitbash.Platform.Paths;
using Kitbash.Platform.Scenes;

namespace Kitbash.Tests.Paths;

public class SplinePathTests
{
    private static SplinePath Path(params Vector3[] points)
    {
        var path = new SceneObject("path").AddComponent<SplinePath>();
        path.SetPoints(points);
        return path;
    }

    /// <summary>
    /// Samples the arc from +x to +z; steps of 15 degrees give 7 points, steps of 30 give 4. The
    /// bound of 90.001 keeps the last point if the summed angle lands slightly above 90.
    /// </summary>
    private static SplinePath QuarterCircle(float radius, float stepDegrees)
    {
        var points = new List<Vector3>();
        for (float a = 0f; a <= 90.001f; a += stepDegrees)
            points.Add(new Vector3(MathF.Cos(a * MathF.PI / 180f), 0f, MathF.Sin(a * MathF.PI / 180f)) * radius);
        return Path(points.ToArray());
    }

    [Theory]   // points at these distances along a direction
    [InlineData(new[] { 0f, 10f }, 1f, 0f, 0f)]
    [InlineData(new[] { 0f, 1f, 2f, 3f }, 1f, 0f, 0f)]
    [InlineData(new[] { 0f, 1f, 4f, 10f }, 0f, 0f, 1f)]
    [InlineData(new[] { 0f, 0.05f, 6f, 6.5f, 20f }, 1f, 1f, 1f)]
    [InlineData(new[] { 2f, 3f, 9f }, -1f, 0f, 2f)]
    public void AStraightPolylineIsAsLongAsTheLineAndRunsAlongIt(float[] stations, float dx, float dy, float dz)
    {
        // With a unit direction a station is a distance: 2, 3, 9 give length 7, and fraction 0.5
        // lies at 2 + 3.5 = 5.5, although the middle point is at 3.
        Vector3 dir = Vector3.Normalize(new Vector3(dx, dy, dz));
        SplinePath path = Path(stations.Select(s => dir * s).ToArray());
        float expected = stations[^1] - stations[0];

        Assert.Equal(expected, path.Length, 3);
        foreach (float f in new[] { 0f, 0.1f, 0.25f, 0.5f, 0.8f, 1f })
        {
            Vector3 at = path.EvaluatePosition(f);
            Assert.True(Vector3.Distance(dir * (stations[0] + f * expected), at) < 1e-4f, $"at {f}: {at}");
            Assert.True(Vector3.Dot(dir, path.EvaluateDirection(f)) > 0.99999f);
        }
    }

    [Fact]
    public void ACurvePassesThroughItsPointsWithTheTangentAlongTheArc()
    {
        SplinePath path = QuarterCircle(10f, 15f);

        // A quarter of the circle is 15.708 long; one decimal leaves room for the curve to stray
        // from it between the points.
        Assert.Equal(5f * MathF.PI, path.Length, 1);
        for (int i = 0; i < path.PointCount; i++)
        {
            float f = path.ControlPointFraction(i);
            Vector3 point = path.GetPoint(i);
            Assert.True(Vector3.Distance(point, path.EvaluatePosition(f)) < 1e-4f);
            // On a circle the direction of travel is perpendicular to the radius; the end points have only one
            // neighbour, so there the curve leaves along the chord.
            float tolerance = i == 0 || i == path.PointCount - 1 ? MathF.Sin(7.6f * MathF.PI / 180f) : 0.02f;
            // The dot product is the sine of the angle between travel and true tangent. A chord
            // over 15 degrees is off by half of that, 7.5, so the ends are allowed sin 7.6 =
            // 0.132.
            Assert.True(MathF.Abs(Vector3.Dot(Vector3.Normalize(point), path.EvaluateDirection(f))) < tolerance, $"point {i}");
        }
        Assert.Equal(0f, path.ControlPointFraction(0));
        Assert.Equal(1f, path.ControlPointFraction(path.PointCount - 1), 5);
    }

    [Fact]
    public void EqualStepsInFractionAreEqualStepsAlongTheCurve()
    {
        // Neighbours are about 8, 7 and 21 units apart. If each segment took an equal third of the
        // fraction, steps in the last would be far longer and leave the 2 percent band.
        SplinePath path = Path(new(0f, 0f, 0f), new(2f, 0f, 8f), new(9f, 1f, 9f), new(10f, 0f, 30f));
        const int steps = 200;
        float expected = path.Length / steps;

        Vector3 previous = path.EvaluatePosition(0f);
        for (int i = 1; i <= steps; i++)
        {
            Vector3 p = path.EvaluatePosition(i / (float)steps);
            Assert.InRange(Vector3.Distance(previous, p), expected * 0.98f, expected * 1.02f);
            previous = p;
        }
    }

    /// <summary>
    /// Fractions are clamped to 0 to 1 and their order does not matter: -1 to 0.25 counts as 0 to
    /// 0.25, and 0.9 to 3 as the last tenth.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.7f, 0.5f)]
    [InlineData(0.7f, 0.2f, 0.5f)]
    [InlineData(-1f, 0.25f, 0.25f)]
    [InlineData(0.9f, 3f, 0.1f)]
    public void LengthBetweenFractionsIsThatShareOfTheLength(float from, float to, float share)
    {
        SplinePath path = QuarterCircle(4f, 30f);

        Assert.Equal(share * path.Length, path.LengthBetween(from, to), 4);
        Assert.Equal(from is >= 0f and <= 1f ? from : from < 0f ? 0f : 1f,
                     path.FractionAtDistance(path.DistanceAtFraction(from)), 5);
    }

    [Fact]
    public void MovingThePathObjectMovesTheCurve()
    {
        SplinePath path = Path(new(0f, 0f, 0f), new(0f, 0f, 5f), new(3f, 0f, 9f));
        Vector3 before = path.EvaluatePosition(0.5f);

        // The points are not set again, so the curve has to follow the object's transform by
        // itself.
        path.Transform.Position = new Vector3(0f, 5f, 0f);

        Assert.True(Vector3.Distance(before + new Vector3(0f, 5f, 0f), path.EvaluatePosition(0.5f)) < 1e-4f);
    }

    [Fact]
    public void TakesItsPointsFromItsChildren()
    {
        var root = new SceneObject("path");
        root.Transform.Position = new Vector3(1f, 0f, 0f);
        foreach (float z in new[] { 0f, 3f, 7f })
        {
            var child = new SceneObject("point");
            child.Transform.SetParent(root.Transform);
            // Position is in world space, so the children sit at x = 0 relative to the root.
            // Taking their world positions as local points would add the root's offset twice and
            // end the path at x = 2.
            child.Transform.Position = new Vector3(1f, 0f, z);
        }
        var path = root.AddComponent<SplinePath>();

        path.SetPointsFromChildren();

        Assert.Equal(7f, path.Length, 4);
        Assert.Equal(new Vector3(1f, 0f, 7f), path.EvaluatePosition(1f));
    }

    [Fact]
    public void PathsWithoutLengthGiveTheirPointAndNoNaN()
    {
        SplinePath empty = Path();
        empty.Transform.Position = new Vector3(2f, 3f, 4f);
        // Equal neighbours merge, so these two points count as one and the four below as two. A
        // single point has no direction of its own and answers with +z.
        SplinePath single = Path(new Vector3(1f, 1f, 1f), new Vector3(1f, 1f, 1f));
        SplinePath repeated = Path(new(0f, 0f, 0f), new(0f, 0f, 0f), new(0f, 0f, 4f), new(0f, 0f, 4f));

        Assert.Equal(0f, empty.Length);
        Assert.Equal(new Vector3(2f, 3f, 4f), empty.EvaluatePosition(0.5f));
        Assert.Equal(1, single.PointCount);
        Assert.Equal(new Vector3(1f, 1f, 1f), single.EvaluatePosition(0.3f));
        Assert.Equal(Vector3.UnitZ, single.EvaluateDirection(0.3f));
        Assert.Equal(2, repeated.PointCount);
        Assert.Equal(4f, repeated.Length, 5);
        Assert.Equal(Vector3.UnitZ, repeated.EvaluateDirection(1f));
        // A coordinate that is not a number is refused when the points are set, before it can
        // reach a length or position.
        Assert.Throws<ArgumentOutOfRangeException>(() => single.SetPoints([new Vector3(float.NaN, 0f, 0f)]));
    }
}
