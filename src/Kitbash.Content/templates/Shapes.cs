using System.Numerics;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.Scenes;

namespace Kitbash.Content.Templates;

/// <summary>Places a coloured primitive under a parent: the building block of the level pieces' models.</summary>
internal static class Shapes
{
    public static SceneObject Add(SceneObject parent, string name, Mesh mesh, Vector3 localPosition, Vector3 localScale, string hex)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, keepWorld: false);
        o.Transform.LocalPosition = localPosition;
        o.Transform.LocalScale = localScale;
        MeshRenderer renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Color = Color.FromHex(hex)!.Value;
        return o;
    }

    /// <summary>An empty child, a pivot for a moving part.</summary>
    public static SceneObject Pivot(SceneObject parent, string name, Vector3 localPosition)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, keepWorld: false);
        o.Transform.LocalPosition = localPosition;
        return o;
    }
}
