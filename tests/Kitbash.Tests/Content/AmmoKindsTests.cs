using Kitbash.Content.Levels;
using Kitbash.Content.Templates;
using Kitbash.Game.Effects;
using Kitbash.Game.Projectiles;
using Kitbash.Game.Weapons;
using Kitbash.Platform.Assets;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.Scenes;
using Kitbash.Tests.Game.Support;

namespace Kitbash.Tests.Content;

/// <summary>
/// Every ammunition kind the game knows has one whole row in <see cref="AmmoKinds"/>, and the piece, the look, the
/// pool and the level catalogue all take theirs from it: a kind added to the enum alone, or a row with a part left
/// at its default, fails here by name.
/// </summary>
public class AmmoKindsTests
{
    public static TheoryData<WeaponAmmo.AmmoType> Kinds() => new(Enum.GetValues<WeaponAmmo.AmmoType>());

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryKindHasOneWholeRowAndItsPieceCarriesIt(WeaponAmmo.AmmoType type)
    {
        Assert.Single(AmmoKinds.All, k => k.Type == type);
        AmmoKind kind = AmmoKinds.Of(type);
        Assert.False(string.IsNullOrWhiteSpace(kind.Key), $"{type} has no look key");
        Assert.Single(AmmoKinds.All, k => k.Key == kind.Key);
        Assert.True(kind.Mass > 0f && float.IsFinite(kind.Mass), $"{type} has mass {kind.Mass}");
        Assert.NotEqual(VFXType.projectile_impact_base, kind.Impact);

        var modelRoot = new SceneObject("root");
        kind.Model(modelRoot);
        Assert.NotEmpty(modelRoot.GetComponentsInChildren<MeshRenderer>());

        SceneObject piece = WeaponTemplates.Ammo(type).Build();
        WeaponAmmo ammo = piece.GetComponent<WeaponAmmo>()!;
        Assert.Equal((type, kind.Mass, kind.Impact, kind.Tumbles), (ammo.ammoType, ammo.mass, ammo.impact, ammo.tumbles));
        Assert.Equal(kind.PieceName, piece.Name);
        Assert.Equal(LevelCatalogue.PieceKind.Ammo, LevelCatalogue.Piece(kind.PieceName)?.Kind);
    }

    [Fact]
    public void TheMainSceneRegistersEveryKindsLookAndItsPoolFindsIt()
    {
        using var world = GameWorld.Start();
        AssetCatalog catalog = world.Host.Engine.GetOrAddSystem<AssetSystem>().Catalog;
        ProjectileManager pool = world.Host.Scene.Find<ProjectileManager>()!;

        foreach (WeaponAmmo.AmmoType type in Enum.GetValues<WeaponAmmo.AmmoType>())
        {
            string key = ProjectileTemplates.KeyPrefix + AmmoKinds.Of(type).Key;
            Assert.True(catalog.Contains(key), $"{key} is not registered");
            Assert.Equal(key, pool.ReferenceOf(type)?.RuntimeKey);
        }
    }
}
