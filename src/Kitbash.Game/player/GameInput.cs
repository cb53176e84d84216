using System.Collections;
using System.Numerics;
using Kitbash.Game.Flow;
using Kitbash.Game.Progress;
using Kitbash.Game.UI;
using Kitbash.Game.Weapons;
using Kitbash.Platform.Core;
using Kitbash.Platform.Input;
using Kitbash.Platform.Physics;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.Routines;
using Kitbash.Platform.Scenes;
using Kitbash.Platform.UI;

namespace Kitbash.Game.Player;

/// <summary>
/// Reads the one-finger input in a single endless pointer routine: a press outside the screens' controls may pick a
/// workshop piece, holding drags the aim marker and aims at it, letting go stops the attack. The two switches say
/// which of these the phase of the level allows.
/// </summary>
public sealed class GameInput : Behaviour
{
    public const float PickDistance = 100f;
    public const string PickLayer = "Weapon";

    public Routine? touchHandleRoutine;
    private Vector3 _startMousePosition;
    public bool EnableAim;
    public bool EnableItemSelection;

    private EventSystem _events = null!;
    private GameSettings _gameSettings = null!;
    private GameUI _gameUI = null!;
    private GameCore _gameCore = null!;
    private GameCamera _camera = null!;

    public static GameInput? Instance => SceneInstance<GameInput>.Find();

    /// <summary>The pointer at the press, or at the previous held frame, in screen pixels (z 0).</summary>
    public Vector3 StartMousePosition => _startMousePosition;

    protected override void OnCreate()
    {
        _events = Engine.GetOrAddSystem<EventSystem>();
        _gameSettings = Required.Find<GameSettings>(this);
    }

    // The screens, the camera and the game core join the scene after the input, so they are found once everything is in.
    protected override void OnStart()
    {
        _gameUI = Required.Find<GameUI>(this);
        _gameCore = Required.Find<GameCore>(this);
        _camera = Required.Find<GameCamera>(this);
    }

    /// <summary>Starts the pointer routine, replacing one already running, so exactly one runs.</summary>
    public void ActivateController()
    {
        if (touchHandleRoutine is not null)
            StopRoutine(touchHandleRoutine);
        touchHandleRoutine = StartRoutine(TouchHandle());
    }

    public void DeactivateController()
    {
        if (touchHandleRoutine is not null)
            StopRoutine(touchHandleRoutine);
    }

    private IEnumerator TouchHandle()
    {
        yield return null;
        while (true)
        {
            // This is the game's only input: a fault in one frame is logged and the next frame reads the pointer again.
            try
            {
                PointerStep();
            }
            catch (Exception e)
            {
                Engine.Log.LogException(e, this, "pointer step");
            }
            yield return null;
        }
    }

    // The switches say what the pointer does now; the round's phase bounds them, so a switch left on by a path
    // through the flow never picks a piece during the ride or aims outside it.
    private bool SelectionPhase => _gameCore.Phase is RoundPhase.StartScreen or RoundPhase.Workshop;

    private void PointerStep()
    {
        PointerState pointer = Engine.Pointer;
        Vector3 position = new(pointer.Position, 0f);
        if (pointer.Pressed)
        {
            _startMousePosition = position;
            if (EnableItemSelection && SelectionPhase && !_events.IsPointerOverUI(pointer.Position))
                SelectItemAt(pointer.Position);
        }
        if (pointer.Pressed || pointer.Held)
        {
            if (EnableAim && _gameCore.Phase == RoundPhase.Run)
                DragAim(position);
            _startMousePosition = position;
        }
        if (pointer.Released)
            _gameCore.PlayerController.StopAim();
    }

    /// <summary>
    /// Moves the marker by the pointer's movement since the last frame times the aim speed, kept within half the screen
    /// of its anchor, and aims at the marker's point on the screen canvas's plane in front of the camera.
    /// </summary>
    private void DragAim(Vector3 position)
    {
        RectTransform aim = _gameUI.aim;
        // The screen canvas scales pixels to its reference units; the marker's limits are the screen's half size.
        float scale = aim.Canvas?.ScaleFactor ?? 1f;
        if (scale <= 0f || !float.IsFinite(scale))
            scale = 1f;
        float halfWidth = 0.5f * Engine.Screen.Width / scale;
        float halfHeight = 0.5f * Engine.Screen.Height / scale;
        float speed = _gameSettings.cameraParameters.aimSpeed;
        Vector2 at = aim.AnchoredPosition;
        float x = MathX.Clamp(at.X + (position.X - _startMousePosition.X) / scale * speed, -halfWidth, halfWidth);
        float y = MathX.Clamp(at.Y + (position.Y - _startMousePosition.Y) / scale * speed, -halfHeight, halfHeight);
        aim.AnchoredPosition = new Vector2(x, y);
        _gameCore.PlayerController.Aim(aim.WorldPosition);
    }

    private void SelectItemAt(Vector2 mousePosition)
    {
        Camera camera = _camera.mainCamera;
        uint mask = Layers.MaskOf(Engine.Layers.NameToLayer(PickLayer));
        if (!Physics.Raycast(camera.ScreenPointToRay(mousePosition), PickDistance, mask, out RaycastHit hit))
            return;
        _gameUI.EnableGoButton(false);
        PlayerController player = _gameCore.PlayerController;
        SceneObject picked = hit.SceneObject;
        if (picked.GetComponent<Weapon>() is { } weapon)
            player.EquipWeapon(weapon);
        if (picked.GetComponent<WeaponBarrel>() is { } barrel)
            player.EquipWeaponBarrel(barrel);
        if (picked.GetComponent<WeaponAmmo>() is { } ammo)
            player.EquipWeaponAmmo(ammo);
    }
}
