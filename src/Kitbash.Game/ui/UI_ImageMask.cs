using Kitbash.Platform.Rendering;
using Kitbash.Platform.UI;

namespace Kitbash.Game.UI;

/// <summary>
/// An image drawn only where no mask above it covers it. Its inverted material is made once per base material and
/// reused; it is dropped when the base changes and when the image is disabled or destroyed, so showing and hiding a
/// screen does not pile up materials.
/// </summary>
public sealed class UI_ImageMask : Image
{
    private Material? _maskBase;
    private Material? _maskMaterial;

    public override Material MaterialForRendering
    {
        get
        {
            Material baseMaterial = Material;
            if (_maskMaterial is null || !ReferenceEquals(_maskBase, baseMaterial))
            {
                _maskBase = baseMaterial;
                _maskMaterial = baseMaterial.Clone();
                _maskMaterial.SetInt(StencilCompProperty, StencilNotEqual);
            }
            return _maskMaterial;
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Release();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Release();
    }

    private void Release()
    {
        _maskBase = null;
        _maskMaterial = null;
    }
}
