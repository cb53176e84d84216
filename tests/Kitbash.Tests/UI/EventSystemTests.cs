/*
 * Drives the platform's pointer handling through a headless host and checks what the pointer hits,
 * which widget responds and what it reports. A test builds a canvas and widgets with UIScene,
 * hooks counters or lists to the widgets' events, scripts the pointer, and compares what was
 * recorded. After a bare Press, Move or Release a test must call Step, since the widgets' events
 * are raised while a frame runs. PointerProbe and Asker put the pointer-over question from inside
 * a frame, where game code asks it. The pixel points and the slider builder are shared; the host
 * and its scene are made anew in each test.
 */
using System.Collections;
using System.Numerics;
using Kitbash.Platform.Hosting;
using Kitbash.Platform.Scenes;
using Kitbash.Platform.UI;

namespace Kitbash.Tests.UI;

public class EventSystemTests
{
    // On the default 540 x 960 screen the scaler halves reference units: a 400 x 200 button at the centre
    // covers pixels 170..370 by 430..530.
    private static readonly Vector2 s_onButton = new(270, 480);
    /// <summary>
    /// Left of pixel 170 and below pixel 430, so it misses the centred 400 x 200 button on both
    /// axes.
    /// </summary>
    private static readonly Vector2 s_offButton = new(50, 50);

    /// <summary>Asks the pointer-over question from a frame routine on the press frame, as the game's input does.</summary>
    private sealed class PointerProbe : Behaviour
    {
        /// <summary>
        /// Gains one entry for each frame in which the probe saw a press, so a single tap must
        /// leave exactly one answer.
        /// </summary>
        public readonly List<bool> Answers = new();

        protected override void OnStart() => StartRoutine(Watch());

        private IEnumerator Watch()
        {
            // The frame that starts the routine is let pass before watching begins. The test steps
            // two frames ahead of its tap, so the loop is already running when the press comes.
            yield return null;
            while (true)
            {
                if (Engine.Pointer.Pressed)
                    Answers.Add(Engine.GetOrAddSystem<EventSystem>().IsPointerOverUI());
                yield return null;
            }
        }
    }

    [Theory]
    [InlineData(270f, 480f, true)]    // the button
    [InlineData(270f, 780f, false)]   // the aim marker: not a pointer target
    [InlineData(270f, 520f, true)]    // the button, under a marker lying over it
    [InlineData(50f, 50f, false)]     // empty screen
    public void ThePointerIsOverTheUIOnlyOnGraphicsThatTakeIt(float x, float y, bool expected)
    {
        using var host = new HeadlessHost();
        Canvas canvas = UIScene.AddCanvas(host);
        UIScene.AddButton(canvas, "go", Vector2.Zero, new Vector2(400, 200));
        // 600 reference units up are 300 pixels, which puts the marker's centre at y = 780, well
        // clear of the button.
        UIScene.AddImage(UIScene.Element(canvas, "aim", new Vector2(0, 600), new Vector2(100, 100)), raycastTarget: false);
        // Centred at y = 530 and 50 pixels square, it spans y 505..555. The case at y = 520 is
        // therefore inside both the marker and the button, and the marker, though added later,
        // must let the pointer through to the button.
        UIScene.AddImage(UIScene.Element(canvas, "marker over the button", new Vector2(0, 100), new Vector2(100, 100)), raycastTarget: false);
        var probe = new SceneObject("input").AddComponent<PointerProbe>();
        host.Scene.Add(probe.SceneObject);
        host.Step(2);

        host.Tap(new Vector2(x, y));

        Assert.Equal([expected], probe.Answers);
        // The overload with a point gives the same answer after the tap is over, so it depends on
        // neither a press nor the probe's timing.
        Assert.Equal(expected, host.Engine.GetOrAddSystem<EventSystem>().IsPointerOverUI(new Vector2(x, y)));
    }

