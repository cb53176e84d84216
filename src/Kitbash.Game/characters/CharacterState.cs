namespace Kitbash.Game.Characters;

/// <summary>What a character is doing; <see cref="Dead"/> is final for its life.</summary>
public enum CharacterState
{
    Idle = 0,
    Run = 1,
    Attack = 2,
    AttackMove = 3,
    Dead = 4,
}
