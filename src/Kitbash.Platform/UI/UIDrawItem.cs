using System.Numerics;
using Kitbash.Platform.Rendering;

namespace Kitbash.Platform.UI;

/// <summary>
/// One thing to draw, with everything already worked out: screen pixels with the origin at the bottom-left,
/// final colour (graphic × material × canvas groups × control state), and where it may be drawn. Items
/// belong to their <see cref="UIDrawList"/> and are reused by its next build.
/// </summary>
public sealed class UIDrawItem
{
    internal readonly List<Rect> RegionList = new();
    internal readonly Vector3[] CornerArray = new Vector3[4];

    internal UIDrawItem() { }

    /// <summary>Whether this is an image or a text.</summary>
    public UIDrawKind Kind { get; internal set; }

    /// <summary>The graphic this item draws.</summary>
    public Graphic Source { get; internal set; } = null!;

    /// <summary>Where the element's rect lands on the screen (centre, size, turn, bounds, depth).</summary>
    public ScreenPlacement Placement { get; internal set; }

    /// <summary>True for elements of a world canvas (projected through the camera; <see cref="ScreenPlacement.Depth"/> is set).</summary>
    public bool IsWorldSpace { get; internal set; }

    /// <summary>
    /// World canvases: the rect's corners in the world (bottom-left, top-left, top-right, bottom-right), for a
    /// renderer that draws them in the 3D pass instead of over it.
    /// </summary>
    public ReadOnlySpan<Vector3> WorldCorners => IsWorldSpace ? CornerArray : ReadOnlySpan<Vector3>.Empty;

    /// <summary>The final colour to draw with, alpha included.</summary>
    public Color Color { get; internal set; }

    /// <summary>
    /// When true the item may be drawn only inside <see cref="Regions"/> (one scissor rectangle each, drawing
    /// the item once per region); when false it is drawn without clipping.
    /// </summary>
    public bool Clipped { get; internal set; }

    /// <summary>Screen rectangles (pixels, origin bottom-left) the item is limited to when <see cref="Clipped"/>; never empty then.</summary>
    public IReadOnlyList<Rect> Regions => RegionList;

    /// <summary>True when the item is drawn only outside the masks above it (stencil "not equal").</summary>
    public bool OutsideMasks { get; internal set; }

    /// <summary>Images: the sprite, or null for a plain rectangle.</summary>
    public Sprite? Sprite { get; internal set; }

    /// <summary>Images: whole or filled.</summary>
    public ImageType ImageType { get; internal set; }
    /// <summary>Filled images: how the fill grows.</summary>
    public FillMethod FillMethod { get; internal set; }
    /// <summary>Filled images: where the fill starts.</summary>
    public FillOrigin FillOrigin { get; internal set; }
    /// <summary>Filled images: the shown part, 0 to 1.</summary>
    public float FillAmount { get; internal set; } = 1f;

    /// <summary>
    /// Radial fills: the slice from <see cref="FillStartDegrees"/> sweeping <see cref="FillSweepDegrees"/>,
    /// angles counter-clockwise from +x on the screen with y up (negative sweep = clockwise).
    /// </summary>
    public float FillStartDegrees { get; internal set; }

    /// <summary>Radial fills: the slice's angle in degrees; negative sweeps clockwise.</summary>
    public float FillSweepDegrees { get; internal set; }

    /// <summary>Text: the characters; empty for images.</summary>
    public string Text { get; internal set; } = "";

    /// <summary>Text: glyph height in screen pixels (canvas scale and element scale included).</summary>
    public float FontSize { get; internal set; }

    /// <summary>Text: where the lines sit in <see cref="TextBox"/>.</summary>
    public TextAlignment Alignment { get; internal set; }
    /// <summary>Text: drawn bold.</summary>
    public bool Bold { get; internal set; }
    /// <summary>Text: long lines break between words at the box's width.</summary>
    public bool Wrap { get; internal set; }
    /// <summary>Text: distance from one line to the next as a multiple of <see cref="FontSize"/>.</summary>
    public float LineSpacing { get; internal set; }

    /// <summary>Text: the unturned box the lines are laid out in, centred on the element.</summary>
    public Rect TextBox
    {
        get
        {
            Vector2 c = Placement.Center, s = Placement.Size;
            return new Rect(c.X - s.X * 0.5f, c.Y - s.Y * 0.5f, s.X, s.Y);
        }
    }
}
