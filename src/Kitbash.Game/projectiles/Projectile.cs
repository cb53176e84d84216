using System.Numerics;
using Kitbash.Game.Characters;
using Kitbash.Platform.Scenes;

namespace Kitbash.Game.Projectiles;

/// <summary>
/// One pooled shot. Only the entry point that a character's hit zone calls exists so far; flight, hits and the pool
/// belong to the projectile work, which fills it in.
/// </summary>
public class Projectile : Behaviour
{
    /// <summary>Called by a hit zone on a projectile's first touch, with the zone's damage multiplier and the contact point.</summary>
    public virtual void OnProjectileHit(Character? character, float damageMultiplier, Vector3 hitPoint) { }
}
