using System.Globalization;
using System.Numerics;
using Kitbash.Game.Flow;
using Kitbash.Game.Player;
using Kitbash.Game.Progress;
using Kitbash.Platform.Input;
using Kitbash.Platform.Scenes;
using Kitbash.Platform.UI;

namespace Kitbash.Game.UI;

/// <summary>
/// The developer's tuning window: its sliders and toggles change the live tuning and the camera's offset and tilt,
/// and a level control jumps the saved level. Each handler writes its label first, then applies the value. F1 shows
/// and hides the window in every build.
/// </summary>
public sealed class UI_CheatScreen : Behaviour
{
    public const string CameraMoveSpeedLabel = "Camera Move Speed: ";
    public const string XRotationLabel = "x rotation: ";
    public const string YOffsetLabel = "y offset: ";
    public const string ZOffsetLabel = "z offset: ";
    public const string BurstLabel = "Burst: ";
    public const string PenetrationLabel = "Penetration: ";
    public const string RicochetCharacterLabel = "Ricochet Character: ";
    public const string RicochetObstacleLabel = "Ricochet Obstacle: ";
    public const string ForwardLevelLabel = "Forward projectiles: ";
    public const string SpreadLevelLabel = "Spread projectiles: ";
    public const string ProjetileSpeedLabel = "projectiles speed: ";
    public const string WeaponRateLabel = "Weapon rate: ";
    public const string MoveSpeedLabel = "Move Speed: ";
    public const string ControlSpeedLabel = "Control Slide: ";
    public const string ControlCircularSpeedLabel = "Control Circular: ";
    public const string LevelLabel = "LVL: ";

    // Assigned by the scene; the sliders and toggles call the handlers through their events.
    internal SceneObject? weaponWindow;
    internal SceneObject? levelWindow;
    internal SceneObject? cheatWindow;
    internal SceneObject? openButton;
    internal SceneObject? closeButton;
    internal Text? levelNumber;
    internal Text? xRotationText;
    internal Text? yOffsetText;
    internal Text? zOffsetText;
    internal Text? burstText;
    internal Text? penetrationText;
    internal Text? ricochetCharacterText;
    internal Text? ricochetObstacleText;
    internal Text? moveSpeedText;
    internal Text? controlSpeedText;
    internal Text? controlCircularSpeedText;
    internal Text? forwardLevelText;
    internal Text? spreadLevelText;
    internal Text? projetileSpeedText;
    internal Text? weaponRateText;
    internal Text? cameraMoveSpeedText;
    internal float yOff;
    internal float zOff;

    private GameSettings? _settings;
    private GameCamera? _camera;
    private GameData? _gameData;
    private GameCore? _gameCore;
    private IKeyInput? _keys;

    protected override void OnCreate()
    {
        _settings = GameSettings.Instance;
        _camera = GameCamera.Instance;
        _gameData = GameData.Instance;
        _gameCore = GameCore.Instance;
        _keys = Engine.Services.TryGet<IKeyInput>();
        if (_settings is null || _camera is null || _gameData is null || _gameCore is null)
            Log("UI_CheatScreen: the scene lacks the tuning, the camera, the saved progress or the game core; some controls do nothing");
        if (cheatWindow is null)
            Log($"UI_CheatScreen: {SceneObject.Name} has no window to show");
    }

    protected override void OnUpdate()
    {
        if (_keys is null || !_keys.WasPressed(Key.F1) || cheatWindow is null)
            return;
        if (cheatWindow.ActiveSelf)
            OnClose();
        else
            OnOpen();
    }

    public void OnCameraMoveSpeedChange(float value)
    {
        Label(cameraMoveSpeedText, CameraMoveSpeedLabel, value);
        if (_settings is not null)
            _settings.cameraParameters.moveSpeed = value;
    }

    public void OnXAngleChange(float value)
    {
        Label(xRotationText, XRotationLabel, value);
        if (_camera is not null)
            _camera.CameraRotation = new Vector3(value, 0f, 0f);
    }

    public void OnYOffsetChange(float value)
    {
        Label(yOffsetText, YOffsetLabel, value);
        yOff = value;
        ApplyOffset();
    }

    public void OnZOffsetChange(float value)
    {
        Label(zOffsetText, ZOffsetLabel, value);
        zOff = value;
        ApplyOffset();
    }

