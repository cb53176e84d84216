using System.Numerics;
using Kitbash.Game.UI;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.Scenes;
using Kitbash.Platform.UI;

namespace Kitbash.Content.Screens;

/// <summary>
/// The pieces every screen is built from: a canvas, elements placed by <see cref="UIElement.Create"/> (whose rule
/// places an element on its anchor), images, labels, buttons and hidden full-screen screens. Positions and sizes
/// are reference units of a 1080 x 1920 screen.
/// </summary>
public static class UiBuilder
{
    /// <summary>Height of a raised button's lip: a little more than its label's travel, so a pressed label stays on the face.</summary>
    public const float ButtonLip = 36f;

    /// <summary>A canvas root with a scaler, plane distance in metres in front of the main camera.</summary>
    public static SceneObject Canvas(string name, float planeDistance)
    {
        var root = new SceneObject(name) { Layer = Layers.UI };
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().PlaneDistance = planeDistance;
        root.AddComponent<CanvasScaler>();
        return root;
    }

    public static RectTransform Element(SceneObject parent, string name, Vector2 position, Vector2 size,
                                        Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? pivot = null) =>
        UIElement.Create(parent, name, position, size, anchorMin, anchorMax, pivot);

    public static RectTransform Element(Component parent, string name, Vector2 position, Vector2 size,
                                        Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? pivot = null) =>
        UIElement.Create(parent.SceneObject, name, position, size, anchorMin, anchorMax, pivot);

    /// <summary>An element stretched over its whole parent.</summary>
    public static RectTransform Fill(SceneObject parent, string name) =>
        UIElement.Create(parent, name, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);

    public static Image AddImage(Component element, Sprite? sprite, Color colour, bool raycastTarget = false)
    {
        Image image = element.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = colour;
        image.RaycastTarget = raycastTarget;
        return image;
    }

    /// <summary>A text on an element; labels never catch the pointer, so the button under them does.</summary>
    public static Text AddText(Component element, string value, float size, Color colour, bool bold = true,
                               TextAlignment alignment = TextAlignment.MiddleCenter, bool wrap = false)
    {
        Text text = element.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = colour;
        text.Bold = bold;
        text.Alignment = alignment;
        text.Wrap = wrap;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>
    /// A raised rounded button: a darker lip under a face, and a label whose size is a share of the button's height;
    /// while pressed the label sinks toward the lip (<see cref="ButtonText"/>).
    /// </summary>
    public static Button AddButton(SceneObject parent, string name, string label, Vector2 position, Vector2 size,
                                   Color colour, Vector2? anchor = null)
    {
        RectTransform rt = Element(parent, name, position, size, anchor);
        AddImage(rt, Sprite.RoundedRect, new Color(colour.R * 0.7f, colour.G * 0.7f, colour.B * 0.7f, colour.A), raycastTarget: true);
        Button button = rt.AddComponent<Button>();
        RectTransform face = Fill(rt.SceneObject, "Face");
        face.OffsetMin = new Vector2(0f, ButtonLip);
        AddImage(face, Sprite.RoundedRect, colour);
        RectTransform text = Fill(rt.SceneObject, "Label");
        // The label's rest place is fixed above the button's centre; the span is lowered so it rests on the face's centre.
        float lower = (ButtonText.DeselectedPosition.Y - ButtonLip / 2f) / size.Y;
        text.SetAnchors(new Vector2(0f, -lower), new Vector2(1f, 1f - lower));
        text.AnchoredPosition = ButtonText.DeselectedPosition;
        ButtonText pressed = rt.AddComponent<ButtonText>();
        pressed.text = AddText(text, label, size.Y * 0.4f, Color.White);
        return button;
    }

    /// <summary>A full-screen screen object under the canvas carrying T, hidden until shown.</summary>
    public static T Screen<T>(SceneObject canvas, string name) where T : Behaviour, new()
    {
        RectTransform rt = Fill(canvas, name);
        T screen = rt.AddComponent<T>();
        rt.SceneObject.SetActive(false);
        return screen;
    }
}
