/*
 * Creates a child object with a mesh renderer under the given parent and returns it, so callers
 * can adjust it further.
 */
using System.Numerics;
using Kitbash.Platform.Core;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.Scenes;

namespace Kitbash.Content.Templates;

/// <summary>The one way weapon and ammunition models add a coloured primitive to a detached tree.</summary>
internal static class TemplateParts
{
    public static SceneObject Part(SceneObject parent, Mesh mesh, Color color, Vector3 position, Vector3 scale, Vector3 euler = default)
    {
        var part = new SceneObject(mesh.Name);
        // Parented without keeping the world pose, so position, scale and euler (degrees, no turn
        // by default) are all read in the parent's frame.
        part.Transform.SetParent(parent.Transform, keepWorld: false);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = scale;
        part.Transform.LocalRotation = MathX.Euler(euler);
        MeshRenderer r = part.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Color = color;
        return part;
    }
}
