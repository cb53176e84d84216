using System.Numerics;
using Kitbash.Game.UI;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.Scenes;
using Kitbash.Platform.Tweens;
using Kitbash.Platform.UI;

namespace Kitbash.Content;

/// <summary>
/// Builds the screen canvas of the game: the money counter, the aim marker and the start, game, win and lose
/// screens with their buttons wired to the screens' handlers. Offsets are reference units of a 1080 x 1920 screen.
/// </summary>
public static class GameUIBuilder
{
    public const string StartLabel = "TAP TO START";
    public const string Title = "KITBASH";

    private static readonly Color s_buttonColour = Color.FromHex("#F2A93B")!.Value;
    private static readonly Color s_panelColour = new(0f, 0f, 0f, 0.45f);
    private static readonly Vector2 s_centre = new(0.5f);
    private static readonly Color s_green = Color.FromHex("#4CC94C")!.Value;
    private static readonly Color s_red = Color.FromHex("#E0483E")!.Value;
    private static readonly Color s_soft = new(1f, 1f, 1f, 0.85f);
    private static readonly Color s_panelSolid = Color.FromHex("#263044")!.Value;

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
        ui._winScreen = BuildEndScreen<UI_WinScreen>(root, "WinScreen", "LEVEL COMPLETE", "NEXT", s => s.OnNextLevel, s_green, "+100 COINS");
        ui._loseScreen = BuildEndScreen<UI_LoseScreen>(root, "LoseScreen", "LEVEL FAILED", "RETRY", s => s.OnRestartLevel, s_red, "THEY GOT YOU!");

        ui._moneyBar = Element(root, "MoneyBar", new Vector2(-40f, -40f), new Vector2(360f, 120f), new Vector2(1f, 1f), new Vector2(1f, 1f));
        AddImage(ui._moneyBar.SceneObject, Sprite.RoundedRect, s_panelColour, raycastTarget: false);
        RectTransform coin = Element(ui._moneyBar.SceneObject, "Coin", new Vector2(70f, 0f), new Vector2(84f, 84f), new Vector2(0f, 0.5f));
        ui._moneyImage = AddImage(coin.SceneObject, Sprite.Coin, Color.White, raycastTarget: false);
        RectTransform amount = Element(ui._moneyBar.SceneObject, "MoneyText", new Vector2(-24f, 0f), new Vector2(220f, 100f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f));
        ui._moneyText = AddText(amount.SceneObject, "0", 64f, TextAlignment.MiddleRight);

