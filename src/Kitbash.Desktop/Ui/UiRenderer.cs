using System.Numerics;
using Kitbash.Platform.Core;
using Kitbash.Platform.UI;
using Raylib_cs;
using UIRect = Kitbash.Platform.UI.Rect;

namespace Kitbash.Desktop.Ui;

/// <summary>
/// Draws the engine's UI with raylib: paints the items of the event system's <see cref="EventSystem.DrawList"/>
/// in order (the same list the next frame's pointer tests use).
/// All layout, clipping and colour maths happen in the list; this class only converts to raylib's
/// top-left pixels and draws. Call <see cref="Draw"/> inside BeginDrawing/EndDrawing, after the 3D pass
/// (outside BeginMode3D), with the engine's screen set to the render size. Dispose before CloseWindow.
/// <code>
/// var ui = new UiRenderer(assetsFolder);          // after InitWindow
/// var font = new RaylibUiFont(loadedTtf);          // or new RaylibUiFont() for raylib's own font
/// // each frame: engine.Screen.Resize(w, h); engine.Tick(dt); BeginDrawing; 3D pass; ui.Draw(engine, font); EndDrawing
/// </code>
/// </summary>
public sealed class UiRenderer : IDisposable
{
    private UIDrawList _list = new();
    private readonly List<TextLine> _lines = new();
    private readonly Dictionary<string, Texture2D?> _textures = new();
    private readonly string _assetsFolder;

    /// <param name="assetsFolder">Where texture sprites' paths start; missing files are logged once and drawn as plain rectangles.</param>
    public UiRenderer(string assetsFolder) => _assetsFolder = assetsFolder;

    /// <summary>The list of the last frame drawn, for overlays and screenshots that want to know what is where.</summary>
    public UIDrawList LastList => _list;

    /// <summary>Draws every enabled canvas of the engine over what is on screen now.</summary>
    public void Draw(Engine engine, IUiFont font)
    {
        _list = engine.GetOrAddSystem<EventSystem>().DrawList;
        float height = _list.ScreenSize.Y;
        foreach (UIDrawItem item in _list.Items)
        {
            if (item.Color.A <= 0.002f)
                continue;
            if (!item.Clipped)
            {
                DrawItem(engine, item, font, height);
                continue;
            }
            foreach (UIRect region in item.Regions)
            {
                UIRect r = region.ToTopLeft(height);
                // Rounded edges, so strips cut around a hole meet it exactly.
                int x0 = (int)MathF.Round(r.XMin), y0 = (int)MathF.Round(r.YMin);
                int x1 = (int)MathF.Round(r.XMax), y1 = (int)MathF.Round(r.YMax);
                if (x1 <= x0 || y1 <= y0)
                    continue;
                Raylib.BeginScissorMode(x0, y0, x1 - x0, y1 - y0);
                DrawItem(engine, item, font, height);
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

    private void DrawItem(Engine engine, UIDrawItem item, IUiFont font, float height)
    {
        if (item.Kind == UIDrawKind.Text)
        {
            DrawText(item, font, height);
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
        else if (item.Sprite is { Shape: SpriteShape.Texture } sprite && Texture(engine, sprite) is { } texture)
            Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height),
                                  new Rectangle(-half.X, -half.Y, p.Size.X, p.Size.Y), Vector2.Zero, 0f, SpritePainter.C(item.Color));
        else
            SpritePainter.Paint(item.Sprite?.Shape ?? SpriteShape.Rectangle, item.Sprite?.Roundness ?? 0f, half, item.Color);
        Rlgl.PopMatrix();
    }

    private void DrawText(UIDrawItem item, IUiFont font, float height)
    {
        if (item.FontSize < 1f)
            return;
        _lines.Clear();
        float size = item.FontSize;
        bool bold = item.Bold;
        TextLayout.LayOut(item.Text, item.TextBox, size, item.LineSpacing, item.Alignment, item.Wrap,
                          s => font.Measure(s, size, bold).X, _lines);
        Color color = SpritePainter.C(item.Color);
        foreach (TextLine line in _lines)
            font.Draw(line.Text, new Vector2(line.Box.X, height - line.Box.YMax), size, color, bold);
    }

    private Texture2D? Texture(Engine engine, Sprite sprite)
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
            engine.Log.Log($"UI sprite {sprite.Name}: cannot load texture {path}");
        _textures[path] = loaded;
        return loaded;
    }
}
