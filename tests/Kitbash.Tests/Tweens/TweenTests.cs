/*
 * Tests single tweens, made by Tween.To or by the tween methods of transforms, renderers and
 * materials. The tweens are not handed a host: each test creates its HeadlessHost first, and
 * stepping it advances them through its TweenSystem. The tests read the animated value between
 * steps to check exact end values, delays, pausing, killing, unscaled time and the tie between a
 * tween and the object that owns it. Frames are 1/60 s, so 30 steps make half a second.
 */
using System.Numerics;
using Kitbash.Platform.Hosting;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.Scenes;
using Kitbash.Platform.Tweens;

namespace Kitbash.Tests.Tweens;

public class TweenTests
{
    private const float Frame = HeadlessHost.DefaultFrameSeconds;

    [Theory]
    [InlineData(0.7f, 0.1f, 0.5f, Ease.OutBack)]   // 0.7 + (0.1 - 0.7) * 1 is not 0.1 in floats
    [InlineData(-0.3f, 0.9f, 0.4f, Ease.Linear)]  // nor is -0.3 + 1.2 * 1 exactly 0.9
    [InlineData(3f, -2f, 1f, Ease.Linear)]
    [InlineData(0f, 1f, 0.3f, Ease.OutElastic)]
    [InlineData(5f, 9f, 0f, Ease.InQuad)]          // zero duration: ends in its first frame
    public void FloatTweenEndsExactlyOnItsEndValueAndCompletesOnce(float start, float end, float seconds, Ease ease)
    {
        using var host = new HeadlessHost();
        float value = start;
        int completions = 0;
        Tween.To(() => value, v => value = v, end, seconds).SetEase(ease).OnComplete(() => completions++);

        // Two spare frames leave room for rounding in the clock and give the zero-duration row a
        // frame to finish in.
        host.StepSeconds(seconds + 2 * Frame);
        // Half a second more would expose a second completion or a value that moves after the end.
        host.Step(30);

        Assert.Equal(end, value);
        Assert.Equal(1, completions);
        // Zero shows that the finished tween was dropped from the system, not merely left idle.
        Assert.Equal(0, host.Engine.GetSystem<TweenSystem>()!.ActiveCount);
    }

    [Fact]
    public void LinearTweenIsHalfwayAtHalfTimeAndNotYetDone()
    {
        using var host = new HeadlessHost();
        float value = 2f;
        ValueTween<float> tween = Tween.To(() => value, v => value = v, 4f, 1f).SetEase(Ease.Linear);

        host.Step(30);

        // Half of the way from 2 to 4: 2 + (4 - 2) * 0.5 = 3.
        Assert.Equal(3f, value, 3);
        Assert.True(tween.IsPlaying);
        Assert.False(tween.IsComplete);
    }

    [Fact]
    public void DelayedTweenReadsItsStartWhenTheDelayEnds()
    {
        using var host = new HeadlessHost();
        float value = 0f;
        Tween.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);