    public void OnWeaponBurstChange(float value)
    {
        Label(burstText, BurstLabel, value);
        if (_settings is not null)
            _settings.playerParameters.projectileBurstLevel = (int)value;
    }

    public void OnWeaponPenetrationChange(float value)
    {
        Label(penetrationText, PenetrationLabel, value);
        if (_settings is not null)
            _settings.playerParameters.projectilePenetrationLevel = (int)value;
    }

    public void OnWeaponRicochetCharacterChange(float value)
    {
        Label(ricochetCharacterText, RicochetCharacterLabel, value);
        if (_settings is not null)
            _settings.playerParameters.projectileRicochetCharacterLevel = (int)value;
    }

    public void OnWeaponRicochetObstacleChange(float value)
    {
        Label(ricochetObstacleText, RicochetObstacleLabel, value);
        if (_settings is not null)
            _settings.playerParameters.projectileRicochetObstacleLevel = (int)value;
    }

    public void OnForwardChange(float value)
    {
        Label(forwardLevelText, ForwardLevelLabel, value);
        if (_settings is not null)
            _settings.playerParameters.projectileForwardLevel = (int)value;
    }

    public void OnSpreadChange(float value)
    {
        Label(spreadLevelText, SpreadLevelLabel, value);
        if (_settings is not null)
            _settings.playerParameters.projectileSpreadLevel = (int)value;
    }

    public void OnProjetileSpeedChange(float value)
    {
        Label(projetileSpeedText, ProjetileSpeedLabel, value);
        if (_settings is not null)
            _settings.playerParameters.projectileSpeed = value;
    }

    public void OnWeaponRateChange(float value)
    {
        Label(weaponRateText, WeaponRateLabel, value);
        if (_settings is not null)
            _settings.playerParameters.weaponRate = value;
    }

    public void OnMoveSpeedChange(float value)
    {
        Label(moveSpeedText, MoveSpeedLabel, value);
        if (_settings is not null)
            _settings.playerParameters.moveSpeed = value;
    }

    public void OnControlSpeedChange(float value)
    {
        Label(controlSpeedText, ControlSpeedLabel, value);
        if (_settings is not null)
            _settings.playerParameters.controlSpeed = value;
    }

    public void OnControlCircularSpeedChange(float value)
    {
        Label(controlCircularSpeedText, ControlCircularSpeedLabel, value);
        if (_settings is not null)
            _settings.playerParameters.circularSpeed = value;
    }

    public void OnTrackingEnabled(bool isOn)
    {
        if (_settings is not null)
            _settings.playerParameters.projectileTracking = isOn;
    }

    public void OnMoveAttackEnabled(bool isOn)
    {
        if (_settings is not null)
            _settings.playerParameters.attackInMove = isOn;
    }

    /// <summary>Moves the saved level by value (to any number, 0 and below included) and reloads through the transition.</summary>
    public void OnLevelChanged(int value)
    {
        if (_gameData is null || _gameCore is null)
            return;
        _gameData.Level = _gameData.Level + value;
        _gameCore.NextLevel();
        if (levelNumber is not null)
            levelNumber.Value = LevelLabel + _gameData.Level.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Shows the window; the game core only logs the pause, the game runs on.</summary>
    public void OnOpen()
    {
        openButton?.SetActive(false);
        cheatWindow?.SetActive(true);
        closeButton?.SetActive(true);
        _gameCore?.Pause(true);
    }

    public void OnClose()
    {
        openButton?.SetActive(true);
        cheatWindow?.SetActive(false);
        closeButton?.SetActive(false);
        _gameCore?.Pause(false);
    }

    public void OpenWeaponPanel() => Flip(weaponWindow);

    public void OpenLevelPanel() => Flip(levelWindow);

    private static void Flip(SceneObject? panel) => panel?.SetActive(!panel.ActiveInHierarchy);

    private void ApplyOffset()
    {
        // The other offset is kept from its own slider; x is always 0.
        if (_camera is not null)
            _camera.CameraOffset = new Vector3(0f, yOff, zOff);
    }

    /// <summary>A label's text for a value: its prefix and the value as decimal text (1.5, or 3 for a whole one).</summary>
    public static string LabelText(string prefix, float value) => prefix + value.ToString(CultureInfo.InvariantCulture);

    private static void Label(Text? label, string prefix, float value)
    {
        if (label is not null)
            label.Value = LabelText(prefix, value);
    }
}
