using Kitbash.Platform.Rendering;
using RlColor = Raylib_cs.Color;

namespace Kitbash.Desktop.Rendering;

/// <summary>The one place engine colours become raylib's byte colours.</summary>
public static class ColorExtensions
{
    public static RlColor ToRaylib(this Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => float.IsNaN(v) ? (byte)0 : (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
