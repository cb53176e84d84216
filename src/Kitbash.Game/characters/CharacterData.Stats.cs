using Kitbash.Platform.UI;

namespace Kitbash.Game.Characters;

public sealed partial class CharacterData
{
    /// <summary>A character's numbers: maximum health, own damage, attack, move and turn speeds, and the disabled flag.</summary>
    public sealed class Stats
    {
        public float health;
        public int damage;
        public float attackSpeed;
        public float moveSpeed;
        public float rotationSpeed;
        public bool disabled;

        public void Copy(Stats other)
        {
            health = other.health;
            damage = other.damage;
            attackSpeed = other.attackSpeed;
            moveSpeed = other.moveSpeed;
            rotationSpeed = other.rotationSpeed;
            disabled = other.disabled;
        }

        /// <summary>Level scaling: damage becomes twice the level, and ten times the level is added to the maximum health.</summary>
        public void UpdateToLevel(int level)
        {
            damage = 2 * level;
            health += 10 * level;
        }

        /// <summary>
        /// Applies one modifier to these running stats. Percentages are of the running value and each increment is
        /// rounded down before it is added, so percentages compound in stack order and a fraction of a unit is lost.
        /// </summary>
        public void Modify(StatModifier modifier)
        {
            Stats m = modifier.stats;
            if (modifier.ModifierMode == StatModifier.Mode.Absolute)
            {
                health += m.health;
                damage += m.damage;
                attackSpeed += m.attackSpeed;
                moveSpeed += m.moveSpeed;
            }
            else
            {
                health += PercentOf(health, m.health);
                damage += (int)PercentOf(damage, m.damage);
                attackSpeed += PercentOf(attackSpeed, m.attackSpeed);
                moveSpeed += PercentOf(moveSpeed, m.moveSpeed);
            }
            disabled = modifier.disabled;
        }

        /// <summary>
        /// The whole part (rounded down) of percent % of value. Multiplied before dividing, in double: a fraction such as
        /// 0.3 has no exact float, and 50 x -0.3f lands a hair below -15, so a whole increment would be taken down a unit.
        /// </summary>
        private static float PercentOf(float value, float percent) => (float)Math.Floor((double)value * percent / 100.0);
    }

    /// <summary>A change to the stats, by percentage of the running value or by an absolute amount.</summary>
    public sealed class StatModifier
    {
        public enum Mode
        {
            Percentage = 0,
            Absolute = 1,
        }

        public bool disabled;
        public Mode ModifierMode = Mode.Absolute;
        public Stats stats = new();
    }

    /// <summary>A modifier that lives for a duration after its last (re)start; a duration of 0 or less never runs out.</summary>
    public sealed class TimedStatModifier
    {
        public string id = "";
        public StatModifier modifier = new();
        public Sprite? EffectSprite;
        public float duration;
        public float timer;

        public void Reset() => timer = duration;
    }
}
