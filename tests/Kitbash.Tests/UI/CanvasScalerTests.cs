/*
 * Checks the pixels-per-unit factor a CanvasScaler gives its canvas at several window sizes, and
 * that a canvas without one maps units straight to pixels.
 */
using Kitbash.Platform.Hosting;
using Kitbash.Platform.Scenes;
using Kitbash.Platform.UI;

namespace Kitbash.Tests.UI;

public class CanvasScalerTests
{
    /// <summary>
    /// The expected factors fit a 1080 x 1920 reference. In the last row the side ratios are 2 and
    /// 0.5, whose geometric mean is 1; a plain average would give 1.25.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1f, 0.5f)]
    [InlineData(1920, 1080, 1f, 0.5625f)]   // a wide window still follows the height
    [InlineData(1920, 1080, 0f, 1.7777778f)]
    [InlineData(2160, 960, 0.5f, 1f)]       // twice as wide, half as high: the blend cancels out
    public void TheScaleFollowsTheMatchedSide(int width, int height, float match, float expected)
    {
        using var host = new HeadlessHost();
        host.Engine.Screen.Resize(width, height);
        Canvas canvas = UIScene.AddCanvas(host);
        canvas.GetComponent<CanvasScaler>()!.MatchWidthOrHeight = match;

        Assert.Equal(expected, canvas.ScaleFactor, 1e-4f);
    }

    [Fact]
    public void WithoutAScalerOneCanvasUnitIsOnePixel()
    {
        using var host = new HeadlessHost();
        Canvas canvas = UIScene.AddCanvas(host, scaler: false);
        RectTransform rt = UIScene.Element(canvas, "box", new System.Numerics.Vector2(100, 0), new System.Numerics.Vector2(50, 50));

        // From the screen centre (270, 480), 100 to the right and back by half the box gives 345
        // and 455.
        Assert.Equal(new Rect(345, 455, 50, 50), rt.ScreenRect);
    }
}
