/*
 * Checks where RectTransform puts UI elements, on the screen and in the world, against rectangles
 * and points worked out by hand. Each test opens its own HeadlessHost, builds a canvas with
 * elements on it and reads the derived properties without stepping a frame. Positions and sizes go
 * in as reference units and come out of screen canvases as pixels, scaled by screen height over
 * 1920, so the default 540 x 960 screen halves them. Screen y runs up from the bottom.
 */
using System.Numerics;
using Kitbash.Platform.Core;
using Kitbash.Platform.Hosting;
using Kitbash.Platform.Scenes;
using Kitbash.Platform.UI;

namespace Kitbash.Tests.UI;

public class RectTransformTests
{
    private const float Tol = 1e-3f;

    /// <summary>
    /// Width, then height. The scales that result are 0.5, 1 and 0.5625; the last screen is wide,
    /// which shows that width has no part in the scale.
    /// </summary>
    public static readonly int[][] Screens = [[540, 960], [1080, 1920], [1920, 1080]];

    /// <summary>
    /// Layout rows: anchors, pivot, anchored position and size in reference units, and the expected screen
    /// rectangle as (fraction of the screen side + reference units × scale) for x, y, width and height.
    /// </summary>
    public static readonly object[][] Layouts =
    [
        // centred 200 x 100 box
        [V(0.5f, 0.5f), V(0.5f, 0.5f), V(0.5f, 0.5f), V(0, 0), V(200, 100), V(0.5f, -100), V(0.5f, -50), V(0, 200), V(0, 100)],
        // pinned 20 right and 30 down from the top-right corner, pivot on its own top-right
        [V(1, 1), V(1, 1), V(1, 1), V(-20, -30), V(300, 120), V(1, -320), V(1, -150), V(0, 300), V(0, 120)],
        // stretched over the parent with a 50 unit margin all round
        [V(0, 0), V(1, 1), V(0.5f, 0.5f), V(0, 0), V(-100, -100), V(0, 50), V(0, 50), V(1, -100), V(1, -100)],
        // a strip along the bottom, 40 up, 200 high, pivot on its bottom edge
        [V(0, 0), V(1, 0), V(0.5f, 0), V(0, 40), V(0, 200), V(0, 0), V(0, 40), V(1, 0), V(0, 200)],
        // left edge, vertically centred, offset and pivot off-centre
        [V(0, 0.5f), V(0, 0.5f), V(0, 0.25f), V(10, 2500), V(80, 400), V(0, 10), V(0.5f, 2400), V(0, 80), V(0, 400)],
    ];

    /// <summary>
    /// Crosses 3 screens with 5 layouts into 15 cases. A case is the two screen sides followed by
    /// the nine vectors of a row, so the order within a row must match the parameters of the theory
    /// below.
    /// </summary>
    public static IEnumerable<object[]> LayoutsOnScreens() =>
        from s in Screens from l in Layouts select new object[] { s[0], s[1] }.Concat(l).ToArray();

    private static Vector2 V(float x, float y) => new(x, y);

    [Theory]
    [MemberData(nameof(LayoutsOnScreens))]
    public void AnchorsAndOffsetsGiveTheSameLayoutOnEveryWindowSize(
        int width, int height, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size,
        Vector2 x, Vector2 y, Vector2 w, Vector2 h)
    {
        using var host = new HeadlessHost();
        host.Engine.Screen.Resize(width, height);
        Canvas canvas = UIScene.AddCanvas(host);
        RectTransform rt = UIScene.Element(canvas, "box", position, size, anchorMin, anchorMax, pivot);

        // Top-right row on 1920 x 1080: s is 0.5625, so x is 1920 - 320 * 0.5625 = 1740 and the
        // width is 300 * 0.5625 = 168.75.
        float s = height / 1920f;
        Rect r = rt.ScreenRect;

        Assert.Equal(x.X * width + x.Y * s, r.X, Tol);
        Assert.Equal(y.X * height + y.Y * s, r.Y, Tol);
        Assert.Equal(w.X * width + w.Y * s, r.Width, Tol);
        Assert.Equal(h.X * height + h.Y * s, r.Height, Tol);
    }

