/*
 * Plain mutable numbers read by the firing code, with a field-by-field copy that leaves two
 * instances independent.
 */
namespace Kitbash.Game.Weapons;

public sealed partial class WeaponData
{
    /// <summary>A weapon's numbers; speed in world units per second, attack rate in seconds between shots.</summary>
    public sealed class Stats
    {
        public float damage;
        public float speed;
        public float attackRate;
        public int projectilesForwardPerShoot;
        /// <summary>
        /// Counts pairs, one shot to each side: 3 gives six spread shots.
        /// </summary>
        public int projectilesSpreadPerShoot;
        public int penetrationCharacter;
        public int ricochetCharacter;
        public int ricochetObstacle;

        /// <summary>
        /// Overwrites this instance in place, so holders of it see the new values; a field added
        /// above must be copied here too.
        /// </summary>
        public void Copy(Stats other)
        {
            damage = other.damage;
            speed = other.speed;
            attackRate = other.attackRate;
            projectilesForwardPerShoot = other.projectilesForwardPerShoot;
            projectilesSpreadPerShoot = other.projectilesSpreadPerShoot;
            penetrationCharacter = other.penetrationCharacter;
            ricochetCharacter = other.ricochetCharacter;
            ricochetObstacle = other.ricochetObstacle;
        }
    }
}
