using System.Numerics;
using Kitbash.Content.Tuning;
using Kitbash.Game.UI;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.Scenes;
using Kitbash.Platform.Tweens;
using Kitbash.Platform.UI;
using static Kitbash.Content.Screens.UiBuilder;

namespace Kitbash.Content.Screens;

/// <summary>
/// The screen canvas of the game: the money counter, the aim marker, the start screen with its settings, the game,
/// win and lose screens with their buttons wired to the screens' handlers, the notices, the fade and the pause panel.
/// </summary>
public static class GameScreens
{
    public const string StartLabel = "TAP TO START";
    public const string Title = "KITBASH";
    public const int UpgradeStartPrice = 150;
    public const int UpgradePriceStep = 100;
    /// <summary>Seconds the win panel waits: the case drops and opens and its money flies to the counter first.</summary>
    public const float WinPanelDelay = 2.4f;
    /// <summary>Seconds the lose panel waits for the red flash and the camera's pull-back.</summary>
    public const float LosePanelDelay = 0.8f;

    private static readonly Color s_buttonColour = Color.FromHex("#F2A93B")!.Value;
    private static readonly Color s_panelColour = new(0f, 0f, 0f, 0.45f);
    private static readonly Color s_green = Color.FromHex("#4CC94C")!.Value;
    private static readonly Color s_red = Color.FromHex("#E0483E")!.Value;
    private static readonly Color s_soft = new(1f, 1f, 1f, 0.85f);
    private static readonly Color s_purple = Color.FromHex("#8E5BD9")!.Value;
    private static readonly Color s_panelSolid = Color.FromHex("#263044")!.Value;

    /// <summary>A canvas (at plane distance 10 in front of the main camera) carrying the <see cref="GameUI"/>.</summary>
    public static SceneObject Build()
    {
        SceneObject root = Canvas("GameUI", planeDistance: 10f);
        GameUI ui = root.AddComponent<GameUI>();

        ui.startScreen = BuildStartScreen(root);
        ui.gameScreen = BuildGameScreen(root);
        ui.winScreen = BuildEndScreen<UI_WinScreen>(root, "WinScreen", "LEVEL COMPLETE", "NEXT", s => s.OnNextLevel, won: true);
        ui.loseScreen = BuildEndScreen<UI_LoseScreen>(root, "LoseScreen", "LEVEL FAILED", "RETRY", s => s.OnRestartLevel, won: false);
        ui.lossFlash = AddImage(Fill(root, "LossFlash"), Sprite.Rectangle, new Color(0.9f, 0.05f, 0.05f, 0f));
        ui.lossFlash.SceneObject.SetActive(false);

        ui.moneyBar = Element(root, "MoneyBar", new Vector2(-40f, -40f), new Vector2(360f, 120f), new Vector2(1f, 1f));
        AddImage(ui.moneyBar, Sprite.RoundedRect, s_panelColour);
        RectTransform coin = Element(ui.moneyBar, "Coin", new Vector2(70f, 0f), new Vector2(84f, 84f), new Vector2(0f, 0.5f));
        ui.moneyImage = AddImage(coin, GameIcons.Coin, Color.White);
        RectTransform amount = Element(ui.moneyBar, "MoneyText", new Vector2(-24f, 0f), new Vector2(220f, 100f), new Vector2(1f, 0.5f));
        ui.moneyText = AddText(amount, "0", 64f, Color.White, alignment: TextAlignment.MiddleRight);
        RectTransform gain = Element(ui.moneyBar, "Gain", new Vector2(-30f, -110f), new Vector2(260f, 90f), new Vector2(1f, 0.5f));
        ui.moneyGain = gain;
        ui.moneyGainText = Shadowed(gain, "+0", 72f, Color.FromHex("#FFD23F")!.Value);
        gain.SceneObject.SetActive(false);

        ui.aim = Element(root, "Aim", Vector2.Zero, new Vector2(110f, 110f));
        AddImage(ui.aim, GameIcons.Crosshair, Color.White);
        ui.aim.SceneObject.SetActive(false);
        ui.damageNumbers = BuildDamageNumbers(root);
        ui.bossBar = BuildBossBar(ui.gameScreen.SceneObject);

        // Over the other screens: the notices, then the tuning window on top of everything.
        ui.notificationScreen = NoticeBuilder.Build(root);
        TuningScreenBuilder.Build(root, GameTuning.Player, GameTuning.Camera, GameTuning.CameraOffset, GameTuning.CameraTilt);
        BuildTransition(root);
        BuildPause(root);
        return root;
    }

