using Kitbash.Platform.Core;
using Kitbash.Platform.Physics;
using Kitbash.Platform.Scenes;

namespace Kitbash.Game.Characters;

/// <summary>
/// The physics layers of combat. Hit zones sit on a layer of their own that only reports projectiles and pushes
/// nothing, and the enemies' own bodies do not report projectiles, so one touch does its damage once, through a zone.
/// </summary>
public static class CombatLayers
{
    public const string HitZoneName = "HitZone";

    public static readonly int HitZone = Layers.Define(HitZoneName);

    /// <summary>Sets the layer pairs in the engine's physics world; cheap to call again.</summary>
    public static void Ensure(Engine engine)
    {
        PhysicsWorld world = engine.GetOrAddSystem<PhysicsWorld>();
        if (world.GetCollision(HitZone, Layers.Default) == PairMode.Ignore)
            return;
        for (int layer = 0; layer < Layers.Count; layer++)
            world.SetCollision(HitZone, layer, PairMode.Ignore);
        world.SetCollision(HitZone, Layers.Projectile, PairMode.Report);
        world.SetCollision(Layers.Enemy, Layers.Projectile, PairMode.Ignore);
    }
}
