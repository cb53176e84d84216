using Kitbash.Platform.Rendering;

namespace Kitbash.Platform.Tweens;

/// <summary>Tweens of material colours and named float properties.</summary>
public static class MaterialTweens
{
    /// <summary>Tweens the renderer's own material colour; owned by the renderer's object.</summary>
    public static ValueTween<Color> TweenColor(this MeshRenderer renderer, Color end, float seconds) =>
        TweenSystem.Of(renderer.SceneObject).To(() => renderer.Color, c => renderer.Color = c, end, seconds)
            .SetOwner(renderer.SceneObject);

    /// <summary>Tweens a material's colour; give it an owner with <see cref="TweenOptions.SetOwner{T}"/> when it belongs to one.</summary>
    public static ValueTween<Color> TweenColor(this Material material, Color end, float seconds) =>
        TweenSystem.OfCurrentEngine().To(() => material.Color, c => material.Color = c, end, seconds);

    /// <summary>Tweens a named float property (unset properties start from 0).</summary>
    public static ValueTween<float> TweenFloat(this Material material, string property, float end, float seconds) =>
        TweenSystem.OfCurrentEngine().To(() => material.GetFloat(property), v => material.SetFloat(property, v), end, seconds);
}