    private static UI_StartSceen BuildStartScreen(SceneObject root)
    {
        UI_StartSceen screen = Screen<UI_StartSceen>(root, "StartScreen");
        SceneObject s = screen.SceneObject;
        // A clear backdrop catches every tap, so a tap on the scene behind cannot pick a piece before the level starts.
        AddImage(screen, Sprite.Rectangle, new Color(0f, 0f, 0f, 0f), raycastTarget: true);

        RectTransform title = Element(s, "Title", new Vector2(0f, -300f), new Vector2(1000f, 220f), new Vector2(0.5f, 1f));
        Shadowed(title, Title, 170f, Color.White);
        // Light lines sit on dark pills: behind them is whatever the level's start scene shows, often a pale wall.
        RectTransform tagline = Element(s, "Tagline", new Vector2(0f, -500f), new Vector2(900f, 100f), new Vector2(0.5f, 1f));
        AddImage(tagline, Sprite.RoundedRect, s_panelColour);
        AddText(Fill(tagline.SceneObject, "Text"), "BUILD A GUN. STOP THE CROWD.", 48f, s_soft);

        RectTransform hint = Element(s, "Hint", new Vector2(0f, 630f), new Vector2(1020f, 100f), new Vector2(0.5f, 0f));
        AddImage(hint, Sprite.RoundedRect, s_panelColour);
        AddText(Fill(hint.SceneObject, "Text"), "TAP A GUN, A BARREL AND AMMO AT THE TABLE", 40f, Color.White);
        Button start = AddButton(s, "StartButton", StartLabel, new Vector2(0f, 360f), new Vector2(780f, 220f), s_buttonColour, new Vector2(0.5f, 0f));
        start.OnClick += screen.OnStartLevel;
        BuildUpgrade(s);

        UI_SettingsPanel settings = screen.AddComponent<UI_SettingsPanel>();
        // Under the money counter, clear of the tuning window's button in the top-left corner.
        Button gear = AddButton(s, "SettingsButton", "", new Vector2(-40f, -190f), new Vector2(140f, 140f), s_panelSolid, new Vector2(1f, 1f));
        Gear(gear.SceneObject);
        settings.panel = BuildPanel(s, "SettingsPanel", "SETTINGS", out RectTransform card);
        Button done = AddButton(card.SceneObject, "DoneButton", "DONE", new Vector2(0f, -330f), new Vector2(460f, 160f), s_green);
        done.OnClick += settings.Close;
        gear.OnClick += settings.Open;
        return screen;
    }

    /// <summary>The level upgrade under the start button: what the next level is and its price beside a coin.</summary>
    private static void BuildUpgrade(SceneObject startScreen)
    {
        Button button = AddButton(startScreen, "UpgradeButton", "", new Vector2(0f, 110f), new Vector2(720f, 170f), s_purple, new Vector2(0.5f, 0f));
        UI_UpgradeScreen upgrade = button.AddComponent<UI_UpgradeScreen>();
        upgrade.levelUpgradeButton = button;
        upgrade.startLevelUpgradePrice = UpgradeStartPrice;
        upgrade.levelUpgradePriceStep = UpgradePriceStep;
        float lift = UiBuilder.ButtonLip / 2f;
        RectTransform what = Element(button, "Text", new Vector2(40f, lift), new Vector2(400f, 120f), new Vector2(0f, 0.5f), pivot: new Vector2(0f, 0.5f));
        upgrade.levelUpgradeText = AddText(what, "UPGRADE LV 2", 46f, Color.White, alignment: TextAlignment.MiddleLeft);
        RectTransform coin = Element(button, "Coin", new Vector2(-215f, lift), new Vector2(70f, 70f), new Vector2(1f, 0.5f));
        AddImage(coin, GameIcons.Coin, Color.White);
        RectTransform price = Element(button, "Price", new Vector2(-30f, lift), new Vector2(170f, 120f), new Vector2(1f, 0.5f), pivot: new Vector2(1f, 0.5f));
        upgrade.levelUpgradePrice = AddText(price, "0", 64f, Color.White, alignment: TextAlignment.MiddleRight);
        button.OnClick += upgrade.OnLevelUpgrade;
    }

