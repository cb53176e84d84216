using System.Numerics;
using Kitbash.Platform.Hosting;
using Kitbash.Platform.UI;

namespace Kitbash.Tests.UI;

public class UIElementTests
{
    public static TheoryData<Vector2?, Vector2?, Vector2?, Vector2> Pivots => new()
    {
        { null, null, null, new Vector2(0.5f) },                                         // centred by default
        { new Vector2(1f, 1f), null, null, new Vector2(1f, 1f) },                        // pinned top right: by its top right corner
        { new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), null, new Vector2(0f, 0.5f) },   // pinned to the left edge: by its left edge
        { Vector2.Zero, Vector2.One, null, new Vector2(0.5f) },                          // stretched: by its centre
        { new Vector2(0f, 1f), new Vector2(1f, 1f), null, new Vector2(0.5f) },           // a strip along the top
        { new Vector2(1f, 1f), null, new Vector2(0.5f), new Vector2(0.5f) },             // a given pivot wins
    };

    [Theory]
    [MemberData(nameof(Pivots))]
    public void WithoutAPivotAnElementSitsOnAPointAnchorByTheSameCornerAndOnStretchedAnchorsByItsCentre(
        Vector2? anchorMin, Vector2? anchorMax, Vector2? pivot, Vector2 expected)
    {
        using var host = new HeadlessHost();
        Canvas canvas = UIScene.AddCanvas(host);

        RectTransform rt = UIElement.Create(canvas.SceneObject, "box", Vector2.Zero, new Vector2(100f, 50f), anchorMin, anchorMax, pivot);

        Assert.Equal(expected, rt.Pivot);
        Assert.Equal(anchorMin ?? new Vector2(0.5f), rt.AnchorMin);
        Assert.Equal(anchorMax ?? anchorMin ?? new Vector2(0.5f), rt.AnchorMax);
    }

    [Fact]
    public void AnElementPinnedTopRightKeepsItsMarginsFromThatCorner()
    {
        using var host = new HeadlessHost();
        host.Engine.Screen.Resize(1080, 1920);
        Canvas canvas = UIScene.AddCanvas(host);

        RectTransform rt = UIElement.Create(canvas.SceneObject, "money", new Vector2(-40f, -40f), new Vector2(360f, 120f), new Vector2(1f, 1f));

        Rect r = rt.ScreenRect;   // y up from the bottom of the screen
        Assert.Equal((1080f - 40f - 360f, 1920f - 40f - 120f, 360f, 120f), (r.X, r.Y, r.Width, r.Height));
    }
}
