using System.Numerics;
using Kitbash.Desktop.Rendering;
using Kitbash.Platform.Core;
using Kitbash.Platform.UI;
using Raylib_cs;
using UIRect = Kitbash.Platform.UI.Rect;

namespace Kitbash.Desktop.UI;

/// <summary>
/// The engine's canvases drawn with raylib over the 3D scene every frame: paints the items of the event
/// system's <see cref="EventSystem.DrawList"/> in order, the same list the next frame's pointer tests use.
/// All layout, clipping and colour maths happen in the list; this class only converts to raylib's top-left
/// pixels and draws, with the engine's screen set to the render size.
/// Make after InitWindow, dispose before CloseWindow.
/// </summary>
public sealed class UiRenderer : IOverlay, IDisposable
{
    private readonly List<TextLine> _lines = new();
    private readonly Dictionary<string, Texture2D?> _textures = new();
    private readonly Engine _engine;
    private readonly FontLibrary _fonts;
    private readonly string _assetsFolder;

    /// <param name="engine">Whose canvases are drawn.</param>
    /// <param name="fonts">The faces text is drawn with.</param>
    /// <param name="assetsFolder">Where texture sprites' paths start; missing files are logged once and drawn as plain rectangles.</param>
    public UiRenderer(Engine engine, FontLibrary fonts, string assetsFolder)
    {
        _engine = engine;
        _fonts = fonts;
        _assetsFolder = assetsFolder;
    }

    /// <summary>Lays the canvases out for this frame (the event system keeps the list for the frame).</summary>
    public void Prepare(int width, int height) => _ = _engine.GetOrAddSystem<EventSystem>().DrawList;

    /// <summary>Draws every enabled canvas of the engine over what is on screen now.</summary>
    public void Draw(int width, int height)
    {
        // Laid out on the engine's screen, which the host resizes to the render size each frame.
        UIDrawList list = _engine.GetOrAddSystem<EventSystem>().DrawList;
        float screenHeight = list.ScreenSize.Y;
        foreach (UIDrawItem item in list.Items)
        {
            if (item.Color.A <= 0.002f)
                continue;
            if (!item.Clipped)
            {
                DrawItem(item, screenHeight);
                continue;
            }
            foreach (UIRect region in item.Regions)
            {
                UIRect r = region.ToTopLeft(screenHeight);
                // Rounded edges, so strips cut around a hole meet it exactly.
                int x0 = (int)MathF.Round(r.XMin), y0 = (int)MathF.Round(r.YMin);
                int x1 = (int)MathF.Round(r.XMax), y1 = (int)MathF.Round(r.YMax);
                if (x1 <= x0 || y1 <= y0)
                    continue;
                Raylib.BeginScissorMode(x0, y0, x1 - x0, y1 - y0);
                DrawItem(item, screenHeight);
                Raylib.EndScissorMode();
            }
        }
    }

    public void Dispose()
    {
        foreach (Texture2D? t in _textures.Values)
            if (t is { } texture)
                Raylib.UnloadTexture(texture);
        _textures.Clear();
    }

    private void DrawItem(UIDrawItem item, float height)
    {
        if (item.Kind == UIDrawKind.Text)
        {
            DrawText(item, height);
            return;
        }
        ScreenPlacement p = item.Placement;
        Vector2 half = p.Size * 0.5f;
        Rlgl.PushMatrix();
        Rlgl.Translatef(p.Center.X, height - p.Center.Y, 0f);
        // Counter-clockwise with y up is clockwise-negative with raylib's y down.
        Rlgl.Rotatef(-p.Rotation, 0f, 0f, 1f);
        if (item.ImageType == ImageType.Filled && item.FillMethod == FillMethod.Radial360)
            SpritePainter.Slice(half, -item.FillStartDegrees, -(item.FillStartDegrees + item.FillSweepDegrees), item.Color);
        else if (item.Sprite is { Shape: SpriteShape.Texture } sprite && Texture(sprite) is { } texture)
            Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height),
                                  new Rectangle(-half.X, -half.Y, p.Size.X, p.Size.Y), Vector2.Zero, 0f, item.Color.ToRaylib());
        else
            SpritePainter.Paint(item.Sprite, half, item.Color);
        Rlgl.PopMatrix();
    }

    private void DrawText(UIDrawItem item, float height)
    {
        if (item.FontSize < 1f)
            return;
        _lines.Clear();
        float size = item.FontSize;
        FontStyle style = item.Bold ? FontStyle.Bold : FontStyle.Regular;
        TextLayout.LayOut(item.Text, item.TextBox, size, item.LineSpacing, item.Alignment, item.Wrap,
                          s => _fonts.Measure(s, size, style).X, _lines);
        foreach (TextLine line in _lines)
            _fonts.DrawText(line.Text, new Vector2(line.Box.X, height - line.Box.YMax), size, item.Color, style);
    }

    private Texture2D? Texture(Sprite sprite)
    {
        string path = sprite.TexturePath ?? "";
        if (_textures.TryGetValue(path, out Texture2D? known))
            return known;
        string full = Path.Combine(_assetsFolder, path);
        Texture2D? loaded = null;
        if (File.Exists(full))
        {
            Texture2D t = Raylib.LoadTexture(full);
            if (Raylib.IsTextureValid(t))
                loaded = t;
        }
        if (loaded is null)
            _engine.Log.Log($"UI sprite {sprite.Name}: cannot load texture {path}");
        _textures[path] = loaded;
        return loaded;
    }
}