        host.Step(20);                 // a third of a second: still waiting
        Assert.Equal(0f, value);
        value = 6f;                    // changed during the delay: the tween starts from here
        host.Step(10 + 15);            // 0.25 s past the delay's end
        // A quarter of the way from 6 to 10 is 7. Had the start been read at creation, the value
        // would be near 2.5.
        Assert.InRange(value, 6f + 4f * 0.2f, 6f + 4f * 0.3f);
        host.Step(50);
        Assert.Equal(10f, value);
    }

    [Fact]
    public void KillStopsWhereItIsWithoutCompletingAndKillWithCompleteJumpsToTheEnd()
    {
        using var host = new HeadlessHost();
        float a = 0f, b = 0f;
        int aDone = 0, bDone = 0;
        ValueTween<float> ta = Tween.To(() => a, v => a = v, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => aDone++);
        ValueTween<float> tb = Tween.To(() => b, v => b = v, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => bDone++);
        host.Step(15);

        ta.Kill();
        tb.Kill(complete: true);
        float aAtKill = a;
        host.Step(120);
        tb.Kill(complete: true);       // a second kill of a finished tween changes nothing

        Assert.Equal(aAtKill, a);
        Assert.InRange(a, 0.2f, 0.3f);
        Assert.Equal(0, aDone);
        Assert.True(ta.IsKilled);
        Assert.Equal(1f, b);
        Assert.Equal(1, bDone);
        Assert.True(tb.IsComplete);
    }

    [Fact]
    public void TweenOwnedByAnObjectDiesWithIt()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("mover");
        host.Scene.Add(obj);
        int done = 0;
        ValueTween<Vector3> tween = obj.Transform.TweenLocalPosition(new Vector3(10f, 0f, 0f), 1f).OnComplete(() => done++);
        host.Step(10);

        host.Scene.Destroy(obj);
        host.Step();
        // Read after the step that follows Destroy, so the test does not depend on whether the
        // tween moves once more in that frame.
        Vector3 atDeath = obj.Transform.LocalPosition;
        host.Step(120);

        Assert.True(tween.IsKilled);
        Assert.Equal(0, done);
        Assert.Equal(atDeath, obj.Transform.LocalPosition);
        // Guards the test itself: the tween had moved but not finished, so the comparison above
        // means something.
        Assert.True(atDeath.X is > 0f and < 10f);
    }

    [Fact]
    public void UnscaledTweenPlaysWhileGameTimeIsStopped()
    {
        using var host = new HeadlessHost();
        host.Time.Scale = 0f;
        float scaled = 0f, unscaled = 0f;
        Tween.To(() => scaled, v => scaled = v, 1f, 0.5f);
        Tween.To(() => unscaled, v => unscaled = v, 1f, 0.5f).SetUnscaled();

        // About 0.67 s of unscaled time, past the 0.5 s duration, while scaled time stands still.
        host.Step(40);

        Assert.Equal(0f, scaled);
        Assert.Equal(1f, unscaled);
    }

    [Fact]
    public void PausedTweenHoldsUntilPlayedAgain()
    {
        using var host = new HeadlessHost();
        float value = 0f;
        ValueTween<float> tween = Tween.To(() => value, v => value = v, 1f, 0.5f).SetEase(Ease.Linear);
        host.Step(6);
        tween.Pause();
        float held = value;
        // A full second, longer than the whole tween, so time counted during the pause would show.
        // After Play, 0.4 s of the 0.5 s remain.
        host.Step(60);
        Assert.Equal(held, value);

        tween.Play();
        host.Step(30);
        Assert.Equal(1f, value);
    }

    [Fact]
    public void TransformAndColourTweensLandOnTheirEnds()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("box");
        MeshRenderer renderer = obj.AddComponent<MeshRenderer>();
        host.Scene.Add(obj);
        Quaternion turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.3f);
        var tint = new Color(0.3f, 0.6f, 0.9f, 0.7f);

        obj.Transform.TweenLocalScale(1.141193f, 0.3f).SetEase(Ease.OutBack);
        obj.Transform.TweenPosition(new Vector3(1f, 2f, 3f), 0.2f);
        obj.Transform.TweenLocalRotation(turned, 0.4f);
        renderer.TweenColor(tint, 0.25f);
        // The other tweens start from a transform or renderer; this one starts from a material and
        // is given obj as its owner explicitly.
        renderer.Material.TweenFloat("_Bulge", 0.8f, 0.1f).SetOwner(obj);
        host.StepSeconds(0.5f);

        Assert.Equal(new Vector3(1.141193f), obj.Transform.LocalScale);
        Assert.Equal(new Vector3(1f, 2f, 3f), obj.Transform.Position);
        // The expected rotation is normalised first, because the comparison is exact and rounding
        // could leave turned slightly off unit length.
        Assert.Equal(Quaternion.Normalize(turned), obj.Transform.LocalRotation);
        Assert.Equal(tint, renderer.Color);
        Assert.Equal(0.8f, renderer.Material.GetFloat("_Bulge"));
    }

    [Fact]
    public void KillTweensOfATransformStopsOnlyThatObjectsTweens()
    {
        using var host = new HeadlessHost();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        host.Scene.Add(a);
        host.Scene.Add(b);
        a.Transform.TweenLocalPosition(Vector3.One, 0.5f);
        b.Transform.TweenLocalPosition(Vector3.One, 0.5f);
        host.Step(3);

        // The return value counts the tweens killed, here a's only one.
        Assert.Equal(1, a.Transform.KillTweens());
        host.Step(60);

        Assert.NotEqual(Vector3.One, a.Transform.LocalPosition);
        Assert.Equal(Vector3.One, b.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void BadDurationsAreRefused(float seconds)
    {
        using var host = new HeadlessHost();
        float v = 0f;
        // The refusal comes from Tween.To itself, before any frame. NaN needs care because NaN < 0
        // is false; zero is allowed, as the first test shows.
        Assert.Throws<ArgumentOutOfRangeException>(() => Tween.To(() => v, x => v = x, 1f, seconds));
    }
}
