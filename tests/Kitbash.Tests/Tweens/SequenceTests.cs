/*
 * Exercises Sequence, which plays tweens, gaps and callbacks at set times on one shared clock.
 * Each test makes a HeadlessHost first, builds a sequence whose tweens write to captured locals,
 * then steps the host frame by frame and checks values and callbacks. They cover overlapping and
 * appended parts, both forms of Kill, and the rules on when a sequence may still be changed.
 */
using Kitbash.Platform.Hosting;
using Kitbash.Platform.Tweens;

namespace Kitbash.Tests.Tweens;

public class SequenceTests
{
    /// <summary>
    /// One frame is 1/60 s, as the step counts below show: 12 steps are 0.2 s.
    /// </summary>
    private const float Frame = HeadlessHost.DefaultFrameSeconds;

    [Fact]
    public void TwoInsertedTweensRunOnTheSequenceClockAndBothFinish()
    {
        using var host = new HeadlessHost();
        float a = 0f, b = 0f;
        // -1 stands for not fired, which the later range checks reject.
        float aDoneAt = -1f, bDoneAt = -1f, seqDoneAt = -1f;
        int seqDone = 0;
        Sequence seq = Tween.Sequence();
        seq.Insert(0f, Tween.To(() => a, v => a = v, 1f, 0.5f).SetEase(Ease.Linear).OnComplete(() => aDoneAt = host.Time.SinceStart));
        seq.Insert(0.25f, Tween.To(() => b, v => b = v, 2f, 0.5f).SetEase(Ease.Linear).OnComplete(() => bDoneAt = host.Time.SinceStart));
        seq.OnComplete(() => { seqDone++; seqDoneAt = host.Time.SinceStart; });
        seq.Play();
        // The length is the latest end among the parts: max(0 + 0.5, 0.25 + 0.5) = 0.75.
        Assert.Equal(0.75f, seq.Duration, 6);

        host.Step(12);                         // 0.2 s: a runs, b has not begun
        Assert.InRange(a, 0.35f, 0.45f);
        Assert.Equal(0f, b);

        host.Step(24);                         // 0.6 s: a done, b 0.35 s in
        Assert.Equal(1f, a);
        Assert.InRange(b, 2f * 0.65f, 2f * 0.75f);

        host.Step(30);
        Assert.Equal(1f, a);
        Assert.Equal(2f, b);
        Assert.Equal(1, seqDone);
        AssertFinishedNear(0.5f, aDoneAt);
        AssertFinishedNear(0.75f, bDoneAt);
        AssertFinishedNear(0.75f, seqDoneAt);
    }

    [Fact]
    public void AppendedPartsFollowEachOtherAndCallbacksRunOnceAtTheirTime()
    {
        using var host = new HeadlessHost();
        float a = 0f, b = 0f;
        var calls = new List<float>();
        // No Play call follows, yet the sequence runs as the host steps. The callback sits at 0.2
        // + 0.1 = 0.3 s.
        Sequence seq = Tween.Sequence()
            .Append(Tween.To(() => a, v => a = v, 1f, 0.2f))
            .AppendInterval(0.1f)
            .AppendCallback(() => calls.Add(host.Time.SinceStart))
            .Append(Tween.To(() => b, v => b = v, 1f, 0.2f));

        Assert.Equal(0.5f, seq.Duration, 6);
        host.Step(16);                         // 0.267 s: a done, interval running
        Assert.Equal(1f, a);
        Assert.Equal(0f, b);
        Assert.Empty(calls);

        host.Step(60);
        Assert.Equal(1f, b);
        Assert.Single(calls);
        AssertFinishedNear(0.3f, calls[0]);
        Assert.True(seq.IsComplete);
    }

    [Fact]
    public void KillingASequenceStopsItsPartsAndSkipsItsCallbacks()
    {
        using var host = new HeadlessHost();
        float a = 0f;
        int done = 0, partDone = 0;
        ValueTween<float> part = Tween.To(() => a, v => a = v, 1f, 1f).OnComplete(() => partDone++);
        Sequence seq = Tween.Sequence().Insert(0f, part);
        seq.OnComplete(() => done++);
        host.Step(10);

        seq.Kill();
        float held = a;
        // 1.5 s is longer than the part itself, so a part that went on alone would move a and
        // raise partDone.
        host.Step(90);

        Assert.Equal(held, a);
        Assert.True(part.IsKilled);
        Assert.Equal(0, done);
        Assert.Equal(0, partDone);
    }

    [Fact]
    public void KillingASequenceWithCompletePutsEveryPartOnItsEnd()
    {
        using var host = new HeadlessHost();
        float a = 0f, b = 0f;
        int done = 0;
        Sequence seq = Tween.Sequence()
            .Insert(0f, Tween.To(() => a, v => a = v, 1f, 1f))
            .Insert(0.5f, Tween.To(() => b, v => b = v, 3f, 1f));
        seq.OnComplete(() => done++);
        // Only 0.05 s in, so b's tween at 0.5 s has not begun, and it must still land on 3.
        host.Step(3);

        seq.Kill(complete: true);

        Assert.Equal(1f, a);
        Assert.Equal(3f, b);
        Assert.Equal(1, done);
    }

    [Fact]
    public void ASequenceCannotChangeOnceStartedAndAPartCannotJoinTwice()
    {
        using var host = new HeadlessHost();
        float a = 0f;
        ValueTween<float> part = Tween.To(() => a, v => a = v, 1f, 1f);
        Sequence first = Tween.Sequence().Insert(0f, part);
        Assert.Throws<InvalidOperationException>(() => Tween.Sequence().Insert(0f, part));
        // Nothing has been stepped yet, so this refusal is about inserting a sequence into itself,
        // not about its having started.
        Assert.Throws<InvalidOperationException>(() => first.Insert(0f, first));

        host.Step();
        Assert.Throws<InvalidOperationException>(() => first.Insert(0f, Tween.To(() => a, v => a = v, 2f, 1f)));
    }

    /// <summary>
    /// Completion is noticed on a frame, so it may come up to one frame late but not early; 1e-4
    /// absorbs float error in the clock. For 0.5 the range is about 0.4999 to 0.5168.
    /// </summary>
    private static void AssertFinishedNear(float expected, float actual) =>
        Assert.InRange(actual, expected - 1e-4f, expected + Frame + 1e-4f);
}
