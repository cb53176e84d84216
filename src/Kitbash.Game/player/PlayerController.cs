using System.Collections;
using System.Numerics;
using Kitbash.Game.Flow;
using Kitbash.Game.Progress;
using Kitbash.Game.UI;
using Kitbash.Platform.Core;
using Kitbash.Platform.Paths;
using Kitbash.Platform.Scenes;

namespace Kitbash.Game.Player;

/// <summary>
/// The player's root: the ride along the level's paths and the progress it makes, turning the character, death and
/// reset, and the calls the game core makes at the start of a level and of the run. The hands, the weapon and
/// aiming are not part of it yet.
/// </summary>
public sealed class PlayerController : Behaviour
{
    public const float LookSeconds = 0.3f;
    public const float StraightenSeconds = 0.25f;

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

    /// <summary>Rides on at the camera parameters' move speed, read now, or stops.</summary>
    public void EnableMove(bool enable)
    {
        isMoving = enable;
        SetSplineFollowerSpeed(enable ? _gameSettings.cameraParameters.moveSpeed : 0f);
    }

    /// <summary>Called when the player leaves the start screen for the workshop table.</summary>
    public void EnableStartAnimation(LevelController level) { }

    /// <summary>Called at the run start so the projectiles take the look of the equipped ammunition.</summary>
    public void UpdateWeaponProjectiles() => _character.weaponController?.UpdateProjectiles();

    /// <summary>Called at the run start with the local point the character walks back to.</summary>
    public void MoveCharacterTo(Vector3 localPosition) { }

    /// <summary>Called to show or lower the hands; force skips their motion.</summary>
    public void EnableHands(bool enable, bool force) { }

    /// <summary>
    /// With a speed, turns the character toward the target over 0.3 s and then straightens it; with none, turns it
    /// at once along the line from the world origin to the target.
    /// </summary>
    public void LookAtObject(SceneObject targetObject, float speed)
    {
        if (speed > 0f)
        {
            // The look takes its fixed time whatever the speed.
            StartRoutine(LookAtTarget(targetObject.Transform, resetRotation: true));
            return;
        }
        Vector3 direction = targetObject.Transform.Position;
        // Toward no direction at all the character keeps its rotation.
        if (direction.LengthSquared() > 1e-12f)
            _character.Transform.Rotation = MathX.LookRotation(Vector3.Normalize(direction));
    }

    /// <summary>The character back at its standing place and alive.</summary>
    public void ResetCharacter()
    {
        _character.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        _character.Transform.LocalEulerAngles = Vector3.Zero;
        _character.isDead = false;
        _character.weaponController?.RemoveWeapon();
    }

    /// <summary>The player stops on the spot for good: aiming off, the character dead, the follower switched off.</summary>
    public void PlayerDie()
    {
        _gameInput.EnableAim = false;
        _character.isDead = true;
        splineFollower.Enabled = false;
    }

    /// <summary>Back to the origin, standing, with aiming allowed again: the state a freshly loaded level expects.</summary>
    public void ResetController()
    {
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

    private IEnumerator LookAtTarget(Transform target, bool resetRotation)
    {
        Transform character = _character.Transform;
        Vector3 targetVector = target.Position - character.Position;
        targetVector = targetVector.LengthSquared() > 1e-12f ? Vector3.Normalize(targetVector) : character.Forward;
        Vector3 startVector = character.Forward;
        for (float t = 0f; t <= LookSeconds; t += Time.Delta)
        {
            Vector3 along = startVector + (targetVector - startVector) * MathX.Clamp01(t / LookSeconds);
            if (along.LengthSquared() > 1e-12f)
                character.Rotation = MathX.LookRotation(along);
            yield return null;
        }
        character.Rotation = MathX.LookRotation(targetVector);
        if (!resetRotation)
            yield break;
        Quaternion startRotation = character.Rotation;
        for (float t = 0f; t <= StraightenSeconds; t += Time.Delta)
        {
            character.Rotation = Quaternion.Slerp(startRotation, Quaternion.Identity, MathX.Clamp01(t / StraightenSeconds));
            yield return null;
        }
        character.Rotation = Quaternion.Identity;
    }
}
