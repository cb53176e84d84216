using System.Numerics;
using System.Text;
using Kitbash.Content;
using Raylib_cs;
using Color = Kitbash.Platform.Rendering.Color;

namespace Kitbash.Desktop.Rendering;

/// <summary>
/// The shipped TTF faces as glyph atlases, and text drawing with them. Positions are window pixels from
/// the top-left (raylib's 2D space), sizes are the line height in pixels. <see cref="Prepare"/> may run on any
/// thread before the window opens; finish or load after it is open, dispose before it closes.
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
    public static FontLibrary Load(Action<string> log, string? folder = null) => Prepare(folder).Finish(log);

    /// <summary>
    /// Reads the faces and renders their glyph atlases in memory, which needs no window: start it on a worker
    /// before the window opens, then <see cref="PreparedFaces.Finish"/> once it is open.
    /// </summary>
    public static PreparedFaces Prepare(string? folder = null)
    {
        folder ??= DefaultFolder;
        int[] codepoints = Codepoints();
        return new PreparedFaces(
            PreparedFace.Render(Path.Combine(folder, "DejaVuSans.ttf"), codepoints),
            PreparedFace.Render(Path.Combine(folder, "DejaVuSans-Bold.ttf"), codepoints));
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

    /// <summary>Both faces rendered in memory, waiting for the window to take their atlases as textures.</summary>
    public sealed class PreparedFaces
    {
        private readonly PreparedFace _regular;
        private readonly PreparedFace _bold;

        internal PreparedFaces(PreparedFace regular, PreparedFace bold)
        {
            _regular = regular;
            _bold = bold;
        }

        /// <summary>Makes the atlases textures (on the window's thread, once it is open) and logs what could not be read.</summary>
        public FontLibrary Finish(Action<string> log)
        {
            (Font regular, bool r) = _regular.Finish(log);
            (Font bold, bool b) = _bold.Finish(log);
            return new FontLibrary(regular, r, bold, b);
        }
    }

    /// <summary>One face's glyphs and packed atlas in raylib's memory, as raylib's own TTF loading makes them.</summary>
    internal sealed unsafe class PreparedFace
    {
        private readonly string _path;
        private readonly string? _problem;
        private Font _font;
        private Image _atlas;

        private PreparedFace(string path, string? problem, Font font, Image atlas)
        {
            _path = path;
            _problem = problem;
            _font = font;
            _atlas = atlas;
        }

        // raylib's padding around each glyph in a TTF atlas: the packed rectangles and the drawing both count on it.
        private const int GlyphPadding = 4;

        /// <summary>Rasterises the face's glyphs and packs them; touches no GPU state, so any thread may call it.</summary>
        public static PreparedFace Render(string path, int[] codepoints)
        {
            if (!File.Exists(path))
                return new PreparedFace(path, "is missing", default, default);
            byte[] data;
            try
            {
                data = File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return new PreparedFace(path, $"could not be read ({e.Message})", default, default);
            }
            var font = new Font { BaseSize = AtlasSize, GlyphCount = codepoints.Length };
            fixed (byte* bytes = data)
            fixed (int* points = codepoints)
                font.Glyphs = Raylib.LoadFontData(bytes, data.Length, AtlasSize, points, codepoints.Length, FontType.Default);
            if (font.Glyphs == null)
                return new PreparedFace(path, "could not be read as a TrueType font", default, default);
            font.GlyphPadding = GlyphPadding;
            Rectangle* recs;
            Image atlas = Raylib.GenImageFontAtlas(font.Glyphs, &recs, font.GlyphCount, AtlasSize, GlyphPadding, 0);
            font.Recs = recs;
            // The glyph images become the atlas's gray-and-alpha cut-outs, as raylib's loader leaves them.
            for (int i = 0; i < font.GlyphCount; i++)
            {
                Raylib.UnloadImage(font.Glyphs[i].Image);
                font.Glyphs[i].Image = Raylib.ImageFromImage(atlas, font.Recs[i]);
            }
            return new PreparedFace(path, null, font, WithMipmaps(atlas));
        }

        /// <summary>
        /// The atlas with its whole mipmap chain below it, each level's texel the mean of the four above it, as a GPU's
        /// own mipmap generation makes them. Made here, on the worker: the software renderer's first mipmap generation
        /// costs about 50 ms on the window's thread.
        /// </summary>
        internal static Image WithMipmaps(Image atlas)
        {
            if (atlas.Data == null || atlas.Format != PixelFormat.UncompressedGrayAlpha || atlas.Mipmaps != 1)
                return atlas;
            const int texel = 2;
            int levels = 1 + BitOperations.Log2((uint)Math.Max(atlas.Width, atlas.Height));
            long total = 0;
            for (int l = 0, w = atlas.Width, h = atlas.Height; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
                total += (long)w * h * texel;
            byte* chain = (byte*)Raylib.MemAlloc((uint)total);
            long first = (long)atlas.Width * atlas.Height * texel;
            Buffer.MemoryCopy(atlas.Data, chain, total, first);
            byte* above = chain;
            int aw = atlas.Width, ah = atlas.Height;
            for (int l = 1; l < levels; l++)
            {
                byte* level = above + (long)aw * ah * texel;
                int w = Math.Max(1, aw / 2), h = Math.Max(1, ah / 2);
                for (int y = 0; y < h; y++)
                {
                    byte* row0 = above + (long)Math.Min(2 * y, ah - 1) * aw * texel;
                    byte* row1 = above + (long)Math.Min(2 * y + 1, ah - 1) * aw * texel;
                    byte* to = level + (long)y * w * texel;
                    for (int x = 0; x < w; x++)
                    {
                        int x0 = Math.Min(2 * x, aw - 1) * texel, x1 = Math.Min(2 * x + 1, aw - 1) * texel;
                        for (int c = 0; c < texel; c++)
                            to[x * texel + c] = (byte)((row0[x0 + c] + row0[x1 + c] + row1[x0 + c] + row1[x1 + c] + 2) >> 2);
                    }
                }
                above = level;
                aw = w;
                ah = h;
            }
            Raylib.UnloadImage(atlas);
            return new Image { Data = chain, Width = atlas.Width, Height = atlas.Height, Mipmaps = levels, Format = atlas.Format };
        }

        public (Font Font, bool Owned) Finish(Action<string> log)
        {
            if (_problem is not null)
            {
                log($"Fonts: {_path} {_problem}; text uses raylib's built-in font");
                return (Raylib.GetFontDefault(), false);
            }
            Font font = _font;
            font.Texture = Raylib.LoadTextureFromImage(_atlas);
            Raylib.UnloadImage(_atlas);
            _font = default;
            _atlas = default;
            if (!Raylib.IsFontValid(font) || font.Texture.Id == 0)
            {
                Raylib.UnloadFont(font);
                log($"Fonts: {_path} could not be read as a TrueType font; text uses raylib's built-in font");
                return (Raylib.GetFontDefault(), false);
            }
            // Without mipmaps small sizes alias; trilinear filtering keeps 12 px as smooth as 96 px.
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            return (font, true);
        }
    }
}
