using System.Numerics;
using Kitbash.Game.Characters;
using Kitbash.Game.Effects;
using Kitbash.Game.Flow;
using Kitbash.Game.Player;
using Kitbash.Game.Progress;
using Kitbash.Game.Weapons;
using Kitbash.Platform.Core;
using Kitbash.Platform.Physics;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.Scenes;

namespace Kitbash.Game.Projectiles;

/// <summary>
/// One pooled shot. Flies straight with a dive that grows with the ammunition's mass, or homes on a target; on
/// a character it hits through its weapon and then ricochets to the nearest enemy not hit yet, passes through or
/// ends; on the ground it bounces while bounces remain; past its distance limit it ends.
/// </summary>
public sealed partial class Projectile : Behaviour
{
    public const string PlayerLayerName = "Player";
    public const string EnemyLayerName = "Enemy";

    public Rigidbody? _rigidbody;
    public SceneObject? projectileVisual;

    /// <summary>Seconds a shot's look takes to grow from <see cref="MuzzleScale"/> of its size to all of it.</summary>
    public const float GrowSeconds = 0.18f;
    /// <summary>The share of its size a shot's look has as it leaves the muzzle; the physics shape is always whole.</summary>
    public const float MuzzleScale = 0.2f;

    private SceneObject? _grownVisual;
    private Vector3 _visualScale = Vector3.One;
    private bool _growing;
    private MeshRenderer[] _visualRenderers = [];
    private bool[] _visualShadows = [];
    /// <summary>Longest homing flight, in seconds from the launch.</summary>
    public float lifeTime = 3f;
    public float lifeDistance = 50f;
    public Vector3 startPosition;
    public float spawnTime;
    public Vector3 direction;
    private Vector3 _targetDirection;
    public bool ignoreImpactRotation;
    private int _penetrationsCount;
    private int _ricochetCharacterCount;
    private float _ricochetCharacteRadius = 10f;
    private int _ricochetObstacleCount;
    private Weapon? _weapon;
    private Character? _trackingTarget;
    public bool isTracking;
    // Sized when made, so the first hits of a fresh projectile allocate nothing in the physics step. By reference:
    // identity hash codes are not unique, and two enemies sharing one would count as one.
    private readonly HashSet<Character> _hitTargets = new(8, ReferenceEqualityComparer.Instance);
    private float _rotationAngle = 90f;
    private string _targetLayer = EnemyLayerName;
    private readonly List<string> _attackEffectsKeys = new();
    public float mass;
    public float directionalRotation;
    public float speedOffset;
    public float maxAngle = 1f;

    // One record reused by every ricochet search of this projectile, so a search allocates nothing.
    private readonly RicochetData _ricochet = new();
    private int _groundLayer;
    private int _targetLayerIndex;
    private ProjectileManager _pool = null!;
    private GameSettings _settings = null!;
    private EnabledEnemiesDataSO _enemies = null!;

    /// <summary>True while the projectile waits in the pool; the pool keeps it so a double return pools once.</summary>
    internal bool IsPooled;

    public Weapon? weapon => _weapon;
    public Character? trackingTarget => _trackingTarget;
    public int penetrationsCount => _penetrationsCount;
    public int ricochetCharacterCount => _ricochetCharacterCount;
    public int ricochetObstacleCount => _ricochetObstacleCount;
    public string targetLayer => _targetLayer;
    public IReadOnlyList<string> attackEffectsKeys => _attackEffectsKeys;

    protected override void OnCreate()
    {
        _rigidbody ??= GetComponent<Rigidbody>();
        if (_rigidbody is null)
            Log($"Projectile on {SceneObject.Name} has no Rigidbody; it cannot fly");
        _pool = Required.Find<ProjectileManager>(this);
        _settings = Required.Find<GameSettings>(this);
        _enemies = Required.Find<GameCore>(this)?.enabledEnemiesDataSO!;
        _groundLayer = Engine.Layers.NameToLayer("Ground");
        _targetLayerIndex = Engine.Layers.NameToLayer(_targetLayer);
    }

