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
        Label(cameraMoveSpeedText, "Camera Move Speed: ", value);
        if (_settings is not null)
            _settings.cameraParameters.moveSpeed = value;
    }

    public void OnXAngleChange(float value)
    {
        Label(xRotationText, "x rotation: ", value);
        if (_camera is not null)
            _camera.CameraRotation = new Vector3(value, 0f, 0f);
    }

    public void OnYOffsetChange(float value)
    {
        Label(yOffsetText, "y offset: ", value);
        yOff = value;
        ApplyOffset();
    }

    public void OnZOffsetChange(float value)
    {
        Label(zOffsetText, "z offset: ", value);
        zOff = value;
        ApplyOffset();
    }

    public void OnWeaponBurstChange(float value)
    {
        Label(burstText, "Burst: ", value);
        if (_settings is not null)
            _settings.playerParameters.projectileBurstLevel = (int)value;
    }

    public void OnWeaponPenetrationChange(float value)
    {
        Label(penetrationText, "Penetration: ", value);
        if (_settings is not null)
            _settings.playerParameters.projectilePenetrationLevel = (int)value;
    }

    public void OnWeaponRicochetCharacterChange(float value)
    {
        Label(ricochetCharacterText, "Ricochet Character: ", value);
        if (_settings is not null)
            _settings.playerParameters.projectileRicochetCharacterLevel = (int)value;
    }

    public void OnWeaponRicochetObstacleChange(float value)
    {
        Label(ricochetObstacleText, "Ricochet Obstacle: ", value);
        if (_settings is not null)
            _settings.playerParameters.projectileRicochetObstacleLevel = (int)value;
    }

    public void OnForwardChange(float value)
    {
        Label(forwardLevelText, "Forward projectiles: ", value);
        if (_settings is not null)
            _settings.playerParameters.projectileForwardLevel = (int)value;
    }

    public void OnSpreadChange(float value)
    {
        Label(spreadLevelText, "Spread projectiles: ", value);
        if (_settings is not null)
            _settings.playerParameters.projectileSpreadLevel = (int)value;
    }

    public void OnProjetileSpeedChange(float value)
    {
        Label(projetileSpeedText, "projectiles speed: ", value);
        if (_settings is not null)
            _settings.playerParameters.projectileSpeed = value;
    }

    public void OnWeaponRateChange(float value)
    {
        Label(weaponRateText, "Weapon rate: ", value);
        if (_settings is not null)
            _settings.playerParameters.weaponRate = value;
    }

    public void OnMoveSpeedChange(float value)
    {
        Label(moveSpeedText, "Move Speed: ", value);
        if (_settings is not null)
            _settings.playerParameters.moveSpeed = value;
    }

    public void OnControlSpeedChange(float value)
    {
        Label(controlSpeedText, "Control Slide: ", value);
        if (_settings is not null)
            _settings.playerParameters.controlSpeed = value;
    }

    public void OnControlCircularSpeedChange(float value)
    {
        Label(controlCircularSpeedText, "Control Circular: ", value);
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
            levelNumber.Value = "LVL: " + _gameData.Level.ToString(CultureInfo.InvariantCulture);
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

    private static void Label(Text? label, string prefix, float value)
    {
        if (label is not null)
            label.Value = prefix + value.ToString(CultureInfo.InvariantCulture);
    }
}
