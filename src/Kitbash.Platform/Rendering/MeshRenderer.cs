using Kitbash.Platform.Scenes;

namespace Kitbash.Platform.Rendering;

/// <summary>Draws a mesh at its object's world placement while enabled and active.</summary>
public sealed class MeshRenderer : Behaviour
{
    private Material? _material;

    public Mesh Mesh { get; set; } = Mesh.Cube;

    /// <summary>This renderer's material, made on first use. Assign a shared one to change many at once.</summary>
    public Material Material
    {
        get => _material ??= new Material();
        set => _material = value;
    }

    /// <summary>Shortcut for the material's colour.</summary>
    public Color Color
    {
        get => Material.Color;
        set => Material.Color = value;
    }

    /// <summary>Whether a soft blob shadow is drawn on the ground under it.</summary>
    public bool CastShadow { get; set; } = true;

    protected override void OnEnable() => Engine.GetOrAddSystem<RenderWorld>().Add(this);

    protected override void OnDisable() => Engine.GetOrAddSystem<RenderWorld>().Remove(this);
}
