using Kitbash.Platform.Scenes;

namespace Kitbash.Platform.Rendering;

/// <summary>A directional light shining along its object's forward direction.</summary>
public sealed class Light : Behaviour
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Multiplies the colour; 1 is full strength.</summary>
    public float Intensity { get; set; } = 1f;

    protected override void OnEnable() => Engine.GetOrAddSystem<RenderWorld>().Add(this);

    protected override void OnDisable() => Engine.GetOrAddSystem<RenderWorld>().Remove(this);
}
