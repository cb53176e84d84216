/*
 * Checks that ToRaylib scales float colour channels to 0..255 bytes, rounding and clamping, with
 * NaN becoming 0.
 */
using Kitbash.Desktop.Rendering;
using Kitbash.Platform.Rendering;

namespace Kitbash.Tests.Desktop.Rendering;

public class ColorExtensionsTests
{
    [Theory]
    [InlineData(0.5f, 128)]      // rounds, does not truncate to 127
    [InlineData(1f, 255)]
    [InlineData(1.7f, 255)]      // over-bright colours clamp
    [InlineData(-0.2f, 0)]
    [InlineData(float.NaN, 0)]
    [InlineData(0.2f, 51)]
    public void EngineColoursBecomeRaylibBytes(float component, byte expected)
    {
        // The component goes in as both red and alpha, so alpha is held to the same rounding.
        Raylib_cs.Color c = new Color(component, 0f, 1f, component).ToRaylib();

        Assert.Equal((expected, (byte)0, (byte)255, expected), (c.R, c.G, c.B, c.A));
    }
}
