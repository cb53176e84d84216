/*
 * Builds one canvas with two parts, a masked window at the top right and a panel of widgets at the
 * bottom, and adds it to the scene once it is complete. Each widget is an element with a
 * background image, a behaviour component and child elements that the component is given to drive.
 * The button and the slider report through handlers that rewrite a label; these handlers hold the
 * labels, so nothing is kept in static state beyond the colours.
 */
using System.Numerics;
using Kitbash.Content.Screens;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.Scenes;
using Kitbash.Platform.UI;
using static Kitbash.Content.Screens.UiBuilder;

namespace Kitbash.WindowProbe.Demo;

/// <summary>
/// A panel of the UI toolkit's pieces over the demo scene: text at three sizes, a button, a slider, a
/// toggle, a faded canvas group and an inverted mask (a shade drawn everywhere but a round window).
/// Positions are in the 1080 x 1920 reference space.
/// </summary>
public static class DemoPanel
{
    private static readonly Color s_ink = new(0.12f, 0.13f, 0.18f);
    /// <summary>
    /// The alpha of 0.92 lets a little of the scene show through the panel.
    /// </summary>
    private static readonly Color s_paper = new(0.97f, 0.96f, 0.92f, 0.92f);
    private static readonly Color s_accent = new(0.98f, 0.62f, 0.14f);

    public static void Build(Scene scene)
    {
        SceneObject canvasObject = Canvas("Demo canvas", planeDistance: 1f);

        // The inverted mask: a round window at the top right through which the scene shows unshaded. It is
        // centred on its offset from that corner, so the shade around it stays on screen.
        RectTransform window = Element(canvasObject, "Mask window", new Vector2(-200f, -560f), new Vector2(300f, 300f), new Vector2(1f, 1f), pivot: new Vector2(0.5f));
        // The circle is there to give the mask its shape; with ShowMaskGraphic off it is not
        // painted itself.
        AddImage(window, Sprite.Circle, Color.White);
        window.AddComponent<Mask>().ShowMaskGraphic = false;
        RectTransform shade = Element(window, "Shade", Vector2.Zero, new Vector2(600f, 600f));
        Image shadeImage = AddImage(shade, null, new Color(0.05f, 0.05f, 0.12f, 0.55f));
        // Not-equal turns the test round, so the shade is left out inside the circle and drawn
        // outside it. The 600 unit square is centred on the 300 unit circle, which leaves 150
        // units of shade beyond the circle at its widest.
        shadeImage.Material.SetInt(Graphic.StencilCompProperty, Graphic.StencilNotEqual);
        Label(window, "inverted mask", new Vector2(0f, -340f), 34f, Color.White);

        // At 980 of the 1080 reference units, the centred panel leaves 50 free on either side.
        RectTransform panel = Element(canvasObject, "Panel", new Vector2(0f, 64f), new Vector2(980f, 600f), new Vector2(0.5f, 0f));
        AddImage(panel, Sprite.RoundedRect with { Roundness = 0.12f }, s_paper, raycastTarget: true);

        Label(panel, "Workshop", new Vector2(0f, 235f), 76f, s_ink, bold: true);
        Label(panel, "Pick a gun body, a barrel and ammunition", new Vector2(0f, 165f), 40f, s_ink);
        Label(panel, "small print: text stays crisp at every size", new Vector2(0f, 120f), 24f, s_ink);

        RectTransform buttonRect = Element(panel, "Button", new Vector2(-230f, 20f), new Vector2(380f, 110f));
        // The widget's background is what takes the pointer. The check mark, slider fill and
        // handle do not ask to be raycast targets.
        AddImage(buttonRect, Sprite.RoundedRect, s_accent, raycastTarget: true);
        Button button = buttonRect.AddComponent<Button>();
        Text buttonLabel = Label(buttonRect, "GO", Vector2.Zero, 64f, Color.White, bold: true);
        // The handler captures this local, so the count lives as long as the button does. It is
        // raised before it is shown: the first click reads "GO x1".
        int clicks = 0;
        button.OnClick += () => buttonLabel.Value = $"GO x{++clicks}";

        RectTransform toggleRect = Element(panel, "Toggle", new Vector2(170f, 20f), new Vector2(90f, 90f));
        AddImage(toggleRect, Sprite.RoundedRect, s_ink, raycastTarget: true);
        RectTransform check = Element(toggleRect, "Check", Vector2.Zero, new Vector2(70f, 70f));
        Image checkImage = AddImage(check, Sprite.Check, s_accent);
        // No handler is attached, so switching the toggle affects no sound.
        Toggle toggle = toggleRect.AddComponent<Toggle>();
        toggle.Checkmark = checkImage;
        toggle.IsOn = true;
        Label(panel, "sound", new Vector2(310f, 20f), 40f, s_ink);

        RectTransform sliderRect = Element(panel, "Slider", new Vector2(0f, -90f), new Vector2(760f, 36f));
        AddImage(sliderRect, Sprite.RoundedRect with { Roundness = 1f }, new Color(0.78f, 0.78f, 0.74f), raycastTarget: true);
        RectTransform fill = Fill(sliderRect.SceneObject, "Fill");
        AddImage(fill, Sprite.RoundedRect with { Roundness = 1f }, s_accent);
        RectTransform handle = Element(sliderRect, "Handle", Vector2.Zero, new Vector2(70f, 70f));
        AddImage(handle, Sprite.Circle, s_ink);
        Slider slider = sliderRect.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.MinValue = 0f;
        slider.MaxValue = 10f;
        slider.WholeNumbers = true;
        // The value is set before the handler below is attached, so the label's first text has to
        // be written by hand. Change this 6 and "speed 6" together.
        slider.Value = 6f;
        Text sliderLabel = Label(panel, "speed 6", new Vector2(0f, -145f), 36f, s_ink);
        slider.OnValueChanged += v => sliderLabel.Value = $"speed {v:0}";

        RectTransform faded = Element(panel, "Faded group", new Vector2(0f, -230f), new Vector2(760f, 90f));
        // The alpha sits on the group alone; the background, coin and text keep their own colours,
        // so one number fades them together.
        faded.AddComponent<CanvasGroup>().Alpha = 0.35f;
        AddImage(faded, Sprite.RoundedRect, s_ink, raycastTarget: true);
        RectTransform coin = Element(faded, "Coin", new Vector2(-300f, 0f), new Vector2(70f, 70f));
        AddImage(coin, GameIcons.Coin, Color.White, raycastTarget: true);
        Label(faded, "a canvas group at 35% alpha", new Vector2(40f, 0f), 40f, Color.White);

        scene.Add(canvasObject);
    }

    /// <summary>
    /// The box is 900 units wide whatever the parent, even on the 380 unit button, and 1.4 times
    /// the text size high: size 40 gives 56. That is room for about one line, so text long enough
    /// to wrap needs a taller box. The object's name keeps the first text when the label changes
    /// later.
    /// </summary>
    private static Text Label(Component parent, string text, Vector2 position, float size, Color color, bool bold = false)
    {
        RectTransform rt = Element(parent, "Label " + text, position, new Vector2(900f, size * 1.4f));
        return AddText(rt, text, size, color, bold, wrap: true);
    }
}
