using Kitbash.Platform.Scenes;

namespace Kitbash.Platform.UI;

/// <summary>
/// Clips everything below its object to its object's rect (the screen bounds of it when turned), for
/// drawing and for the pointer. A graphic below it whose rendering material has
/// <see cref="Graphic.StencilCompProperty"/> = <see cref="Graphic.StencilNotEqual"/> is the opposite: drawn
/// only outside the rect. Masks inside masks clip to the overlap.
/// </summary>
public sealed class Mask : Behaviour
{
    /// <summary>Whether the graphic on the mask's own object is drawn; hidden, it still takes the pointer.</summary>
    public bool ShowMaskGraphic { get; set; } = true;
}
