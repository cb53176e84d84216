/*
 * Builds the scene, steps it once and then activates the enemy group through its first member,
 * returning a running host the caller must dispose.
 */
using System.Numerics;
using Kitbash.Content;
using Kitbash.Content.Templates;
using Kitbash.Game.Characters;
using Kitbash.Game.Flow;
using Kitbash.Platform.Hosting;

namespace Kitbash.Bench;

/// <summary>The chase benches' yard: the game's main scene, a ground, five crates and a woken group running at the player.</summary>
internal static class ChaseYard
{
    public static HeadlessHost Start(int enemies, float groundWidth, float groundLength, out List<EnemyCharacter> members)
    {
        // A lambda cannot capture an out parameter, so the scene builder fills this local and
        // members receives it afterwards.
        var group = new List<EnemyCharacter>();
        var host = new HeadlessHost(seed: 7, build: scene =>
        {
            MainScene.Build(scene);
            scene.Add(CombatArena.Ground(groundWidth, groundLength));
            // The crates stand at x = -12, -6, 0, 6 and 12, alternating between z = 30 and 36.
            for (int i = 0; i < 5; i++)
                scene.Add(CombatArena.Crate(new Vector3(-12f + i * 6f, 1f, 30f + (i % 2) * 6f), new Vector3(3f, 2f, 1.5f)));
            scene.Add(CombatArena.Group(enemies, 70f, 1.6f, out group));
        }, configure: MainScene.Configure);
        host.Step();
        group[0].group!.ActivateGroup(host.Scene.Find<GameCore>()!.CurrentLevel);
        members = group;
        return host;
    }
}
