using System.Numerics;
using System.Text;
using Kitbash.Content;
using Raylib_cs;
using Color = Kitbash.Platform.Rendering.Color;

namespace Kitbash.Desktop.Rendering;

/// <summary>
/// The shipped TTF faces as glyph atlases, and text drawing with them. Positions are window pixels from
/// the top-left (raylib's 2D space), sizes are the line height in pixels. Load after the window is open,
/// dispose before it closes.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    /// <summary>Pixel height the atlases are rendered at; mipmaps keep smaller sizes smooth.</summary>
    public const int AtlasSize = 96;

    /// <summary>Characters beyond printable ASCII that the atlases carry.</summary>
    public const string ExtraCharacters = "–—‘’“”…•€×÷−±°²³←↑→↓★✓✗";

    private readonly Font _regular;
    private readonly Font _bold;
    private readonly bool _ownsRegular;
    private readonly bool _ownsBold;
    private bool _disposed;

    private FontLibrary(Font regular, bool ownsRegular, Font bold, bool ownsBold)
    {
        _regular = regular;
        _ownsRegular = ownsRegular;
        _bold = bold;
        _ownsBold = ownsBold;
    }

    /// <summary>The folder the faces are loaded from.</summary>
    public static string DefaultFolder => Path.Combine(ContentAssembly.AssetsFolder, "fonts");

    /// <summary>True when both shipped faces loaded; otherwise the missing ones draw with raylib's built-in font.</summary>
    public bool Loaded => _ownsRegular && _ownsBold;

    /// <summary>Loads DejaVuSans and DejaVuSans-Bold from the folder; a missing or broken file logs one line.</summary>
    public static FontLibrary Load(Action<string> log, string? folder = null)
    {
        folder ??= DefaultFolder;
        int[] codepoints = Codepoints();
        (Font regular, bool r) = LoadFace(Path.Combine(folder, "DejaVuSans.ttf"), codepoints, log);
        (Font bold, bool b) = LoadFace(Path.Combine(folder, "DejaVuSans-Bold.ttf"), codepoints, log);
        return new FontLibrary(regular, r, bold, b);
    }

    /// <summary>Draws text (lines split at '\n') with its top-left corner at a pixel, snapped to whole pixels.</summary>
    public void DrawText(string text, Vector2 topLeft, float size, Color color, FontStyle style = FontStyle.Regular)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var at = new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y));
        Raylib.DrawTextEx(Face(style), text, at, size, 0f, color.ToRaylib());
    }

    /// <summary>Width and height in pixels that <see cref="DrawText"/> covers at this size.</summary>
    public Vector2 Measure(string text, float size, FontStyle style = FontStyle.Regular)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        return Raylib.MeasureTextEx(Face(style), text, size, 0f);
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        if (_ownsRegular)
            Raylib.UnloadFont(_regular);
        if (_ownsBold)
            Raylib.UnloadFont(_bold);
    }

    private Font Face(FontStyle style) => style == FontStyle.Bold ? _bold : _regular;

    private static int[] Codepoints()
    {
        var set = new SortedSet<int>(Enumerable.Range(32, 95));            // printable ASCII
        for (int c = 0xA0; c <= 0xFF; c++)                                  // Latin-1: accents, ·, ©
            set.Add(c);
        foreach (Rune rune in ExtraCharacters.EnumerateRunes())
            set.Add(rune.Value);
        return [.. set];
    }

    private static (Font Font, bool Owned) LoadFace(string path, int[] codepoints, Action<string> log)
    {
        if (!File.Exists(path))
        {
            log($"Fonts: {path} is missing; text uses raylib's built-in font");
            return (Raylib.GetFontDefault(), false);
        }
        Font font = Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            log($"Fonts: {path} could not be read as a TrueType font; text uses raylib's built-in font");
            return (Raylib.GetFontDefault(), false);
        }
        // Without mipmaps small sizes alias; trilinear filtering keeps 12 px as smooth as 96 px.
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return (font, true);
    }
}
