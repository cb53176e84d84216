using System.Numerics;
using Kitbash.Game.Characters;

namespace Kitbash.Game.Projectiles;

public sealed partial class Projectile
{
    /// <summary>The result of a ricochet search: the next target and the offset to it from the character just hit.</summary>
    public sealed class RicochetData
    {
        public Character? target;
        public Vector3 direction;
    }
}
