using System.Numerics;
using Kitbash.Platform.Scenes;

namespace Kitbash.Platform.UI;

/// <summary>Makes UI elements: a new object with a rect transform, placed under a parent element.</summary>
public static class UIElement
{
    /// <summary>
    /// A new element under <paramref name="parent"/> (keeping its local layout), on the UI layer.
    /// Position and size are in the canvas's reference units.
    /// </summary>
    public static RectTransform Create(SceneObject parent, string name, Vector2 anchoredPosition, Vector2 size,
                                       Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot)
    {
        var o = new SceneObject(name) { Layer = Layers.UI };
        RectTransform rt = o.AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.AnchoredPosition = anchoredPosition;
        rt.SizeDelta = size;
        o.Transform.SetParent(parent.Transform, keepWorld: false);
        return rt;
    }
}
