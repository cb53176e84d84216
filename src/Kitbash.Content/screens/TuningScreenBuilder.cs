using System.Numerics;
using Kitbash.Game.Progress;
using Kitbash.Game.UI;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.Scenes;
using Kitbash.Platform.UI;
using static Kitbash.Content.Screens.UiBuilder;

namespace Kitbash.Content.Screens;

/// <summary>
/// The developer's tuning window: a weapon panel and a level panel of labelled sliders and toggles over the live
/// tuning and the camera, and a level jump. Its open button and F1 work in debug builds; a release build opens it on F1 only when the host allows it.
/// </summary>
public static class TuningScreenBuilder
{
#if DEBUG
    public const bool ShowOpenButton = true;
#else
    public const bool ShowOpenButton = false;
#endif

    private const float RowHeight = 86f;
    private static readonly Color s_window = new(0.06f, 0.07f, 0.1f, 0.92f);
    private static readonly Color s_track = new(1f, 1f, 1f, 0.18f);
    private static readonly Color s_fill = Color.FromHex("#5FD35F")!.Value;
    private static readonly Color s_button = Color.FromHex("#3C8CD2")!.Value;

    /// <summary>The screen, with the start values of its controls taken from the authored tuning and camera.</summary>
    public static UI_CheatScreen Build(SceneObject canvas, GameSettings.PlayerParameters player, GameSettings.CameraParameters camera,
                                       Vector3 cameraOffset, Vector3 cameraTilt)
    {
        RectTransform layer = Fill(canvas, "TuningScreen");
        UI_CheatScreen screen = layer.AddComponent<UI_CheatScreen>();
        SceneObject s = layer.SceneObject;

        Button open = AddButton(s, "TuningOpen", "TUNE", new Vector2(30f, -30f), new Vector2(200f, 110f), s_button, new Vector2(0f, 1f));
        open.OnClick += screen.OnOpen;
        screen.openButton = open.SceneObject;
        screen.showOpenButton = ShowOpenButton;
        screen.openOnF1 = ShowOpenButton;
        open.SceneObject.SetActive(ShowOpenButton);

        RectTransform window = Element(s, "TuningWindow", new Vector2(0f, -40f), new Vector2(1000f, 1640f));
        AddImage(window, Sprite.RoundedRect, s_window, raycastTarget: true);
        screen.cheatWindow = window.SceneObject;
        Button close = AddButton(window.SceneObject, "TuningClose", "CLOSE", new Vector2(0f, 40f), new Vector2(360f, 120f), s_button, new Vector2(0.5f, 0f));
        close.OnClick += screen.OnClose;
        screen.closeButton = close.SceneObject;
        close.SceneObject.SetActive(false);
        Button reset = AddButton(window.SceneObject, "TuningReset", "Reset", new Vector2(330f, 40f), new Vector2(280f, 120f), s_button, new Vector2(0.5f, 0f));
        reset.OnClick += screen.OnReset;
        screen.authoredPlayer = player;
        screen.authoredCamera = camera;
        screen.authoredCameraOffset = cameraOffset;
        screen.authoredCameraTilt = cameraTilt;

        Button weaponTab = AddButton(window.SceneObject, "WeaponTab", "WEAPON", new Vector2(-250f, 740f), new Vector2(440f, 120f), s_button);
        weaponTab.OnClick += screen.OpenWeaponPanel;
        Button levelTab = AddButton(window.SceneObject, "LevelTab", "LEVEL", new Vector2(250f, 740f), new Vector2(440f, 120f), s_button);
        levelTab.OnClick += screen.OpenLevelPanel;

        SceneObject weapon = Panel(window.SceneObject, "WeaponPanel");
        screen.weaponWindow = weapon;
        int row = 0;
        screen.burstText = SliderRow(screen, weapon, row++, UI_CheatScreen.BurstLabel, 0f, 5f, true, player.projectileBurstLevel, screen.OnWeaponBurstChange);
        screen.penetrationText = SliderRow(screen, weapon, row++, UI_CheatScreen.PenetrationLabel, 0f, 5f, true, player.projectilePenetrationLevel, screen.OnWeaponPenetrationChange);
        screen.ricochetCharacterText = SliderRow(screen, weapon, row++, UI_CheatScreen.RicochetCharacterLabel, 0f, 5f, true, player.projectileRicochetCharacterLevel, screen.OnWeaponRicochetCharacterChange);
        screen.ricochetObstacleText = SliderRow(screen, weapon, row++, UI_CheatScreen.RicochetObstacleLabel, 0f, 5f, true, player.projectileRicochetObstacleLevel, screen.OnWeaponRicochetObstacleChange);
        screen.forwardLevelText = SliderRow(screen, weapon, row++, UI_CheatScreen.ForwardLevelLabel, 1f, 6f, true, player.projectileForwardLevel, screen.OnForwardChange);
        screen.spreadLevelText = SliderRow(screen, weapon, row++, UI_CheatScreen.SpreadLevelLabel, 0f, 6f, true, player.projectileSpreadLevel, screen.OnSpreadChange);
        screen.projetileSpeedText = SliderRow(screen, weapon, row++, UI_CheatScreen.ProjetileSpeedLabel, 5f, 60f, false, player.projectileSpeed, screen.OnProjetileSpeedChange);
        screen.weaponRateText = SliderRow(screen, weapon, row++, UI_CheatScreen.WeaponRateLabel, 0.05f, 2f, false, player.weaponRate, screen.OnWeaponRateChange);
        screen.controlSpeedText = SliderRow(screen, weapon, row++, UI_CheatScreen.ControlSpeedLabel, 1f, 30f, false, player.controlSpeed, screen.OnControlSpeedChange);
        screen.controlCircularSpeedText = SliderRow(screen, weapon, row++, UI_CheatScreen.ControlCircularSpeedLabel, 0f, 5f, false, player.circularSpeed, screen.OnControlCircularSpeedChange);
        screen.moveSpeedText = SliderRow(screen, weapon, row++, UI_CheatScreen.MoveSpeedLabel, 0f, 12f, false, player.moveSpeed, screen.OnMoveSpeedChange);
        ToggleRow(screen, weapon, row++, "Tracking", player.projectileTracking, screen.OnTrackingEnabled);
        ToggleRow(screen, weapon, row, "Attack in move", player.attackInMove, screen.OnMoveAttackEnabled);

        SceneObject level = Panel(window.SceneObject, "LevelPanel");
        screen.levelWindow = level;
        level.SetActive(false);
        row = 0;
        screen.cameraMoveSpeedText = SliderRow(screen, level, row++, UI_CheatScreen.CameraMoveSpeedLabel, UI_CheatScreen.MinRideSpeed, 12f, false, camera.moveSpeed, screen.OnCameraMoveSpeedChange);
        screen.xRotationText = SliderRow(screen, level, row++, UI_CheatScreen.XRotationLabel, -20f, 80f, false, cameraTilt.X, screen.OnXAngleChange);
        screen.yOffsetText = SliderRow(screen, level, row++, UI_CheatScreen.YOffsetLabel, 0f, 6f, false, cameraOffset.Y, screen.OnYOffsetChange);
        screen.zOffsetText = SliderRow(screen, level, row++, UI_CheatScreen.ZOffsetLabel, -8f, 2f, false, cameraOffset.Z, screen.OnZOffsetChange);
        screen.yOff = cameraOffset.Y;
        screen.zOff = cameraOffset.Z;
        RectTransform number = Element(level, "LevelNumber", new Vector2(0f, RowTop(row)), new Vector2(900f, 80f));
        screen.levelNumber = AddText(number, UI_CheatScreen.LevelLabel, 52f, Color.White);
        row++;
        Button previous = AddButton(level, "LevelDown", "- LEVEL", new Vector2(-230f, RowTop(row) - 20f), new Vector2(400f, 130f), s_button);
        previous.OnClick += () => screen.OnLevelChanged(-1);
        Button next = AddButton(level, "LevelUp", "+ LEVEL", new Vector2(230f, RowTop(row) - 20f), new Vector2(400f, 130f), s_button);
        next.OnClick += () => screen.OnLevelChanged(1);

        window.SceneObject.SetActive(false);
        return screen;
    }

