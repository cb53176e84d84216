/*
 * Checks the draw items that UIDrawList builds from an engine's canvases: their order, colour,
 * text size, clipping, fills and world-space placement. A test sets up a scene in its own
 * HeadlessHost, calls Build and reads the items; after a change to the scene it calls Build again
 * for a fresh list. Some mask tests also ask the EventSystem, because drawing and pointer hits
 * must agree on what a mask cuts away. Unless a test resizes the screen, expected rectangles are
 * pixels at 540 x 960, where a reference unit is half a pixel and y runs up.
 */
using System.Numerics;
using Kitbash.Platform.Hosting;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.Scenes;
using Kitbash.Platform.UI;

namespace Kitbash.Tests.UI;

public class UIDrawListTests
{
    private const float Tol = 1e-3f;

    /// <summary>An image that asks to be drawn outside masks the way an inverted-mask image does: a fresh copy each time.</summary>
    private sealed class OutsideMaskImage : Image
    {
        /// <summary>
        /// Counts reads of the material, so that a test can show this override was really asked.
        /// </summary>
        public int Asked;

        public override Material MaterialForRendering
        {
            get
            {
                Asked++;
                // The stencil setting goes on a copy; set on the base's material it would stay
                // there for whatever else uses that object.
                Material m = base.MaterialForRendering.Clone();
                m.SetInt(StencilCompProperty, StencilNotEqual);
                return m;
            }
        }
    }

    private static UIDrawList Build(HeadlessHost host)
    {
        var list = new UIDrawList();
        list.Build(host.Engine);
        return list;
    }

    private static string[] Names(UIDrawList list) => list.Items.Select(i => i.Source.SceneObject.Name).ToArray();

    [Fact]
    public void ItemsComeInPaintersOrder()
    {
        using var host = new HeadlessHost();
        // Made first but given the higher sort order, so its image must still come last.
        Canvas top = UIScene.AddCanvas(host, "top", sortOrder: 2);
        Canvas bottom = UIScene.AddCanvas(host, "bottom", sortOrder: -1);
        RectTransform panel = UIScene.Element(bottom, "panel", Vector2.Zero, new Vector2(500, 500));
        UIScene.AddImage(panel);
        UIScene.AddImage(UIScene.Element(panel, "panel/a", Vector2.Zero, new Vector2(10, 10)));
        RectTransform b = UIScene.Element(panel, "panel/b", Vector2.Zero, new Vector2(10, 10));
        UIScene.AddImage(b);
        UIScene.AddImage(UIScene.Element(b, "panel/b/c", Vector2.Zero, new Vector2(10, 10)));
        UIScene.AddImage(UIScene.Element(bottom, "last", Vector2.Zero, new Vector2(10, 10)));
        UIScene.AddImage(UIScene.Element(top, "over all", Vector2.Zero, new Vector2(10, 10)));
        RectTransform off = UIScene.Element(bottom, "inactive", Vector2.Zero, new Vector2(10, 10));
        UIScene.AddImage(off);
        off.SceneObject.SetActive(false);
        UIScene.AddImage(UIScene.Element(bottom, "disabled", Vector2.Zero, new Vector2(10, 10))).Enabled = false;

        // Within a canvas the walk is depth first: a parent comes before its children, and a
        // child's whole branch before the next sibling. The inactive object and the disabled image
        // leave no item.
        Assert.Equal(["panel", "panel/a", "panel/b", "panel/b/c", "last", "over all"], Names(Build(host)));
    }