    private static UI_GameScreen BuildGameScreen(SceneObject root)
    {
        UI_GameScreen screen = Screen<UI_GameScreen>(root, "GameScreen");
        SceneObject s = screen.SceneObject;

        RectTransform number = Element(s, "LevelNumber", new Vector2(0f, -130f), new Vector2(800f, 130f), new Vector2(0.5f, 1f));
        screen.levelNumberText = Shadowed(number, "LEVEL 1", 92f, Color.White);

        screen.levelProgressBar = BuildProgressBar(s);
        screen.levelProgressBar.SceneObject.SetActive(false);

        // Under the level number, clear of the hands at the bottom of the view.
        RectTransform row = Element(s, "AssembledItems", new Vector2(0f, -270f), new Vector2(640f, 250f), new Vector2(0.5f, 1f));
        screen.assembledItems = row.AddComponent<UI_AssembledItems>();
        string[] names = ["GUN", "BARREL", "AMMO"];
        for (int i = 0; i < 3; i++)
        {
            RectTransform cell = Element(row, $"Cell{i}", new Vector2((i - 1) * 210f, 20f), new Vector2(180f, 180f));
            screen.assembledItems.itemsCells.Add(AddImage(cell, Sprite.Cell, Color.White));
            // The first child is the filled mark: a green tile with the piece's icon and a tick.
            RectTransform mark = Element(cell, "Mark", Vector2.Zero, new Vector2(168f, 168f));
            AddImage(mark, Sprite.RoundedRect, s_green);
            Icon(mark.SceneObject, i, Color.White);
            RectTransform tick = Element(mark, "Tick", new Vector2(62f, 62f), new Vector2(64f, 64f));
            AddImage(tick, Sprite.Circle, Color.White);
            RectTransform check = Element(tick, "Check", Vector2.Zero, new Vector2(44f, 44f));
            AddImage(check, Sprite.Check, s_green);
            mark.SceneObject.SetActive(false);
            Icon(cell.SceneObject, i, new Color(1f, 1f, 1f, 0.35f));
            RectTransform label = Element(cell, "Label", new Vector2(0f, -125f), new Vector2(200f, 50f));
            AddText(label, names[i], 36f, s_soft);
        }
        row.SceneObject.SetActive(false);

        screen.goButton = AddButton(s, "GoButton", "GO", new Vector2(0f, 250f), new Vector2(520f, 190f), s_green, new Vector2(0.5f, 0f));
        screen.goButton.OnClick += screen.OnGo;
        BuildDragHint(s);
        BuildPieceLabels(s);
        BuildChaserArrows(s);
        return screen;
    }

