using System.Numerics;
using Raylib_cs;

namespace Kitbash.Desktop.Ui;

/// <summary>The text drawing the UI renderer needs; sizes are glyph heights in pixels, positions raylib's (top-left, y down).</summary>
public interface IUiFont
{
    /// <summary>Width and height in pixels of one line of text.</summary>
    Vector2 Measure(string text, float size, bool bold);

    /// <summary>Draws one line with its top-left corner at the point.</summary>
    void Draw(string text, Vector2 topLeft, float size, Color color, bool bold);
}
