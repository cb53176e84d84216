using Kitbash.Platform.Scenes;

namespace Kitbash.Platform.Rendering;

/// <summary>Draws a mesh at its object's world placement while enabled and active.</summary>
public sealed class MeshRenderer : Behaviour
{
    private Material? _material;

    /// <summary>The shape drawn; the cube unless set.</summary>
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

    /// <summary>Joins the engine's <see cref="RenderWorld"/>; the next drawn frame shows it.</summary>
    protected override void OnEnable() => Engine.GetOrAddSystem<RenderWorld>().Add(this);

    /// <summary>Leaves the render world; it is no longer drawn.</summary>
    protected override void OnDisable() => Engine.GetOrAddSystem<RenderWorld>().Remove(this);
}
