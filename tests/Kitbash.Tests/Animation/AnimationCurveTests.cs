/*
 * Checks AnimationCurve against values that can be worked out on paper. Preset turns a name into a
 * curve, because attribute arguments must be constants and cannot hold one; a single table of
 * cases then covers every preset. The other tests build curves from Keyframes directly, to reach
 * tangents, key order, steps, near-empty curves and refused keys.
 */
using Kitbash.Platform.Animation;

namespace Kitbash.Tests.Animation;

public class AnimationCurveTests
{
    private static AnimationCurve Preset(string name) => name switch
    {
        "ease 0..1" => AnimationCurve.EaseInOut(0f, 0f, 1f, 1f),
        "ease 1..3, 10..20" => AnimationCurve.EaseInOut(1f, 10f, 3f, 20f),
        "linear 0..2, 0..4" => AnimationCurve.Linear(0f, 0f, 2f, 4f),
        "linear 1..0 down" => AnimationCurve.Linear(0f, 1f, 1f, 0f),
        "constant 3" => AnimationCurve.Constant(0f, 1f, 3f),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// Between flat ends the curve is 3s² - 2s³, s being the fraction of the way: s = 0.25 gives
    /// 0.1875 - 0.03125 = 0.15625. The 10..20 ease at time 1.5 has the same s, hence 10 + 10 ×
    /// 0.15625 = 11.5625.
    /// </summary>
    [Theory]   // hand-worked Hermite values; outside the keys the curve holds the end values
    [InlineData("ease 0..1", 0f, 0f)]
    [InlineData("ease 0..1", 0.25f, 0.15625f)]
    [InlineData("ease 0..1", 0.5f, 0.5f)]
    [InlineData("ease 0..1", 0.75f, 0.84375f)]
    [InlineData("ease 0..1", 1f, 1f)]
    [InlineData("ease 0..1", -1f, 0f)]
    [InlineData("ease 0..1", 2f, 1f)]
    [InlineData("ease 1..3, 10..20", 1.5f, 11.5625f)]
    [InlineData("ease 1..3, 10..20", 2f, 15f)]
    [InlineData("ease 1..3, 10..20", 0f, 10f)]
    [InlineData("linear 0..2, 0..4", 0.5f, 1f)]
    [InlineData("linear 0..2, 0..4", 1.5f, 3f)]
    [InlineData("linear 0..2, 0..4", -3f, 0f)]
    [InlineData("linear 0..2, 0..4", 5f, 4f)]
    [InlineData("linear 1..0 down", 0.25f, 0.75f)]
    [InlineData("constant 3", 0.5f, 3f)]
    [InlineData("constant 3", 10f, 3f)]
    public void PresetsEvaluateToHandWorkedValues(string preset, float time, float expected)
    {
        Assert.Equal(expected, Preset(preset).Evaluate(time), 5);
    }

    [Theory]   // keys (0, 0, flat) and (2, 4, slope 4) make the parabola t²
    [InlineData(0.5f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 2.25f)]
    public void TangentsShapeTheSegment(float time, float expected)
    {
        // Slopes are per unit of time, so the segment's length of 2 scales them. At time 0.5 the
        // end value adds 4 × 0.15625 = 0.625 and the arriving slope 4 × 2 × -0.046875 = -0.375,
        // which makes 0.25.
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(2f, 4f, 4f, 0f));

        Assert.Equal(expected, curve.Evaluate(time), 5);
    }

    [Fact]
    public void EvaluatesEveryKeyExactly()
    {
        // Deliberately out of time order and with unrelated tangents: the curve must sort them,
        // and no tangent may disturb the value at a key, which is compared without tolerance.
        var keys = new[]
        {
            new Keyframe(0.7f, -3f, 5f, -1f),
            new Keyframe(0f, 1f, 0f, 2f),
            new Keyframe(2f, 4.25f, 0.3f, 0f),
            new Keyframe(1.1f, 0.125f, -7f, 3f),
        };
        var curve = new AnimationCurve(keys);

        Assert.Equal([0f, 0.7f, 1.1f, 2f], curve.Keys.Select(k => k.Time));
        foreach (Keyframe k in keys)
            Assert.Equal(k.Value, curve.Evaluate(k.Time));
    }

    [Fact]
    public void AnInfiniteTangentMakesAStep()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f));

        Assert.Equal(1f, curve.Evaluate(0.99f));
        Assert.Equal(5f, curve.Evaluate(1f));
    }

    [Fact]
    public void EdgeCurvesGiveSensibleValues()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.5f));
        Assert.Equal(7f, new AnimationCurve(new Keyframe(3f, 7f)).Evaluate(-100f));
        // Both keys fall on time 1, so there is no span to divide by; the start value 2 wins over
        // 9.
        Assert.Equal(2f, AnimationCurve.EaseInOut(1f, 2f, 1f, 9f).Evaluate(1f));
    }

    [Fact]
    public void RefusesASecondKeyAtATimeAndBadNumbers()
    {
        var curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);

        // AddKey reports a taken time with -1 and keeps the old key, while the constructor throws
        // for the same clash.
        Assert.Equal(-1, curve.AddKey(new Keyframe(1f, 9f)));
        Assert.Equal(2, curve.Length);
        Assert.Equal(1f, curve.Evaluate(1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => curve.AddKey(new Keyframe(float.NaN, 0f)));
        Assert.Throws<ArgumentOutOfRangeException>(() => curve.AddKey(new Keyframe(0.5f, float.PositiveInfinity)));
        Assert.Throws<ArgumentException>(() => new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0f, 1f)));
    }
}