    [Theory]
    [InlineData(0f, false, true, false, false)]   // hidden: alpha 0, not blocking
    [InlineData(0f, true, true, false, false)]    // invisible yet blocking: alpha 0 lets the pointer through
    [InlineData(1f, false, true, false, false)]   // visible but not blocking
    [InlineData(1f, true, false, false, true)]    // not interactable: still over the UI, no click
    [InlineData(0.5f, true, true, true, true)]
    public void CanvasGroupsDecideWhetherTheirButtonsTakeThePointerAndRespond(
        float alpha, bool blocks, bool interactable, bool clicks, bool over)
    {
        using var host = new HeadlessHost();
        Canvas canvas = UIScene.AddCanvas(host);
        // Anchors from zero to one with no extra size stretch the panel over the whole canvas, so
        // the button centred in it still covers the pixels that s_onButton counts on.
        RectTransform panel = UIScene.Element(canvas, "panel", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
        CanvasGroup group = panel.AddComponent<CanvasGroup>();
        group.Alpha = alpha;
        group.BlocksRaycasts = blocks;
        group.Interactable = interactable;
        Button button = UIScene.AddButton(panel, "start", Vector2.Zero, new Vector2(400, 200));
        int clicked = 0;
        button.OnClick += () => clicked++;

        host.Tap(s_onButton);

        // Clicking and being over the UI are checked apart because they can differ: a group that
        // is not interactable still stops the pointer, yet its button stays silent.
        Assert.Equal(clicks ? 1 : 0, clicked);
        Assert.Equal(over, host.Engine.GetOrAddSystem<EventSystem>().IsPointerOverUI(s_onButton));
    }

    [Theory]
    [InlineData(270f, 480f, 270f, 480f, 1)]   // down and up on the button
    [InlineData(270f, 480f, 50f, 50f, 0)]     // dragged off before the release
    [InlineData(50f, 50f, 270f, 480f, 0)]     // pressed elsewhere, released on it
    [InlineData(180f, 440f, 360f, 520f, 1)]   // moved about inside it
    public void AClickNeedsThePressAndTheReleaseOnTheSameButton(float x0, float y0, float x1, float y1, int expected)
    {
        using var host = new HeadlessHost();
        Canvas canvas = UIScene.AddCanvas(host);
        Button button = UIScene.AddButton(canvas, "go", Vector2.Zero, new Vector2(400, 200));
        int clicked = 0;
        button.OnClick += () => clicked++;

        // The last case runs from (180, 440) to (360, 520), both 10 pixels inside the button's
        // edges, so moving while pressed must not by itself cancel the click.
        host.Drag(new Vector2(x0, y0), new Vector2(x1, y1), frames: 5);

        Assert.Equal(expected, clicked);
    }

    [Fact]
    public void APressAndReleaseInsideOneFrameIsOneClick()
    {
        using var host = new HeadlessHost();
        Canvas canvas = UIScene.AddCanvas(host);
        Button button = UIScene.AddButton(canvas, "go", Vector2.Zero, new Vector2(400, 200));
        int clicked = 0;
        button.OnClick += () => clicked++;

        // No frame runs between the press and the release. Input that looked only at whether the
        // pointer is down when a frame samples it would miss this click altogether.
        host.Press(s_onButton);
        host.Release();
        host.Step(3);

        Assert.Equal(1, clicked);
    }

    [Fact]
    public void TheTopmostGraphicTakesTheClick()
    {
        using var host = new HeadlessHost();
        // The higher canvas is made first, so creation order and sort order disagree and the
        // second half of the test can tell which one decides.
        Canvas high = UIScene.AddCanvas(host, "high", sortOrder: 5);
        Canvas low = UIScene.AddCanvas(host, "low", sortOrder: 0);
        var clicks = new List<string>();
        Button behind = UIScene.AddButton(low, "behind", Vector2.Zero, new Vector2(400, 200));
        // Covers exactly the same pixels as the button before it on the same canvas; only sibling
        // order separates the two, and the later one wins.
        Button later = UIScene.AddButton(low, "later sibling", Vector2.Zero, new Vector2(400, 200));
        behind.OnClick += () => clicks.Add("behind");
        later.OnClick += () => clicks.Add("later sibling");

        host.Tap(s_onButton);
        Assert.Equal(["later sibling"], clicks);

        // A canvas with a higher sort order is on top even though it was made first.
        Button top = UIScene.AddButton(high, "top", Vector2.Zero, new Vector2(100, 100));
        top.OnClick += () => clicks.Add("top");
        // The new button covers pixels 245..295 by 455..505, so the same tap point now lies on all
        // three. The list is not cleared: a click leaking through to a lower button would show up
        // as an extra entry.
        host.Tap(s_onButton);
        Assert.Equal(["later sibling", "top"], clicks);
    }

    [Fact]
    public void APressOnAButtonsLabelClicksTheButton()
    {
        using var host = new HeadlessHost();
        Canvas canvas = UIScene.AddCanvas(host);
        Button button = UIScene.AddButton(canvas, "go", Vector2.Zero, new Vector2(400, 200));
        // Covers pixels 195..345 by 455..505, so the tap lands on the label and not on bare
        // button.
        RectTransform label = UIScene.Element(button, "label", Vector2.Zero, new Vector2(300, 100));
        label.AddComponent<Text>().Value = "GO";
        int clicked = 0;
        button.OnClick += () => clicked++;

        host.Tap(s_onButton);

        Assert.Equal(1, clicked);
        // Proves that the label is what the ray hits. The click above thus reached the button by
        // way of its child, not because the text was passed over.
        Assert.IsType<Text>(host.Engine.GetOrAddSystem<EventSystem>().Raycast(s_onButton));
    }

    [Fact]
    public void AButtonIsSelectedWhileThePointerIsHeldOverIt()
    {
        using var host = new HeadlessHost();
        Canvas canvas = UIScene.AddCanvas(host);
        Button button = UIScene.AddButton(canvas, "go", Vector2.Zero, new Vector2(400, 200));
        var journal = new List<string>();
        // Each entry carries the frame count read inside the handler, which pins down the frame of
        // an event as well as its order.
        button.OnSelect += () => journal.Add($"select {host.Time.FrameCount}");
        button.OnDeselect += () => journal.Add($"deselect {host.Time.FrameCount}");
        button.OnClick += () => journal.Add($"click {host.Time.FrameCount}");

        host.Press(s_onButton);
        host.Step();              // frame 1: down
        host.Move(s_offButton);
        host.Step();              // 2: left it
        host.Move(s_onButton);
        host.Step();              // 3: back on it
        Assert.True(button.IsSelected);
        host.Release();
        host.Step();              // 4: up

        // Leaving the button deselects it but does not forget the press: coming back selects it
        // again and the release still clicks. On the release frame the deselection comes before
        // the click.
        Assert.Equal(["select 1", "deselect 2", "select 3", "deselect 4", "click 4"], journal);
        Assert.False(button.IsSelected);
    }

    [Fact]
    public void DisablingAPressedButtonDeselectsItAndItsReleaseDoesNotClick()
    {
        using var host = new HeadlessHost();
        Canvas canvas = UIScene.AddCanvas(host);
        Button button = UIScene.AddButton(canvas, "go", Vector2.Zero, new Vector2(400, 200));
        int deselected = 0, clicked = 0;
        button.OnDeselect += () => deselected++;
        button.OnClick += () => clicked++;

        host.Press(s_onButton);
        host.Step();
        // Switched off and on again with no frame between, so at the release the button is active
        // and under the pointer once more. The click can fail to come only because the press was
        // dropped on disabling.
        button.SceneObject.SetActive(false);
        button.SceneObject.SetActive(true);
        host.Release();
        host.Step();

        Assert.Equal(1, deselected);
        Assert.Equal(0, clicked);
    }

    [Fact]
    public void AToggleFlipsOncePerClick()
    {
        using var host = new HeadlessHost();
        Canvas canvas = UIScene.AddCanvas(host);
        RectTransform rt = UIScene.Element(canvas, "tracking", Vector2.Zero, new Vector2(400, 200));
        UIScene.AddImage(rt);
        Toggle toggle = rt.AddComponent<Toggle>();
        Image check = UIScene.AddImage(UIScene.Element(rt, "check", Vector2.Zero, new Vector2(50, 50)));
        toggle.Checkmark = check;
        var values = new List<bool>();
        // Records the new value at each change, so the list shows both how often the toggle
        // flipped and which way.
        toggle.OnValueChanged += values.Add;

        host.Tap(s_onButton);
        Assert.True(toggle.IsOn);
        Assert.True(check.Enabled);
        host.Hold(s_onButton, 10);  // a long press is still one click
        host.Release();
        host.Step();

        Assert.Equal([true, false], values);
        Assert.False(toggle.IsOn);
        Assert.False(check.Enabled);
    }

    /// <summary>
    /// Builds a slider on its own canvas, resting at its minimum. The image gives the pointer a
    /// graphic to hit. With the left end at pixel 70 and a width of 400 pixels, a share t of the
    /// track is at x = 70 + 400 * t; the track's height covers y 465..495.
    /// </summary>
    private static Slider AddSlider(HeadlessHost host, float min, float max, bool whole)
    {
        // 800 x 60 reference units at the centre: pixels 70..470 across.
        Canvas canvas = UIScene.AddCanvas(host);
        RectTransform rt = UIScene.Element(canvas, "slider", Vector2.Zero, new Vector2(800, 60));
        UIScene.AddImage(rt);
        Slider slider = rt.AddComponent<Slider>();
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;
        // Comes after the range and the rounding are set, and raises no change event, so what a
        // test records later stems from its own dragging.
        slider.SetValueWithoutNotify(min);
        return slider;
    }

    [Theory]
    [InlineData(0f, 10f, false, 0f, 0.5f, 5f)]     // from the left end half way
    [InlineData(-1f, 1f, false, 0f, 0.25f, -0.5f)]
    [InlineData(0f, 10f, true, 0f, 0.37f, 4f)]     // 3.7 rounds up
    [InlineData(0f, 5f, true, 0f, 0.5f, 2f)]       // 2.5 rounds to even
    [InlineData(2f, 4f, false, 0f, 1.5f, 4f)]      // dragged past the end: the maximum
    [InlineData(2f, 4f, false, 0.99f, -0.5f, 2f)]  // from the right end to before the start: the minimum
    public void DraggingASliderSetsTheValueWhereThePointerIs(float min, float max, bool whole, float from, float to, float expected)
    {
        using var host = new HeadlessHost();
        Slider slider = AddSlider(host, min, max, whole);
        var reported = new List<float>();
        slider.OnValueChanged += reported.Add;

        // The value is min + (max - min) * share, held to the range. For -1..1 and a share of 0.25
        // the drag ends at pixel 170 and gives -1 + 2 * 0.25 = -0.5. A share of 1.5 ends at pixel
        // 670, beyond the 540-pixel screen, and must still give the maximum. The start at 0.99 is
        // pixel 466, just inside the right end at 470, so that the press lands on the slider.
        host.Drag(new Vector2(70 + 400 * from, 480), new Vector2(70 + 400 * to, 480), frames: 8);

        Assert.Equal(expected, slider.Value, 1e-4f);
        // The last report must match the final value, so a listener that only follows the event
        // ends up in step with the slider.
        Assert.Equal(expected, reported[^1], 1e-4f);
        // Every report along the way has to be whole, not just the one at the end of the drag.
        if (whole)
            Assert.All(reported, v => Assert.Equal(MathF.Round(v), v));
    }

    [Fact]
    public void ASliderMovesItsFillAndHandleAndStaysSelectedThroughTheDrag()
    {
        using var host = new HeadlessHost();
        Slider slider = AddSlider(host, 0f, 1f, false);
        RectTransform fill = UIScene.Element(slider, "fill", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
        // Anchored along the left edge over the full height and 40 units wide; the slider is
        // expected to carry it along the track.
        RectTransform handle = UIScene.Element(slider, "handle", Vector2.Zero, new Vector2(40, 0), Vector2.Zero, Vector2.UnitY);
        slider.FillRect = fill;
        slider.HandleRect = handle;
        int deselected = 0;
        slider.OnDeselect += () => deselected++;

        // Pixel 170 is a quarter of the way along, (170 - 70) / 400 = 0.25. The move that follows
        // goes to pixel 370, which makes 0.75.
        host.Press(new Vector2(170, 480));
        host.Step();
        host.Move(new Vector2(370, 700));   // off the slider, still dragging
        host.Step();

        Assert.Equal(0.75f, slider.Value, 1e-4f);
        Assert.True(slider.IsSelected);
        // The fill keeps the track's left edge and height and takes 0.75 * 400 = 300 pixels of its
        // width.
        Assert.Equal(new Rect(70, 465, 300, 30), fill.ScreenRect);
        Assert.Equal(370f, handle.PivotScreenPoint.X, 1e-3f);
        host.Release();
        host.Step();
        // One deselection in total, at the release. Unlike a button, a slider must not deselect
        // when the pointer leaves it during a drag.
        Assert.Equal(1, deselected);
    }

    [Fact]
    public void AMaskKeepsThePointerOffThePartsOfItsChildrenOutsideIt()
    {
        using var host = new HeadlessHost();
        Canvas canvas = UIScene.AddCanvas(host);
        RectTransform window = UIScene.Element(canvas, "window", Vector2.Zero, new Vector2(200, 200));
        // Not a pointer target itself, so any hit in this test comes from the button inside and
        // the window cannot answer in its place.
        UIScene.AddImage(window, raycastTarget: false);
        window.AddComponent<Mask>();
        // Spans pixels 70..470, far wider than the window, which leaves parts of it outside the
        // mask on both sides.
        Button wide = UIScene.AddButton(window, "wide", Vector2.Zero, new Vector2(800, 100));
        int clicked = 0;
        wide.OnClick += () => clicked++;

        host.Tap(new Vector2(100, 480));   // on the button, outside the 220..320 window
        Assert.Equal(0, clicked);
        Assert.False(host.Engine.GetOrAddSystem<EventSystem>().IsPointerOverUI(new Vector2(100, 480)));
        host.Tap(new Vector2(300, 480));
        Assert.Equal(1, clicked);
    }

    [Fact]
    public void ASpeechBubbleCanvasCanStayOutOfThePointersWay()
    {
        using var host = new HeadlessHost();
        UIScene.AddCamera(host);
        var root = new SceneObject("bubble");
        // 200 x 100 units at the scale of 0.01 set below make a bubble 2 x 1 world units in size,
        // 10 units along the z axis.
        root.AddComponent<RectTransform>().SizeDelta = new Vector2(200, 100);
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        root.AddComponent<Image>();
        root.Transform.Position = new Vector3(0, 0, 10);
        root.Transform.LocalScale = new Vector3(0.01f);
        host.Scene.Add(root);

        // Asked without stepping a frame, so the answer must come from the scene as it stands now.
        // The same holds once TakesPointer is changed below.
        Assert.True(host.Engine.GetOrAddSystem<EventSystem>().IsPointerOverUI(new Vector2(270, 480)));
        Assert.False(host.Engine.GetOrAddSystem<EventSystem>().IsPointerOverUI(new Vector2(270, 900)));
        canvas.TakesPointer = false;
        Assert.False(host.Engine.GetOrAddSystem<EventSystem>().IsPointerOverUI(new Vector2(270, 480)));
    }

    /// <summary>Asks whether the pointer is over the UI from its update and from a routine, every frame.</summary>
    private sealed class Asker : Behaviour
    {
        /// <summary>
        /// Filled from both the update and the routine, so each frame adds two answers.
        /// </summary>
        public readonly List<bool> Answers = new();

        /// <summary>
        /// The routine asks before its first yield, so its first answer already falls in the start
        /// of frame 1.
        /// </summary>
        protected override void OnStart() => StartRoutine(Ask());
        protected override void OnUpdate() => Answers.Add(Engine.GetOrAddSystem<EventSystem>().IsPointerOverUI());

        private IEnumerator Ask()
        {
            while (true)
            {
                Answers.Add(Engine.GetOrAddSystem<EventSystem>().IsPointerOverUI());
                yield return null;
            }
        }
    }

    [Fact]
    public void TheUIIsLaidOutOncePerFrameAndTheDrawnListAnswersTheNextFrame()
    {
        using var host = new HeadlessHost();
        Canvas canvas = UIScene.AddCanvas(host);
        Button button = UIScene.AddButton(canvas, "go", Vector2.Zero, new Vector2(400, 200));
        int clicked = 0;
        button.OnClick += () => clicked++;
        Asker asker = host.Scene.Add(new SceneObject("asker")).AddComponent<Asker>();
        EventSystem events = host.Engine.GetOrAddSystem<EventSystem>();
        // Placed on the button before the first frame, so that every question in the run has the
        // same answer, true.
        host.Pointer.Move(s_onButton);

        // The list object is reused from one layout to the next, which is why this one reference
        // can be kept and its Builds count read as the frames go by.
        UIDrawList drawn = events.DrawList;   // read after each frame, as the window's renderer does
        host.Press(s_onButton);
        host.Step();
        Assert.Same(drawn, events.DrawList);
        host.Release();
        host.Step();
        Assert.Same(drawn, events.DrawList);
        Assert.Equal(3, drawn.Builds);       // one before each frame, none inside them

        host.Step(2);                        // frame 3 answers from the list read after frame 2; frame 4, undrawn,
        Assert.Equal(4, drawn.Builds);       // lays it out at its first question

        Assert.Equal(1, clicked);
        Assert.Equal(Enumerable.Repeat(true, 8), asker.Answers);   // two a frame, the routine's first step in frame 1's start
        Assert.NotEmpty(events.DrawList.Items);
    }

    [Fact]
    public void AClickHandlerThatThrowsIsLoggedAndTheOtherHandlersStillRun()
    {
        using var host = new HeadlessHost();
        Canvas canvas = UIScene.AddCanvas(host);
        Button button = UIScene.AddButton(canvas, "go", Vector2.Zero, new Vector2(400, 200));
        var heard = new List<string>();
        button.OnClick += () => heard.Add("first");
        // Sits between two good handlers on purpose: invoking the event as one plain multicast
        // delegate would stop here and "last" would never be heard.
        button.OnClick += () => throw new InvalidOperationException("boom");
        button.OnClick += () => heard.Add("last");

        host.Tap(s_onButton);
        // A second tap shows that the failure neither unhooks a handler nor leaves the button
        // unable to click.
        host.Tap(s_onButton);

        Assert.Equal(["first", "last", "first", "last"], heard);
        // One line per failure, naming the event, the component, the scene object and the
        // exception. Only the start is compared, so more text may follow it.
        Assert.Equal(2, host.LogLines.Count(l => l.StartsWith("OnClick of Button on go threw InvalidOperationException: boom")));
    }
}
