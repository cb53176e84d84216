namespace Kitbash.Content.Levels;

/// <summary>Where a level's start scene stands: the door's hinge and the screen's centre, each [x, y, z].</summary>
public sealed class LevelStart
{
    public float[] Door { get; set; } = [0f, 0f, 0f];
    public float[] Tv { get; set; } = [0f, 0f, 0f];
}
