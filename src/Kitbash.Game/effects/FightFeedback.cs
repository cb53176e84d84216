using System.Numerics;
using Kitbash.Game.Characters;
using Kitbash.Game.Flow;
using Kitbash.Game.Projectiles;
using Kitbash.Game.UI;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.Scenes;

namespace Kitbash.Game.Effects;

/// <summary>
/// How the fight answers the player: every enemy that joins the scene reports its hits and death here, and the guns
/// their volleys. A hit sounds, flashes the struck body white and floats its damage; a kill sounds and kicks the
/// camera a little (whatever the vibration switch says); a boss's wake plays its arrival and shows its health bar.
/// </summary>
public sealed class FightFeedback : Behaviour
{
    // Authored by the main scene.
    public Material flashMaterial = new(Color.White) { Unlit = true };
    public float flashSeconds = 0.07f;
    public float killKickAmplitude = 0.03f;
    public float killKickSeconds = 0.12f;
    public float bossKickAmplitude = 0.08f;
    public float bossKickSeconds = 0.5f;

    private AudioManager _audio = null!;
    private ProjectileManager _projectiles = null!;
    private GameUI _gameUI = null!;
    private CameraShake _shake = null!;
    private GameCore _core = null!;
    private EnemyCharacter? _boss;
    private readonly Dictionary<EnemyCharacter, Flash> _flashes = new();
    private readonly List<Flash> _lit = new();

    /// <summary>Raised when a group of enemies wakes, before any of them runs.</summary>
    public event Action<EnemyCharacterGroup>? OnGroupWoken;

    /// <summary>The boss whose bar shows, or null.</summary>
    public EnemyCharacter? Boss => _boss;

    protected override void OnCreate()
    {
        _audio = Required.Find<AudioManager>(this);
        _shake = Engine.GetOrAddSystem<CameraShake>();
    }

    // The projectile pool and the screens join the scene after the main object's own components.
    protected override void OnStart()
    {
        _gameUI = Required.Find<GameUI>(this);
        _projectiles = Required.Find<ProjectileManager>(this);
        _projectiles.OnVolley += Volley;
        _core = Required.Find<GameCore>(this);
        _core.OnPhaseChanged += PhaseChanged;
    }

    protected override void OnDestroy()
    {
        if (_projectiles is not null)
            _projectiles.OnVolley -= Volley;
        if (_core is not null)
            _core.OnPhaseChanged -= PhaseChanged;
    }

    /// <summary>An enemy joining the scene asks to be answered for; its own events hold the subscription.</summary>
    public void Watch(EnemyCharacter enemy)
    {
        enemy.characterData.OnAttacked += (attack, taken) => Hit(enemy, attack, taken);
        enemy.OnDeathAction += () => Death(enemy);
        // Its flash is made now, so the first hit on it (often the moment another falls and the shots move on) makes nothing.
        _flashes[enemy] = NewFlash(enemy);
        _lit.EnsureCapacity(_flashes.Count);
    }

    /// <summary>A group woke: a boss in it arrives.</summary>
    public void GroupWoken(EnemyCharacterGroup group)
    {
        foreach (EnemyCharacter enemy in group.enemies)
            if (enemy.isBoss && !enemy.isDead)
                BossArrives(enemy);
        OnGroupWoken?.Invoke(group);
    }

    /// <summary>The lift moves off.</summary>
    public void Lift() => _audio.Lift();

    // A level left mid-fight takes its enemies with it: forget them, or the flashes kept would hold the old level alive.
    private void PhaseChanged(RoundPhase previous, RoundPhase phase)
    {
        if (phase != RoundPhase.Transition)
            return;
        _flashes.Clear();
        _lit.Clear();
        _boss = null;
    }

    private void Volley() => _audio.Volley((int)_projectiles.VisualType);

    private void Hit(EnemyCharacter enemy, AttackData attack, float taken)
    {
        _audio.Hit(attack.critical);
        FlashWhite(enemy);
        Vector3 head = enemy.headCollider is { } zone ? zone.Transform.Position : enemy.Transform.Position + Vector3.UnitY * 1.8f;
        _gameUI.ShowDamage(head, (int)MathF.Ceiling(taken), attack.critical);
        if (enemy == _boss)
            _gameUI.UpdateBossHealth(enemy.characterData.stats.health > 0f ? enemy.characterData.health / enemy.characterData.stats.health : 0f);
    }

    private void Death(EnemyCharacter enemy)
    {
        _audio.Death();
        _shake.Kick(killKickAmplitude, killKickSeconds);
        _flashes.Remove(enemy);
        if (enemy == _boss)
        {
            _gameUI.UpdateBossHealth(0f);
            _gameUI.HideBossBar();
            _boss = null;
        }
    }

    private void BossArrives(EnemyCharacter boss)
    {
        _boss = boss;
        _audio.BossArrival();
        _shake.Kick(bossKickAmplitude, bossKickSeconds);
        _gameUI.ShowBossBar(boss.bossName);
    }

    private void FlashWhite(EnemyCharacter enemy)
    {
        if (!_flashes.TryGetValue(enemy, out Flash? flash))
        {
            flash = NewFlash(enemy);
            _flashes[enemy] = flash;
        }
        flash.Until = Time.SinceStart + flashSeconds;
        if (flash.Running)
            return;
        flash.Running = true;
        for (int i = 0; i < flash.Renderers.Length; i++)
        {
            flash.Kept[i] = flash.Renderers[i].Material;
            flash.Renderers[i].Material = flashMaterial;
        }
        _lit.Add(flash);
    }

    // Lit bodies go back to their own materials once their time is up; a list rather than a routine per flash,
    // so a hit allocates nothing.
    protected override void OnUpdate()
    {
        for (int f = _lit.Count - 1; f >= 0; f--)
        {
            Flash flash = _lit[f];
            if (Time.SinceStart < flash.Until)
                continue;
            for (int i = 0; i < flash.Renderers.Length; i++)
                flash.Renderers[i].Material = flash.Kept[i];
            flash.Running = false;
            _lit.RemoveAt(f);
        }
    }

    private static Flash NewFlash(EnemyCharacter enemy)
    {
        MeshRenderer[] renderers = [.. enemy.SceneObject.GetComponentsInChildren<MeshRenderer>()];
        return new Flash(renderers, new Material[renderers.Length]);
    }

    private sealed class Flash(MeshRenderer[] renderers, Material[] kept)
    {
        public readonly MeshRenderer[] Renderers = renderers;
        public readonly Material[] Kept = kept;
        public float Until;
        public bool Running;
    }
}
