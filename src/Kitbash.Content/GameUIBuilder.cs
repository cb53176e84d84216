/*
 * Assembles the whole screen interface in code and returns its root without adding it to a scene.
 * Build makes the canvas and its GameUI first, since the later steps hang their objects under that
 * root and store them in that component's fields. Each screen comes from Screen, which leaves it
 * hidden, and is then filled through Element for placing and AddImage, AddText and AddButton for
 * content. Buttons are bound to methods of the very screen instance that was just made, so a
 * screen must exist before its button is wired.
 */
using System.Numerics;
using Kitbash.Game.UI;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.Scenes;
using Kitbash.Platform.UI;

namespace Kitbash.Content;

/// <summary>
/// Builds the screen canvas of the game: the money counter, the aim marker and the start, game, win and lose
/// screens with their buttons wired to the screens' handlers. Offsets are reference units of a 1080 x 1920 screen.
/// </summary>
public static class GameUIBuilder
{
    public const string StartLabel = "TAP TO START";

    /// <summary>
    /// FromHex gives null for text it cannot read, so a mistyped literal here would throw while the
    /// class's static fields are set, before any screen is built.
    /// </summary>
    private static readonly Color s_buttonColour = Color.FromHex("#F2A93B")!.Value;
    private static readonly Color s_panelColour = new(0f, 0f, 0f, 0.45f);
    private static readonly Vector2 s_centre = new(0.5f);

    /// <summary>A canvas (at plane distance 10 in front of the main camera) carrying the <see cref="GameUI"/>.</summary>
    public static SceneObject Build()
    {
        var root = new SceneObject("GameUI") { Layer = Layers.UI };
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().PlaneDistance = 10f;
        root.AddComponent<CanvasScaler>();
        GameUI ui = root.AddComponent<GameUI>();

        ui._startScreen = BuildStartScreen(root);
        ui._gameScreen = BuildGameScreen(root);
        // The lambda picks the handler from the screen the method creates, because that instance
        // does not exist yet when these arguments are passed.
        ui._winScreen = BuildEndScreen<UI_WinScreen>(root, "WinScreen", "LEVEL COMPLETE", "NEXT", s => s.OnNextLevel);
        ui._loseScreen = BuildEndScreen<UI_LoseScreen>(root, "LoseScreen", "LEVEL FAILED", "RETRY", s => s.OnRestartLevel);

        // Anchor and pivot are both the top right corner, so the negative offsets pull the bar 40
        // units in from the right and top edges.
        ui._moneyBar = Element(root, "MoneyBar", new Vector2(-40f, -40f), new Vector2(360f, 120f), new Vector2(1f, 1f), new Vector2(1f, 1f));
        AddImage(ui._moneyBar.SceneObject, Sprite.RoundedRect, s_panelColour, raycastTarget: false);
        RectTransform coin = Element(ui._moneyBar.SceneObject, "Coin", new Vector2(70f, 0f), new Vector2(84f, 84f), new Vector2(0f, 0.5f));
        ui._moneyImage = AddImage(coin.SceneObject, Sprite.Coin, Color.White, raycastTarget: false);
        RectTransform amount = Element(ui._moneyBar.SceneObject, "MoneyText", new Vector2(-24f, 0f), new Vector2(220f, 100f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f));
        ui._moneyText = AddText(amount.SceneObject, "0", 64f, TextAlignment.MiddleRight);

        ui.aim = Element(root, "Aim", Vector2.Zero, new Vector2(110f, 110f));
        AddImage(ui.aim.SceneObject, Sprite.Crosshair, Color.White, raycastTarget: false);
        ui.aim.SceneObject.SetActive(false);
        return root;
    }

    private static UI_StartSceen BuildStartScreen(SceneObject root)
    {
        UI_StartSceen screen = Screen<UI_StartSceen>(root, "StartScreen");
        Button start = AddButton(screen.SceneObject, "StartButton", StartLabel, new Vector2(0f, -520f), new Vector2(780f, 220f));
        start.OnClick += screen.OnStartLevel;
        return screen;
    }

    private static UI_GameScreen BuildGameScreen(SceneObject root)
    {
        UI_GameScreen screen = Screen<UI_GameScreen>(root, "GameScreen");
        SceneObject s = screen.SceneObject;

        // Top-anchored, so y counts down from the screen's top edge: the number takes 150 to 270
        // and the progress bar, placed at -280, begins 10 units below it.
        RectTransform number = Element(s, "LevelNumber", new Vector2(0f, -150f), new Vector2(800f, 120f), new Vector2(0.5f, 1f));
        screen.levelNumberText = AddText(number.SceneObject, "LEVEL 1", 76f, TextAlignment.MiddleCenter);

        screen.levelProgressBar = BuildProgressBar(s);
        screen.levelProgressBar.SceneObject.SetActive(false);

        // Its bottom edge stands 470 above the screen's bottom. The GO button below spans 250 to
        // 430, which leaves 40 units between them.
        RectTransform row = Element(s, "AssembledItems", new Vector2(0f, 470f), new Vector2(600f, 170f), new Vector2(0.5f, 0f));
        screen.assembledItems = row.SceneObject.AddComponent<UI_AssembledItems>();
        for (int i = 0; i < 3; i++)
        {
            // Cell centres fall at -190, 0 and 190; with cells 160 wide that leaves gaps of 30,
            // and the row fills -270 to 270 of its 600.
            RectTransform cell = Element(row.SceneObject, $"Cell{i}", new Vector2((i - 1) * 190f, 0f), new Vector2(160f, 160f));
            screen.assembledItems.itemsCells.Add(AddImage(cell.SceneObject, Sprite.Cell, Color.White, raycastTarget: false));
            RectTransform mark = Element(cell.SceneObject, "Mark", Vector2.Zero, new Vector2(100f, 100f));
            AddImage(mark.SceneObject, Sprite.Check, Color.FromHex("#5FD35F")!.Value, raycastTarget: false);
            mark.SceneObject.SetActive(false);
        }
        screen.assembledItems.SceneObject.SetActive(false);

        screen.goButton = AddButton(s, "GoButton", "GO", new Vector2(0f, 250f), new Vector2(520f, 180f), new Vector2(0.5f, 0f));
        screen.goButton.OnClick += screen.OnGo;
        return screen;
    }

