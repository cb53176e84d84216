using System.Numerics;
using Kitbash.Game.Flow;
using Kitbash.Platform.Scenes;

namespace Kitbash.Game.Player;

/// <summary>
/// The player's root: the movement switch, death and reset, and the calls the game core makes at the start of a
/// level and of the run.
/// </summary>
public sealed class PlayerController : Behaviour
{
    public bool isMoving;
    private PlayerCharacter? _character;

    /// <summary>The player's character, a child of the player's root.</summary>
    public PlayerCharacter? character => _character;

    private GameInput _gameInput = null!;

    protected override void OnCreate()
    {
        _gameInput = Required.Find<GameInput>(this);
        _character = SceneObject.GetComponentInChildren<PlayerCharacter>(includeInactive: true);
    }

    public void EnableMove(bool enable) => isMoving = enable;

    /// <summary>Called when the player leaves the start screen for the workshop table.</summary>
    public void EnableStartAnimation(LevelController level) { }

    /// <summary>Called at the run start so the projectiles take the look of the equipped ammunition.</summary>
    public void UpdateWeaponProjectiles() => _character?.weaponController?.UpdateProjectiles();

    /// <summary>Called at the run start with the local point the character walks back to.</summary>
    public void MoveCharacterTo(Vector3 localPosition) { }

    /// <summary>Called to show or lower the hands; force skips their motion.</summary>
    public void EnableHands(bool enable, bool force) { }

    public void PlayerDie()
    {
        _gameInput.EnableAim = false;
        if (_character is not null)
            _character.isDead = true;
    }

    /// <summary>Back to the origin, standing, with aiming allowed again: the state a freshly loaded level expects.</summary>
    public void ResetController()
    {
        Transform.Position = Vector3.Zero;
        EnableMove(false);
        if (_character is not null)
        {
            _character.isDead = false;
            _character.weaponController?.RemoveWeapon();
        }
        _gameInput.EnableAim = true;
    }
}
