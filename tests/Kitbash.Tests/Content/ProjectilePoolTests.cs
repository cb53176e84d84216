/*
 * Works out how many projectiles the workshop's pieces can keep in flight at once and checks the
 * prebuilt pool size against it. Pieces are built from the level catalogue, and their live firing
 * data is combined for each gun and barrel pairing, so retuning a weapon or adding a piece moves
 * the bound.
 */
using Kitbash.Content.Levels;
using Kitbash.Content.Templates;
using Kitbash.Content.Tuning;
using Kitbash.Game.Projectiles;
using Kitbash.Game.Weapons;
using Kitbash.Platform.Hosting;
using Kitbash.Platform.Scenes;

namespace Kitbash.Tests.Content;

public class ProjectilePoolTests
{
    [Fact]
    public void ThePoolMadeUpFrontHoldsTheHeaviestPairingOfTheWorkshopsPiecesInFlight()
    {
        using var host = new HeadlessHost();
        var guns = new List<Weapon>();
        var barrels = new List<WeaponBarrel>();
        foreach (string name in LevelCatalogue.Pieces)
        {
            (Template template, LevelCatalogue.PieceKind kind) = LevelCatalogue.Piece(name)!.Value;
            SceneObject piece = host.Scene.Add(template.Build());
            if (kind == LevelCatalogue.PieceKind.Gun)
                guns.Add(piece.GetComponent<Weapon>()!);
            else if (kind == LevelCatalogue.PieceKind.Barrel)
                barrels.Add(piece.GetComponent<WeaponBarrel>()!);
        }
        Assert.NotEmpty(guns);
        Assert.NotEmpty(barrels);
        var shot = ProjectileTemplates.Projectile.Build().GetComponent<Projectile>()!;
        int volleysPerOrder = 1 + GameTuning.Player.projectileBurstLevel;

        // A shot lives at most its lifetime (ricochets turn it, so its distance may never run out), plus a delayed start.
        float flight = shot.lifeTime + Weapon.MaxShotDelaySeconds;
        double heaviest = 0;
        foreach (Weapon gun in guns)
            foreach (WeaponBarrel barrel in barrels)
            {
                int perVolley = barrel.GetSpawnInfo().Count;
                // The attack rate divides as seconds between orders, and the 1 counts the order
                // fired at the window's start. With 3 shots per volley, 2 volleys, a flight of 2 s
                // and a rate of 0.5 this gives 3 * 2 * (4 + 1) = 30.
                double inFlight = perVolley * volleysPerOrder * (flight / gun.weaponData.stats.attackRate + 1);
                heaviest = Math.Max(heaviest, inFlight);
            }

        // The upper bound limits the spare to a quarter over the heaviest case.
        Assert.InRange(ProjectileTemplates.PoolSize, heaviest, heaviest * 1.25);
    }
}
