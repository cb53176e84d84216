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

    // A fixed index, so templates built before any engine can put their zones on it.
    public const int HitZone = Layers.UI + 1;

    /// <summary>Names the layer in the engine's table and sets its pairs in the engine's physics world; cheap to call again.</summary>
    public static void Ensure(Engine engine)
    {
        engine.Layers.Define(HitZoneName, HitZone);
        PhysicsWorld world = engine.GetOrAddSystem<PhysicsWorld>();
        if (world.GetCollision(HitZone, Layers.Default) == PairMode.Ignore)
            return;
        for (int layer = 0; layer < Layers.Count; layer++)
            world.SetCollision(HitZone, layer, PairMode.Ignore);
        world.SetCollision(HitZone, Layers.Projectile, PairMode.Report);
        world.SetCollision(Layers.Enemy, Layers.Projectile, PairMode.Ignore);
    }
}