    /// <summary>Level 1's lesson low on the screen: a finger that slides along a track over "HOLD AND DRAG".</summary>
    private static void BuildDragHint(SceneObject gameScreen)
    {
        UI_DragHint hint = gameScreen.AddComponent<UI_DragHint>();
        hint.hint = Element(gameScreen, "DragHint", new Vector2(0f, 420f), new Vector2(760f, 330f), new Vector2(0.5f, 0f));
        RectTransform label = Element(hint.hint, "Label", new Vector2(0f, -95f), new Vector2(720f, 130f));
        AddImage(label, Sprite.RoundedRect with { Roundness = 1f }, s_panelColour);
        Shadowed(label, UI_DragHint.Label, 72f, Color.White);
        RectTransform track = Element(hint.hint, "Track", new Vector2(0f, 70f), new Vector2(440f, 16f));
        AddImage(track, Sprite.RoundedRect with { Roundness = 1f }, new Color(1f, 1f, 1f, 0.45f));
        hint.finger = Element(hint.hint, "Finger", new Vector2(0f, 70f), new Vector2(120f, 120f));
        AddImage(hint.finger, Sprite.Ring, Color.White);
        AddImage(Element(hint.finger, "Tip", Vector2.Zero, new Vector2(76f, 76f)), Sprite.Circle, new Color(1f, 1f, 1f, 0.9f));
        hint.hint.SceneObject.SetActive(false);
    }

    /// <summary>Small dark pills for the words under the pieces at the table.</summary>
    private static void BuildPieceLabels(SceneObject gameScreen)
    {
        UI_PieceLabels labels = gameScreen.AddComponent<UI_PieceLabels>();
        for (int i = 0; i < 9; i++)
        {
            RectTransform pill = Element(gameScreen, "PieceLabel", Vector2.Zero, new Vector2(230f, 64f));
            AddImage(pill, Sprite.RoundedRect with { Roundness = 1f }, new Color(0.05f, 0.06f, 0.12f, 0.72f));
            labels.texts.Add(AddText(Fill(pill.SceneObject, "Text"), "", 38f, Color.White));
            pill.SceneObject.SetActive(false);
            labels.labels.Add(pill);
        }
    }

    /// <summary>Red arrowheads at the screen's edge for chasers out of view.</summary>
    private static void BuildChaserArrows(SceneObject gameScreen)
    {
        UI_ChaserArrows arrows = gameScreen.AddComponent<UI_ChaserArrows>();
        for (int i = 0; i < 6; i++)
        {
            RectTransform arrow = Element(gameScreen, "ChaserArrow", Vector2.Zero, new Vector2(110f, 110f));
            AddImage(arrow, GameIcons.ChaserArrow, Color.White);
            arrow.SceneObject.SetActive(false);
            arrows.arrows.Add(arrow);
        }
    }

    /// <summary>The boss's bar at the top, under the progress bar, and its arrival banner in the middle.</summary>
    private static UI_BossBar BuildBossBar(SceneObject gameScreen)
    {
        UI_BossBar boss = gameScreen.AddComponent<UI_BossBar>();
        boss.bar = Element(gameScreen, "BossBar", new Vector2(0f, -400f), new Vector2(800f, 130f), new Vector2(0.5f, 1f));
        RectTransform name = Element(boss.bar, "Name", new Vector2(0f, 34f), new Vector2(800f, 70f));
        boss.bossName = Shadowed(name, "BOSS", 54f, Color.White);
        RectTransform frame = Element(boss.bar, "Frame", new Vector2(0f, -30f), new Vector2(780f, 50f));
        AddImage(frame, Sprite.RoundedRect with { Roundness = 1f }, new Color(0.05f, 0.05f, 0.1f, 0.75f));
        RectTransform fill = Element(frame, "Fill", Vector2.Zero, new Vector2(764f, 36f));
        boss.fill = AddImage(fill, Sprite.RoundedRect with { Roundness = 1f }, s_red);
        boss.fill.Type = ImageType.Filled;
        boss.fill.FillMethod = FillMethod.Horizontal;
        boss.banner = Element(gameScreen, "BossBanner", new Vector2(0f, 260f), new Vector2(1000f, 200f));
        boss.bannerText = Shadowed(boss.banner, "BOSS", 130f, Color.FromHex("#FFD23F")!.Value);
        boss.bannerShadow = boss.banner.Transform.Find("Shadow")!.SceneObject.GetComponent<Text>();
        return boss;
    }

