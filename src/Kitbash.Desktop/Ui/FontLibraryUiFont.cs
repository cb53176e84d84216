using System.Numerics;
using Kitbash.Desktop.Rendering;
using Raylib_cs;

namespace Kitbash.Desktop.Ui;

/// <summary>UI text through the shipped faces, so the UI uses the real bold face instead of doubled glyphs.</summary>
public sealed class FontLibraryUiFont(FontLibrary fonts) : IUiFont
{
    public Vector2 Measure(string text, float size, bool bold) =>
        fonts.Measure(text, size, bold ? FontStyle.Bold : FontStyle.Regular);

    public void Draw(string text, Vector2 topLeft, float size, Color color, bool bold) =>
        fonts.DrawText(text, topLeft, size, new Kitbash.Platform.Rendering.Color(color.R / 255f, color.G / 255f, color.B / 255f, color.A / 255f),
                       bold ? FontStyle.Bold : FontStyle.Regular);
}
