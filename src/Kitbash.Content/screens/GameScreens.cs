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
/// The screen canvas of the game: the money counter, the aim marker and the start, game, win and lose screens
/// with their buttons wired to the screens' handlers.
/// </summary>
public static class GameScreens
{
    public const string StartLabel = "TAP TO START";

    private static readonly Color s_buttonColour = Color.FromHex("#F2A93B")!.Value;
    private static readonly Color s_panelColour = new(0f, 0f, 0f, 0.45f);
    private static readonly Color s_green = Color.FromHex("#5FD35F")!.Value;

    /// <summary>A canvas (at plane distance 10 in front of the main camera) carrying the <see cref="GameUI"/>.</summary>
    public static SceneObject Build()
    {
        SceneObject root = Canvas("GameUI", planeDistance: 10f);
        GameUI ui = root.AddComponent<GameUI>();

        ui.startScreen = BuildStartScreen(root);
        ui.gameScreen = BuildGameScreen(root);
        ui.winScreen = BuildEndScreen<UI_WinScreen>(root, "WinScreen", "LEVEL COMPLETE", "NEXT", s => s.OnNextLevel);
        ui.loseScreen = BuildEndScreen<UI_LoseScreen>(root, "LoseScreen", "LEVEL FAILED", "RETRY", s => s.OnRestartLevel);

        ui.moneyBar = Element(root, "MoneyBar", new Vector2(-40f, -40f), new Vector2(360f, 120f), new Vector2(1f, 1f));
        AddImage(ui.moneyBar, Sprite.RoundedRect, s_panelColour);
        RectTransform coin = Element(ui.moneyBar, "Coin", new Vector2(70f, 0f), new Vector2(84f, 84f), new Vector2(0f, 0.5f));
        ui.moneyImage = AddImage(coin, Sprite.Coin, Color.White);
        RectTransform amount = Element(ui.moneyBar, "MoneyText", new Vector2(-24f, 0f), new Vector2(220f, 100f), new Vector2(1f, 0.5f));
        ui.moneyText = AddText(amount, "0", 64f, Color.White, alignment: TextAlignment.MiddleRight);

        ui.aim = Element(root, "Aim", Vector2.Zero, new Vector2(110f, 110f));
        AddImage(ui.aim, Sprite.Crosshair, Color.White);
        ui.aim.SceneObject.SetActive(false);

        // Over the other screens: the notices, then the tuning window on top of everything.
        ui.notificationScreen = NoticeBuilder.Build(root);
        TuningScreenBuilder.Build(root, GameTuning.Player, GameTuning.Camera, GameTuning.CameraOffset, GameTuning.CameraTilt);
        return root;
    }

    private static UI_StartSceen BuildStartScreen(SceneObject root)
    {
        UI_StartSceen screen = Screen<UI_StartSceen>(root, "StartScreen");
        Button start = AddButton(screen.SceneObject, "StartButton", StartLabel, new Vector2(0f, -520f), new Vector2(780f, 220f), s_buttonColour);
        start.OnClick += screen.OnStartLevel;
        return screen;
    }

    private static UI_GameScreen BuildGameScreen(SceneObject root)
    {
        UI_GameScreen screen = Screen<UI_GameScreen>(root, "GameScreen");
        SceneObject s = screen.SceneObject;

        RectTransform number = Element(s, "LevelNumber", new Vector2(0f, -150f), new Vector2(800f, 120f), new Vector2(0.5f, 1f));
        screen.levelNumberText = AddText(number, "LEVEL 1", 76f, Color.White);

        screen.levelProgressBar = BuildProgressBar(s);
        screen.levelProgressBar.SceneObject.SetActive(false);

        screen.assembledItems = Element(s, "AssembledItems", new Vector2(0f, 470f), new Vector2(600f, 170f), new Vector2(0.5f, 0f));
        for (int i = 0; i < 3; i++)
        {
            RectTransform cell = Element(screen.assembledItems, $"Cell{i}", new Vector2((i - 1) * 190f, 0f), new Vector2(160f, 160f));
            AddImage(cell, Sprite.Cell, Color.White);
            RectTransform mark = Element(cell, "Mark", Vector2.Zero, new Vector2(100f, 100f));
            AddImage(mark, Sprite.Check, s_green);
            mark.SceneObject.SetActive(false);
        }
        screen.assembledItems.SceneObject.SetActive(false);

        screen.goButton = AddButton(s, "GoButton", "GO", new Vector2(0f, 250f), new Vector2(520f, 180f), s_buttonColour, new Vector2(0.5f, 0f));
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
        UI_LevelProgressBar bar = root.AddComponent<UI_LevelProgressBar>();
        RectTransform frame = Fill(root.SceneObject, "Frame");
        AddImage(frame, Sprite.RoundedRect, s_panelColour);
        frame.AddComponent<Mask>();
        RectTransform fill = Element(frame, "Fill", new Vector2(-590f, 0f), new Vector2(590f, 34f));
        bar.levelBarFill = AddImage(fill, Sprite.RoundedRect, s_green);
        RectTransform icon = Element(root, "Target", new Vector2(30f, 0f), new Vector2(110f, 110f), new Vector2(1f, 0.5f), pivot: new Vector2(0.5f));
        bar.levelTargetImage = AddImage(icon, Sprite.Chest, Color.White);
        bar.chestTarget = Sprite.Chest;
        bar.bossTarget = Sprite.Boss;
        return bar;
    }

    /// <summary>
    /// A win or lose panel: it fades in, the banner and the turning rays behind it pop up, and the button slides up
    /// from below the screen to its place.
    /// </summary>
    private static T BuildEndScreen<T>(SceneObject root, string name, string title, string label, Func<T, Action> handler)
        where T : Behaviour, new()
    {
        T screen = Screen<T>(root, name);
        AddImage(screen, Sprite.Rectangle, s_panelColour);
        CanvasGroup group = screen.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        RectTransform ray = Element(screen, "Rays", new Vector2(0f, 300f), new Vector2(1100f, 1100f));
        AddImage(ray, Sprite.Rays, new Color(1f, 0.85f, 0.35f, 0.35f));
        RectTransform heading = Element(screen, "Title", new Vector2(0f, 300f), new Vector2(960f, 180f));
        AddText(heading, title, 104f, Color.White);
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
        return screen;
    }
}