    [Fact]
    public void CanvasGroupAlphaMultipliesDownTheBranchAndZeroHidesIt()
    {
        using var host = new HeadlessHost();
        Canvas canvas = UIScene.AddCanvas(host);
        RectTransform outer = UIScene.Element(canvas, "outer", Vector2.Zero, new Vector2(300, 300));
        outer.AddComponent<CanvasGroup>().Alpha = 0.5f;
        RectTransform inner = UIScene.Element(outer, "inner", Vector2.Zero, new Vector2(200, 200));
        CanvasGroup innerGroup = inner.AddComponent<CanvasGroup>();
        innerGroup.Alpha = 0.4f;
        Image image = UIScene.AddImage(inner);
        image.Color = new Color(1f, 0.5f, 0.25f, 0.5f);
        image.Material = new Material(new Color(0.5f, 1f, 1f));

        UIDrawItem item = Assert.Single(Build(host).Items);
        // Image and material colours multiply by channel: red 1 * 0.5, green 0.5 * 1. The image's
        // alpha of 0.5 is also multiplied by both groups, 0.5 * 0.5 * 0.4 = 0.1.
        Assert.Equal(0.5f, item.Color.R, Tol);
        Assert.Equal(0.5f, item.Color.G, Tol);
        Assert.Equal(0.1f, item.Color.A, Tol);

        // Zero alpha removes the item rather than leaving a transparent one in the list.
        innerGroup.Alpha = 0f;
        Assert.Empty(Build(host).Items);
    }

    [Fact]
    public void AButtonsStateTintsItsImage()
    {
        using var host = new HeadlessHost();
        Canvas canvas = UIScene.AddCanvas(host);
        Button button = UIScene.AddButton(canvas, "go", Vector2.Zero, new Vector2(400, 200));
        Color Drawn() => Build(host).Items.Single().Color;

        Assert.Equal(Color.White, Drawn());
        // The point is the button's centre on the screen. The step lets the press be handled
        // before the tint is read.
        host.Press(new Vector2(270, 480));
        host.Step();
        Assert.Equal(button.PressedTint, Drawn());
        host.Release();
        host.Step();
        // Release and step come first, so the button is no longer held; being disabled then shows
        // in the next build without a step.
        button.Interactable = false;
        Assert.Equal(button.DisabledTint, Drawn());
    }

    [Theory]
    [InlineData(540, 960, 40f, 20f)]
    [InlineData(1080, 1920, 40f, 40f)]
    [InlineData(1920, 1080, 32f, 18f)]
    public void TextSizeIsInReferencePixelsScaledToTheScreen(int width, int height, float fontSize, float pixels)
    {
        using var host = new HeadlessHost();
        host.Engine.Screen.Resize(width, height);
        Canvas canvas = UIScene.AddCanvas(host);
        RectTransform rt = UIScene.Element(canvas, "level", new Vector2(0, 800), new Vector2(600, 100));
        Text text = rt.AddComponent<Text>();
        text.Value = "LEVEL 7";
        text.FontSize = fontSize;
        text.Bold = true;
        UIScene.Element(canvas, "empty", Vector2.Zero, new Vector2(100, 100)).AddComponent<Text>();

        // Two Text components but one item: the one given no value adds nothing.
        UIDrawItem item = Assert.Single(Build(host).Items);

        Assert.Equal(UIDrawKind.Text, item.Kind);
        Assert.Equal("LEVEL 7", item.Text);
        // The scale is screen height over 1920, so on the wide screen 32 * 1080 / 1920 = 18.
        Assert.Equal(pixels, item.FontSize, Tol);
        Assert.True(item.Bold);
        Assert.Equal(rt.ScreenRect, item.TextBox);
    }

    [Fact]
    public void AMaskClipsItsChildrenAndNotItself()
    {
        using var host = new HeadlessHost();
        Canvas canvas = UIScene.AddCanvas(host);
        RectTransform window = UIScene.Element(canvas, "window", Vector2.Zero, new Vector2(200, 200));
        UIScene.AddImage(window);
        window.AddComponent<Mask>();
        UIScene.AddImage(UIScene.Element(window, "content", new Vector2(150, 0), new Vector2(200, 200)));
        UIScene.AddImage(UIScene.Element(canvas, "outside", Vector2.Zero, new Vector2(400, 400)));

        IReadOnlyList<UIDrawItem> items = Build(host).Items;

        Assert.False(items[0].Clipped);
        Assert.True(items[1].Clipped);
        // The region is the mask's full rectangle, not its overlap with the content: the content
        // is 75 px to the right, covers x 295 to 395 and reaches only 25 px into the mask.
        Assert.Equal([new Rect(220, 430, 100, 100)], items[1].Regions);
        Assert.False(items[2].Clipped);
    }

