using Kitbash.Platform.Core;
using Kitbash.Platform.Physics;
using Kitbash.Platform.Scenes;

namespace Kitbash.Game.Weapons;

/// <summary>
/// Weapon pieces are on the "Weapon" layer so the pointer's ray can pick them, and they touch nothing: a gun in the
/// player's hands neither pushes enemies nor stops its own projectiles.
/// </summary>
public static class WeaponLayers
{
    /// <summary>Sets the layer pairs in the engine's physics world; cheap to call again.</summary>
    public static void Ensure(Engine engine)
    {
        PhysicsWorld world = engine.GetOrAddSystem<PhysicsWorld>();
        if (world.GetCollision(Layers.Weapon, Layers.Default) == PairMode.Ignore)
            return;
        for (int layer = 0; layer < Layers.Count; layer++)
            world.SetCollision(Layers.Weapon, layer, PairMode.Ignore);
    }
}
