namespace Kitbash.Game.Characters;

/// <summary>The kinds of damage an attack carries; each value indexes a damage slot of <see cref="AttackData"/>.</summary>
public enum DamageType
{
    Physical = 0,
    Fire = 1,
    Ice = 2,
    Lighting = 3,
    Void = 4,
    Poison = 5,
}
