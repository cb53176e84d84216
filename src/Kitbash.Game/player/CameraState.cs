namespace Kitbash.Game.Player;

/// <summary>What the game camera is doing; the game only ever follows the player.</summary>
public enum CameraState
{
    Gameplay = 0,
}
