namespace Kitbash.Content.Levels;

/// <summary>
/// The elevators of a level file: the doorway the player enters through and the cabin that carries it by
/// <see cref="Height"/> (negative goes down), both at one place facing along +z, [x, y, z].
/// </summary>
public sealed class LevelElevator
{
    public float[] Position { get; set; } = [0f, 0f, 0f];
    public float Height { get; set; }
}