        ui.aim = Element(root, "Aim", Vector2.Zero, new Vector2(110f, 110f));
        AddImage(ui.aim.SceneObject, Sprite.Crosshair, Color.White, raycastTarget: false);
        ui.aim.SceneObject.SetActive(false);
        BuildTransition(root);
        BuildPause(root);
        return root;
    }

    private static UI_StartSceen BuildStartScreen(SceneObject root)
    {
        UI_StartSceen screen = Screen<UI_StartSceen>(root, "StartScreen");
        SceneObject s = screen.SceneObject;
        // The backdrop catches every tap, so a tap on the scene behind cannot pick a piece before the level starts.
        AddImage(s, Sprite.Rectangle, new Color(0.05f, 0.07f, 0.12f, 0.35f), raycastTarget: true);

        RectTransform title = Element(s, "Title", new Vector2(0f, -300f), new Vector2(1000f, 220f), new Vector2(0.5f, 1f));
        Shadowed(title.SceneObject, Title, 170f, Color.White);
        RectTransform tagline = Element(s, "Tagline", new Vector2(0f, -500f), new Vector2(1000f, 90f), new Vector2(0.5f, 1f));
        AddText(tagline.SceneObject, "BUILD A GUN. STOP THE CROWD.", 48f, TextAlignment.MiddleCenter).Color = s_soft;

        RectTransform hint = Element(s, "Hint", new Vector2(0f, 620f), new Vector2(1000f, 80f), new Vector2(0.5f, 0f));
        AddText(hint.SceneObject, "TAP A GUN, A BARREL AND AMMO AT THE TABLE", 40f, TextAlignment.MiddleCenter).Color = s_soft;
        Button start = AddButton(s, "StartButton", StartLabel, new Vector2(0f, 360f), new Vector2(780f, 210f), new Vector2(0.5f, 0f));
        start.OnClick += screen.OnStartLevel;

        UI_SettingsPanel settings = s.AddComponent<UI_SettingsPanel>();
        Button gear = AddButton(s, "SettingsButton", "", new Vector2(40f, -40f), new Vector2(130f, 130f), new Vector2(0f, 1f), s_panelSolid);
        Gear(gear.SceneObject);
        settings.panel = BuildPanel(s, "SettingsPanel", "SETTINGS", out RectTransform box);
        Button done = AddButton(box.SceneObject, "DoneButton", "DONE", new Vector2(0f, -330f), new Vector2(460f, 150f), null, s_green);
        done.OnClick += settings.Close;
        gear.OnClick += settings.Open;
        return screen;
    }

    /// <summary>The pause panel over everything: the switches, resume and quit.</summary>
    private static void BuildPause(SceneObject root)
    {
        RectTransform holder = Element(root, "Pause", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
        UI_PausePanel pause = holder.SceneObject.AddComponent<UI_PausePanel>();
        pause.panel = BuildPanel(holder.SceneObject, "PausePanel", "PAUSED", out RectTransform box);
        Button resume = AddButton(box.SceneObject, "ResumeButton", "RESUME", new Vector2(0f, -290f), new Vector2(520f, 150f), null, s_green);
        resume.OnClick += pause.Resume;
        Button quit = AddButton(box.SceneObject, "QuitButton", "QUIT", new Vector2(0f, -470f), new Vector2(520f, 150f), null, s_red);
        quit.OnClick += pause.Quit;
    }

    /// <summary>A dimmed, hidden full-screen panel with a card holding a heading and the three switches.</summary>
    private static SceneObject BuildPanel(SceneObject parent, string name, string heading, out RectTransform card)
    {
        RectTransform panel = Element(parent, name, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
        AddImage(panel.SceneObject, Sprite.Rectangle, new Color(0.02f, 0.03f, 0.08f, 0.7f), raycastTarget: true);
        card = Element(panel.SceneObject, "Card", new Vector2(0f, 40f), new Vector2(860f, 1240f));
        AddImage(card.SceneObject, Sprite.RoundedRect, s_panelSolid, raycastTarget: true);
        RectTransform title = Element(card.SceneObject, "Heading", new Vector2(0f, 480f), new Vector2(800f, 140f));
        Shadowed(title.SceneObject, heading, 96f, Color.White);
        UI_Switches switches = card.SceneObject.AddComponent<UI_Switches>();
        switches.soundToggle = SwitchRow(card.SceneObject, "SOUND", 300f, out _);
        switches.vibrationToggle = SwitchRow(card.SceneObject, "VIBRATION", 150f, out _);
        switches.fullscreenToggle = SwitchRow(card.SceneObject, "FULLSCREEN", 0f, out SceneObject row);
        switches.fullscreenRow = row;
        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }

    /// <summary>A labelled switch: a grey pill that turns green while on.</summary>
    private static Toggle SwitchRow(SceneObject card, string label, float y, out SceneObject row)
    {
        RectTransform r = Element(card, label + "Row", new Vector2(0f, y), new Vector2(720f, 120f));
        row = r.SceneObject;
        RectTransform text = Element(row, "Label", new Vector2(0f, 0f), new Vector2(460f, 120f), new Vector2(0f, 0.5f));
        AddText(text.SceneObject, label, 58f, TextAlignment.MiddleLeft);
        RectTransform sw = Element(row, "Switch", Vector2.Zero, new Vector2(200f, 100f), new Vector2(1f, 0.5f));
        AddImage(sw.SceneObject, Sprite.RoundedRect, new Color(0.45f, 0.47f, 0.52f, 1f), raycastTarget: true).Sprite = Sprite.RoundedRect with { Roundness = 1f };
        RectTransform on = Element(sw.SceneObject, "On", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
        Image fill = AddImage(on.SceneObject, Sprite.RoundedRect with { Roundness = 1f }, s_green, raycastTarget: false);
        Toggle toggle = sw.SceneObject.AddComponent<Toggle>();
        toggle.Checkmark = fill;
        return toggle;
    }

    /// <summary>A gear from a disc with a hole and eight teeth (four bars through its middle).</summary>
    private static void Gear(SceneObject button)
    {
        RectTransform gear = Element(button, "Gear", Vector2.Zero, new Vector2(80f, 80f));
        for (int i = 0; i < 4; i++)
        {
            RectTransform tooth = Element(gear.SceneObject, "Tooth", Vector2.Zero, new Vector2(18f, 84f));
            tooth.Transform.LocalEulerAngles = new Vector3(0f, 0f, i * 45f);
            AddImage(tooth.SceneObject, Sprite.Rectangle, Color.White, raycastTarget: false);
        }
        RectTransform ring = Element(gear.SceneObject, "Ring", Vector2.Zero, new Vector2(64f, 64f));
        AddImage(ring.SceneObject, Sprite.Circle, Color.White, raycastTarget: false);
        RectTransform hole = Element(gear.SceneObject, "Hole", Vector2.Zero, new Vector2(28f, 28f));
        AddImage(hole.SceneObject, Sprite.Circle, s_panelSolid, raycastTarget: false);
    }

    private static UI_GameScreen BuildGameScreen(SceneObject root)
    {
        UI_GameScreen screen = Screen<UI_GameScreen>(root, "GameScreen");
        SceneObject s = screen.SceneObject;

        RectTransform number = Element(s, "LevelNumber", new Vector2(0f, -130f), new Vector2(800f, 130f), new Vector2(0.5f, 1f));
        screen.levelNumberText = Shadowed(number.SceneObject, "LEVEL 1", 92f, Color.White);

        screen.levelProgressBar = BuildProgressBar(s);
        screen.levelProgressBar.SceneObject.SetActive(false);

        RectTransform row = Element(s, "AssembledItems", new Vector2(0f, -270f), new Vector2(640f, 250f), new Vector2(0.5f, 1f));
        screen.assembledItems = row.SceneObject.AddComponent<UI_AssembledItems>();
        string[] names = ["GUN", "BARREL", "AMMO"];
        for (int i = 0; i < 3; i++)
        {
            RectTransform cell = Element(row.SceneObject, $"Cell{i}", new Vector2((i - 1) * 210f, 20f), new Vector2(180f, 180f));
            screen.assembledItems.itemsCells.Add(AddImage(cell.SceneObject, Sprite.Cell, Color.White, raycastTarget: false));
            // The first child is the filled mark: a green tile with the piece's icon and a tick.
            RectTransform mark = Element(cell.SceneObject, "Mark", Vector2.Zero, new Vector2(168f, 168f));
            AddImage(mark.SceneObject, Sprite.RoundedRect, s_green, raycastTarget: false);
            Icon(mark.SceneObject, i, Color.White);
            RectTransform tick = Element(mark.SceneObject, "Tick", new Vector2(62f, 62f), new Vector2(64f, 64f));
            AddImage(tick.SceneObject, Sprite.Circle, Color.White, raycastTarget: false);
            RectTransform check = Element(tick.SceneObject, "Check", Vector2.Zero, new Vector2(44f, 44f));
            AddImage(check.SceneObject, Sprite.Check, s_green, raycastTarget: false);
            mark.SceneObject.SetActive(false);
            Icon(cell.SceneObject, i, new Color(1f, 1f, 1f, 0.35f));
            RectTransform label = Element(cell.SceneObject, "Label", new Vector2(0f, -125f), new Vector2(200f, 50f));
            AddText(label.SceneObject, names[i], 36f, TextAlignment.MiddleCenter).Color = s_soft;
        }
        screen.assembledItems.SceneObject.SetActive(false);

        screen.goButton = AddButton(s, "GoButton", "GO", new Vector2(0f, 230f), new Vector2(520f, 190f), new Vector2(0.5f, 0f), s_green);
        screen.goButton.OnClick += screen.OnGo;
        return screen;
    }

    /// <summary>A flat silhouette of a piece kind (0 gun body, 1 barrel, 2 ammunition) from plain shapes.</summary>
    private static RectTransform Icon(SceneObject parent, int kind, Color colour)
    {
        RectTransform icon = Element(parent, "Icon", Vector2.Zero, new Vector2(120f, 120f));
        void Part(Sprite sprite, Vector2 at, Vector2 size, float turn = 0f)
        {
            RectTransform p = Element(icon.SceneObject, "Part", at, size);
            p.Transform.LocalEulerAngles = new Vector3(0f, 0f, turn);
            AddImage(p.SceneObject, sprite, colour, raycastTarget: false);
        }
        switch (kind)
        {
            case 0:
                Part(Sprite.RoundedRect, new Vector2(0f, 14f), new Vector2(110f, 36f));
                Part(Sprite.RoundedRect, new Vector2(-26f, -22f), new Vector2(28f, 54f), 15f);
                Part(Sprite.Rectangle, new Vector2(6f, -8f), new Vector2(24f, 8f));
                break;
            case 1:
                for (int t = -1; t <= 1; t++)
                    Part(Sprite.RoundedRect, new Vector2(0f, t * 30f), new Vector2(104f, 22f));
                Part(Sprite.Rectangle, new Vector2(-48f, 0f), new Vector2(14f, 92f));
                break;
            default:
                Part(Sprite.Circle, new Vector2(-22f, -16f), new Vector2(52f, 52f));
                Part(Sprite.Circle, new Vector2(22f, -16f), new Vector2(52f, 52f));
                Part(Sprite.Circle, new Vector2(0f, 22f), new Vector2(52f, 52f));
                break;
        }
        return icon;
    }

    /// <summary>A bold text with a darker copy under it, a few units down, so it reads over any scene.</summary>
    private static Text Shadowed(SceneObject element, string value, float size, Color colour)
    {
        RectTransform shadow = Element(element, "Shadow", new Vector2(0f, -size * 0.06f), Vector2.Zero, Vector2.Zero, Vector2.One);
        AddText(shadow.SceneObject, value, size, TextAlignment.MiddleCenter).Color = new Color(0f, 0f, 0f, 0.45f);
        Text text = AddText(element, value, size, TextAlignment.MiddleCenter);
        text.Color = colour;
        return text;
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
        RectTransform fill = Element(frame.SceneObject, "Fill", new Vector2(-590f, 0f), new Vector2(590f, 34f));
        bar._levelBarFill = AddImage(fill.SceneObject, Sprite.RoundedRect, Color.FromHex("#5FD35F")!.Value, raycastTarget: false);
        RectTransform icon = Element(root.SceneObject, "Target", new Vector2(30f, 0f), new Vector2(110f, 110f), new Vector2(1f, 0.5f), pivot: s_centre);
        bar._levelTargetImage = AddImage(icon.SceneObject, Sprite.Chest, Color.White, raycastTarget: false);
        bar._chestTarget = Sprite.Chest;
        bar._bossTarget = Sprite.Boss;
        return bar;
    }

    /// <summary>
    /// A win or lose panel: the scene dims as the panel fades in, the banner and the rays behind it pop up, and the
    /// button slides up from below the screen.
    /// </summary>
    private static T BuildEndScreen<T>(SceneObject root, string name, string title, string label, Func<T, Action> handler,
                                       Color banner, string caption)
        where T : Behaviour, new()
    {
        T screen = Screen<T>(root, name);
        SceneObject s = screen.SceneObject;
        AddImage(s, Sprite.Rectangle, new Color(0.02f, 0.03f, 0.08f, 0.6f), raycastTarget: true);
        CanvasGroup group = s.AddComponent<CanvasGroup>();
        group.Alpha = 0f;

        RectTransform rays = Element(s, "Rays", new Vector2(0f, 260f), new Vector2(900f, 900f));
        AddImage(rays.SceneObject, Sprite.Rays, banner with { A = 0.55f }, raycastTarget: false);
        RectTransform heading = Element(s, "Banner", new Vector2(0f, 260f), new Vector2(960f, 230f));
        AddImage(heading.SceneObject, Sprite.RoundedRect, banner, raycastTarget: false);
        RectTransform headingText = Element(heading.SceneObject, "Title", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
        Shadowed(headingText.SceneObject, title, 104f, Color.White);
        RectTransform sub = Element(s, "Caption", new Vector2(0f, 40f), new Vector2(960f, 110f));
        AddText(sub.SceneObject, caption, 64f, TextAlignment.MiddleCenter).Color = s_soft;

        Button button = AddButton(s, label + "Button", label, new Vector2(0f, -300f), new Vector2(620f, 210f), new Vector2(0.5f, 0f));
        button.OnClick += handler(screen);

        UIAnim anim = s.AddComponent<UIAnim>();
        anim.canvasGroup = group;
        anim.button = button.GetComponent<RectTransform>();
        anim.text = heading;
        anim.ray = rays.Transform;
        anim.rayRotate = 25f;
        anim.buttonDuration = 0.45f;
        anim.buttonEase = Ease.OutBack;
        return screen;
    }

    /// <summary>A full-screen fade over everything, clear until a transition covers the scene.</summary>
    private static UI_TransitionScreen BuildTransition(SceneObject root)
    {
        RectTransform rt = Element(root, "TransitionScreen", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
        AddImage(rt.SceneObject, Sprite.Rectangle, new Color(0.02f, 0.03f, 0.08f, 1f), raycastTarget: false);
        CanvasGroup group = rt.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        UI_TransitionScreen fade = rt.SceneObject.AddComponent<UI_TransitionScreen>();
        fade._transitionCanvasGroup = group;
        return fade;
    }

    /// <summary>A full-screen, hidden screen object under the canvas.</summary>
    private static T Screen<T>(SceneObject root, string name) where T : Behaviour, new()
    {
        RectTransform rt = Element(root, name, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
        T screen = rt.SceneObject.AddComponent<T>();
        rt.SceneObject.SetActive(false);
        return screen;
    }

    private static Button AddButton(SceneObject parent, string name, string label, Vector2 position, Vector2 size,
                                    Vector2? anchor = null, Color? colour = null)
    {
        RectTransform rt = Element(parent, name, position, size, anchor ?? s_centre);
        // A darker lip under the face makes the button read as one to press.
        RectTransform lip = Element(rt.SceneObject, "Lip", new Vector2(0f, -12f), Vector2.Zero, Vector2.Zero, Vector2.One);
        AddImage(lip.SceneObject, Sprite.RoundedRect, Darker(colour ?? s_buttonColour), raycastTarget: false);
        RectTransform face = Element(rt.SceneObject, "Face", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
        AddImage(face.SceneObject, Sprite.RoundedRect, colour ?? s_buttonColour, raycastTarget: false);
        AddImage(rt.SceneObject, Sprite.RoundedRect, new Color(0f, 0f, 0f, 0f), raycastTarget: true);
        Button button = rt.SceneObject.AddComponent<Button>();
        RectTransform text = Element(rt.SceneObject, "Label", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
        AddText(text.SceneObject, label, size.Y * 0.42f, TextAlignment.MiddleCenter).RaycastTarget = false;
        return button;
    }

    private static Color Darker(Color c) => new(c.R * 0.7f, c.G * 0.7f, c.B * 0.7f, c.A);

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
