using System.Numerics;
using Kitbash.Content;
using Kitbash.Content.Templates;
using Kitbash.Desktop.Hosting;
using Kitbash.Game.Characters;
using Kitbash.Game.Flow;
using Kitbash.Game.Player;
using Kitbash.Game.Progress;
using Kitbash.Game.Weapons;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.Scenes;

namespace Kitbash.WindowProbe.Firing;

/// <summary>
/// The game with a firing range for its level: a yard with a group of enemies, and the player's hands holding a
/// gun with a barrel and one kind of ammunition, firing bursts at the group (its front row at the given distance)
/// from the first frames. The heavy fight is the benches' one: 24 enemies, the fan barrel's bursts of seven every
/// 0.13 s at 20 units/s, shots passing through two. Once the level is bound the round goes straight to its run, as
/// a player's does after the last pick at the table, so the in-run screen shows over the fight.
/// </summary>
public static class FiringRange
{
    // Close enough that the heavy fight's whole crowd stands in the portrait view.
    private const float HeavySpacing = 1.0f;

    /// <summary>What the range looked like on its last frame, for the probe's report.</summary>
    public sealed class Seen
    {
        /// <summary>The round's phase.</summary>
        public RoundPhase? Phase { get; internal set; }

        /// <summary>The group's enemies in the level.</summary>
        public int Enemies { get; internal set; }

        /// <summary>Those whose chest is on the screen, in front of the game camera.</summary>
        public int EnemiesInView { get; internal set; }
    }

    /// <summary>Builds the range in the host's scene; the returned record is brought up to date every frame.</summary>
    public static Seen Build(DesktopHost host, WeaponAmmo.AmmoType kind, bool hose, float distance, bool heavy = false)
    {
        var seen = new Seen();
        var group = new List<EnemyCharacter>();
        MainScene.Configure(host.Engine);
        MainScene.Build(host.Engine.Scene);
        GameCore core = host.Engine.Scene.Find<GameCore>()!;
        core.isLevelDebug = true;
        core.DebugLevelTemplate = new Template("Firing range", () =>
        {
            var level = new SceneObject("Firing range");
            level.AddComponent<LevelController>();
            CombatArena.Ground(30f, 40f).Transform.SetParent(level.Transform, keepWorld: false);
            CombatArena.Group(heavy ? 24 : 12, distance, heavy ? HeavySpacing : 1.6f, out List<EnemyCharacter> members).Transform.SetParent(level.Transform, keepWorld: false);
            group.Clear();
            group.AddRange(members);
            // The heavy fight's enemies stand through it, so every timed frame has the same crowd. The stats are the
            // designer's values on the template; the character reads them when it is created in the scene.
            if (heavy)
                foreach (EnemyCharacter member in members)
                    member.SceneObject.GetComponent<CharacterData>()!.stats.health = 1e6f;
            return level;
        });
        var driver = new SceneObject("Firing driver").AddComponent<Trigger>();
        driver.kind = kind;
        driver.hose = hose;
        driver.distance = distance;
        driver.heavy = heavy;
        driver.group = group;
        driver.seen = seen;
        host.Engine.Scene.Add(driver.SceneObject);
        return seen;
    }

    /// <summary>Starts the run and equips the gun once the level is bound, then aims at the group and orders fire every frame.</summary>
    private sealed class Trigger : Behaviour
    {
        public WeaponAmmo.AmmoType kind;
        public bool hose;
        public float distance;
        public bool heavy;
        public List<EnemyCharacter> group = new();
        public Seen seen = new();

        private WeaponController? _controller;
        private WeaponBarrel? _display;
        private Camera? _camera;

        protected override void OnUpdate()
        {
            Look();
            if (_controller is null)
            {
                // The level is loaded by the game core's routine; the round can start once it is bound.
                if (GameCore.Instance is not { Phase: RoundPhase.StartScreen })
                    return;
                Equip();
            }
            if (_controller?.weapon is not { } gun)
                return;
            _controller.Aim(Vector3.Normalize(new Vector3(0f, 1.2f, distance + 1f) - gun.Transform.Position));
            _controller.Attack();
            _display?.BarrelAnimation(true);
        }

        // Plain loops: the render bench times these frames.
        private void Look()
        {
            seen.Phase = GameCore.Instance?.Phase;
            _camera ??= Scene.Find<GameCamera>()?.mainCamera;
            int enemies = 0, inView = 0;
            foreach (EnemyCharacter enemy in group)
            {
                if (enemy.SceneObject.Scene is null)
                    continue;
                enemies++;
                if (_camera is null)
                    continue;
                Vector3 p = _camera.WorldToScreenPoint(enemy.Transform.Position + new Vector3(0f, 1.2f, 0f));
                if (p.Z > 0f && p.X >= 0f && p.X <= Engine.Screen.Width && p.Y >= 0f && p.Y <= Engine.Screen.Height)
                    inView++;
            }
            seen.Enemies = enemies;
            seen.EnemiesInView = inView;
        }

        private void Equip()
        {
            GameSettings settings = GameSettings.Instance!;
            settings.playerParameters.projectileBurstLevel = 2;
            settings.playerParameters.projectilePenetrationLevel = heavy ? 2 : 1;
            settings.playerParameters.projectileRicochetCharacterLevel = 1;
            settings.playerParameters.projectileRicochetObstacleLevel = 1;
            GameCore core = GameCore.Instance!;
            core.StartLevel();
            core.GoLevel();
            // No walk to the workshop table nor back from it: the character stands at the root facing the range, the
            // camera with it, and the level has no path to ride.
            core.PlayerController.ResetController();
            PlayerCharacter character = core.PlayerController.character!;
            _controller = character.weaponController!;
            Weapon gun = Scene.Instantiate(WeaponTemplates.Blaster);
            gun.weaponData.stats.attackRate = heavy ? 0.13f : 0.45f;
            gun.weaponData.stats.speed = heavy ? 20f : 14f;
            // Light hits, so the enemies stand long enough to show the impacts on them.
            gun.weaponData.stats.damage = 1f;
            _controller.SetWeapon(gun, character);
            _controller.SetWeaponBarrel(Scene.Instantiate(hose ? WeaponTemplates.HoseBarrel : WeaponTemplates.FanBarrel));
            _controller.SetWeaponAmmo(Scene.Instantiate(WeaponTemplates.Ammo(kind)));
            _controller.UpdateProjectiles();
            if (!hose)
                return;
            // A second hose held up sideways and large, so its bulge shows along its length.
            _display = Scene.Instantiate(WeaponTemplates.HoseBarrel, new Vector3(-0.5f, 1.05f, 2.2f), Kitbash.Platform.Core.MathX.Euler(0f, 90f, 0f));
            _display.Transform.LocalScale = new Vector3(2f);
        }
    }
}
