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
/// and hides the window where <see cref="openOnF1"/> allows it (debug builds, or a release build started with the tuning option).
/// </summary>
public sealed class UI_CheatScreen : Behaviour
{
    /// <summary>
    /// Each prefix ends in a colon and a space because LabelText joins prefix and value with
    /// nothing between them.
    /// </summary>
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

    /// <summary>
    /// The slowest ride and weapon turn the window sets, in units and turns per second: at 0 the ride stands still
    /// with the player marked as moving, so no group ever wakes, and the weapon never turns to the aim.
    /// </summary>
    public const float MinRideSpeed = 1f, MinControlSpeed = 0.1f;

    // Authored by the screen builder, checked when the screen is created; the sliders and toggles call the
    // handlers through their events.
    public SceneObject weaponWindow = null!;
    public SceneObject levelWindow = null!;
    public SceneObject cheatWindow = null!;
    public SceneObject openButton = null!;
    public SceneObject closeButton = null!;
    public Text levelNumber = null!;
    public Text xRotationText = null!;
    public Text yOffsetText = null!;
    public Text zOffsetText = null!;
    public Text burstText = null!;
    public Text penetrationText = null!;
    public Text ricochetCharacterText = null!;
    public Text ricochetObstacleText = null!;
    public Text moveSpeedText = null!;
    public Text controlSpeedText = null!;
    public Text controlCircularSpeedText = null!;
    public Text forwardLevelText = null!;
    public Text spreadLevelText = null!;
    public Text projetileSpeedText = null!;
    public Text weaponRateText = null!;
    public Text cameraMoveSpeedText = null!;
    public float yOff;
    public float zOff;
    // Whether this build shows the open button at all; closing the window brings it back only then.
    public bool showOpenButton = true;
    // Whether F1 shows and hides the window: a player's build keeps the developer's window out of reach.
    public bool openOnF1 = true;
    // The authored tuning and camera pose, and each slider and toggle with its handler, set by the builder: Reset puts
    // them all back.
    public GameSettings.PlayerParameters authoredPlayer;
    public GameSettings.CameraParameters authoredCamera;
    public Vector3 authoredCameraOffset;
    public Vector3 authoredCameraTilt;
    public List<(Slider Slider, float Authored, Action<float> Changed)> sliders = new();
    public List<(Toggle Toggle, bool Authored, Action<bool> Changed)> toggles = new();

    private GameSettings _settings = null!;
    private GameCamera _camera = null!;
    private GameData _gameData = null!;
    /// <summary>
    /// Null until OnStart, so OnOpen, OnClose and OnLevelChanged must not be called earlier.
    /// </summary>
    private GameCore _gameCore = null!;
    /// <summary>
    /// Comes from the service lookup, unlike the settings, camera and game data, which are found as
    /// objects.
    /// </summary>
    private IKeyInput _keys = null!;

    protected override void OnCreate()
    {
        Required.Check(this, weaponWindow);
        Required.Check(this, levelWindow);
        Required.Check(this, cheatWindow);
        Required.Check(this, openButton);
        Required.Check(this, closeButton);
        Required.Check(this, levelNumber);
        Required.Check(this, xRotationText);
        Required.Check(this, yOffsetText);
        Required.Check(this, zOffsetText);
        Required.Check(this, burstText);
        Required.Check(this, penetrationText);
        Required.Check(this, ricochetCharacterText);
        Required.Check(this, ricochetObstacleText);
        Required.Check(this, moveSpeedText);
        Required.Check(this, controlSpeedText);
        Required.Check(this, controlCircularSpeedText);
        Required.Check(this, forwardLevelText);
        Required.Check(this, spreadLevelText);
        Required.Check(this, projetileSpeedText);
        Required.Check(this, weaponRateText);
        Required.Check(this, cameraMoveSpeedText);
        _settings = Required.Find<GameSettings>(this);
        _camera = Required.Find<GameCamera>(this);
        _gameData = Required.Find<GameData>(this);
        _keys = Required.Service<IKeyInput>(this);
    }

    // The game core joins the scene last, after the screens.
    protected override void OnStart() => _gameCore = Required.Find<GameCore>(this);

    protected override void OnUpdate()
    {
        if (!openOnF1 || !_keys.WasPressed(Key.F1))
            return;
        if (cheatWindow.ActiveSelf)
            OnClose();
        else
            OnOpen();
    }

