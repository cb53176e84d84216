using System.Collections;
using System.Numerics;
using Kitbash.Game.Effects;
using Kitbash.Game.Flow;
using Kitbash.Game.Progress;
using Kitbash.Game.UI;
using Kitbash.Game.Weapons;
using Kitbash.Platform.Core;
using Kitbash.Platform.Paths;
using Kitbash.Platform.Routines;
using Kitbash.Platform.Scenes;

namespace Kitbash.Game.Player;

/// <summary>
/// The player's root: the ride along the level's paths and the progress it makes, aiming, the walk to the workshop
/// table between picks, and the calls the game core makes at the start of a level and of the run.
/// </summary>
public sealed class PlayerController : Behaviour
{
    public const float LookSeconds = 0.3f;
    /// <summary>The turn from the table to the road when the run starts: long and eased, so the camera does not whip.</summary>
    public const float RunTurnSeconds = 0.8f;
    public const float TableMoveSpeed = 5f;
    public const float LookSpeed = 5f;
    public const float DoorWaitSeconds = 1f;
    public const float TableTurnSeconds = 0.5f;
    public static readonly Vector3 TableFacing = new(60f, 90f, 0f);

    // Authored by the main scene; checked when the controller is created.
    public PathFollower splineFollower = null!;
    public bool isMoving;

    private PlayerCharacter _character = null!;
    private GameInput _gameInput = null!;
    private GameSettings _gameSettings = null!;
    private GameUI _gameUI = null!;
    private GameCore _gameCore = null!;
    private float _moved;
    private float _lastLenght;

    private Routine? _startRoutine;
    private Routine? _worldMove;
    private Routine? _localMove;
    private Routine? _rotateRoutine;
    private Routine? _lookRoutine;
    private bool _subscribed;

    /// <summary>The player's character, a child of the player's root.</summary>
    public PlayerCharacter character => _character;

    /// <summary>Path length ridden in this level, forward progress only, in world units.</summary>
    public float Moved => _moved;

    protected override void OnCreate()
    {
        Required.Check(this, splineFollower);
        _character = SceneObject.GetComponentInChildren<PlayerCharacter>(includeInactive: true)!;
        Required.Check(this, _character);
        _gameInput = Required.Find<GameInput>(this);
        _gameSettings = Required.Find<GameSettings>(this);
    }

    // The screens and the game core join the scene after the player, so they are found once everything is in.
    protected override void OnStart()
    {
        _gameUI = Required.Find<GameUI>(this);
        _gameCore = Required.Find<GameCore>(this);
    }

    protected override void OnEnable()
    {
        if (_character is null || _subscribed)
            return;
        _character.OnGunEquipped += WeaponGunEquipped;
        _character.OnBarrelEquipped += WeaponBarrelEquipped;
        _character.OnAmmoEquipped += WeaponAmmoEquipped;
        _subscribed = true;
    }

    protected override void OnDisable()
    {
        if (_character is null || !_subscribed)
            return;
        _character.OnGunEquipped -= WeaponGunEquipped;
        _character.OnBarrelEquipped -= WeaponBarrelEquipped;
        _character.OnAmmoEquipped -= WeaponAmmoEquipped;
        _subscribed = false;
    }

    protected override void OnUpdate()
    {
        if (!splineFollower.Enabled || splineFollower.Path is not { } path || splineFollower.FollowSpeed <= 0f)
            return;
        float length = path.LengthBetween(0f, splineFollower.Fraction);
        // Only forward progress counts, so the drop to the start of the second path costs nothing.
        if (length > _lastLenght)
            _moved += length - _lastLenght;
        _lastLenght = length;
        if (_gameCore.CurrentLevel is { } level)
            _gameUI.UpdateLevelProgress(level.Progress(_moved));
    }

    /// <summary>Puts the player still at the start of a path (none leaves it without one).</summary>
    public void SetSplineComputer(SplinePath? path)
    {
        splineFollower.FollowSpeed = 0f;
        splineFollower.StartPosition = 0f;
        splineFollower.Path = path;
        splineFollower.TravelledDistance = 0f;
    }

    public void SetSplineFollowerSpeed(float followSpeed) => splineFollower.FollowSpeed = followSpeed;

    /// <summary>Raised by every <see cref="EnableMove"/> with the ride's new state, even when it does not change: a
    /// stop and a release within one call show as two calls.</summary>
    public event Action<bool>? OnMoveChanged;

    /// <summary>Rides on at the camera parameters' move speed, read now, or stops.</summary>
    public void EnableMove(bool enable)
    {
        isMoving = enable;
        SetSplineFollowerSpeed(enable ? _gameSettings.cameraParameters.moveSpeed : 0f);
        OnMoveChanged?.Invoke(enable);
    }

    /// <summary>Called at the run start so the projectiles take the look of the equipped ammunition.</summary>
    public void UpdateWeaponProjectiles() => _character.weaponController?.UpdateProjectiles();

