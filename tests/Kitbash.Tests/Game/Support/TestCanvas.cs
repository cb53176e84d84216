using System.Numerics;
using Kitbash.Platform.Scenes;
using Kitbash.Platform.UI;

namespace Kitbash.Tests.Game.Support;

/// <summary>A detached screen canvas (1080 x 1920 reference units) to hang test elements on before adding it.</summary>
internal static class TestCanvas
{
    public static SceneObject Create()
    {
        var root = new SceneObject("TestCanvas") { Layer = Layers.UI };
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        return root;
    }

    /// <summary>An element centred on its parent's centre.</summary>
    public static RectTransform Element(SceneObject parent, string name, Vector2 position, Vector2 size) =>
        UIElement.Create(parent, name, position, size, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f));
}