    /// <summary>Starts a flight for the weapon; the weapon has placed and turned the projectile and set its direction.</summary>
    public void Init(Weapon weapon)
    {
        _weapon = weapon;
        if (weapon.ammo is { } ammo)
            mass = ammo.mass;
        spawnTime = Time.SinceStart;
        startPosition = weapon.Transform.Position;
        SceneObject.SetActive(true);
        StartGrowing();
        GameSettings.PlayerParameters p = _settings.playerParameters;
        _penetrationsCount = p.projectilePenetrationLevel;
        _ricochetCharacterCount = p.projectileRicochetCharacterLevel;
        _ricochetObstacleCount = p.projectileRicochetObstacleLevel;
        isTracking = p.projectileTracking;
        if (isTracking)
            _trackingTarget = weapon.GetCharacterTarget();
        // A snapshot: effects attached later do not reach this flight's hits before the damage.
        _attackEffectsKeys.Clear();
        for (int i = 0; i < weapon.weaponData.WeaponAttackEffects.Count; i++)
            _attackEffectsKeys.Add(weapon.weaponData.WeaponAttackEffects.GetAt(i).Key);
        if (weapon.owner is PlayerCharacter)
            SetTargetLayer(EnemyLayerName);
        else if (weapon.owner is EnemyCharacter)
            SetTargetLayer(PlayerLayerName);
    }

    // Right at the muzzle a full-size bread slice or row of bulbs would cover the lower screen.
    protected override void OnUpdate()
    {
        if (!_growing || _grownVisual is null)
            return;
        float u = (Time.SinceStart - spawnTime) / GrowSeconds;
        if (u >= 1f || _grownVisual != projectileVisual)
        {
            _grownVisual.Transform.LocalScale = _visualScale;
            SetShadows(true);
            _growing = false;
            return;
        }
        float eased = 1f - (1f - u) * (1f - u);
        _grownVisual.Transform.LocalScale = _visualScale * (MuzzleScale + (1f - MuzzleScale) * eased);
    }

    private void StartGrowing()
    {
        if (projectileVisual is not { } visual)
            return;
        if (visual != _grownVisual)
        {
            if (_grownVisual is not null && _growing)
            {
                _grownVisual.Transform.LocalScale = _visualScale;
                SetShadows(true);
            }
            _grownVisual = visual;
            _visualScale = visual.Transform.LocalScale;
            _visualRenderers = [.. visual.GetComponentsInChildren<MeshRenderer>(includeInactive: true)];
            _visualShadows = [.. _visualRenderers.Select(r => r.CastShadow)];
        }
        visual.Transform.LocalScale = _visualScale * MuzzleScale;
        // Shadows of shots still at the muzzle pile up on the ground under the gun as one dark smear.
        SetShadows(false);
        _growing = true;
    }

    // Back on, each renderer gets the shadow its look was made with.
    private void SetShadows(bool cast)
    {
        for (int i = 0; i < _visualRenderers.Length; i++)
            _visualRenderers[i].CastShadow = cast && _visualShadows[i];
    }

    protected override void OnPhysicsStep()
    {
        // Not launched by a weapon: nothing steers it.
        if (_weapon is null)
            return;
        // Shots still in flight when their level goes have no weapon to hit with: they end here, quietly.
        if (_weapon.IsDestroyed || _weapon.IsDestroying)
        {
            Free();
            return;
        }
        if (isTracking)
            Homing();
        else
            StraightFlight();
    }

    /// <summary>Ends the flight: every count and target reset, inactive, back in the pool.</summary>
    public void Free()
    {
        mass = 0f;
        directionalRotation = 0f;
        speedOffset = 0f;
        _penetrationsCount = 0;
        _ricochetCharacterCount = 0;
        _ricochetObstacleCount = 0;
        _trackingTarget = null;
        // A pooled shot must not keep the last enemy it aimed a ricochet at: that holds the enemy's whole level.
        _ricochet.target = null;
        _targetDirection = Vector3.Zero;
        isTracking = false;
        _hitTargets.Clear();
        SceneObject.SetActive(false);
        _weapon = null;
        if (_rigidbody is not null)
        {
            _rigidbody.ResetCenterOfMass();
            _rigidbody.Velocity = Vector3.Zero;
            _rigidbody.AngularVelocity = Vector3.Zero;
        }
        _pool.ReturnProjectile(this);
    }