    /// <summary>
    /// Points the weapon at a world point, turns the character toward it within the camera limits (quaternion
    /// components, roll none) and orders an attack; the weapon's rate decides when a volley leaves.
    /// </summary>
    public void Aim(Vector3 aimPosition)
    {
        if (_character.weaponController is not { } weapon)
            return;
        Vector3 toAim = aimPosition - weapon.Transform.Position;
        if (toAim.LengthSquared() < 1e-12f)
            return;
        Vector3 aimDirection = Vector3.Normalize(toAim);
        weapon.Aim(aimDirection);

        Transform body = _character.Transform;
        GameSettings.CameraParameters camera = _gameSettings.cameraParameters;
        Quaternion q = MathX.LookRotation(body.InverseTransformDirection(aimDirection));
        var target = new Quaternion(
            MathX.Clamp(q.X, -camera.maxCameraAgleX, camera.maxCameraAgleX),
            MathX.Clamp(q.Y, -camera.maxCameraAgleY, camera.maxCameraAgleY),
            0f,
            q.W);
        // The clamped components are no longer a unit rotation; one of length 0 gives no direction at all.
        if (target.LengthSquared() > 1e-12f)
        {
            target = Quaternion.Normalize(target);
            body.LocalRotation = Quaternion.Slerp(body.LocalRotation, target, MathX.Clamp01(Time.Delta * camera.rotationSpeed));
        }
        Attack();
    }

    public void StopAim() => _character.weaponController?.StopAttack();

    public void Attack() => _character.weaponController?.Attack();

    /// <summary>The player stops on the spot for good: aiming off, the character dead, the follower and the weapon off.</summary>
    public void PlayerDie()
    {
        _gameInput.EnableAim = false;
        _character.isDead = true;
        splineFollower.Enabled = false;
        _character.EnableWeapon(false);
    }

    /// <summary>Shows (at once with force) or lowers the hands.</summary>
    public void EnableHands(bool enable, bool force) => _character.EnableHands(enable, force);

    public void EquipWeapon(Weapon weapon)
    {
        HapticManager.HapticLight();
        _character.EquipWeapon(weapon);
    }

    public void EquipWeaponBarrel(WeaponBarrel weaponBarrel)
    {
        HapticManager.HapticLight();
        _character.EquipWeaponBarrel(weaponBarrel);
    }

    public void EquipWeaponAmmo(WeaponAmmo weaponAmmo)
    {
        HapticManager.HapticLight();
        _character.EquipWeaponAmmo(weaponAmmo);
    }

    public void EnterWeaponWorkshop(LevelController level)
    {
        if (level.weaponWorkshop is { } workshop)
            StartLook(workshop.SceneObject, resetRotation: false);
    }

    /// <summary>Turns to the start door, waits, steps to the table's first standing point and faces the table.</summary>
    public void EnableStartAnimation(LevelController level)
    {
        StopRoutine(_startRoutine);
        _startRoutine = StartRoutine(StartLevelAnimation(level));
    }

    /// <summary>
    /// The run starts: the start routine and any walk at the table stop, the character walks back to a local point
    /// at 5 units per second; from the run's phase on no further table move is taken.
    /// </summary>
    public void MoveCharacterTo(Vector3 localPosition)
    {
        StopRoutine(_startRoutine);
        StopRoutine(_worldMove);
        // Its last step would show the picked pieces' row again after it has slid out.
        StopRoutine(_rotateRoutine);
        StopRoutine(_localMove);
        _localMove = StartRoutine(MoveToLocalPosition(_character.Transform, localPosition, TableMoveSpeed));
    }

    /// <summary>
    /// With a speed (the run's start), turns the character from wherever it faces straight round to the road ahead in
    /// one eased turn of <see cref="RunTurnSeconds"/>; with none, turns it at once along the line from the world origin
    /// to the target.
    /// </summary>
    public void LookAtObject(SceneObject targetObject, float speed)
    {
        if (speed > 0f)
        {
            // The look takes its fixed time whatever the speed.
            StartLook(targetObject, resetRotation: true);
            return;
        }
        Vector3 direction = targetObject.Transform.Position;
        // Toward no direction at all the character keeps its rotation.
        if (direction.LengthSquared() > 1e-12f)
            _character.Transform.Rotation = MathX.LookRotation(Vector3.Normalize(direction));
    }

    /// <summary>
    /// The character back at its standing place, alive, with its hands up and its weapon holder shown. The hands stop,
    /// and the gun and any loose piece in them go: they belong to the level being left.
    /// </summary>
    public void ResetCharacter()
    {
        _character.StopHandMotions();
        _character.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        _character.Transform.LocalEulerAngles = Vector3.Zero;
        _character.weaponController?.RemoveWeapon();
        _character.weaponController?.RemoveSelectedItems();
        _character.EnableHands(true, true);
        _character.EnableWeapon(true);
        _character.isDead = false;
    }