    public void OnCameraMoveSpeedChange(float value)
    {
        if (!Usable(value, nameof(OnCameraMoveSpeedChange)))
            return;
        value = AtLeast(value, MinRideSpeed, nameof(OnCameraMoveSpeedChange));
        Label(cameraMoveSpeedText, CameraMoveSpeedLabel, value);
        _settings.cameraParameters.moveSpeed = value;
    }

    public void OnXAngleChange(float value)
    {
        if (!Usable(value, nameof(OnXAngleChange)))
            return;
        Label(xRotationText, XRotationLabel, value);
        _camera.CameraRotation = new Vector3(value, 0f, 0f);
    }

    public void OnYOffsetChange(float value)
    {
        if (!Usable(value, nameof(OnYOffsetChange)))
            return;
        Label(yOffsetText, YOffsetLabel, value);
        yOff = value;
        ApplyOffset();
    }

    public void OnZOffsetChange(float value)
    {
        if (!Usable(value, nameof(OnZOffsetChange)))
            return;
        Label(zOffsetText, ZOffsetLabel, value);
        zOff = value;
        ApplyOffset();
    }

    public void OnWeaponBurstChange(float value)
    {
        if (!Usable(value, nameof(OnWeaponBurstChange)))
            return;
        Label(burstText, BurstLabel, value);
        _settings.playerParameters.projectileBurstLevel = (int)value;
    }

    public void OnWeaponPenetrationChange(float value)
    {
        if (!Usable(value, nameof(OnWeaponPenetrationChange)))
            return;
        Label(penetrationText, PenetrationLabel, value);
        _settings.playerParameters.projectilePenetrationLevel = (int)value;
    }

    public void OnWeaponRicochetCharacterChange(float value)
    {
        if (!Usable(value, nameof(OnWeaponRicochetCharacterChange)))
            return;
        Label(ricochetCharacterText, RicochetCharacterLabel, value);
        _settings.playerParameters.projectileRicochetCharacterLevel = (int)value;
    }

    public void OnWeaponRicochetObstacleChange(float value)
    {
        if (!Usable(value, nameof(OnWeaponRicochetObstacleChange)))
            return;
        Label(ricochetObstacleText, RicochetObstacleLabel, value);
        _settings.playerParameters.projectileRicochetObstacleLevel = (int)value;
    }

    public void OnForwardChange(float value)
    {
        if (!Usable(value, nameof(OnForwardChange)))
            return;
        Label(forwardLevelText, ForwardLevelLabel, value);
        _settings.playerParameters.projectileForwardLevel = (int)value;
    }

    public void OnSpreadChange(float value)
    {
        if (!Usable(value, nameof(OnSpreadChange)))
            return;
        Label(spreadLevelText, SpreadLevelLabel, value);
        _settings.playerParameters.projectileSpreadLevel = (int)value;
    }

    public void OnProjetileSpeedChange(float value)
    {
        if (!Usable(value, nameof(OnProjetileSpeedChange)))
            return;
        Label(projetileSpeedText, ProjetileSpeedLabel, value);
        _settings.playerParameters.projectileSpeed = value;
    }

    public void OnWeaponRateChange(float value)
    {
        if (!Usable(value, nameof(OnWeaponRateChange)))
            return;
        Label(weaponRateText, WeaponRateLabel, value);
        _settings.playerParameters.weaponRate = value;
    }

    public void OnMoveSpeedChange(float value)
    {
        if (!Usable(value, nameof(OnMoveSpeedChange)))
            return;
        Label(moveSpeedText, MoveSpeedLabel, value);
        _settings.playerParameters.moveSpeed = value;
    }

    public void OnControlSpeedChange(float value)
    {
        if (!Usable(value, nameof(OnControlSpeedChange)))
            return;
        value = AtLeast(value, MinControlSpeed, nameof(OnControlSpeedChange));
        Label(controlSpeedText, ControlSpeedLabel, value);
        _settings.playerParameters.controlSpeed = value;
    }

    public void OnControlCircularSpeedChange(float value)
    {
        if (!Usable(value, nameof(OnControlCircularSpeedChange)))
            return;
        Label(controlCircularSpeedText, ControlCircularSpeedLabel, value);
        _settings.playerParameters.circularSpeed = value;
    }

