using Kitbash.Platform.Rendering;
using Kitbash.Platform.Scenes;

namespace Kitbash.Game.Weapons;

/// <summary>Runs a bulge along the barrel's hose while the weapon fires, through the material's "_Bulge" value.</summary>
public sealed class AnimateHoseBulge : Behaviour
{
    public const string BulgeProperty = "_Bulge";

    public MeshRenderer? _meshRenderer;
    public float speed = 2f;
    public float value;

    protected override void OnCreate()
    {
        _meshRenderer ??= SceneObject.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        if (_meshRenderer is null)
        {
            Log($"AnimateHoseBulge on {SceneObject.Name} has no mesh renderer to swell");
            return;
        }
        // Its own copy, so one firing barrel does not swell every hose that shares the material.
        _meshRenderer.Material = _meshRenderer.Material.Clone();
    }

    public void Animate(bool enable)
    {
        if (enable)
        {
            value += Time.Delta * speed;
            if (value >= 1f)
                value = 0f;
        }
        else
            value = 0f;
        _meshRenderer?.Material.SetFloat(BulgeProperty, value);
    }
}