    /// <summary>Back to the origin, standing, with aiming allowed again: the state a freshly loaded level expects.</summary>
    public void ResetController()
    {
        StopRoutine(_startRoutine);
        StopRoutine(_worldMove);
        StopRoutine(_localMove);
        StopRoutine(_rotateRoutine);
        StopRoutine(_lookRoutine);
        Transform.Position = Vector3.Zero;
        _moved = 0f;
        _lastLenght = 0f;
        EnableMove(false);
        _gameInput.EnableAim = true;
        splineFollower.Enabled = true;
        splineFollower.StartPosition = 0f;
        splineFollower.TravelledDistance = 0f;
        ResetCharacter();
    }

    private void WeaponGunEquipped()
    {
        Log("WeaponGunEquipped");
        MoveToTable(1);
        _gameUI.EnableAssembledItem(0);
    }

    private void WeaponBarrelEquipped()
    {
        Log("WeaponBarrelEquipped");
        MoveToTable(2);
        _gameUI.EnableAssembledItem(1);
    }

    private void WeaponAmmoEquipped()
    {
        Log("WeaponAmmoEquipped");
        StopRoutine(_rotateRoutine);
        _gameCore.GoLevel();
        _gameUI.EnableAssembledItem(2);
    }

    private IEnumerator StartLevelAnimation(LevelController level)
    {
        if (level.startDoor is { } door)
            yield return StartLook(door, resetRotation: false);
        yield return Wait.Seconds(DoorWaitSeconds);
        MoveToTable(0);
        StopRoutine(_rotateRoutine);
        _rotateRoutine = StartRoutine(RotateCharacter(TableFacing, TableTurnSeconds));
    }

    /// <summary>Walks to a standing point of the level's table at the character's own height; the latest walk wins.</summary>
    private void MoveToTable(int index)
    {
        // Once the run has started a pick still finishing must not pull the character off the ride.
        if (_gameCore.Phase is RoundPhase.Run or RoundPhase.Won or RoundPhase.Lost or RoundPhase.Transition)
            return;
        if (_gameCore.CurrentLevel?.weaponWorkshop is not { } workshop)
        {
            Log("PlayerController: the level has no weapon workshop to walk to");
            return;
        }
        if (index < 0 || index >= workshop.charcterPoints.Length)
        {
            Log($"PlayerController: the workshop has no standing point {index}");
            return;
        }
        Vector3 p = workshop.charcterPoints[index].Position;
        StopRoutine(_worldMove);
        _worldMove = StartRoutine(MoveToPosition(_character.Transform, new Vector3(p.X, _character.Transform.Position.Y, p.Z), TableMoveSpeed));
    }

    private Routine StartLook(SceneObject target, bool resetRotation)
    {
        StopRoutine(_lookRoutine);
        _lookRoutine = StartRoutine(LookAtTarget(target.Transform, resetRotation));
        return _lookRoutine;
    }

    private IEnumerator MoveToPosition(Transform body, Vector3 targetPosition, float speed)
    {
        while (!MathX.Approximately(body.Position, targetPosition))
        {
            body.Position = MathX.MoveTowards(body.Position, targetPosition, Time.Delta * speed);
            yield return null;
        }
    }

    private IEnumerator MoveToLocalPosition(Transform body, Vector3 targetLocalPosition, float speed)
    {
        while (!MathX.Approximately(body.LocalPosition, targetLocalPosition))
        {
            body.LocalPosition = MathX.MoveTowards(body.LocalPosition, targetLocalPosition, Time.Delta * speed);
            yield return null;
        }
    }

    private IEnumerator RotateCharacter(Vector3 targetEulerAngles, float time)
    {
        Transform body = _character.Transform;
        Quaternion end = MathX.Euler(targetEulerAngles);
        Quaternion start = body.Rotation;
        for (float t = 0f; t <= time; t += Time.Delta)
        {
            body.Rotation = Quaternion.Slerp(start, end, t / time);
            yield return null;
        }
        body.Rotation = end;
        _gameUI.EnableAssembledItems(true, false);
    }

    private IEnumerator LookAtTarget(Transform target, bool resetRotation)
    {
        Transform body = _character.Transform;
        Vector3 targetVector = target.Position - body.Position;
        targetVector = targetVector.LengthSquared() > 1e-12f ? Vector3.Normalize(targetVector) : body.Forward;
        Vector3 startVector = body.Forward;
        if (resetRotation)
        {
            // From the table (facing it, looking down) straight round to the road ahead, level, in one eased turn.
            Quaternion from = body.Rotation;
            for (float t = 0f; t <= RunTurnSeconds; t += Time.Delta)
            {
                float u = MathX.Clamp01(t / RunTurnSeconds);
                body.Rotation = Quaternion.Slerp(from, Quaternion.Identity, u * u * (3f - 2f * u));
                yield return null;
            }
            body.Rotation = Quaternion.Identity;
            yield break;
        }
        for (float t = 0f; t <= LookSeconds; t += Time.Delta)
        {
            Vector3 along = startVector + (targetVector - startVector) * MathX.Clamp01(t / LookSeconds);
            if (along.LengthSquared() > 1e-12f)
                body.Rotation = MathX.LookRotation(along);
            yield return null;
        }
        body.Rotation = MathX.LookRotation(targetVector);
    }
}