    [Fact]
    public void TheLayoutFollowsAResizeWithoutBeingTouched()
    {
        using var host = new HeadlessHost();
        Canvas canvas = UIScene.AddCanvas(host);
        RectTransform rt = UIScene.Element(canvas, "corner", V(0, 0), V(100, 100), V(1, 1), V(1, 1), V(1, 1));
        Assert.Equal(new Rect(490, 910, 50, 50), rt.ScreenRect);

        // Nothing is set on the element after this, so a rectangle still held from the read above
        // would fail the next check.
        host.Engine.Screen.Resize(1080, 1920);

        Assert.Equal(new Rect(980, 1820, 100, 100), rt.ScreenRect);
    }

    [Fact]
    public void AParentsScaleAndTurnCarryItsChildrenRoundItsPivot()
    {
        using var host = new HeadlessHost();   // 540 x 960: half scale
        Canvas canvas = UIScene.AddCanvas(host);
        RectTransform parent = UIScene.Element(canvas, "parent", V(0, 0), V(400, 200));
        // Scale and turn act about the parent's pivot, which stays at the screen centre (270, 480)
        // while the child is carried round it.
        parent.LocalScale = new Vector3(2f, 2f, 1f);
        parent.Transform.LocalRotation = MathX.Euler(0, 0, 90);
        RectTransform child = UIScene.Element(parent, "child", V(100, 0), V(40, 20));

        // (100, 0) doubled and turned a quarter counter-clockwise is (0, 200) reference units: 100 px up.
        Vector2 pivot = child.PivotScreenPoint;
        Assert.Equal(270f, pivot.X, Tol);
        Assert.Equal(580f, pivot.Y, Tol);
        // The 40 x 20 child doubles and turns: 20 px wide and 40 px high on screen.
        Rect r = child.ScreenRect;
        Assert.Equal(20f, r.Width, Tol);
        Assert.Equal(40f, r.Height, Tol);
        // The child covers x 260 to 280 and y 560 to 600. Doubled but not turned it would cover x
        // 250 to 290 and y 570 to 590, and both answers here would flip.
        Assert.True(child.ContainsScreenPoint(new Vector2(270, 595)));
        Assert.False(child.ContainsScreenPoint(new Vector2(285, 580)));
    }

    [Fact]
    public void OffsetsMoveTheCornersOfAStretchedElement()
    {
        using var host = new HeadlessHost();
        Canvas canvas = UIScene.AddCanvas(host);
        RectTransform rt = UIScene.Element(canvas, "panel", V(0, 0), V(0, 0), V(0, 0), V(1, 1), V(0.25f, 0.75f));

        // An offset runs from an anchor to the matching corner, so here a positive min and a
        // negative max are insets: 50 and 100 px at the lower left, 150 and 200 px at the upper
        // right.
        rt.OffsetMin = V(100, 200);
        rt.OffsetMax = V(-300, -400);

        Assert.Equal(new Rect(50, 100, 540 - 50 - 150, 960 - 100 - 200), rt.ScreenRect);
        // Reading both back after both writes shows that setting the max corner left the min
        // corner in place, even with an off-centre pivot.
        Assert.Equal(V(100, 200), rt.OffsetMin);
        Assert.Equal(V(-300, -400), rt.OffsetMax);
    }

    [Fact]
    public void LocalPositionIsMeasuredFromTheParentsPivot()
    {
        using var host = new HeadlessHost();
        Canvas canvas = UIScene.AddCanvas(host);
        RectTransform parent = UIScene.Element(canvas, "parent", V(0, 0), V(400, 200));
        RectTransform child = UIScene.Element(parent, "child", V(10, 20), V(10, 10), V(0, 0), V(0, 0));

        // The parent's lower-left corner lies at (-200, -100) from its pivot, and the anchored
        // offset (10, 20) is added to that.
        Assert.Equal(new Vector3(-190, -80, 0), child.LocalPosition);

        child.LocalPosition = new Vector3(0, 35, 0);

        // The way back adds half the parent's size: (0 + 200, 35 + 100).
        Assert.Equal(V(200, 135), child.AnchoredPosition);
    }

