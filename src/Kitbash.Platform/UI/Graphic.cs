using Kitbash.Platform.Rendering;
using Kitbash.Platform.Scenes;

namespace Kitbash.Platform.UI;

/// <summary>
/// Something a canvas draws on its object's <see cref="RectTransform"/>: an <see cref="Image"/> or a
/// <see cref="Text"/>. Drawn in hierarchy order, parents before children, so later ones are on top.
/// </summary>
public abstract class Graphic : Behaviour
{
    /// <summary>The material property that holds the stencil comparison.</summary>
    public const string StencilCompProperty = "_StencilComp";

    /// <summary>The stencil comparison "not equal": the graphic is drawn only outside the area its masks mark.</summary>
    public const int StencilNotEqual = 6;

    private Material? _material;
    private Material? _defaultMaterial;

    private protected Graphic() { }

    /// <summary>Tint, alpha included; multiplied by the material's colour and the canvas groups' alpha.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the graphic can be the element under the pointer. The aim marker is not.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The material set on the graphic, or its own default one (white, no properties).</summary>
    public Material Material
    {
        get => _material ?? (_defaultMaterial ??= new Material());
        set => _material = value;
    }

    /// <summary>
    /// The material the toolkit draws with; read once per graphic each time a drawing list or a pointer test
    /// is made. An int <see cref="StencilCompProperty"/> of <see cref="StencilNotEqual"/> inverts the masks
    /// above the graphic: it is drawn (and takes the pointer) only outside them.
    /// </summary>
    public virtual Material MaterialForRendering => Material;

    /// <summary>The rect transform on the same object, or null.</summary>
    public RectTransform? RectTransform => GetComponent<RectTransform>();

    /// <summary>The selectable whose state tints this graphic, set when it takes this graphic as its target.</summary>
    internal Selectable? TintSource { get; set; }
}
