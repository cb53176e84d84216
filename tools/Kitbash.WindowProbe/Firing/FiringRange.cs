using System.Numerics;
using Kitbash.Content;
using Kitbash.Content.Templates;
using Kitbash.Desktop.Hosting;
using Kitbash.Game.Characters;
using Kitbash.Game.Flow;
using Kitbash.Game.Player;
using Kitbash.Game.Progress;
using Kitbash.Game.Weapons;
using Kitbash.Platform.Scenes;

namespace Kitbash.WindowProbe.Firing;

/// <summary>
/// The game with a firing range for its level: a yard with a group of enemies, and the player's hands holding a
/// gun with a barrel and one kind of ammunition, firing bursts at the group (its front row at the given distance)
/// from the first frames. The heavy fight is the benches' one: 24 enemies, the fan barrel's bursts of seven every
/// 0.13 s at 20 units/s, shots passing through two.
/// </summary>
public static class FiringRange
{
    public static void Build(DesktopHost host, WeaponAmmo.AmmoType kind, bool hose, float distance, bool heavy = false)
    {
        MainScene.Configure(host.Engine);
        MainScene.Build(host.Engine.Scene);
        GameCore core = host.Engine.Scene.Find<GameCore>()!;
        core.isLevelDebug = true;
        core.DebugLevelTemplate = new Template("Firing range", () =>
        {
            var level = new SceneObject("Firing range");
            level.AddComponent<LevelController>();
            CombatArena.Ground(30f, 40f).Transform.SetParent(level.Transform, keepWorld: false);
            CombatArena.Group(heavy ? 24 : 12, distance, 1.6f, out List<EnemyCharacter> members).Transform.SetParent(level.Transform, keepWorld: false);
            // The heavy fight's enemies stand through it, so every timed frame has the same crowd.
            if (heavy)
                foreach (EnemyCharacter member in members)
                    member.characterData.stats.health = 1e6f;
            return level;
        });
        var driver = new SceneObject("Firing driver").AddComponent<Trigger>();
        driver.kind = kind;
        driver.hose = hose;
        driver.distance = distance;
        driver.heavy = heavy;
        host.Engine.Scene.Add(driver.SceneObject);
    }

    /// <summary>Equips the gun once the level is in, then aims at the group and orders fire every frame.</summary>
    private sealed class Trigger : Behaviour
    {
        public WeaponAmmo.AmmoType kind;
        public bool hose;
        public float distance;
        public bool heavy;

        private WeaponController? _controller;
        private WeaponBarrel? _display;

        protected override void OnStart()
        {
            GameSettings settings = GameSettings.Instance!;
            settings.playerParameters.projectileBurstLevel = 2;
            settings.playerParameters.projectilePenetrationLevel = heavy ? 2 : 1;
            settings.playerParameters.projectileRicochetCharacterLevel = 1;
            settings.playerParameters.projectileRicochetObstacleLevel = 1;
            GameCore.Instance!.StartLevel();
            // No walk to the workshop table here: the character stands at the root facing the range, the camera with it.
            GameCore.Instance.PlayerController.ResetController();
            PlayerCharacter character = GameCore.Instance.PlayerController!.character!;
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

        protected override void OnUpdate()
        {
            if (_controller?.weapon is not { } gun)
                return;
            _controller.Aim(Vector3.Normalize(new Vector3(0f, 1.2f, distance + 1f) - gun.Transform.Position));
            _controller.Attack();
            _display?.BarrelAnimation(true);
        }
    }
}