    [Fact]
    public void AHiddenMaskGraphicIsNotDrawnButStillClips()
    {
        using var host = new HeadlessHost();
        Canvas canvas = UIScene.AddCanvas(host);
        RectTransform window = UIScene.Element(canvas, "window", Vector2.Zero, new Vector2(200, 200));
        UIScene.AddImage(window);
        window.AddComponent<Mask>().ShowMaskGraphic = false;
        UIScene.AddImage(UIScene.Element(window, "content", Vector2.Zero, new Vector2(400, 400)));

        UIDrawItem item = Assert.Single(Build(host).Items);

        Assert.Equal("content", item.Source.SceneObject.Name);
        Assert.Equal([new Rect(220, 430, 100, 100)], item.Regions);
        // This point is 5 px in from the mask's lower-left corner, where the content still shows.
        Assert.True(host.Engine.GetOrAddSystem<EventSystem>().IsPointerOverUI(new Vector2(225, 435)));
    }

    [Fact]
    public void AStencilNotEqualImageIsDrawnAndTakesThePointerOnlyOutsideTheMask()
    {
        using var host = new HeadlessHost();
        Canvas canvas = UIScene.AddCanvas(host);
        RectTransform hole = UIScene.Element(canvas, "hole", new Vector2(100, 200), new Vector2(200, 300));
        // Clear and not a raycast target, so the mask's own image cannot take the pointer inside
        // the hole.
        UIScene.AddImage(hole, raycastTarget: false).Color = Color.Clear;
        hole.AddComponent<Mask>();
        // A full-screen shade under the mask, drawn around the hole.
        RectTransform shadeRect = UIScene.Element(hole, "shade", Vector2.Zero, new Vector2(4000, 4000));
        var shade = shadeRect.AddComponent<OutsideMaskImage>();

        UIDrawList list = Build(host);
        UIDrawItem item = list.Items.Single(i => i.Source == shade);

        Assert.True(item.OutsideMasks);
        Assert.True(item.Clipped);
        // The centre is (270 + 50, 480 + 100) = (320, 580) and the size 100 x 150 px. The shade,
        // 2000 px square about that point, reaches past the screen on all sides.
        var holeRect = new Rect(270, 505, 100, 150);
        Assert.Equal(holeRect, hole.ScreenRect);
        // Samples 54 x 96 points, 10 px apart. The rows at y 505 and 655 lie right on the hole's
        // lower and upper edges, so the regions, the hole and the raycast must treat edges alike.
        for (float x = 5; x < 540; x += 10)
            for (float y = 5; y < 960; y += 10)
            {
                var p = new Vector2(x, y);
                int covering = item.Regions.Count(r => r.Contains(p));
                // Exactly one region may cover a point outside the hole: a gap would leave it
                // unshaded, and an overlap would draw a translucent shade twice.
                Assert.Equal(holeRect.Contains(p) ? 0 : 1, covering);
                Assert.Equal(!holeRect.Contains(p), host.Engine.GetOrAddSystem<EventSystem>().Raycast(p) == shade);
            }
        Assert.True(shade.Asked > 0);
    }

