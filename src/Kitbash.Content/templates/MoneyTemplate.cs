using System.Numerics;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.Scenes;

namespace Kitbash.Content.Templates;

/// <summary>One flying money piece: a gold coin under a root of scale 1, which shrinks as the coin flies.</summary>
public static class MoneyTemplate
{
    public static Template Create() => new("Money", Build);

    public static SceneObject Build()
    {
        var root = new SceneObject("Money");
        SceneObject coin = TemplateParts.Part(root, Mesh.Cylinder, TemplateParts.Hex("#FFC933"), Vector3.Zero, new Vector3(0.35f, 0.04f, 0.35f), name: "Coin");
        coin.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        return root;
    }
}