    private static SceneObject Panel(SceneObject window, string name)
    {
        RectTransform panel = Element(window, name, new Vector2(0f, -80f), new Vector2(940f, 1380f));
        return panel.SceneObject;
    }

    private static float RowTop(int row) => 620f - row * RowHeight;

    /// <summary>A label over a slider; the label shows the start value as the handler would write it.</summary>
    private static Text SliderRow(UI_CheatScreen screen, SceneObject panel, int row, string prefix, float min, float max, bool whole, float start, Action<float> changed)
    {
        float y = RowTop(row);
        RectTransform labelAt = Element(panel, "Label", new Vector2(-230f, y), new Vector2(440f, 70f));
        Text label = AddText(labelAt, "", 38f, Color.White, bold: false, alignment: TextAlignment.MiddleLeft);
        RectTransform track = Element(panel, "Slider", new Vector2(240f, y), new Vector2(420f, 34f));
        AddImage(track, Sprite.RoundedRect, s_track, raycastTarget: true);
        Slider slider = track.AddComponent<Slider>();
        RectTransform fill = Fill(track.SceneObject, "Fill");
        AddImage(fill, Sprite.RoundedRect, s_fill);
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;
        slider.FillRect = fill;
        slider.SetValueWithoutNotify(start);
        slider.OnValueChanged += changed;
        screen.sliders.Add((slider, slider.Value, changed));
        label.Value = UI_CheatScreen.LabelText(prefix, slider.Value);
        return label;
    }

    private static void ToggleRow(UI_CheatScreen screen, SceneObject panel, int row, string name, bool start, Action<bool> changed)
    {
        float y = RowTop(row);
        RectTransform labelAt = Element(panel, name, new Vector2(-230f, y), new Vector2(440f, 70f));
        AddText(labelAt, name, 38f, Color.White, bold: false, alignment: TextAlignment.MiddleLeft);
        RectTransform box = Element(panel, name + "Toggle", new Vector2(100f, y), new Vector2(70f, 70f));
        AddImage(box, Sprite.RoundedRect, s_track, raycastTarget: true);
        Toggle toggle = box.AddComponent<Toggle>();
        RectTransform mark = Element(box.SceneObject, "Check", Vector2.Zero, new Vector2(56f, 56f));
        toggle.Checkmark = AddImage(mark, Sprite.Check, s_fill);
        toggle.SetIsOnWithoutNotify(start);
        toggle.OnValueChanged += changed;
        screen.toggles.Add((toggle, start, changed));
    }
}
