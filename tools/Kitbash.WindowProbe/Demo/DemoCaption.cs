using System.Numerics;
using Kitbash.Desktop.Rendering;
using Kitbash.Platform.Rendering;

namespace Kitbash.WindowProbe.Demo;

/// <summary>The demo's title and a line under it, sized to the window, with a soft drop shadow.</summary>
public sealed class DemoCaption(FontLibrary fonts) : IOverlay
{
    public string Title { get; init; } = "Kitbash";
    public string Line { get; init; } = "engine demo · lit, fogged, instanced";
    public string Hint { get; init; } = "F11 fullscreen   Esc quit";

    private static readonly Color s_shadow = new(0.05f, 0.08f, 0.15f, 0.45f);

    public void Draw(int width, int height)
    {
        // Sized by the shorter side so a landscape window does not get giant letters.
        float unit = MathF.Min(width, height * 0.75f);
        float titleSize = unit * 0.15f;
        float lineSize = unit * 0.052f;
        float hintSize = unit * 0.036f;

        float y = height * 0.05f;
        Centred(Title, y, titleSize, width, FontStyle.Bold, Color.White);
        Centred(Line, y + titleSize * 1.05f, lineSize, width, FontStyle.Regular, new Color(0.97f, 0.98f, 1f));
        Centred(Hint, height - hintSize * 2.2f, hintSize, width, FontStyle.Regular, new Color(1f, 1f, 1f, 0.85f));
    }

    private void Centred(string text, float top, float size, int width, FontStyle style, Color color)
    {
        Vector2 extent = fonts.Measure(text, size, style);
        var at = new Vector2((width - extent.X) * 0.5f, top);
        float drop = MathF.Max(1f, size * 0.04f);
        fonts.DrawText(text, at + new Vector2(drop, drop), size, s_shadow, style);
        fonts.DrawText(text, at, size, color, style);
    }
}
