using System.Numerics;
using Raylib_cs;

namespace Kitbash.Desktop.Ui;

/// <summary>
/// Text through a raylib font (raylib's built-in one when none is given). Bold is drawn by doubling the
/// glyphs a little to the right, since one TTF atlas has one weight. The font is not owned: unload it yourself.
/// </summary>
public sealed class RaylibUiFont : IUiFont
{
    private readonly Font _font;
    private readonly float _spacingPerSize;

    /// <param name="font">A loaded font.</param>
    /// <param name="spacingPerSize">Extra space between glyphs as a fraction of the size (the built-in font needs 0.1).</param>
    public RaylibUiFont(Font font, float spacingPerSize = 0f)
    {
        _font = font;
        _spacingPerSize = spacingPerSize;
    }

    /// <summary>raylib's built-in font; call after the window is open.</summary>
    public RaylibUiFont() : this(Raylib.GetFontDefault(), 0.1f) { }

    public Vector2 Measure(string text, float size, bool bold)
    {
        Vector2 m = Raylib.MeasureTextEx(_font, text, size, size * _spacingPerSize);
        return bold ? m with { X = m.X + BoldOffset(size) } : m;
    }

    public void Draw(string text, Vector2 topLeft, float size, Color color, bool bold)
    {
        // Whole pixels keep the glyphs crisp.
        var p = new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y));
        float spacing = size * _spacingPerSize;
        Raylib.DrawTextEx(_font, text, p, size, spacing, color);
        if (bold)
            Raylib.DrawTextEx(_font, text, p + new Vector2(BoldOffset(size), 0f), size, spacing, color);
    }

    private static float BoldOffset(float size) => MathF.Max(1f, MathF.Round(size / 24f));
}