    /// <summary>A ring of floating damage numbers over everything but the notices and panels, each over its shadow.</summary>
    private static UI_DamageNumbers BuildDamageNumbers(SceneObject root)
    {
        RectTransform layer = Fill(root, "DamageNumbers");
        UI_DamageNumbers numbers = layer.AddComponent<UI_DamageNumbers>();
        for (int i = 0; i < 24; i++)
        {
            // The shadow first: what comes later in the canvas draws over it.
            RectTransform shadow = Element(layer, "NumberShadow", Vector2.Zero, new Vector2(300f, 110f));
            numbers.shadows.Add(AddText(shadow, "", 76f, new Color(0f, 0f, 0f, 0.55f)));
            RectTransform at = Element(layer, "Number", Vector2.Zero, new Vector2(300f, 110f));
            numbers.numbers.Add(AddText(at, "", 76f, Color.White));
        }
        return numbers;
    }

    /// <summary>A flat silhouette of a piece kind (0 gun body, 1 barrel, 2 ammunition) from plain shapes.</summary>
    private static void Icon(SceneObject parent, int kind, Color colour)
    {
        RectTransform icon = Element(parent, "Icon", Vector2.Zero, new Vector2(120f, 120f));
        void Part(Sprite sprite, Vector2 at, Vector2 size, float turn = 0f)
        {
            RectTransform p = Element(icon, "Part", at, size);
            p.Transform.LocalEulerAngles = new Vector3(0f, 0f, turn);
            AddImage(p, sprite, colour);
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
    }

    /// <summary>A bold text with a darker copy under it, a few units down, so it reads over any scene.</summary>
    private static Text Shadowed(RectTransform element, string value, float size, Color colour)
    {
        // Children draw after their parent, so the shadow and then the face are both children, in that order: a shadow
        // drawn over the face turned white lettering grey, faint on pale walls and sand.
        RectTransform shadow = Fill(element.SceneObject, "Shadow");
        shadow.AnchoredPosition = new Vector2(0f, -size * 0.06f);
        AddText(shadow, value, size, new Color(0f, 0f, 0f, 0.55f));
        Text text = AddText(Fill(element.SceneObject, "Face"), value, size, colour);
        shadow.AddComponent<TextShadow>().source = text;
        return text;
    }

    /// <summary>A gear from a disc with a hole and eight teeth (four bars through its middle).</summary>
    private static void Gear(SceneObject button)
    {
        RectTransform gear = Element(button, "Gear", new Vector2(0f, UiBuilder.ButtonLip / 2f), new Vector2(80f, 80f));
        for (int i = 0; i < 4; i++)
        {
            RectTransform tooth = Element(gear, "Tooth", Vector2.Zero, new Vector2(18f, 84f));
            tooth.Transform.LocalEulerAngles = new Vector3(0f, 0f, i * 45f);
            AddImage(tooth, Sprite.Rectangle, Color.White);
        }
        AddImage(Element(gear, "Disc", Vector2.Zero, new Vector2(64f, 64f)), Sprite.Circle, Color.White);
        AddImage(Element(gear, "Hole", Vector2.Zero, new Vector2(28f, 28f)), Sprite.Circle, s_panelSolid);
    }

    /// <summary>The pause panel over everything: the switches, resume and quit.</summary>
    private static void BuildPause(SceneObject root)
    {
        RectTransform holder = Fill(root, "Pause");
        UI_PausePanel pause = holder.AddComponent<UI_PausePanel>();
        pause.panel = BuildPanel(holder.SceneObject, "PausePanel", "PAUSED", out RectTransform card);
        Button resume = AddButton(card.SceneObject, "ResumeButton", "RESUME", new Vector2(0f, -280f), new Vector2(520f, 160f), s_green);
        resume.OnClick += pause.Resume;
        Button quit = AddButton(card.SceneObject, "QuitButton", "QUIT", new Vector2(0f, -470f), new Vector2(520f, 160f), s_red);
        quit.OnClick += pause.Quit;
    }

    /// <summary>
    /// A hidden panel over a screen: a dimmed full-screen backdrop that takes every tap meant for the screen below, and
    /// a card with a heading for the panel's own controls. Build it as the screen's last child, so it is drawn on top.
    /// </summary>
    private static SceneObject Panel(SceneObject parent, string name, string heading, out RectTransform card)
    {
        RectTransform panel = Fill(parent, name);
        AddImage(panel, Sprite.Rectangle, new Color(0.02f, 0.03f, 0.08f, 0.7f), raycastTarget: true);
        card = Element(panel, "Card", new Vector2(0f, 40f), new Vector2(860f, 1240f));
        AddImage(card, Sprite.RoundedRect with { Roundness = 0.12f }, s_panelSolid, raycastTarget: true);
        RectTransform title = Element(card, "Heading", new Vector2(0f, 480f), new Vector2(800f, 140f));
        Shadowed(title, heading, 96f, Color.White);
        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }

    /// <summary>A panel whose card holds the three switches: the settings and the pause panels.</summary>
    private static SceneObject BuildPanel(SceneObject parent, string name, string heading, out RectTransform card)
    {
        SceneObject panel = Panel(parent, name, heading, out card);
        UI_Switches switches = card.AddComponent<UI_Switches>();
        switches.soundToggle = SwitchRow(card, "SOUND", 300f, out _);
        switches.vibrationToggle = SwitchRow(card, "VIBRATION", 150f, out _);
        switches.fullscreenToggle = SwitchRow(card, "FULLSCREEN", 0f, out SceneObject row);
        switches.fullscreenRow = row;
        return panel;
    }

    /// <summary>A labelled switch: a grey pill that turns green while on, with a white knob that slides to the on end.</summary>
    private static Toggle SwitchRow(RectTransform card, string label, float y, out SceneObject row)
    {
        RectTransform r = Element(card, label + "Row", new Vector2(0f, y), new Vector2(720f, 120f));
        row = r.SceneObject;
        AddText(Element(r, "Label", Vector2.Zero, new Vector2(460f, 120f), new Vector2(0f, 0.5f)), label, 58f, Color.White,
                alignment: TextAlignment.MiddleLeft);
        RectTransform sw = Element(r, "Switch", Vector2.Zero, new Vector2(200f, 100f), new Vector2(1f, 0.5f));
        Sprite pill = Sprite.RoundedRect with { Roundness = 1f };
        AddImage(sw, pill, new Color(0.45f, 0.47f, 0.52f, 1f), raycastTarget: true);
        Image fill = AddImage(Fill(sw.SceneObject, "On"), pill, s_green);
        Toggle toggle = sw.AddComponent<Toggle>();
        toggle.Checkmark = fill;
        UI_SwitchKnob knob = sw.AddComponent<UI_SwitchKnob>();
        knob.toggle = toggle;
        knob.knob = Element(sw, "Knob", Vector2.Zero, new Vector2(80f, 80f));
        AddImage(knob.knob, Sprite.Circle, Color.White);
        knob.travel = 50f;
        return toggle;
    }

    /// <summary>Forty paper pieces in the game's colours for the win.</summary>
    private static void Confetti(SceneObject winScreen)
    {
        UI_Confetti confetti = winScreen.AddComponent<UI_Confetti>();
        confetti.startDelay = WinPanelDelay;
        Color[] colours = [s_buttonColour, s_green, s_red, s_purple, Color.FromHex("#3BA7F2")!.Value, Color.White];
        for (int i = 0; i < 40; i++)
        {
            RectTransform piece = Element(winScreen, "Confetti", Vector2.Zero, i % 3 == 0 ? new Vector2(26f, 26f) : new Vector2(18f, 40f));
            AddImage(piece, i % 3 == 0 ? Sprite.Circle : Sprite.Rectangle, colours[i % colours.Length]);
            piece.SceneObject.SetActive(false);
            confetti.pieces.Add(piece);
        }
    }

    /// <summary>A full-screen fade over everything, clear until a transition covers the scene.</summary>
    private static void BuildTransition(SceneObject root)
    {
        RectTransform rt = Fill(root, "TransitionScreen");
        AddImage(rt, Sprite.Rectangle, new Color(0.02f, 0.03f, 0.08f, 1f));
        CanvasGroup group = rt.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        rt.AddComponent<UI_TransitionScreen>().transitionCanvasGroup = group;
    }

    /// <summary>
    /// The progress bar: a fill sliding inside a clipping frame (empty 590 to the left, full at home) and the end
    /// icon beside it, outside the clip.
    /// </summary>
    private static UI_LevelProgressBar BuildProgressBar(SceneObject screen)
    {
        RectTransform root = Element(screen, "LevelProgressBar", new Vector2(0f, -280f), new Vector2(600f, 48f), new Vector2(0.5f, 1f));
        UI_LevelProgressBar bar = root.AddComponent<UI_LevelProgressBar>();
        RectTransform frame = Fill(root.SceneObject, "Frame");
        AddImage(frame, Sprite.RoundedRect, s_panelColour);
        frame.AddComponent<Mask>();
        RectTransform fill = Element(frame, "Fill", new Vector2(-590f, 0f), new Vector2(590f, 34f));
        bar.levelBarFill = AddImage(fill, Sprite.RoundedRect, s_green);
        RectTransform icon = Element(root, "Target", new Vector2(30f, 0f), new Vector2(110f, 110f), new Vector2(1f, 0.5f), pivot: new Vector2(0.5f));
        bar.levelTargetImage = AddImage(icon, GameIcons.Chest, Color.White);
        bar.chestTarget = GameIcons.Chest;
        bar.bossTarget = GameIcons.Boss;
        return bar;
    }

    /// <summary>
    /// A win or lose panel: it fades in, the banner and the turning rays behind it pop up, and the button slides up
    /// from below the screen to its place.
    /// </summary>
    private static T BuildEndScreen<T>(SceneObject root, string name, string title, string label, Func<T, Action> handler, bool won)
        where T : Behaviour, new()
    {
        T screen = Screen<T>(root, name);
        // The win is bright rays of gold; the loss a dark red dusk with a slow ring behind a red title.
        AddImage(screen, Sprite.Rectangle, won ? s_panelColour : new Color(0.22f, 0.02f, 0.04f, 0.72f));
        CanvasGroup group = screen.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        RectTransform ray = Element(screen, "Rays", new Vector2(0f, 300f), new Vector2(1100f, 1100f));
        if (won)
            AddImage(ray, GameIcons.Rays, new Color(1f, 0.85f, 0.35f, 0.35f));
        else
            AddImage(ray, Sprite.Ring, new Color(0.95f, 0.25f, 0.25f, 0.25f));
        RectTransform heading = Element(screen, "Title", new Vector2(0f, 300f), new Vector2(960f, 180f));
        if (won)
            AddText(heading, title, 104f, Color.White);
        else
            Shadowed(heading, title, 110f, Color.FromHex("#FF5A4E")!.Value);
        Button button = AddButton(screen.SceneObject, label + "Button", label, new Vector2(0f, -320f), new Vector2(600f, 200f), s_buttonColour, new Vector2(0.5f, 0f));
        button.OnClick += handler(screen);
        UIAnim anim = screen.AddComponent<UIAnim>();
        anim.canvasGroup = group;
        anim.ray = ray.Transform;
        anim.rayRotate = 25f;
        anim.text = heading;
        // A UI element, so it always has a rect transform.
        anim.button = button.GetComponent<RectTransform>()!;
        anim.buttonDuration = 0.6f;
        anim.buttonEase = Ease.OutBack;
        // The win waits for the case to open and its money to fly to the counter; the loss for its flash and the pull-back.
        anim.showDelay = won ? WinPanelDelay : LosePanelDelay;
        if (won)
            Confetti(screen.SceneObject);
        return screen;
    }
}
