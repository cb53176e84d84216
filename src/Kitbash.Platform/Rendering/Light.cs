using Kitbash.Platform.Scenes;

namespace Kitbash.Platform.Rendering;

/// <summary>A directional light shining along its object's forward direction.</summary>
public sealed class Light : Behaviour
{
    /// <summary>The light's colour; the renderer multiplies it by <see cref="Intensity"/>.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Multiplies the colour; 1 is full strength.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>Joins the engine's <see cref="RenderWorld"/>, so the renderer lights the scene with it.</summary>
    protected override void OnEnable() => Engine.GetOrAddSystem<RenderWorld>().Add(this);

    /// <summary>Leaves the render world; the scene is drawn without it.</summary>
    protected override void OnDisable() => Engine.GetOrAddSystem<RenderWorld>().Remove(this);
}
