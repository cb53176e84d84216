/*
 * Checks Easing.Evaluate, which maps a tween's progress t to an eased fraction, in two ways. A
 * table compares chosen curves with values worked out by hand, and a second test runs every member
 * of the Ease enum through the rules shared by all curves: exact ends, clamped input and no jump
 * near either end.
 */
using Kitbash.Platform.Tweens;

namespace Kitbash.Tests.Tweens;

public class EasingTests
{
    [Theory]   // worked by hand from the closed forms
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]      // 1 - cos(pi/4)
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]     // sin(pi/4)
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]  // (1 - cos(pi/4)) / 2
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]        // 2^-5
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]     // 2.70158/8 - 1.70158/4
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]     // overshoots past 1
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]   // 2^-5 * sin(4.25 * 2pi/3) + 1, the sine being 1/2
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]    // second arc: 7.5625 * (0.5 - 1.5/2.75)^2 + 0.75
    [InlineData(Ease.OutBounce, 0.2f, 0.3025f)]      // first arc: 7.5625 * 0.04
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]     // 1 - OutBounce(0.5)
    public void EasingsMatchHandWorkedValues(Ease ease, float t, float expected)
    {
        // Compares to five decimal places, because some expected values are rounded decimals.
        // InOutQuad at 0.75 is 1 - (2 - 1.5)^2 / 2 = 0.875.
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);
    }

    /// <summary>
    /// Built from the enum itself, so a newly added Ease member is tested without touching this
    /// list.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (Ease e in Enum.GetValues<Ease>())
            data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEasingStartsAtZeroAndEndsAtOneAndClampsItsInput(Ease ease)
    {
        // No tolerance here: the bare formula 2^(10t - 10) for InExpo gives about 0.001 at t = 0,
        // which would fail.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        // NaN compares false with both bounds, so an ordinary range check alone would let it
        // through.
        Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));
        // Continuous at both ends: no jump in the first and last thousandth.
        Assert.InRange(Easing.Evaluate(ease, 0.001f), -0.05f, 0.05f);
        Assert.InRange(Easing.Evaluate(ease, 0.999f), 0.95f, 1.05f);
    }
}
