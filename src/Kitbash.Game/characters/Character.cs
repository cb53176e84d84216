using System.Collections;
using System.Numerics;
using Kitbash.Game.Flow;
using Kitbash.Game.Player;
using Kitbash.Game.Weapons;
using Kitbash.Platform.Animation;
using Kitbash.Platform.Navigation;
using Kitbash.Platform.Physics;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.Routines;
using Kitbash.Platform.Scenes;

namespace Kitbash.Game.Characters;

/// <summary>
/// The base of the player's character and of the enemies: its parts (found on its object when created), its state,
/// and death: the ragdoll takes over along the attack direction and the body goes once it is behind the player.
/// </summary>
public class Character : Behaviour
{
    /// <summary>Impulse each ragdoll limb takes along the attack direction at death.</summary>
    public const float DeathImpulse = 15f;

    /// <summary>How far behind the camera the point lies from which a body counts as passed.</summary>
    public const float PassedBehindCamera = 5f;

    /// <summary>Seconds a passed body stays before it goes.</summary>
    public const float RemoveAfterPassedSeconds = 5f;

    /// <summary>Seconds a body stays when there is no player to pass it.</summary>
    public const float RemoveWithoutPlayerSeconds = 0.5f;

    /// <summary>A body lying this close ahead of the riding camera, along the ground, fades out before the ride reaches it.</summary>
    public const float FadeNearCamera = 3.5f;
    public const float FadeSeconds = 0.25f;

    private CharacterData _characterData = null!;
    private Rigidbody? _rigidbody;
    private Collider? _collider;
    private NavAgent? _navMeshAgent;
    private Animator? _animator;
    public string bool_is_running = "IsRunning";
    private RagdollBody? _ragdollBody;
    // The removal's steps, made with the character so that dying makes no iterator (a second death makes its own).
    private IEnumerator? _removeBody;
    public WeaponController? weaponController;
    public CharacterState state = CharacterState.Idle;
    public bool isDead;
    public bool isBoss;
    public Character? Target;
    public event Action? OnDeathAction;

    private protected GameCamera? _camera;
    private protected GameCore? _gameCore;

    public CharacterData characterData => _characterData;
    public Rigidbody? rigidbody => _rigidbody;
    public Collider? collider => _collider;
    public NavAgent? navMeshAgent => _navMeshAgent;
    public Animator? animator => _animator;
    public RagdollBody? ragdollBody => _ragdollBody;
    public bool isDisabled => _characterData.stats.disabled;

    protected override void OnCreate()
    {
        CombatLayers.Ensure(Engine);
        CharacterData? data = GetComponent<CharacterData>();
        if (data is null)
        {
            Log($"{GetType().Name} on {SceneObject.Name}: no CharacterData, giving it empty stats");
            data = AddComponent<CharacterData>();
        }
        _characterData = data;
        _rigidbody = GetComponent<Rigidbody>();
        _collider = GetComponent<Collider>();
        _navMeshAgent = GetComponent<NavAgent>();
        _animator = SceneObject.GetComponentInChildren<Animator>(includeInactive: true);
        _ragdollBody = GetComponent<RagdollBody>();
        // The game camera, not just any camera: a body counts as passed by where the player looks from.
        _camera = Scene.Find<GameCamera>();
        // Optional: without a game core there is no player to chase or to pass a body.
        _gameCore = GameCore.Instance;
        _removeBody = RemoveBody();
        InitCharacter();
    }

    protected override void OnStart()
    {
        weaponController?.Init(this);
        SetState(CharacterState.Idle, false, false);
    }

    /// <summary>The creation step: initialises the character's numbers. The player's character replaces it with nothing.</summary>
    protected virtual void InitCharacter() => _characterData.Init(this);

    public void SetState(CharacterState newState, bool ignoreAnimation = false, bool forceSet = false)
    {
        if (newState == state && !forceSet)
            return;
        state = newState;
        switch (newState)
        {
            case CharacterState.Idle:
            case CharacterState.Attack:
                _animator?.SetBool(bool_is_running, false);
                break;
            case CharacterState.Run:
                _animator?.SetBool(bool_is_running, true);
                break;
            case CharacterState.Dead:
                isDead = true;
                break;
        }
    }

    /// <summary>The death sequence: listeners first, then the ragdoll along the attack direction, then the removal routine.</summary>
    public void Die(AttackData attackData)
    {
        OnDeathAction?.Invoke();
        if (state != CharacterState.Dead)
        {
            isDead = true;
            state = CharacterState.Dead;
        }
        if (_animator is not null)
            _animator.Enabled = false;
        if (_ragdollBody is null)
            Log($"{SceneObject.Name} died without a RagdollBody");
        else
            _ragdollBody.ActivateRigidbody(true, attackData.direction, DeathImpulse);
        Target = null;
        StartRoutine(_removeBody ?? RemoveBody());
        _removeBody = null;
    }

    public virtual void PlayAnimation(string animationName) { }

    public virtual void OnDamage(AttackData attackData) { }

    public virtual void OnCharacterDisabled(bool disabled) { }

    public virtual void EnableActions(bool enable) { }

    public virtual void GetEnemyAgroFor(Character target) { }

    private IEnumerator RemoveBody()
    {
        if (_gameCore?.PlayerController is not { } player)
        {
            yield return Wait.Seconds(RemoveWithoutPlayerSeconds);
            SceneObject.SetActive(false);
            yield break;
        }
        while (IsAhead(player))
        {
            // The ride would pass through it and it would cut through the gun: it fades first.
            if (player is PlayerController { isMoving: true } && NearCamera())
            {
                yield return StartRoutine(FadeOut());
                SceneObject.SetActive(false);
                yield break;
            }
            yield return null;
        }
        yield return Wait.Seconds(RemoveAfterPassedSeconds);
        SceneObject.SetActive(false);
    }

    private bool NearCamera()
    {
        if (_camera is not { IsDestroyed: false } eye)
            return false;
        Vector3 d = Transform.Position - eye.Transform.Position;
        return d.X * d.X + d.Z * d.Z < FadeNearCamera * FadeNearCamera;
    }

    private IEnumerator FadeOut()
    {
        List<MeshRenderer> body = SceneObject.GetComponentsInChildren<MeshRenderer>();
        var colours = body.Select(r => r.Color).ToArray();
        for (float t = 0f; t < FadeSeconds; t += Time.Delta)
        {
            float a = 1f - t / FadeSeconds;
            for (int i = 0; i < body.Count; i++)
                body[i].Color = colours[i] with { A = colours[i].A * a };
            yield return null;
        }
    }

    private bool IsAhead(Component player)
    {
        if (player.IsDestroyed)
            return false;
        Transform? eye = _camera is { IsDestroyed: false } ? _camera.Transform : null;
        Vector3 behind = eye is null ? player.Transform.Position : eye.Position - PassedBehindCamera * eye.Forward;
        Vector3 toBody = Transform.Position - behind;
        if (toBody.LengthSquared() < 1e-12f)
            return false;
        return Vector3.Dot(Vector3.Normalize(toBody), player.Transform.Forward) > 0f;
    }
}
