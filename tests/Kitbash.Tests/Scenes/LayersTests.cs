/*
 * Checks that layer names and collision rules belong to one engine, by running two hosts side by
 * side in a process, and that Layers guards its name and index pairs. The game's hit zone layer is
 * tested the same way, against a bare host that never builds the game's scene.
 */
using Kitbash.Game.Characters;
using Kitbash.Platform.Hosting;
using Kitbash.Platform.Physics;
using Kitbash.Platform.Scenes;
using Kitbash.Tests.Game.Support;

namespace Kitbash.Tests.Scenes;

public class LayersTests
{
    [Fact]
    public void ALayerOneEngineDefinesIsUnknownToAnotherInTheSameProcess()
    {
        using var first = new HeadlessHost();
        using var second = new HeadlessHost();

        int crates = first.Engine.Layers.Define("Crates");

        Assert.Equal(crates, first.Engine.Layers.NameToLayer("Crates"));
        Assert.Equal(-1, second.Engine.Layers.NameToLayer("Crates"));
        // An unknown layer gives -1, an empty name or an empty mask when looked up, but setting a
        // collision rule for it throws.
        Assert.Equal("", second.Engine.Layers.LayerToName(crates));
        Assert.Equal(0u, second.Engine.Layers.Mask("Crates"));
        Assert.Throws<ArgumentException>(() =>
            second.Engine.GetOrAddSystem<PhysicsWorld>().SetCollision("Crates", "Ground", PairMode.Ignore));
        // The second engine's next free index is its own: the first engine's layer took nothing from it.
        Assert.Equal(crates, second.Engine.Layers.Define("Barrels"));
    }

    [Fact]
    public void TheGameNamesItsHitZoneLayerInEachEngineThatBuildsItsScene()
    {
        using var bare = new HeadlessHost();
        using var world = GameWorld.Start();

        Assert.Equal(CombatLayers.HitZone, world.Host.Engine.Layers.NameToLayer(CombatLayers.HitZoneName));
        Assert.Equal(PairMode.Report, world.Host.Engine.GetOrAddSystem<PhysicsWorld>().GetCollision(CombatLayers.HitZone, Layers.Projectile));
        Assert.Equal(-1, bare.Engine.Layers.NameToLayer(CombatLayers.HitZoneName));
    }

    [Fact]
    public void DefiningAtAChosenIndexRefusesAClash()
    {
        var layers = new Layers();
        layers.Define("Zone", 9);
        // Repeating the same name and index is accepted, so set-up code can run twice.
        layers.Define("Zone", 9);

        Assert.Equal(9, layers.NameToLayer("Zone"));
        // Refused in turn: a taken index, a name already held at 9, a built-in layer's index, and
        // Count, which is one past the last valid index.
        Assert.Throws<InvalidOperationException>(() => layers.Define("Other", 9));
        Assert.Throws<InvalidOperationException>(() => layers.Define("Zone", 10));
        Assert.Throws<InvalidOperationException>(() => layers.Define("Other", Layers.Ground));
        Assert.Throws<ArgumentOutOfRangeException>(() => layers.Define("Other", Layers.Count));
    }
}
