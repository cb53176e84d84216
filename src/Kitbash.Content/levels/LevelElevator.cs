namespace Kitbash.Content.Levels;

/// <summary>
/// The elevator at the end of the first path: its floor's centre [x, y, z], its yaw in degrees (its doors open
/// toward its local +z, the way the second path leaves) and how far it rides, in world units: up, or down when
/// negative.
/// </summary>
public sealed class LevelElevator
{
    public const float MaxHeight = 30f;

    public float[] Position { get; set; } = [0f, 0f, 0f];
    public float Yaw { get; set; }
    public float Height { get; set; }
}
