namespace Kitbash.Platform.Rendering;

/// <summary>A linear colour with components from 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    /// <summary>Opaque white.</summary>
    public static readonly Color White = new(1f, 1f, 1f);
    /// <summary>Opaque black.</summary>
    public static readonly Color Black = new(0f, 0f, 0f);
    /// <summary>Transparent black: draws nothing.</summary>
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);
    /// <summary>Opaque pure red.</summary>
    public static readonly Color Red = new(1f, 0f, 0f);
    /// <summary>Opaque pure green.</summary>
    public static readonly Color Green = new(0f, 1f, 0f);
    /// <summary>Opaque pure blue.</summary>
    public static readonly Color Blue = new(0f, 0f, 1f);
    /// <summary>Opaque warm yellow (1, 0.92, 0.016).</summary>
    public static readonly Color Yellow = new(1f, 0.92f, 0.016f);
    /// <summary>Opaque mid grey (0.5).</summary>
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f);

    /// <summary>From 0-255 components.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>From a hex text such as "#FFAA00" or "FFAA0080"; null when it does not parse.</summary>
    public static Color? FromHex(string hex)
    {
        ReadOnlySpan<char> s = hex.AsSpan().TrimStart('#');
        if (s.Length is not (6 or 8) || !uint.TryParse(s, System.Globalization.NumberStyles.HexNumber, null, out uint v))
            return null;
        if (s.Length == 6)
            v = (v << 8) | 0xFF;
        return FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    /// <summary>This colour with another alpha; the value is not clamped.</summary>
    public Color WithAlpha(float a) => this with { A = a };

    /// <summary>
    /// From <paramref name="a"/> at t = 0 to <paramref name="b"/> at t = 1, component by component; t is clamped
    /// to [0, 1].
    /// </summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>Component-wise product (tinting), alpha included.</summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>Every component, alpha included, times k; the result is not clamped.</summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);
}
