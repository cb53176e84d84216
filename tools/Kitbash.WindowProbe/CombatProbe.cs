using System.Numerics;
using Kitbash.Content.Templates;
using Kitbash.Game.Characters;
using Kitbash.Game.Effects;
using Kitbash.Game.Flow;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.Scenes;

namespace Kitbash.WindowProbe;

/// <summary>
/// A fight to look at: a yard beside the level with crates, a group of enemies that is activated, shouts and runs
/// round the crates at the camera, and one of them shot down by a scripted hit that falls as a ragdoll.
/// </summary>
public sealed class CombatProbe : Behaviour
{
    /// <summary>Far enough from the level that its walls stay out of the picture.</summary>
    public static readonly Vector3 Yard = new(100f, 0f, 0f);

    public int activateAtFrame = 20;
    public int killAtFrame = 50;

    private readonly List<EnemyCharacter> _members = new();
    private EnemyCharacter? _victim;
    private int _frame;

    public static void Build(Scene scene)
    {
        SceneObject ground = CombatArena.Ground(16f, 30f);
        ground.Transform.Position += Yard;
        scene.Add(ground);
        scene.Add(CombatArena.Crate(Yard + new Vector3(0f, 0.8f, 8f), new Vector3(2.6f, 1.6f, 1.2f)));
        scene.Add(CombatArena.Crate(Yard + new Vector3(-4.5f, 0.8f, 11f), new Vector3(1.5f, 1.6f, 1.5f)));
        SceneObject group = CombatArena.Group(6, 13f, 1.4f, out List<EnemyCharacter> members);
        group.Transform.Position = Yard;
        // A scout ahead on the open side, the one the scripted shot brings down.
        SceneObject scout = EnemyTemplates.Enemy.Build();
        scout.Transform.SetParent(group.Transform, keepWorld: false);
        scout.Transform.LocalPosition = new Vector3(1.7f, 0f, 6f);
        scout.Transform.Forward = -Vector3.UnitZ;
        EnemyCharacter scoutEnemy = scout.GetComponent<EnemyCharacter>()!;
        group.GetComponent<EnemyCharacterGroup>()!.enemies.Add(scoutEnemy);
        scene.Add(group);
        var director = new SceneObject("CombatProbe");
        CombatProbe probe = director.AddComponent<CombatProbe>();
        probe._members.AddRange(members);
        probe._members.Add(scoutEnemy);
        probe._victim = scoutEnemy;
        scene.Add(director);
    }

    protected override void OnStart()
    {
        // The player stands at the yard's near end, the camera over its shoulder.
        if (GameCore.Instance?.PlayerController is { } player)
        {
            player.Transform.Position = Yard;
            // The camera follows the character, which faces the start scene's screen on a fresh level: face the yard.
            player.character.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        }
        if (Scene.Find<Camera>() is { } camera)
            camera.Transform.Position = Yard + new Vector3(0f, 2.2f, -2.5f);
    }

    protected override void OnUpdate()
    {
        _frame++;
        if (_frame == activateAtFrame && _members.Count > 0 && _members[0].group is { } group)
        {
            // Every member shouts, so the picture always has bubbles in it.
            group.ActivateGroup(GameCore.Instance?.CurrentLevel);
            foreach (EnemyCharacter e in _members)
                for (int i = 0; i < 4 && !(e.quotesCanvas?.SceneObject.ActiveSelf ?? true); i++)
                    e.PlayQuote();
        }
        if (_frame == killAtFrame && _victim is { } victim && GameCore.Instance?.PlayerController?.character is { } shooter)
        {
            var hit = new AttackData(victim, shooter);
            hit.AddDamage(DamageType.Physical, 1000);
            Vector3 chest = victim.Transform.Position + new Vector3(0f, 1.3f, 0f);
            VFXManager.PlayVFX(VFXType.projectile_muzzle_base, shooter.Transform.Position + new Vector3(0.3f, 0.8f, 0.8f), hit.direction);
            VFXManager.PlayVFX(VFXType.projectile_impact_tomato, chest);
            VFXManager.PlayVFX(VFXType.blast_dollar, chest + new Vector3(0f, 0.4f, 0f), Vector3.UnitY);
            victim.characterData.Damage(hit);
        }
    }
}
