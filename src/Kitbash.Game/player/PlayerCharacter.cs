using Kitbash.Game.Characters;

namespace Kitbash.Game.Player;

/// <summary>The player's character. Its numbers are never initialised, so hits change nothing: the player loses only when reached.</summary>
public class PlayerCharacter : Character
{
    protected override void InitCharacter() { }
}
