using System.Numerics;

namespace Kitbash.Game.Weapons;

public sealed partial class WeaponBarrel
{
    /// <summary>One shot of a volley in world space: where it starts and the unit direction it leaves in.</summary>
    public record struct ShootInfo(Vector3 position, Vector3 direction);
}
