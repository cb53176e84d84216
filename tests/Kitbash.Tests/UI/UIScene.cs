/*
 * Puts together canvases, cameras and UI elements in code, so a test needs no scene of its own.
 * AddCanvas and AddCamera each add a finished object to the host's scene and return its component.
 * Element, AddImage and AddButton then build under or on what they are given, so a canvas is made
 * first and passed on as the parent.
 */
using System.Numerics;
using Kitbash.Platform.Hosting;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.Scenes;
using Kitbash.Platform.UI;

namespace Kitbash.Tests.UI;

/// <summary>Builds small UI trees for the tests.</summary>
internal static class UIScene
{
    public static Canvas AddCanvas(HeadlessHost host, string name = "Canvas", bool scaler = true, int sortOrder = 0)
    {
        var o = new SceneObject(name);
        o.AddComponent<RectTransform>();
        Canvas canvas = o.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        if (scaler)
            o.AddComponent<CanvasScaler>();
        host.Scene.Add(o);
        return canvas;
    }

    /// <summary>A camera at the origin looking along +z.</summary>
    public static Camera AddCamera(HeadlessHost host, Vector3 position = default)
    {
        var o = new SceneObject("Camera");
        o.Transform.Position = position;
        Camera camera = o.AddComponent<Camera>();
        host.Scene.Add(o);
        return camera;
    }

    /// <summary>
    /// An omitted anchorMax takes the value of anchorMin, so passing only anchorMin (1, 1) pins the
    /// element to that one corner point. With both left out it hangs from the centre, (0.5, 0.5).
    /// </summary>
    public static RectTransform Element(Component parent, string name, Vector2 position, Vector2 size,
                                        Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? pivot = null)
        => UIElement.Create(parent.SceneObject, name, position, size, anchorMin ?? new Vector2(0.5f),
                            anchorMax ?? anchorMin ?? new Vector2(0.5f), pivot ?? new Vector2(0.5f));

    public static Image AddImage(RectTransform rt, bool raycastTarget = true)
    {
        Image image = rt.AddComponent<Image>();
        image.RaycastTarget = raycastTarget;
        return image;
    }

    public static Button AddButton(Component parent, string name, Vector2 position, Vector2 size)
    {
        RectTransform rt = Element(parent, name, position, size);
        // Left at its default, raycastTarget is true here, which gives the button's object a
        // graphic for raycasts to hit.
        AddImage(rt);
        return rt.AddComponent<Button>();
    }
}
