/*
 * Passes each draw call to a renderer it owns, along with the caller's engine and one font adapter
 * built at construction.
 */
using Kitbash.Content;
using Kitbash.Desktop.Rendering;
using Kitbash.Platform.Core;

namespace Kitbash.Desktop.Ui;

/// <summary>The engine's canvases drawn over the 3D scene every frame.</summary>
public sealed class UiOverlay : IOverlay, IDisposable
{
    private readonly Engine _engine;
    private readonly UiRenderer _renderer = new(ContentAssembly.AssetsFolder);
    private readonly IUiFont _font;

    public UiOverlay(Engine engine, FontLibrary fonts)
    {
        _engine = engine;
        _font = new FontLibraryUiFont(fonts);
    }

    /// <summary>
    /// The size is not passed on; the renderer gets only engine and font.
    /// </summary>
    public void Draw(int width, int height) => _renderer.Draw(_engine, _font);

    /// <summary>
    /// Releases the renderer only; the caller's engine and fonts stay alive.
    /// </summary>
    public void Dispose() => _renderer.Dispose();
}