    [Theory]
    [InlineData(270f, 480f)]   // the centre: straight ahead
    [InlineData(500f, 100f)]
    public void AScreenElementsWorldPositionIsOnThePlaneInFrontOfTheCameraThroughItsPivot(float px, float py)
    {
        using var host = new HeadlessHost();
        UIScene.AddCamera(host, new Vector3(1, 2, 3));
        Canvas canvas = UIScene.AddCanvas(host);
        canvas.PlaneDistance = 5f;
        // Turns the wanted pixel into an offset from the screen centre, doubled because the scale
        // is 0.5: pixel (500, 100) becomes (460, -760).
        RectTransform rt = UIScene.Element(canvas, "marker", V((px - 270f) * 2f, (py - 480f) * 2f), V(10, 10));

        Vector3 world = rt.WorldPosition;

        Vector3 back = host.Scene.Find<Kitbash.Platform.Rendering.Camera>()!.WorldToScreenPoint(world);
        Assert.Equal(px, back.X, 0.01f);
        Assert.Equal(py, back.Y, 0.01f);
        // Depth is measured along the view direction, not along the ray to the point, so it equals
        // the plane distance for the off-centre pixel too.
        Assert.Equal(5f, back.Z, Tol);
        if (px == 270f)
            Assert.True(MathX.Approximately(new Vector3(1, 2, 8), world), $"{world}");
    }

    [Fact]
    public void AWorldCanvasElementLiesOnTheCanvasObjectsPlaneInItsUnits()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("bubble");
        RectTransform rootRect = root.AddComponent<RectTransform>();
        rootRect.SizeDelta = V(200, 100);
        root.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
        root.Transform.Position = new Vector3(1, 2, 3);
        root.Transform.Rotation = MathX.Euler(0, 90, 0);
        root.Transform.LocalScale = new Vector3(0.01f);
        host.Scene.Add(root);
        // Pinned 10 in from the top-right corner of the 200 x 100 canvas: (90, 40) from its centre.
        RectTransform rt = UIScene.Element(rootRect, "text", V(-10, -10), V(20, 20), V(1, 1), V(1, 1));

        // Turned 90 degrees about y, local +x points along world -z.
        Vector3 world = rt.WorldPosition;
        // At 0.01 the offset (90, 40) is (0.9, 0.4): y rises from 2 to 2.4, and the x part comes
        // off z, 3 - 0.9 = 2.1.
        Assert.Equal(1f, world.X, Tol);
        Assert.Equal(2.4f, world.Y, Tol);
        Assert.Equal(2.1f, world.Z, Tol);
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        // Corner 0 is the lower left, (80, 30) from the canvas centre, and corner 2 the upper
        // right, (100, 50).
        Assert.True(Vector3.Distance(new Vector3(1, 2.3f, 2.2f), corners[0]) < Tol, $"{corners[0]}");
        Assert.True(Vector3.Distance(new Vector3(1, 2.5f, 2.0f), corners[2]) < Tol, $"{corners[2]}");
    }

    [Fact]
    public void AWorldCanvasElementIsProjectedOntoTheScreenThroughTheCamera()
    {
        using var host = new HeadlessHost();
        UIScene.AddCamera(host);
        var root = new SceneObject("bubble");
        root.AddComponent<RectTransform>().SizeDelta = V(200, 100);
        root.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
        root.Transform.Position = new Vector3(0, 0, 10);
        root.Transform.LocalScale = new Vector3(0.01f);
        host.Scene.Add(root);

        Rect r = root.GetComponent<RectTransform>()!.ScreenRect;

        // 2 x 1 units at distance 10 with a 60 degree view over 960 px: 1 unit = 960 / (2 * 10 * tan 30) px.
        float unit = 960f / (20f * MathF.Tan(MathF.PI / 6f));
        // The canvas lies straight ahead, so its centre lands mid-screen; unit is about 83.1 px.
        Assert.Equal(270f, r.Center.X, 0.01f);
        Assert.Equal(480f, r.Center.Y, 0.01f);
        Assert.Equal(2f * unit, r.Width, 0.01f);
        Assert.Equal(unit, r.Height, 0.01f);
    }
}
