/*
 * Checks that mouse positions, measured in window units from the top left, become framebuffer
 * pixels measured from the bottom left.
 */
using System.Numerics;
using Kitbash.Desktop.Input;

namespace Kitbash.Tests.Desktop.Input;

public class RaylibPointerTests
{
    [Theory]
    [InlineData(10f, 0f, 540, 960, 540, 960, 10f, 960f)]         // top edge of the window
    [InlineData(10f, 960f, 540, 960, 540, 960, 10f, 0f)]         // bottom edge
    [InlineData(270f, 300.5f, 540, 960, 540, 960, 270f, 659.5f)]
    [InlineData(100f, 100f, 540, 960, 1080, 1920, 200f, 1720f)]  // a framebuffer twice the window's size
    public void MousePositionsBecomeRenderPixelsFromTheBottomLeft(float mx, float my, int sw, int sh, int rw, int rh, float ex, float ey)
    {
        Vector2 p = RaylibPointer.ToEngine(new Vector2(mx, my), sw, sh, rw, rh);

        Assert.Equal(new Vector2(ex, ey), p);
    }
}
