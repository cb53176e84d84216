/*
 * Plays the first shipped level up to its workshop table and checks what is seen and touched
 * there. Each world test starts from AtTable, finds pieces by their place on the table, and turns
 * world positions into screen points for its taps. After a tap the host is stepped for a second or
 * two, since a picked piece needs time to reach the hands before the weapon's parts are compared.
 */
using System.Numerics;
using Kitbash.Content.Templates;
using Kitbash.Game.Player;
using Kitbash.Game.Weapons;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.Scenes;
using Kitbash.Platform.UI;
using Kitbash.Tests.Game.Support;

namespace Kitbash.Tests.Content;

/// <summary>The first level's table as the player sees it, played with taps on the shipped content.</summary>
public class TableViewTests
{
    /// <summary>
    /// Starts the level and gives the scene three seconds before positions are read. The caller
    /// owns the world and must dispose it.
    /// </summary>
    private static GameWorld AtTable()
    {
        GameWorld world = GameWorld.Start(shippedLevels: true);
        world.Core.StartLevel();
        world.Host.StepSeconds(3f);
        return world;
    }

    private static Transform Workshop(GameWorld world) => world.Core.CurrentLevel!.weaponWorkshop!.Transform;

    /// <summary>
    /// The piece is looked up below its place, so this works only while it still lies there; tests
    /// fetch a piece before tapping it.
    /// </summary>
    private static T Piece<T>(GameWorld world, string place) where T : Item =>
        Workshop(world).Find(place)!.SceneObject.GetComponentInChildren<T>()!;

    /// <summary>
    /// Drops the depth, leaving the point in the form that Tap takes; Y grows upward.
    /// </summary>
    private static Vector2 ScreenOf(Vector3 world)
    {
        Vector3 s = GameCamera.Instance!.mainCamera!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    [Fact]
    public void EveryPieceRestsOnTheTabletopNeitherHoveringNorSunk()
    {
        using GameWorld world = AtTable();
        float top = Workshop(world).Position.Y + WorkshopTemplate.TopHeight;
        Item[] pieces = Workshop(world).SceneObject.GetComponentsInChildren<Item>().ToArray();
        Assert.NotEmpty(pieces);
        foreach (Item piece in pieces)
        {
            // The bits of i pick the corners of a unit box: i = 5 is binary 101 and gives (0.5,
            // -0.5, 0.5). A capsule mesh is two units tall, so its Y is doubled before the
            // renderer's matrix takes the corner to world space. The smallest Y over the corners
            // and renderers is the piece's lowest point.
            float lowest = piece.SceneObject.GetComponentsInChildren<MeshRenderer>().Min(r => Enumerable.Range(0, 8).Min(i =>
                Vector3.Transform(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f) * (r.Mesh == Mesh.Capsule ? new Vector3(1f, 2f, 1f) : Vector3.One),
                    r.Transform.LocalToWorld).Y));
            // The absolute difference catches both hovering and sinking, within 0.01 units.
            Assert.True(MathF.Abs(lowest - top) < 0.01f, $"{piece.SceneObject.Name} lowest point {lowest}, tabletop {top}");
        }
    }

    [Fact]
    public void TheHeldGunStaysInViewBelowThePiecesSoTapsOnTheBarrelAndAmmoReachThem()
    {
        using GameWorld world = AtTable();
        PlayerCharacter character = world.Player.character!;
        Weapon gun = Piece<Weapon>(world, "Place0");
        world.Host.Tap(ScreenOf(gun.Transform.Position));
        world.Host.StepSeconds(1.5f);
        // Confirms the pick-up before the held position is measured; otherwise the gun's place on
        // the table would be tested instead.
        Assert.Same(gun, character.weaponController!.weapon);

        Vector2 held = ScreenOf(gun.Transform.Position);
        Assert.InRange(held.X, 0f, world.Host.Engine.Screen.Width);
        Assert.InRange(held.Y, 0f, world.Host.Engine.Screen.Height);

        WeaponBarrel barrel = Piece<WeaponBarrel>(world, "Place1");
        // Were the held gun drawn over the barrels, the taps that follow could land on it and not
        // on the pieces.
        Assert.True(held.Y < ScreenOf(barrel.Transform.Position).Y, "the held gun should lie below the barrels on the screen");
        world.Host.Tap(ScreenOf(barrel.Transform.Position));
        world.Host.StepSeconds(1.5f);
        WeaponAmmo ammo = Piece<WeaponAmmo>(world, "Place2");
        world.Host.Tap(ScreenOf(ammo.Transform.Position));
        world.Host.StepSeconds(2f);

        // The gun must still be the one in hand, so the later taps added parts and did not swap
        // the weapon.
        Assert.Same(gun, character.weaponController.weapon);
        Assert.Same(barrel, gun.barrel);
        Assert.Same(ammo, gun.ammo);
    }

