/*
 * Checks the motions of ItemFloat (bob, swing, spin, pulse and drift) by running one floating
 * object to a chosen time and comparing its transform with the value expected there. Run builds
 * the host and object, lets the test switch motions on, and steps the clock; the test then reads
 * the result and disposes the host it was handed.
 */
using System.Numerics;
using Kitbash.Game.Weapons;
using Kitbash.Platform.Core;
using Kitbash.Platform.Hosting;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.Scenes;

namespace Kitbash.Tests.Game.Weapons;

public class ItemFloatTests
{
    /// <summary>A floating object at a local start, stepped until the clock reads about <paramref name="seconds"/>.</summary>
    private static (HeadlessHost Host, ItemFloat Float) Run(Action<ItemFloat> set, float seconds, Vector3 start = default)
    {
        var host = new HeadlessHost();
        var obj = new SceneObject("Float");
        // The start position and the switches are set before the object joins the scene, so the
        // first frame already sees them; the bob is measured from this position.
        obj.Transform.LocalPosition = start;
        ItemFloat f = obj.AddComponent<ItemFloat>();
        set(f);
        host.Scene.Add(obj);
        // Splits the time into equal frames of at most 0.3 seconds: 1 second becomes 4 frames of
        // 0.25, and π becomes 11. A time of 0 still needs one frame for the component to act, so
        // it gets a single one of 0.00001 seconds.
        int frames = Math.Max(1, (int)MathF.Ceiling(seconds / 0.3f));
        host.FrameSeconds = MathF.Max(seconds, 1e-5f) / frames;
        host.Step(frames);
        return (host, f);
    }

    /// <summary>
    /// With the start at height 2, the bob gives 2 + cos(0) = 3 and 2 + cos(π) = 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 3f)]
    [InlineData(MathF.PI, 1f)]
    public void BobbingAddsACosineAlongItsAxisToTheStartPosition(float t, float y)
    {
        (HeadlessHost host, ItemFloat f) = Run(f => f.Float = true, t, new Vector3(0f, 2f, 0f));
        using (host)
            Assert.Equal(y, f.Transform.LocalPosition.Y, 3);
    }

    /// <summary>
    /// A full swing lasts two seconds, -45 to 45 and back. Comparing rotations instead of Euler
    /// angles avoids a mismatch between -45 and 315.
    /// </summary>
    [Theory]
    [InlineData(0f, -45f)]
    [InlineData(0.5f, 0f)]
    [InlineData(1f, 45f)]
    [InlineData(2f, -45f)]
    public void SwingingEasesBetweenBothEnds(float t, float angle)
    {
        (HeadlessHost host, ItemFloat f) = Run(f => f.LimitRotate = true, t);
        using (host)
            Assert.True(MathX.Angle(MathX.Euler(0f, angle, 0f), f.Transform.Rotation) < 0.5f, $"at {t}: {f.Transform.EulerAngles}");
    }

    [Fact]
    public void ASpinWinsOverTheSwing()
    {
        (HeadlessHost host, ItemFloat f) = Run(f =>
        {
            f.Rotate = true;
            f.LimitRotate = true;
            // After one second the spin stands at 90 degrees while the swing would stand at 45, so
            // the angle tells which motion won.
            f.degreesPerSecond = 90f;
        }, 1f);
        using (host)
            Assert.Equal(90f, f.Transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void ThePulseIn3DWinsOver2DAndFadesTheSprite()
    {
        var sprite = new SceneObject("Sprite").AddComponent<MeshRenderer>();
        (HeadlessHost host, ItemFloat f) = Run(f =>
        {
            f.Scale2D = true;
            f.Scale3D = true;
            f.spriteRenderer = sprite;
        }, 0.5f);
        using (host)
        {
            Assert.Equal(new Vector3(1.5f), f.Transform.LocalScale);
            Assert.Equal(0.5f, sprite.Color.A, 3);
        }
    }

    [Fact]
    public void APulseWithoutLengthStaysAtItsBaseScaleAndOpaque()
    {
        var sprite = new SceneObject("Sprite").AddComponent<MeshRenderer>();
        (HeadlessHost host, ItemFloat f) = Run(f =>
        {
            f.Scale3D = true;
            // A pulse of no length has no phase to compute; the exact comparisons below would also
            // fail on NaN.
            f.scaleLength = 0f;
            f.spriteRenderer = sprite;
        }, 0.5f);
        using (host)
        {
            Assert.Equal(new Vector3(1f), f.Transform.LocalScale);
            Assert.Equal(1f, sprite.Color.A);
        }
    }

    [Fact]
    public void TheDriftStartsAtTheRightEndOfItsFigureEight()
    {
        (HeadlessHost host, ItemFloat f) = Run(f => f.MoveInfinite = true, 0f);
        using (host)
            Assert.True(Vector3.Distance(new Vector3(2f, 0f, 0f), f.Transform.LocalPosition) < 1e-3f);
    }
}