    private void StraightFlight()
    {
        float dt = Time.FixedDelta;
        if (mass > 0f)
        {
            directionalRotation = MathX.Clamp(directionalRotation + dt * mass, -maxAngle, maxAngle);
            // About the projectile's own right axis: a positive angle turns the nose down.
            direction = Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(Transform.Right, directionalRotation * (MathF.PI / 180f)));
            speedOffset += dt * mass;
            Transform.Rotation = MathX.LookRotation(direction);
        }
        if (_rigidbody is not null)
            _rigidbody.Velocity = Normalized(direction) * (_weapon!.weaponData.stats.speed + speedOffset);
        if (Vector3.DistanceSquared(Transform.Position, startPosition) > lifeDistance * lifeDistance)
            Free();
    }

    private void Homing()
    {
        float dt = Time.FixedDelta;
        if (_trackingTarget is null || _trackingTarget.isDead || _trackingTarget.IsDestroyed || _trackingTarget.IsDestroying)
        {
            isTracking = false;
            // A shot that never had a target has no bearing yet: it keeps its launch direction.
            if (_targetDirection.LengthSquared() > 1e-12f)
                direction = _targetDirection;
            Transform.Rotation = MathX.LookRotation(direction);
            return;
        }
        Vector3 n = Normalized(_trackingTarget.Transform.Position - Transform.Position);
        _targetDirection = new Vector3(n.X, 0f, n.Z);
        if (_rigidbody is null)
            return;
        _rigidbody.Velocity = Transform.Forward * _weapon!.weaponData.stats.speed;
        if (_targetDirection.LengthSquared() > 1e-12f)
        {
            Quaternion goal = MathX.LookRotation(_targetDirection, Vector3.UnitY);
            _rigidbody.MoveRotation(MathX.RotateTowards(Transform.Rotation, goal, _rotationAngle * dt));
        }
        // A shot too fast for its turn rate circles its target for ever, out of the pool and past any distance
        // limit (the circle can stay within it): a homing flight ends once it has lasted its lifetime.
        if (Time.SinceStart - spawnTime > lifeTime)
            Free();
    }

    protected override void OnContact(Contact contact)
    {
        // A contact of a step in which the flight already ended finds no weapon and does nothing.
        if (_weapon is null)
            return;
        SceneObject other = contact.Other;
        if (other.Layer == _groundLayer)
        {
            PlayImpact();
            if (_ricochetObstacleCount <= 0)
            {
                Free();
                return;
            }
            Bounce(contact.Normal);
        }
        if (other.Layer != _targetLayerIndex || other.GetComponent<Character>() is not { } character)
            return;
        PlayImpact();
        _weapon.Attack(character, 1f, _attackEffectsKeys);
        CharacterHit(character);
    }

    /// <summary>A hit zone of a character was touched; the zone's multiplier scales the weapon's damage.</summary>
    public void OnProjectileHit(Character? character, float damageMultiplier, Vector3 hitPoint)
    {
        if (character is null || _weapon is null)
            return;
        PlayImpact();
        _weapon.Attack(character, damageMultiplier, _attackEffectsKeys);
        CharacterHit(character);
    }

    private void Bounce(Vector3 normal)
    {
        direction = Vector3.Reflect(direction, normal);
        if (_rigidbody is null)
            return;
        _rigidbody.IsKinematic = true;
        Transform.Rotation = MathX.LookRotation(direction);
        _ricochetObstacleCount--;
        _rigidbody.IsKinematic = false;
        _rigidbody.Velocity = Normalized(direction) * _weapon!.weaponData.stats.speed;
    }

    private void CharacterHit(Character character)
    {
        // The hit may have ended the flight (a weapon gone with its level): nothing is left to do.
        if (_weapon is null)
            return;
        _hitTargets.Add(character);
        if (_ricochetCharacterCount > 0 && FindRicochetTarget(character) is { } next)
        {
            isTracking = true;
            _trackingTarget = next.target;
            Vector3 p = Transform.Position, t = next.target!.Transform.Position;
            direction = Normalized(new Vector3(t.X - p.X, 0f, t.Z - p.Z));
            Transform.Rotation = MathX.LookRotation(direction);
            _ricochetCharacterCount--;
            return;
        }
        if (_penetrationsCount <= 0)
            Free();
        else
            _penetrationsCount--;
    }

    /// <summary>The nearest enabled enemy not hit in this flight strictly within the ricochet radius of the source.</summary>
    private RicochetData? FindRicochetTarget(Character source)
    {
        float best = _ricochetCharacteRadius * _ricochetCharacteRadius;
        RicochetData? result = null;
        Vector3 from = source.Transform.Position;
        foreach (Character candidate in _enemies.Items)
        {
            if (_hitTargets.Contains(candidate))
                continue;
            Vector3 d = candidate.Transform.Position - from;
            float distance = d.LengthSquared();
            if (distance < best)
            {
                _ricochet.target = candidate;
                _ricochet.direction = d;
                result = _ricochet;
                best = distance;
            }
        }
        return result;
    }

    private void PlayImpact() => VFXManager.PlayVFX(ImpactOf(_weapon?.ammo), Transform.Position);

    /// <summary>The impact effect of an ammunition piece; the base impact without ammunition.</summary>
    public static VFXType ImpactOf(WeaponAmmo? ammo) => ammo?.impact ?? VFXType.projectile_impact_base;

    private void SetTargetLayer(string name)
    {
        _targetLayer = name;
        _targetLayerIndex = Engine.Layers.NameToLayer(name);
    }

    private static Vector3 Normalized(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.Zero;
}
