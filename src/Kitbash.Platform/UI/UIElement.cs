using System.Numerics;
using Kitbash.Platform.Scenes;

namespace Kitbash.Platform.UI;

/// <summary>Makes UI elements: a new object with a rect transform, placed under a parent element.</summary>
public static class UIElement
{
    /// <summary>
    /// A new element under <paramref name="parent"/> (keeping its local layout), on the UI layer. Position and size
    /// are in the canvas's reference units. The anchors default to the parent's centre, and
    /// <paramref name="anchorMax"/> to <paramref name="anchorMin"/>. Without a <paramref name="pivot"/>, an element
    /// anchored to one point sits on it by the same corner or edge (anchored top right, it hangs from its top right
    /// corner), and a stretched one by its centre.
    /// </summary>
    public static RectTransform Create(SceneObject parent, string name, Vector2 anchoredPosition, Vector2 size,
                                       Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? pivot = null)
    {
        Vector2 min = anchorMin ?? new Vector2(0.5f);
        Vector2 max = anchorMax ?? min;
        var o = new SceneObject(name) { Layer = Layers.UI };
        RectTransform rt = o.AddComponent<RectTransform>();
        rt.AnchorMin = min;
        rt.AnchorMax = max;
        rt.Pivot = pivot ?? (min == max ? min : new Vector2(0.5f));
        rt.AnchoredPosition = anchoredPosition;
        rt.SizeDelta = size;
        o.Transform.SetParent(parent.Transform, keepWorld: false);
        return rt;
    }
}
