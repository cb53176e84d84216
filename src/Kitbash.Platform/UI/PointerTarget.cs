using System.Numerics;

namespace Kitbash.Platform.UI;

/// <summary>A graphic that can be under the pointer, with what is needed to test a pixel against it.</summary>
internal readonly struct PointerTarget
{
    private readonly CanvasSpace _space;
    private readonly ElementLayout _layout;
    private readonly Rect? _clip;
    private readonly bool _outsideMasks;

    public PointerTarget(Graphic graphic, in CanvasSpace space, in ElementLayout layout, Rect? clip, bool outsideMasks)
    {
        Graphic = graphic;
        _space = space;
        _layout = layout;
        _clip = clip;
        _outsideMasks = outsideMasks;
    }

    public Graphic Graphic { get; }

    /// <summary>True when the pixel is on the graphic's rect and in the part of the screen its masks let it use.</summary>
    public bool Contains(Vector2 pixel)
    {
        if (_clip is { } c && c.Contains(pixel) == _outsideMasks)
            return false;
        return _space.TryScreenToCanvas(pixel, out Vector2 canvas)
               && _layout.TryCanvasToLocal(canvas, out Vector2 local)
               && _layout.Local.Contains(local);
    }
}
