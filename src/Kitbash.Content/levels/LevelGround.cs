namespace Kitbash.Content.Levels;

/// <summary>A walkable rectangle for enemies: its centre [x, y, z] on the ground and its size [x, z].</summary>
public sealed class LevelGround
{
    public float[] Center { get; set; } = [0f, 0f, 0f];
    public float[] Size { get; set; } = [10f, 10f];
}