    [Fact]
    public void AStencilNotEqualImageUnderNoMaskIsDrawnWhole()
    {
        using var host = new HeadlessHost();
        Canvas canvas = UIScene.AddCanvas(host);
        UIScene.Element(canvas, "shade", Vector2.Zero, new Vector2(100, 100)).AddComponent<OutsideMaskImage>();

        UIDrawItem item = Assert.Single(Build(host).Items);

        // The item still reports the stencil setting, but with no mask above it there is nothing
        // to cut away.
        Assert.True(item.OutsideMasks);
        Assert.False(item.Clipped);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.25f, 170f, 430f, 50f, 100f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.25f, 320f, 430f, 50f, 100f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0.5f, 170f, 430f, 200f, 50f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.1f, 170f, 520f, 200f, 10f)]
    public void AFilledImageIsCutToItsFill(FillMethod method, FillOrigin origin, float amount, float x, float y, float w, float h)
    {
        using var host = new HeadlessHost();
        Canvas canvas = UIScene.AddCanvas(host);
        Image bar = UIScene.AddImage(UIScene.Element(canvas, "bar", Vector2.Zero, new Vector2(400, 200)));
        bar.Sprite = Sprite.RoundedRect;
        bar.Type = ImageType.Filled;
        bar.FillMethod = method;
        bar.FillOrigin = origin;
        bar.FillAmount = amount;

        UIDrawItem item = Assert.Single(Build(host).Items);

        // The bounds stay those of the whole bar and only the region shrinks, so the sprite is
        // cut, not squeezed. From the right, 0.25 of 200 px is 50, starting at 370 - 50 = 320.
        Assert.Equal(new Rect(170, 430, 200, 100), item.Placement.Bounds);
        Assert.Equal([new Rect(x, y, w, h)], item.Regions);
        Assert.Same(Sprite.RoundedRect, item.Sprite);

        // An empty fill gives no item instead of one with a region of no width.
        bar.FillAmount = 0f;
        Assert.Empty(Build(host).Items);
    }

    [Theory]
    [InlineData(FillOrigin.Top, true, 0.25f, 90f, -90f)]
    [InlineData(FillOrigin.Bottom, false, 1f, 270f, 360f)]
    public void ARadialFillIsASliceFromItsOrigin(FillOrigin origin, bool clockwise, float amount, float start, float sweep)
    {
        using var host = new HeadlessHost();
        Canvas canvas = UIScene.AddCanvas(host);
        Image dial = UIScene.AddImage(UIScene.Element(canvas, "dial", Vector2.Zero, new Vector2(200, 200)));
        dial.Type = ImageType.Filled;
        dial.FillMethod = FillMethod.Radial360;
        dial.FillOrigin = origin;
        dial.FillClockwise = clockwise;
        dial.FillAmount = amount;

        UIDrawItem item = Assert.Single(Build(host).Items);

        // Angles run counter-clockwise from the right, so top is 90 and bottom 270, and a
        // clockwise fill sweeps negative: 0.25 * -360 = -90.
        Assert.Equal(start, item.FillStartDegrees);
        Assert.Equal(sweep, item.FillSweepDegrees, Tol);
        // The slice is carried by the two angles, not by clip regions.
        Assert.False(item.Clipped);
    }

    [Fact]
    public void WorldCanvasesComeFirstFarthestFirstWithTheirProjection()
    {
        using var host = new HeadlessHost();
        UIScene.AddCamera(host);
        UIScene.AddImage(UIScene.Element(UIScene.AddCanvas(host, "screen"), "hud", Vector2.Zero, new Vector2(10, 10)));
        Image AddBubble(string name, float z)
        {
            var root = new SceneObject(name);
            root.AddComponent<RectTransform>().SizeDelta = new Vector2(200, 100);
            root.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
            Image image = root.AddComponent<Image>();
            root.Transform.Position = new Vector3(0, 0, z);
            root.Transform.LocalScale = new Vector3(0.01f);
            host.Scene.Add(root);
            return image;
        }
        AddBubble("near", 5);
        AddBubble("far", 20);
        AddBubble("behind", -5);

        UIDrawList list = Build(host);

        // Nearer bubbles come later so that they cover farther ones, and the one at z -5 is behind
        // the camera and left out. The screen canvas comes last although it was added first.
        Assert.Equal(["far", "near", "hud"], Names(list));
        UIDrawItem near = list.Items[1];
        Assert.True(near.IsWorldSpace);
        Assert.Equal(5f, near.Placement.Depth, Tol);
        Assert.Equal(new Vector2(270, 480), near.Placement.Center);
        // At depth 5 the 60 degree view is 10 * tan 30 units high over 960 px, so a unit is about
        // 166.3 px and the bubble, 2 units wide, about 332.6.
        float unit = 960f / (10f * MathF.Tan(MathF.PI / 6f));
        Assert.Equal(new Vector2(2f * unit, unit).X, near.Placement.Size.X, 0.01f);
        // Index 0 is the lower-left corner and index 2 the one opposite; 200 x 100 at 0.01 gives
        // half sizes of 1 and 0.5.
        Assert.True(Vector3.Distance(new Vector3(-1, -0.5f, 5), near.WorldCorners[0]) < Tol);
        Assert.True(Vector3.Distance(new Vector3(1, 0.5f, 5), near.WorldCorners[2]) < Tol);
        Assert.False(list.Items[2].IsWorldSpace);
        Assert.Equal(0, list.Items[2].WorldCorners.Length);
    }
}
