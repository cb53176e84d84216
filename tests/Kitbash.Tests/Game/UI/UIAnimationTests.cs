/*
 * Tests the smaller animated UI parts in a headless host: the panel animation with its button,
 * banner and turning ray, the delayed Invoke, the label that sinks with a pressed button, and the
 * image mask's materials. The panel tests share a helper that returns a hidden panel, and making
 * it active starts the showing. From then on the host's steps move the tweens at 60 frames a
 * second. The material test relies on weak references and a forced collection, so where its
 * objects are referenced matters as much as what they do.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Kitbash.Game.UI;
using Kitbash.Platform.Hosting;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.Scenes;
using Kitbash.Platform.Tweens;
using Kitbash.Platform.UI;
using Kitbash.Tests.Game.Support;

namespace Kitbash.Tests.Game.UI;

public class UIAnimationTests
{
    /// <summary>
    /// Builds a panel with canvas group, button, banner and ray and returns its animation, not yet
    /// showing. The button starts at height -300, the value the tests expect to find again after
    /// hiding.
    /// </summary>
    private static UIAnim Panel(HeadlessHost host, bool showNextLevelButton = true)
    {
        SceneObject canvas = TestCanvas.Create();
        RectTransform panel = UIElement.Create(canvas, "Panel", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One, new Vector2(0.5f));
        CanvasGroup group = panel.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        RectTransform button = TestCanvas.Element(panel.SceneObject, "Button", new Vector2(0f, -300f), new Vector2(400f, 150f));
        RectTransform text = TestCanvas.Element(panel.SceneObject, "Banner", new Vector2(0f, 300f), new Vector2(800f, 150f));
        RectTransform ray = TestCanvas.Element(panel.SceneObject, "Ray", Vector2.Zero, new Vector2(600f, 600f));
        // The panel is made inactive before the animation is added, so the animation is not
        // enabled until a test activates the panel, when its fields have been set.
        panel.SceneObject.SetActive(false);
        UIAnim anim = panel.SceneObject.AddComponent<UIAnim>();
        anim.canvasGroup = group;
        anim.button = button;
        anim.text = text;
        anim.ray = ray.Transform;
        // Round values keep the sums in the tests simple: 90 degrees a second for the ray, and
        // half a second at even speed for the button.
        anim.rayRotate = 90f;
        anim.buttonDuration = 0.5f;
        anim.buttonEase = Ease.Linear;
        anim.showNextLevelButton = showNextLevelButton;
        host.Scene.Add(canvas);
        return anim;
    }

    [Fact]
    public void EachShowingFadesInFromNothingSlidesTheButtonFromItsPlaceAndPopsTheBanner()
    {
        using var host = new HeadlessHost();
        UIAnim anim = Panel(host);
        // The second pass finds the state the first one left, so it fails if hiding did not
        // restore the start values.
        for (int showing = 0; showing < 2; showing++)
        {
            anim.SceneObject.SetActive(true);
            // No frame has run since activation, so these start values must be set while the panel
            // is being enabled, or the finished state would flash up.
            Assert.Equal(0f, anim.canvasGroup!.Alpha);
            Assert.Equal(-300f, anim.button!.AnchoredPosition.Y);
            Assert.Equal(Vector3.Zero, anim.text!.LocalScale);
            host.StepSeconds(0.25f);
            Assert.InRange(anim.button.AnchoredPosition.Y, 50f, 150f);   // a linear slide from -300 to 500, half-way
            // 1.1 s since activation in total, after which fade, slide and scaling must rest on
            // their exact end values.
            host.StepSeconds(0.85f);

            Assert.Equal(1f, anim.canvasGroup.Alpha);
            Assert.Equal(500f, anim.button.AnchoredPosition.Y);
            Assert.Equal(new Vector3(1.141193f), anim.text.LocalScale);
            Assert.Equal(new Vector3(1.937535f), anim.ray!.LocalScale);
            anim.SceneObject.SetActive(false);
            // Hiding puts alpha and button back at once, without a step.
            Assert.Equal(0f, anim.canvasGroup.Alpha);
            Assert.Equal(-300f, anim.button.AnchoredPosition.Y);
        }
    }

    [Fact]
    public void WithoutTheNextLevelButtonTheButtonStaysAtItsRecordedHeight()
    {
        using var host = new HeadlessHost();
        UIAnim anim = Panel(host, showNextLevelButton: false);

        anim.SceneObject.SetActive(true);
        // A full second is twice the button's slide time, so a slide that had been started would
        // have reached its end.
        host.StepSeconds(1f);

        Assert.Equal(-300f, anim.button!.AnchoredPosition.Y);
    }

    [Fact]
    public void TheRayTurnsAtItsSpeedAboutItsOwnForward()
    {
        using var host = new HeadlessHost();
        UIAnim anim = Panel(host);
        anim.SceneObject.SetActive(true);

        // 30 frames are half a second, and at 90 degrees a second that makes 45 degrees.
        host.Step(30);

        // Turns the X axis by the ray's rotation and reads the angle back from where it points,
        // which avoids taking the quaternion apart.
        Vector3 x = Vector3.Transform(Vector3.UnitX, anim.ray!.LocalRotation);
        Assert.Equal(45f, MathF.Atan2(x.Y, x.X) * 180f / MathF.PI, 2);
    }

    [Fact]
    public void AnInvokeWithNoDelayRunsOnTheNextFrameAndAStoppedOneNever()
    {
        using var host = new HeadlessHost();
        UIAnim anim = Panel(host);
        anim.SceneObject.SetActive(true);
        host.Step();
        int ran = 0, stopped = 0;

        anim.Invoke(() => ran++, 0f);
        // Invoke returns the routine it started, and stopping that before its half second is up
        // must cancel the action. The full second stepped below would otherwise have run it.
        anim.StopRoutine(anim.Invoke(() => stopped++, 0.5f));
        // Even with no delay the action must not run inside the Invoke call itself.
        Assert.Equal(0, ran);
        host.Step();
        Assert.Equal(1, ran);
        // Also shows that the first action ran once and does not repeat.
        host.StepSeconds(1f);

        Assert.Equal(1, ran);
        Assert.Equal(0, stopped);
    }

    [Fact]
    public void ASelectedButtonShowsItsLabelThirtyUnitsLower()
    {
        using var host = new HeadlessHost();
        SceneObject canvas = TestCanvas.Create();
        RectTransform at = TestCanvas.Element(canvas, "Button", Vector2.Zero, new Vector2(400f, 200f));
        at.SceneObject.AddComponent<Image>();
        at.SceneObject.AddComponent<Button>();
        RectTransform label = TestCanvas.Element(at.SceneObject, "Label", new Vector2(0f, 35f), new Vector2(400f, 100f));
        ButtonText buttonText = at.SceneObject.AddComponent<ButtonText>();
        buttonText.text = label.SceneObject.AddComponent<Text>();
        host.Scene.Add(canvas);
        host.Step();

        host.Press(at.PivotScreenPoint);
        // The button is still held down here, so the label sits at 35 - 30 = 5. After the release
        // it returns to 35.
        host.Step(2);
        Assert.Equal(new Vector2(0f, 5f), label.AnchoredPosition);
        host.Release();
        host.Step(2);
        Assert.Equal(new Vector2(0f, 35f), label.AnchoredPosition);

        host.Press(at.PivotScreenPoint);
        host.Step(2);
        // Disabled while the button is held: the label must go back to 35 immediately, with no
        // step, or it would stay lowered.
        buttonText.Enabled = false;
        Assert.Equal(new Vector2(0f, 35f), label.AnchoredPosition);
    }

    [Fact]
    public void TheImageMaskDrawsOutsideMasksWithOneMaterialPerBaseAndKeepsNoneWhileHidden()
    {
        using var host = new HeadlessHost();
        SceneObject canvas = TestCanvas.Create();
        RectTransform screen = TestCanvas.Element(canvas, "Screen", Vector2.Zero, new Vector2(500f, 500f));
        // The shade is a child of the 200 by 200 mask but measures 1000 by 1000, so it has an area
        // outside the mask to draw on.
        RectTransform hole = TestCanvas.Element(screen.SceneObject, "Hole", Vector2.Zero, new Vector2(200f, 200f));
        hole.SceneObject.AddComponent<Mask>();
        RectTransform shade = TestCanvas.Element(hole.SceneObject, "Shade", Vector2.Zero, new Vector2(1000f, 1000f));
        UI_ImageMask image = shade.SceneObject.AddComponent<UI_ImageMask>();
        var baseMaterial = new Material(Color.White);
        image.Material = baseMaterial;
        host.Scene.Add(canvas);
        var list = new UIDrawList();

        Material first = image.MaterialForRendering;
        // The stencil comparison is set on a separate material. The base must stay without the
        // property, because other graphics may use the same one.
        Assert.Equal(Graphic.StencilNotEqual, first.GetInt(Graphic.StencilCompProperty));
        Assert.False(baseMaterial.HasProperty(Graphic.StencilCompProperty));
        // Reading again with the same base returns the same material, and a new base gives a new
        // one.
        Assert.Same(first, image.MaterialForRendering);
        image.Material = new Material(Color.Black);
        Assert.NotSame(first, image.MaterialForRendering);

        // Hidden first, so that the loop's first round is a real change from hidden to shown.
        screen.SceneObject.SetActive(false);
        List<WeakReference<Material>> made = ShowAndHide(host, screen.SceneObject, image, list, 100);
        // The list was last built with the screen hidden, so it must hold no item from the image,
        // and with that no reference to its material.
        Assert.DoesNotContain(list.Items, item => item.Source == image);
        // The second collection picks up what was kept alive until its finalizer had run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        // A single living target out of the 100 would mean that the image or something else still
        // holds a material after hiding.
        Assert.Equal(0, made.Count(w => w.TryGetTarget(out _)));
    }

    // Out of line, so no stack slot of the test keeps the last material alive through the collection.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<WeakReference<Material>> ShowAndHide(HeadlessHost host, SceneObject screen, UI_ImageMask image, UIDrawList list, int times)
    {
        var made = new List<WeakReference<Material>>();
        // A round shows the screen, builds the draw list and notes the material in use, then hides
        // the screen and builds again so the reused list drops its items. The materials are kept
        // as weak references, which do not stop the collector from taking them.
        for (int i = 0; i < times; i++)
        {
            screen.SetActive(true);
            host.Step();
            list.Build(host.Engine);
            made.Add(new WeakReference<Material>(image.MaterialForRendering));
            // While the screen shows, repeated reads must give one material and not a new one per
            // read.
            Assert.Same(image.MaterialForRendering, image.MaterialForRendering);
            screen.SetActive(false);
            host.Step();
            list.Build(host.Engine);
        }
        return made;
    }
}