    /// <summary>
    /// Toggles have no value label, so the flag is simply stored.
    /// </summary>
    public void OnTrackingEnabled(bool isOn)
    {
        _settings.playerParameters.projectileTracking = isOn;
    }

    public void OnMoveAttackEnabled(bool isOn)
    {
        _settings.playerParameters.attackInMove = isOn;
    }

    /// <summary>Moves the saved level by value (to any number, 0 and below included) and reloads through the transition.</summary>
    public void OnLevelChanged(int value)
    {
        // Saved before NextLevel is called, so that call already sees the new number: level 5 with
        // a value of -2 becomes 3.
        _gameData.Level = _gameData.Level + value;
        _gameCore.NextLevel();
        // Reads the level back after NextLevel instead of reusing the sum, so the label shows what
        // is stored at that point.
        levelNumber.Value = LevelLabel + _gameData.Level.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Shows the window; the game core only logs the pause, the game runs on.</summary>
    public void OnOpen()
    {
        openButton.SetActive(false);
        cheatWindow.SetActive(true);
        closeButton.SetActive(true);
        _gameCore.Pause(true);
    }

    /// <summary>
    /// Leaves the active flags of weaponWindow and levelWindow alone, so each panel keeps its own
    /// setting for the next opening.
    /// </summary>
    public void OnClose()
    {
        // With showOpenButton false the open button stays hidden, and F1 still reopens the window.
        openButton.SetActive(showOpenButton);
        cheatWindow.SetActive(false);
        closeButton.SetActive(false);
        _gameCore.Pause(false);
    }

    /// <summary>
    /// Puts the authored tuning and camera pose back, and every slider and toggle with its label: what the window
    /// changed lasts until the game closes otherwise.
    /// </summary>
    public void OnReset()
    {
        foreach ((Slider slider, float authored, Action<float> changed) in sliders)
        {
            slider.SetValueWithoutNotify(authored);
            changed(slider.Value);
        }
        foreach ((Toggle toggle, bool authored, Action<bool> changed) in toggles)
        {
            toggle.SetIsOnWithoutNotify(authored);
            changed(toggle.IsOn);
        }
        // Whole records and the pose last, so fields no control shows come back too.
        _settings.playerParameters = authoredPlayer;
        _settings.cameraParameters = authoredCamera;
        yOff = authoredCameraOffset.Y;
        zOff = authoredCameraOffset.Z;
        _camera.CameraOffset = authoredCameraOffset;
        _camera.CameraRotation = authoredCameraTilt;
        Log("UI_CheatScreen: the tuning is back to its authored values");
    }

    /// <summary>
    /// Toggles despite its name: a second call hides the panel. The level panel is not affected, so
    /// both can be on together.
    /// </summary>
    public void OpenWeaponPanel() => Flip(weaponWindow);

    public void OpenLevelPanel() => Flip(levelWindow);

    // Handlers are public and a slider is not the only caller: a number that is not one changes nothing.
    private bool Usable(float value, string handler)
    {
        if (float.IsFinite(value))
            return true;
        Log($"UI_CheatScreen: {handler} was given {value}; the value is kept");
        return false;
    }

    private float AtLeast(float value, float least, string handler)
    {
        if (value >= least)
            return value;
        Log($"UI_CheatScreen: {handler} was given {value.ToString(CultureInfo.InvariantCulture)}; it sets {least.ToString(CultureInfo.InvariantCulture)}, the least that keeps the game playable");
        return least;
    }

    /// <summary>
    /// Tests whether the panel is active together with its parents. Under an inactive parent it
    /// counts as hidden, so the flip sets its own flag on.
    /// </summary>
    private static void Flip(SceneObject panel) => panel.SetActive(!panel.ActiveInHierarchy);

    private void ApplyOffset()
    {
        // The other offset is kept from its own slider; x is always 0.
        _camera.CameraOffset = new Vector3(0f, yOff, zOff);
    }

    /// <summary>A label's text for a value: its prefix and the value as decimal text (1.5, or 3 for a whole one).</summary>
    public static string LabelText(string prefix, float value) => prefix + value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Shared by the slider handlers so that their labels all use the same culture-independent
    /// format.
    /// </summary>
    private static void Label(Text label, string prefix, float value) => label.Value = LabelText(prefix, value);
}
