/*
 * Holds the player's tuning as one struct: plain assignment copies all of it, while Copy moves
 * only the weapon part. GameSettings calls Copy both ways, at start to fill its snapshot from the
 * live values and at a reset to restore them.
 */
namespace Kitbash.Game.Progress;

public sealed partial class GameSettings
{
    /// <summary>Tuning of the player's movement and weapon, copied by value.</summary>
    public struct PlayerParameters
    {
        /// <summary>
        /// The snapshot in GameSettings keeps zero in these four, so assigning it whole would stop
        /// movement tuning at 0.
        /// </summary>
        public float moveSpeed;
        public float controlSpeed;
        public float circularSpeed;
        public float boundValue;
        public float damage;
        public float criticalDamage;
        public float criticalChance;
        public float attackSpeed;
        public int projectileForwardLevel;
        public int projectileSpreadLevel;
        /// <summary>
        /// Projectile.Init takes its own count from this: without ricochets, 2 lets a shot pass two
        /// characters and end on the third.
        /// </summary>
        public int projectilePenetrationLevel;
        public int projectileRicochetCharacterLevel;
        public int projectileRicochetObstacleLevel;
        public int projectileBurstLevel;
        public bool projectileTracking;
        public bool attackInMove;
        public float projectileSpeed;
        public float weaponRate;

        /// <summary>Takes every field from <c>damage</c> to <c>weaponRate</c>; the four movement fields stay.</summary>
        public void Copy(PlayerParameters other)
        {
            // A weapon field left out here would keep its changed value through a reset.
            damage = other.damage;
            criticalDamage = other.criticalDamage;
            criticalChance = other.criticalChance;
            attackSpeed = other.attackSpeed;
            projectileForwardLevel = other.projectileForwardLevel;
            projectileSpreadLevel = other.projectileSpreadLevel;
            projectilePenetrationLevel = other.projectilePenetrationLevel;
            projectileRicochetCharacterLevel = other.projectileRicochetCharacterLevel;
            projectileRicochetObstacleLevel = other.projectileRicochetObstacleLevel;
            projectileBurstLevel = other.projectileBurstLevel;
            projectileTracking = other.projectileTracking;
            attackInMove = other.attackInMove;
            projectileSpeed = other.projectileSpeed;
            weaponRate = other.weaponRate;
        }
    }
}