    /// <summary>
    /// The progress bar: a fill sliding inside a clipping frame (empty 590 to the left, full at home) and the end
    /// icon beside it, outside the clip.
    /// </summary>
    private static UI_LevelProgressBar BuildProgressBar(SceneObject screen)
    {
        RectTransform root = Element(screen, "LevelProgressBar", new Vector2(0f, -280f), new Vector2(600f, 48f), new Vector2(0.5f, 1f));
        UI_LevelProgressBar bar = root.SceneObject.AddComponent<UI_LevelProgressBar>();
        RectTransform frame = Element(root.SceneObject, "Frame", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
        AddImage(frame.SceneObject, Sprite.RoundedRect, s_panelColour, raycastTarget: false);
        frame.SceneObject.AddComponent<Mask>();
        // At x 0 the fill, 590 wide, spans -295 to 295 inside the frame's -300 to 300. Moved left
        // by its own width, its right edge lands at -295, where its left edge is when full.
        RectTransform fill = Element(frame.SceneObject, "Fill", new Vector2(-590f, 0f), new Vector2(590f, 34f));
        bar._levelBarFill = AddImage(fill.SceneObject, Sprite.RoundedRect, Color.FromHex("#5FD35F")!.Value, raycastTarget: false);
        // The pivot is given outright, as the default would hold the icon by its right edge; this
        // way its centre lies 30 units past the bar's end.
        RectTransform icon = Element(root.SceneObject, "Target", new Vector2(30f, 0f), new Vector2(110f, 110f), new Vector2(1f, 0.5f), pivot: s_centre);
        bar._levelTargetImage = AddImage(icon.SceneObject, Sprite.Chest, Color.White, raycastTarget: false);
        bar._chestTarget = Sprite.Chest;
        bar._bossTarget = Sprite.Boss;
        return bar;
    }

    private static T BuildEndScreen<T>(SceneObject root, string name, string title, string label, Func<T, Action> handler)
        where T : Behaviour, new()
    {
        T screen = Screen<T>(root, name);
        AddImage(screen.SceneObject, Sprite.Rectangle, s_panelColour, raycastTarget: false);
        RectTransform heading = Element(screen.SceneObject, "Title", new Vector2(0f, 300f), new Vector2(960f, 160f));
        AddText(heading.SceneObject, title, 96f, TextAlignment.MiddleCenter);
        Button button = AddButton(screen.SceneObject, label + "Button", label, new Vector2(0f, -520f), new Vector2(600f, 200f));
        button.OnClick += handler(screen);
        return screen;
    }

    /// <summary>A full-screen, hidden screen object under the canvas.</summary>
    private static T Screen<T>(SceneObject root, string name) where T : Behaviour, new()
    {
        RectTransform rt = Element(root, name, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
        T screen = rt.SceneObject.AddComponent<T>();
        rt.SceneObject.SetActive(false);
        return screen;
    }

    private static Button AddButton(SceneObject parent, string name, string label, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        // Without an anchor the button is placed from the middle of its parent; a given anchor
        // also becomes the pivot, so (0.5, 0) holds it by its bottom edge.
        RectTransform rt = Element(parent, name, position, size, anchor ?? s_centre);
        AddImage(rt.SceneObject, Sprite.RoundedRect, s_buttonColour, raycastTarget: true);
        Button button = rt.SceneObject.AddComponent<Button>();
        RectTransform text = Element(rt.SceneObject, "Label", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
        // The font follows the button's height: 220 gives 92.4 and 180 gives 75.6. The label takes
        // no raycasts, leaving the image behind it as the target.
        AddText(text.SceneObject, label, size.Y * 0.42f, TextAlignment.MiddleCenter).RaycastTarget = false;
        return button;
    }

    /// <summary>
    /// With (1, 1) for both anchors the pivot becomes (1, 1); with (0, 0) and (1, 1) it becomes
    /// (0.5, 0.5). A pivot passed in wins over both.
    /// </summary>
    private static RectTransform Element(SceneObject parent, string name, Vector2 position, Vector2 size,
                                         Vector2 anchorMin, Vector2? anchorMax = null, Vector2? pivot = null)
    {
        Vector2 max = anchorMax ?? anchorMin;
        // An element anchored to one point sits on it by the same corner or edge; a stretched one by its centre.
        return UIElement.Create(parent, name, position, size, anchorMin, max, pivot ?? (max == anchorMin ? anchorMin : s_centre));
    }

    private static RectTransform Element(SceneObject parent, string name, Vector2 position, Vector2 size) =>
        Element(parent, name, position, size, s_centre);

    private static Image AddImage(SceneObject o, Sprite sprite, Color colour, bool raycastTarget)
    {
        Image image = o.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = colour;
        image.RaycastTarget = raycastTarget;
        return image;
    }

    /// <summary>
    /// Sets the style shared by the texts built here. Wrapping is off, so a long value stays on one
    /// line instead of breaking inside its box.
    /// </summary>
    private static Text AddText(SceneObject o, string value, float size, TextAlignment alignment)
    {
        Text text = o.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Alignment = alignment;
        text.Bold = true;
        text.Wrap = false;
        text.RaycastTarget = false;
        return text;
    }
}