    [Fact]
    public void EachPieceOnTheTableShowsWhatItDoesUnderItUntilTheRunStarts()
    {
        using GameWorld world = AtTable();
        Item[] pieces = Workshop(world).SceneObject.GetComponentsInChildren<Item>().ToArray();
        var labels = world.GameScreen.GetComponent<Kitbash.Game.UI.UI_PieceLabels>()!;

        // A piece off the side of the view has no label to show.
        float width = world.Host.Engine.Screen.Width;
        // The pattern names the screen X so that both bounds test one value; height is not
        // checked.
        Item[] inView = pieces.Where(p => ScreenOf(p.Transform.Position).X is var x && x >= 0f && x <= width).ToArray();
        Assert.NotEmpty(inView);
        // Both lists are sorted because the order of the labels does not matter, while a missing
        // or doubled label still fails.
        Assert.Equal(inView.Select(p => p.label).OrderBy(l => l), labels.Shown.OrderBy(l => l));
        Assert.All(pieces, p => Assert.NotEqual("", p.label));
        // Each label sits under its piece.
        foreach ((RectTransform label, int i) in labels.labels.Select((l, i) => (l, i)).Where(x => x.l.SceneObject.ActiveSelf))
        {
            Item piece = pieces.First(p => p.label == labels.texts[i].Value);
            Assert.True(label.PivotScreenPoint.Y < ScreenOf(piece.Transform.Position).Y);
        }

        // Leaving the workshop must clear the labels; the step gives them a frame to update.
        world.Core.GoLevel();
        world.Host.Step();
        Assert.Empty(labels.Shown);
    }

    [Theory]
    [InlineData("Barrel_Single", "SINGLE")]
    [InlineData("Barrel_Row", "ROW x3")]
    [InlineData("Barrel_Fan", "FAN x3")]
    [InlineData("Barrel_Circle", "SPRAY x6")]
    [InlineData("Barrel_Hose", "HOSE x2")]
    public void ABarrelsLabelNamesItsPatternAndShots(string template, string label)
    {
        // Single fails on an unknown or repeated template name, so no row can pass against the
        // wrong barrel.
        Template<WeaponBarrel> t = new[] { WeaponTemplates.SingleBarrel, WeaponTemplates.RowBarrel, WeaponTemplates.FanBarrel,
            WeaponTemplates.CircleBarrel, WeaponTemplates.HoseBarrel }.Single(b => b.Name == template);
        Assert.Equal(label, t.Build().GetComponent<WeaponBarrel>()!.label);
    }

    [Fact]
    public void APiecePickedBeforeTheGunBodyCastsNoShadowOnceTheHandsMountIt()
    {
        using GameWorld world = AtTable();
        WeaponBarrel barrel = Piece<WeaponBarrel>(world, "Place1");
        WeaponAmmo ammo = Piece<WeaponAmmo>(world, "Place2");
        Weapon gun = Piece<Weapon>(world, "Place0");
        // Shadows must be on at first, or the check after mounting would prove nothing.
        Assert.All(barrel.SceneObject.GetComponentsInChildren<MeshRenderer>(), r => Assert.True(r.CastShadow));
        world.Host.Tap(ScreenOf(barrel.Transform.Position));
        world.Host.StepSeconds(1.5f);
        world.Host.Tap(ScreenOf(gun.Transform.Position));
        world.Host.StepSeconds(1.5f);
        Assert.Same(barrel, gun.barrel);   // the hands' assembly put it on
        // Mounting goes through a different order here, barrel before gun, and the barrel's
        // renderers must still lose their shadows.
        Assert.All(barrel.SceneObject.GetComponentsInChildren<MeshRenderer>(), r => Assert.False(r.CastShadow, r.SceneObject.Name));
        world.Host.Tap(ScreenOf(ammo.Transform.Position));
        world.Host.StepSeconds(2f);

        Assert.Same(barrel, gun.barrel);
        Assert.Same(ammo, gun.ammo);
        // Searches from the player down, so it covers whatever hangs below the player by now, the
        // mounted parts included.
        Assert.All(world.Player.SceneObject.GetComponentsInChildren<MeshRenderer>(), r => Assert.False(r.CastShadow, r.SceneObject.Name));
    }
}
