using System.Numerics;
using Kitbash.Platform.Core;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.Scenes;

namespace Kitbash.Content.Templates;

/// <summary>
/// The one way templates add a coloured primitive, or an empty pivot, under a parent of a detached tree. Every model
/// (weapons, ammunition, hands, enemies, props, level pieces) is built from these, in one argument order.
/// </summary>
internal static class TemplateParts
{
    /// <summary>
    /// A child drawing <paramref name="mesh"/> in <paramref name="color"/>, placed in the parent's space: rotated by
    /// <paramref name="euler"/> (degrees, applied z, then x, then y) and scaled. Named after the mesh unless named.
    /// </summary>
    public static SceneObject Part(SceneObject parent, Mesh mesh, Color color, Vector3 position, Vector3 scale,
                                   Vector3 euler = default, string? name = null)
    {
        SceneObject part = Pivot(parent, name ?? mesh.Name, position);
        part.Transform.LocalScale = scale;
        part.Transform.LocalRotation = MathX.Euler(euler);
        MeshRenderer r = part.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Color = color;
        return part;
    }

    /// <summary>An empty child at a position in the parent's space: a hinge or a mount for a moving part.</summary>
    public static SceneObject Pivot(SceneObject parent, string name, Vector3 position)
    {
        var pivot = new SceneObject(name);
        pivot.Transform.SetParent(parent.Transform, keepWorld: false);
        pivot.Transform.LocalPosition = position;
        return pivot;
    }

    /// <summary>A colour from a "#RRGGBB" text written in a template; a typo there fails the first build of it.</summary>
    public static Color Hex(string hex) =>
        Color.FromHex(hex) ?? throw new ArgumentException($"'{hex}' is not a #RRGGBB colour", nameof(hex));
}
