namespace Kitbash.Content.Levels;

/// <summary>
/// One enemy of a group: its template, where its feet stand [x, y, z], the way it faces (yaw in degrees, 180 looks
/// back along -z) and its stats level (1 to <see cref="MaxLevel"/>).
/// </summary>
public sealed class LevelMember
{
    public const int MaxLevel = 20;

    public string Template { get; set; } = "Enemy";
    public float[] Position { get; set; } = [0f, 0f, 0f];
    public float Yaw { get; set; } = 180f;
    public int Level { get; set; } = 1;
}
